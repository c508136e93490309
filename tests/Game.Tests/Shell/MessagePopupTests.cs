/*
 * Checks the shared message popup: which buttons a form shows, which action a click runs and what
 * state is left afterwards. The constructor finishes the shell's start, so the popup exists before
 * a test reads it. Actions add a word to the ran list, which then tells which of them ran and how
 * often.
 */
using HoverHavoc.Common;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Shell;

public sealed class MessagePopupTests : ShellSceneTest
{
    static MessagePopupManager Popup => MessagePopupManager.Instance!;
    readonly List<string> ran = new();

    public MessagePopupTests() => FinishStartup();

    [Fact]
    public void TheStandardFormShowsOnlyOkWithItsLabel()
    {
        Popup.ShowMessage("Title", "Body [FFFF00]x[-]", () => ran.Add("ok"), "Take Reward", true);
        Assert.True(Popup.isVisible);
        Assert.Equal(("Title", "Body [FFFF00]x[-]", "Take Reward"), (Popup.titleText, Popup.bodyText, Popup.okText));
        Assert.True(Popup.OkContainer!.activeSelf);
        Assert.False(Popup.YesContainer!.activeSelf || Popup.NoContainer!.activeSelf);
        Assert.True(Popup.CancelContainer!.activeSelf);
        // The one-button form keeps its action behind the yes click, so OnYesClick runs the OK
        // action.
        Popup.OnYesClick();
        Assert.Equal(["ok"], ran);
        Assert.False(Popup.isVisible);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void CancelRunsTheNoActionOnlyWhenAskedTo(bool cancelDoesNo, bool noRuns)
    {
        Popup.ShowMessage("Q", "?", () => ran.Add("yes"), () => ran.Add("no"), "Yes", "No", true, cancelDoesNo, false);
        host.Headless.input.TapKey(Engine.Input.Key.Escape);
        host.Step(2);
        // Escape closes the popup in both cases; cancelDoesNo decides only whether the no action
        // runs on the way.
        Assert.Equal(noRuns ? ["no"] : [], ran);
        Assert.False(Popup.isVisible);
    }

    [Fact]
    public void TheShortQuestionFormsLetCancelRunNo()
    {
        Popup.ShowMessage("Q", "?", () => ran.Add("yes"), () => ran.Add("no"), true);
        Assert.Equal(("Yes", "No"), (Popup.yesText, Popup.noText));
        Popup.OnCancelClick();
        Assert.Equal(["no"], ran);
    }

    [Fact]
    public void AnActionThatShowsTheNextPopupKeepsItOpen()
    {
        // The yes action opens a second popup from inside the first one's click. Closing after the
        // action would hide the new popup, so the old one has to be finished first.
        Popup.ShowMessage("Q", "?", () => Popup.ShowMessage("Next", "body", () => ran.Add("ok"), false), () => ran.Add("no"), false);
        Popup.OnYesClick();
        Assert.True(Popup.isVisible);
        Assert.Equal("Next", Popup.titleText);
        Popup.OnYesClick();
        Assert.Equal(["ok"], ran);
        Assert.False(Popup.isVisible);
    }

    [Fact]
    public void APausingPopupRestoresTimeBeforeTheActionRuns()
    {
        // Starts at -1 so that an action that never ran cannot pass for a time scale of 0 or 1.
        float scaleSeen = -1f;
        Popup.ShowMessage("Q", "?", () => scaleSeen = GameClock.timeScale, null, "Yes", "No", false, true, true);
        Assert.Equal(0f, GameClock.timeScale);
        Popup.OnYesClick();
        Assert.Equal(1f, scaleSeen);
        Assert.False(Popup.unpauseOnCleanup);
    }

    [Fact]
    public void AButtonWithNoActionOnlyCloses()
    {
        Popup.ShowMessage("Info", "text", false, false);
        Popup.OnYesClick();
        Assert.False(Popup.isVisible);
    }
}
