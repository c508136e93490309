using System.Globalization;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Common;

namespace HoverHavoc.Platform;

/// <summary>
/// Sharing on the desktop: the text goes to the clipboard and a picture, when there is one, is saved
/// as a PNG in the player's pictures folder; a toast says what happened. A share is asked for with
/// <see cref="SharePrompt"/> and carried out on the next frame (a later ask before then replaces it).
/// </summary>
public sealed class ShareManager : SceneSingleton<ShareManager>
{
    static readonly byte[] pngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public const int ToastSeconds = 4;

    /// <summary>Where pictures go; found on the start step unless set.</summary>
    public string picturesFolder = "";

    public bool androidObjectsReady;
    public bool isShareScheduled;
    public ScheduledShareAction? scheduledShareAction;

    /// <summary>Where the last shared picture was saved (null when the share was text only).</summary>
    public string? lastSavedPicture;

    protected override void Start()
    {
        try
        {
            if (picturesFolder.Length == 0) picturesFolder = PicturesFolder.Find();
            androidObjectsReady = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            Log.Warning("Failed to get app icon! " + e.Message, this);
        }
    }

    public void SharePrompt(string message, string subject, bool forceChooseShareApp, bool shareAppIcon)
    {
        scheduledShareAction = new ScheduledShareAction(message, subject, forceChooseShareApp, shareAppIcon);
        isShareScheduled = true;
    }

    protected override void Update()
    {
        if (!isShareScheduled || scheduledShareAction == null) return;
        isShareScheduled = false;
        var s = scheduledShareAction;
        Share(s.message, s.subject, s.forceChooseShareApp, null);
    }

    /// <summary>Writes the picture to the cache path, waits a frame, then shares with it if it is there.</summary>
    public void AndroidPrepareSharePromptIconThenShare(byte[] image, string cachePath, string message, string subject, bool forceChooseShareApp) =>
        StartSequence(DoPrepareIconThenShare(image, cachePath, message, subject, forceChooseShareApp));

    IEnumerator<Wait> DoPrepareIconThenShare(byte[] image, string cachePath, string message, string subject, bool force)
    {
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(cachePath)) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            File.WriteAllBytes(cachePath, image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("Failed to share! " + e.Message, this);
        }
        yield return Wait.NextFrame;
        Share(message, subject, force, File.Exists(cachePath) ? cachePath : null);
    }

    public void Share(string message, string subject, bool forceChooseShareApp, string? imagePath)
    {
        if (!androidObjectsReady)
        {
            Log.Warning("Android native objects were not ready! Share action failed!", this);
            return;
        }
        lastSavedPicture = null;
        try
        {
            Clipboard.SetText(message);
            string? saved = imagePath != null ? SavePicture(imagePath) : null;
            lastSavedPicture = saved;
            Toast(saved != null
                ? "Copied to the clipboard. Picture saved to " + saved
                : "Copied to the clipboard - paste it anywhere to share!");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("Failed to share! " + e.Message, this);
        }
    }

    /// <summary>Copies a PNG into the pictures folder under a fresh name; anything else is not a picture we share.</summary>
    string? SavePicture(string imagePath)
    {
        byte[] bytes = File.ReadAllBytes(imagePath);
        if (bytes.Length < pngSignature.Length || !bytes.AsSpan(0, pngSignature.Length).SequenceEqual(pngSignature))
        {
            Log.Warning("Not sharing " + imagePath + ": it is not a PNG picture; sharing the text only", this);
            return null;
        }
        Directory.CreateDirectory(picturesFolder);
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = Path.Combine(picturesFolder, "HoverHavoc-" + stamp + ".png");
        for (int n = 2; File.Exists(target); n++) target = Path.Combine(picturesFolder, "HoverHavoc-" + stamp + "-" + n + ".png");
        File.WriteAllBytes(target, bytes);
        return target;
    }

    static void Toast(string text) => BrindleCore.DisplayToastMessage(text, ToastSeconds);
}
