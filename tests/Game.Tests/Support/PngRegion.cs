/*
 * Clamps a region to the image and counts the pixels whose red, green and blue each lie within the
 * tolerance of a six-digit hex colour, written without a leading #.
 */
namespace HoverHavoc.Tests.Support;

/// <summary>Counts the pixels of a screenshot region close to a colour (top-left origin).</summary>
public static class PngRegion
{
    public static int CountNear(string path, int x0, int y0, int x1, int y1, string hex, int tolerance = 40)
    {
        var img = WindowShot.Pixels(path);
        int r = Convert.ToInt32(hex[..2], 16), g = Convert.ToInt32(hex[2..4], 16), b = Convert.ToInt32(hex[4..6], 16);
        int count = 0;
        // The far edges are exclusive, and a region wholly outside the image counts 0.
        for (int y = Math.Max(0, y0); y < Math.Min(img.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(img.Width, x1); x++)
            {
                // Three bytes per pixel, row by row: in an image 100 wide, pixel (2, 1) starts at
                // 306.
                int i = (y * img.Width + x) * 3;
                if (Math.Abs(img.Data[i] - r) <= tolerance && Math.Abs(img.Data[i + 1] - g) <= tolerance && Math.Abs(img.Data[i + 2] - b) <= tolerance) count++;
            }
        return count;
    }
}
