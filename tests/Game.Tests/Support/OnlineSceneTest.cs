using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Online;

namespace HoverHavoc.Tests.Support;

/// <summary>A small headless scene with the save manager and the two online managers, and a way to wait for replies.</summary>
public abstract class OnlineSceneTest : GameSceneTest
{
    protected OnlineSceneTest() : base(scene =>
    {
        var managers = new GameObject(scene, "Managers");
        managers.AddComponent<SaveDataManager>(s => s.encryptionKey = "testKey12345");
        managers.AddComponent<LeaderboardManager>(l => l.debugMode = DebugModeTypes.None);
        managers.AddComponent<SecureTimeManager>();
    })
    { }

    protected static LeaderboardManager Board => LeaderboardManager.instance!;
    protected static SecureTimeManager Time => SecureTimeManager.instance!;

    /// <summary>Steps frames (sleeping a little between) until done holds; fails after 15 seconds.</summary>
    protected void StepUntil(Func<bool> done, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(15);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting for " + what);
            host.Step(1);
            Thread.Sleep(1);
        }
    }
}
