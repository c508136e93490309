/*
 * Checks UISpriteAnimationList, the flip book that shows a list of sprites in turn. Book builds a
 * small UI scene around one sprite, and the tests then step the host with chosen frame times. Most
 * steps last 1/30 s, which is one period at the book's default rate, so the number of steps equals
 * the number of frames advanced. Results are read from frameIndex and from the sprite's name,
 * which can differ once a book has stopped.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Tests.Support;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Tests.Shell;

public sealed class FlipBookTests() : GameSceneTest(_ => { })
{
    static readonly string[] Names = ["Circle", "Ring", "Glow", "Star_Full", "Star_Empty"];

    // Builds a book of count entries by repeating the five names, so entry 7 shows Names[2]. The
    // test's own setup runs last and can therefore override the defaults, as the snap test does
    // with mSnap.
    UISpriteAnimationList Book(int count, Action<UISpriteAnimationList>? setup = null)
    {
        UISpriteAnimationList book = null!;
        host.Load(s =>
        {
            var root = UiFactory.Root(s);
            var sprite = UiFactory.Sprite(root.transform, "Flip", Names[0], new Vector2(40, 40));
            book = sprite.gameObject.AddComponent<UISpriteAnimationList>(b =>
            {
                for (int i = 0; i < count; i++) b.SpriteNames.Add(Names[i % Names.Length]);
                b.mSnap = false;
                setup?.Invoke(b);
            });
        });
        // One frame of zero length lets the new scene run once without using up any animation
        // time, so tests begin at frame 0.
        host.Step(1, 0f);
        return book;
    }

    static string Shown(UISpriteAnimationList b) => b.GetComponent<Sprite>()!.spriteName!;

    [Fact]
    public void OneSpriteNeverChanges()
    {
        var b = Book(1);
        host.RunFor(2f, 1f / 60f);
        b.ForceNextFrame();
        host.Step(1);
        Assert.Equal((0, "Circle"), (b.frameIndex, Shown(b)));
    }

    [Theory]
    [InlineData(1f / 30f, 1)] // one frame per frame at the book's own rate
    [InlineData(0.1f, 3)]     // a 100 ms hitch catches up three frames at once
    [InlineData(5f, 30)]      // a 5 s stall counts as one second: 30 frames, not 150
    public void RealFrameTimeAdvancesWholePeriodsCappedAtOneSecond(float frameTime, int advanced)
    {
        // Forty entries keep the largest case, 30 frames, from wrapping, so frameIndex equals the
        // number of frames advanced. The names do repeat: 30 % 5 is 0, so Circle shows again.
        var b = Book(40);
        host.Step(1, frameTime);
        Assert.Equal(advanced, b.frameIndex);
        Assert.Equal(Names[advanced % Names.Length], Shown(b));
    }

    [Fact]
    public void ItRunsOnRealTimeWhileTheGameIsPaused()
    {
        var b = Book(40);
        Engine.Timing.GameClock.timeScale = 0f;
        host.Step(3, 1f / 30f);
        Assert.Equal(3, b.frameIndex);
    }

    [Fact]
    public void WithoutLoopItStopsAfterTheLastFrameAndKeepsShowingIt()
    {
        var b = Book(3, x => x.loop = false);
        host.Step(2, 1f / 30f);
        Assert.Equal((2, true), (b.frameIndex, b.isPlaying));
        // The third period runs past the last entry. The index goes back to 0 while the sprite
        // keeps the last name, so frameIndex does not tell what a stopped book shows.
        host.Step(1, 1f / 30f);
        Assert.False(b.isPlaying);
        Assert.Equal(0, b.frameIndex);
        Assert.Equal(Names[2], Shown(b));
        host.Step(5, 1f / 30f);
        Assert.Equal(Names[2], Shown(b));
    }

    [Fact]
    public void WithLoopItWrapsToTheFirstFrame()
    {
        var b = Book(3);
        host.Step(3, 1f / 30f);
        Assert.Equal((0, true, Names[0]), (b.frameIndex, b.isPlaying, Shown(b)));
    }

    [Fact]
    public void AForcedAdvanceStepsExactlyOnceEvenAtRateZero()
    {
        var b = Book(10, x => x.framesPerSecond = 0);
        host.Step(10, 0.5f);
        Assert.Equal(0, b.frameIndex);
        b.ForceNextFrame();
        // The frame lasts 0.9 s, which would be 27 frames at the default rate, yet the forced
        // advance moves one.
        host.Step(1, 0.9f);
        Assert.Equal(1, b.frameIndex);
        b.ForceNextFrame();
        host.Step(1, 0f); // even with no time passing
        Assert.Equal(2, b.frameIndex);
        // A forced advance is used up by the frame that serves it, so these steps change nothing
        // at rate zero.
        host.Step(5, 0.5f);
        Assert.Equal(2, b.frameIndex);
    }

    [Fact]
    public void PauseHoldsTheFrameAndResetStartsOverAtOnce()
    {
        var b = Book(10);
        host.Step(4, 1f / 30f);
        b.Pause();
        host.Step(4, 1f / 30f);
        Assert.Equal(4, b.frameIndex);
        b.ResetToBeginning();
        // No host step comes between the reset and this check, so ResetToBeginning itself must put
        // the first sprite back, without waiting for an update.
        Assert.Equal((0, true, Names[0]), (b.frameIndex, b.isPlaying, Shown(b)));
        b.Play();
        host.Step(1, 1f / 30f);
        Assert.Equal(1, b.frameIndex);
    }

    [Fact]
    public void SnapSizesTheSpriteToEachFramesPixels()
    {
        var b = Book(2, x => x.mSnap = true);
        host.Step(1, 1f / 30f);
        var d = UiResources.Atlas.Get(Names[1])!;
        Assert.Equal(new Vector2(d.width, d.height), b.GetComponent<Sprite>()!.size);
    }

    // The plain insets are 10 and -10. For the tall frame 40 / 20 × 1.15 is 2.3, which gives 23
    // and -23; for the padded one 10 - 4 and -10 - 4 give 6 and -14.
    [Theory]
    // A square frame keeps the plain insets; a frame twice as tall as wide scales them by 2 × 1.15.
    [InlineData("flip_square", 32, 32, 0, 1f, 10, -10)]
    [InlineData("flip_tall", 20, 40, 0, 0.5f, 23, -23)]
    // With padding the ratio is 1 and the padding comes off both insets before scaling.
    [InlineData("flip_padded", 40, 40, 4, 1f, 6, -14)]
    public void AutoAspectFitsRatioAndInsetsToTheFrame(string name, int w, int h, int padding, float ratio, float start, float end)
    {
        // The pixels are blank at four bytes each, because only the size and padding of the frame
        // enter the result.
        UiResources.Atlas.Add(name, w, h, new byte[w * h * 4], padding: padding);
        Sprite sprite = null!;
        host.Load(s =>
        {
            var root = UiFactory.Root(s);
            sprite = UiFactory.Sprite(root.transform, "Flip", "Circle", new Vector2(40, 40));
            sprite.SetAnchor(root.transform);
            sprite.gameObject.AddComponent<UISpriteAnimationList>(b =>
            {
                // The book starts on Circle, so a single period brings up the frame under test and
                // applies its aspect and insets.
                b.SpriteNames.AddRange(["Circle", name]);
                b.mSnap = false;
                b.mAutoAspect = true;
            });
        });
        host.Step(1, 1f / 30f);
        Assert.Equal(name, sprite.spriteName);
        Assert.Equal(ratio, sprite.aspectRatio, 4);
        Assert.Equal((start, end), (sprite.leftAnchor.absolute, sprite.rightAnchor.absolute));
    }
}
