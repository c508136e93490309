namespace HoverHavoc.Tests.Support;

/// <summary>Reads a screenshot and tells how much of it is not the single most common colour.</summary>
public static class PngCheck
{
    public static (int width, int height, double variedShare) Analyse(string path)
    {
        var img = WindowShot.Pixels(path);
        var counts = new Dictionary<int, int>();
        int n = img.Width * img.Height;
        for (int i = 0; i < n; i++)
        {
            int key = (img.Data[i * 3] >> 3 << 10) | (img.Data[i * 3 + 1] >> 3 << 5) | (img.Data[i * 3 + 2] >> 3);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        int most = counts.Values.Max();
        return (img.Width, img.Height, 1.0 - (double)most / n);
    }
}
