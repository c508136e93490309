namespace HoverHavoc.Engine.Hosting;

/// <summary>A window or screen size in pixels.</summary>
public readonly record struct DisplayMode(int width, int height)
{
    // The usual sizes of 16:9, 16:10 and 4:3 screens, smallest first.
    static readonly DisplayMode[] common =
    [
        new(640, 360), new(800, 600), new(960, 540), new(1024, 576), new(1024, 768), new(1280, 720), new(1280, 800),
        new(1280, 1024), new(1366, 768), new(1440, 900), new(1600, 900), new(1680, 1050), new(1920, 1080), new(1920, 1200),
        new(2560, 1080), new(2560, 1440), new(2560, 1600), new(3440, 1440), new(3840, 2160), new(5120, 2880), new(7680, 4320),
    ];

    public override string ToString() => $"{width} x {height}";

    /// <summary>
    /// The sizes on offer on a monitor of the given size: the usual screen sizes that fit on it
    /// and the monitor's own, smallest first. A monitor that reports one mode only (a virtual
    /// display) still gets the smaller sizes, which a window can always take.
    /// </summary>
    public static List<DisplayMode> UpTo(DisplayMode monitor)
    {
        var modes = new List<DisplayMode>();
        foreach (var m in common)
            if (m.width <= monitor.width && m.height <= monitor.height && m != monitor) modes.Add(m);
        if (monitor.width > 0 && monitor.height > 0) modes.Add(monitor);
        modes.Sort(static (a, b) => a.width != b.width ? a.width.CompareTo(b.width) : a.height.CompareTo(b.height));
        return modes;
    }
}
