using HoverHavoc.Common;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Shell;

/// <summary>
/// The real game stopped from outside right after a purchase: by the signal a desktop session
/// sends, and by kill -9. The purchase is there on the next start either way.
/// </summary>
public sealed class StoppedMidRunTests : IDisposable
{
    const int Vehicle = 1;
    static readonly TimeSpan Start = TimeSpan.FromMinutes(2);
    readonly TempFolder data = new();

    public StoppedMidRunTests()
    {
        var store = KeyValueStore.Open(Path.Combine(data.path, PersistentData.StoreFileName));
        store.SetString(nameof(SaveDataTypes.Analytics), SaveDataManager.EncryptData(new AnalyticsStore { tutorialsShownBitmask = ~0, playerSilver = 10_000_000 }));
        Assert.True(store.Save());
    }

    public void Dispose() => data.Dispose();

    string[] Options => ["--headless", "--data-dir", data.path];

    /// <summary>What the next start finds for the vehicle: "OWNED 1 True SILVER … MARKER …".</summary>
    string NextStart()
    {
        var (code, stdout, stderr) = RunningGame.RunToEnd(RunningGame.Driver, ["report", Vehicle.ToString(), .. Options], Start);
        Assert.True(code == 0, stderr);
        return stdout.Split('\n').Single(l => l.StartsWith("OWNED", StringComparison.Ordinal)).Trim();
    }

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void ASignalAfterAPurchaseQuitsThroughTheSave(int signal, string name)
    {
        using (var game = new RunningGame(RunningGame.Driver, ["purchase", Vehicle.ToString(), .. Options]))
        {
            game.WaitForLine("PURCHASED", Start);
            game.Signal(signal);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Contains("Closing on " + name, game.Stdout);
        }

        // The marker is only ever written by the quit save.
        string report = NextStart();
        Assert.StartsWith($"OWNED {Vehicle} True", report);
        Assert.EndsWith("MARKER 1", report);
    }

    [Fact]
    public void AKillNineAMomentAfterThePurchaseLosesNothingOfIt()
    {
        long silverBefore = 10_000_000;
        using (var game = new RunningGame(RunningGame.Driver, ["purchase", Vehicle.ToString(), .. Options]))
        {
            game.WaitForLine("PURCHASED", Start);
            game.KillHard();
            game.WaitForExit(TimeSpan.FromSeconds(30));
        }

        string report = NextStart();
        Assert.StartsWith($"OWNED {Vehicle} True", report);
        long silverAfter = long.Parse(report.Split(' ')[4]);
        Assert.True(silverAfter < silverBefore, "the price was not paid: " + report);
        Assert.Empty(Directory.GetFiles(data.path, "*.tmp"));
    }

    [Fact]
    public void AKillNineInTheMiddleOfEarningLosesAtMostTheChangesInFlight()
    {
        const long start = 10_000_000;
        const int coins = 600;
        using (var game = new RunningGame(RunningGame.Driver, ["earn", coins.ToString(), .. Options]))
        {
            // Killed while a coin a frame is being saved: the file is sound, and holds what it held
            // before plus the coins whose write had ended.
            game.WaitForLine("EARNED 300", Start);
            game.KillHard();
            game.WaitForExit(TimeSpan.FromSeconds(30));
        }
        long afterKill = Silver(NextStart());
        Assert.InRange(afterKill, start, start + coins);
        Assert.Empty(Directory.GetFiles(data.path, "*.corrupt*"));

        using (var game = new RunningGame(RunningGame.Driver, ["earn", coins.ToString(), .. Options]))
        {
            // Moments after the last coin, every one of them is on disk without any quit save.
            game.WaitForLine("EARNED ALL", Start);
            Thread.Sleep(1000);
            game.KillHard();
            game.WaitForExit(TimeSpan.FromSeconds(30));
        }
        Assert.Equal(afterKill + coins, Silver(NextStart()));
    }

    static long Silver(string report) => long.Parse(report.Split(' ')[4]);
}
