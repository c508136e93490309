using Raylib_cs;

namespace HoverHavoc.Engine.Hosting;

/// <summary>The system clipboard while a window is open; headless runs keep the text in memory.</summary>
public static class Clipboard
{
    static string lastText = "";

    /// <summary>Set by the window backend while its window is open.</summary>
    internal static bool hasWindow;

    /// <summary>The text this game last placed on the clipboard.</summary>
    public static string lastSetText => lastText;

    public static void SetText(string text)
    {
        lastText = text;
        if (hasWindow) Raylib.SetClipboardText(text);
    }

    /// <summary>Back to empty (for tests).</summary>
    public static void Reset() => lastText = "";
}
