/*
 * Drives the share manager and the consent switch in a live scene and reads the outcome from the
 * clipboard, the disk, the toast and the log. A share prompt is scheduled and needs the host to
 * step before it has an effect, while a direct call to Share shows its result at once. The
 * clipboard is static, so the constructor clears it before each test. The consent test changes the
 * choice, restarts the scene and asks the new manager for it.
 */
using HoverHavoc.Common;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Platform;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Platform;

/// <summary>Sharing to the clipboard and the pictures folder, and the consent choice surviving a restart.</summary>
public sealed class ShareAndConsentKeptTests : PlatformScene
{
    static ShareManager Share => ShareManager.instance!;
    static readonly byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4];

    public ShareAndConsentKeptTests()
    {
        Clipboard.Reset();
        host.Step(1);
    }

    [Fact]
    public void TwoAsksInOneFrameShareOnceWithTheSecondText()
    {
        // Both calls come before the host steps, so the second has to replace the pending text of
        // the first. Until the step the clipboard stays empty.
        Share.SharePrompt("first", "s1", false, false);
        Share.SharePrompt("I took down 12 gunships in HoverHavoc!", "s2", true, true);
        Assert.True(Share.isShareScheduled);
        Assert.Equal("", Clipboard.lastSetText);
        host.Step(1);
        Assert.False(Share.isShareScheduled);
        Assert.Equal("I took down 12 gunships in HoverHavoc!", Clipboard.lastSetText);
        Assert.Null(Share.lastSavedPicture);
        Assert.StartsWith("Copied to the clipboard", ToastManager.instance!.shownMessage);
    }

    [Fact]
    public void APictureIsSavedAsAPngInThePicturesFolderAndTheToastSaysWhere()
    {
        string cache = Path.Combine(data.path, "cache", "share.png");
        Share.AndroidPrepareSharePromptIconThenShare(png, cache, "Look at this!", "HoverHavoc", false);
        host.Step(2);
        string saved = Share.lastSavedPicture!;
        Assert.Equal(Path.Combine(data.path, "Pictures"), Path.GetDirectoryName(saved));
        Assert.EndsWith(".png", saved);
        Assert.Equal(png, File.ReadAllBytes(saved));
        Assert.Equal("Look at this!", Clipboard.lastSetText);
        Assert.Contains(saved, ToastManager.instance!.shownMessage);

        // The file cached by the first share is the source here, so the same picture is saved
        // again under a different name.
        Share.Share("Again", "", false, cache);
        Assert.NotEqual(saved, Share.lastSavedPicture); // a second share never overwrites the first picture
    }

    [Fact]
    public void SomethingThatIsNotAPngIsSharedAsTextOnly()
    {
        using var log = Log.Record();
        string bogus = Path.Combine(data.path, "bogus.png");
        // The name ends in .png but the content is HTML, so the refusal has to come from looking
        // at the content.
        File.WriteAllText(bogus, "<html>not a picture</html>");
        Share.Share("Text still goes", "", false, bogus);
        Assert.Null(Share.lastSavedPicture);
        Assert.Equal("Text still goes", Clipboard.lastSetText);
        Assert.True(log.Contains("not a PNG picture"));
        Assert.False(Directory.Exists(Path.Combine(data.path, "Pictures")));
    }

    [Fact]
    public void WithoutTheDesktopTargetsAShareFailsWithItsLogLine()
    {
        using var log = Log.Record();
        // With the flag off, Share stops before it reaches the clipboard, which keeps the empty
        // text from the constructor.
        Share.androidObjectsReady = false;
        Share.Share("x", "", false, null);
        Assert.True(log.Contains("Android native objects were not ready! Share action failed!"));
        Assert.Equal("", Clipboard.lastSetText);
    }

    [Fact]
    public void TheConsentChoiceSurvivesARestart()
    {
        Assert.True(PersonalisationManager.instance!.IsPersonalisationEnabled());
        PersonalisationManager.instance.OnPreferenceToggled();
        Assert.False(PersonalisationManager.instance.IsPersonalisationEnabled());
        Restart();
        Assert.False(PersonalisationManager.instance!.IsPersonalisationEnabled());
        // Toggling back shows that an enabled choice is kept too, and that a restart does not
        // simply come up disabled.
        PersonalisationManager.instance.OnPreferenceToggled();
        Restart();
        Assert.True(PersonalisationManager.instance!.IsPersonalisationEnabled());
    }
}
