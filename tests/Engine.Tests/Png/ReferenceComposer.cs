/*
 * Draws the frames in order on one canvas that starts transparent, and returns a full copy for
 * each, taken after drawing but before disposal. Colours are not premultiplied by alpha.
 */
using HoverHavoc.Engine.Images;

namespace HoverHavoc.Engine.Tests.Png;

/// <summary>The APNG frame rules written the plain way, in floating point, to check the decoder against.</summary>
static class ReferenceComposer
{
    public static List<byte[]> Compose(int w, int h, IReadOnlyList<(ApngFrameControl control, byte[] rgba)> frames)
    {
        var canvas = new byte[w * h * 4];
        var output = new List<byte[]>();
        for (int i = 0; i < frames.Count; i++)
        {
            var (c, rgba) = frames[i];
            var before = (byte[])canvas.Clone();
            for (int y = 0; y < c.height; y++)
                for (int x = 0; x < c.width; x++)
                {
                    var s = rgba.AsSpan((y * c.width + x) * 4, 4);
                    var d = canvas.AsSpan(((c.y + y) * w + c.x + x) * 4, 4);
                    if (c.blend == ApngBlendOp.Source) { s.CopyTo(d); continue; }
                    // Source alpha 128 over an opaque pixel gives sa of about 0.502 and oa of 1, a
                    // near-even mix. When both alphas are zero, the next line avoids dividing by
                    // zero.
                    double sa = s[3] / 255.0, da = d[3] / 255.0, oa = sa + da * (1 - sa);
                    if (oa == 0) continue;
                    for (int k = 0; k < 3; k++) d[k] = (byte)System.Math.Round((s[k] * sa + d[k] * da * (1 - sa)) / oa);
                    d[3] = (byte)System.Math.Round(oa * 255);
                }
            output.Add((byte[])canvas.Clone());
            // Nothing precedes the first frame, so its region is cleared instead.
            var dispose = c.dispose == ApngDisposeOp.Previous && i == 0 ? ApngDisposeOp.Background : c.dispose;
            if (dispose == ApngDisposeOp.Background)
                for (int y = 0; y < c.height; y++) canvas.AsSpan(((c.y + y) * w + c.x) * 4, c.width * 4).Clear();
            else if (dispose == ApngDisposeOp.Previous) canvas = before;
        }
        return output;
    }
}
