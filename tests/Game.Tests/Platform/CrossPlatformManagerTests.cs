/*
 * Checks which store the platform manager settles on, what display name it gives that store and in
 * which order it raises its start-up events. Each scene test goes through Relaunch, which can
 * write an attributes file, stores a setup callback and restarts the scene; the result is then
 * read from the manager's static methods or its instance. Tests of the events create a Readiness
 * before Relaunch, so the handlers are already subscribed when the manager starts, and then step
 * the host so that its start-up work runs.
 */
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Platform;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Platform;

public sealed class CrossPlatformManagerTests : PlatformScene
{
    /// <summary>
    /// Looked up on each use because Relaunch restarts the scene, and a stored reference could
    /// belong to the run before it.
    /// </summary>
    static CrossPlatformManager Stores => CrossPlatformManager.instance!;

    /// <summary>
    /// Null attributes write no file at all, while an empty string writes an empty file; the tests
    /// treat these as two different failures. A null service leaves the manager with the one it
    /// already has.
    /// </summary>
    void Relaunch(TargetAndroidStore target, string? attributes = null, IStoreService? service = null)
    {
        if (attributes != null)
        {
            var dir = Path.Combine(data.path, "bazaar");
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, CrossPlatformManager.AttributesFileName), attributes);
        }
        // This only stores the callback. The file and the callback must both be in place before
        // Restart, because the manager picks them up while the scene starts.
        storeSetup = c =>
        {
            c.targetAndroidStore = target;
            if (service != null) c.bazaarService = service;
        };
        Restart();
    }

    /// <summary>
    /// The name is pasted into the JSON without escaping, so pass only names free of quotes and
    /// backslashes. Attributes("htc") yields a bazaarStore of "htc".
    /// </summary>
    static string Attributes(string store) => "{\"key\":\"k\",\"bazaarStore\":\"" + store + "\",\"bazaarClientId\":\"c\",\"bazaarProjectId\":\"p\"}";

    [Theory]
    [InlineData(TargetAndroidStore.GooglePlay, StoreKind.GooglePlay, "Google Play Store")]
    [InlineData(TargetAndroidStore.NotSpecified, StoreKind.GooglePlay, "Google Play Store")]
    [InlineData(TargetAndroidStore.AmazonAppstore, StoreKind.AmazonAppstore, "Amazon App Store")]
    [InlineData(TargetAndroidStore.Bazaar, StoreKind.Bazaar, "app store")]
    public void EachTargetReportsItsStoreAndName(TargetAndroidStore target, StoreKind kind, string name)
    {
        // The Bazaar row writes no attributes file, so its store stays unknown and the name falls
        // back to the general "app store".
        Relaunch(target);
        Assert.Equal(kind, CrossPlatformManager.GetActiveStore());
        Assert.Equal(name, CrossPlatformManager.GetCleanStoreName(true));
    }

    [Theory]
    [InlineData("samsunggalaxystore", BazaarStore.SAMSUNGGALAXYSTORE, "Galaxy Store", "Galaxy Store")]
    [InlineData("SamsungGalaxyStore", BazaarStore.SAMSUNGGALAXYSTORE, "Galaxy Store", "Galaxy Store")]
    [InlineData("shareit", BazaarStore.SHAREIT, "app store", "Shareit")]
    [InlineData("xiaomistorecn", BazaarStore.XIAOMISTORECN, "Mi GetApps Store", "Mi GetApps Store")]
    [InlineData("htc", BazaarStore.HTC, "Viveport Store", "Viveport Store")]
    [InlineData("jio", BazaarStore.JIO, "Jio Games Store", "Jio Games Store")]
    [InlineData("somewhere", BazaarStore.UNKNOWN, "app store", "Unknown")]
    [InlineData("2", BazaarStore.UNKNOWN, "app store", "Unknown")]
    public void ABazaarBuildReadsItsStoreFromTheAttributesFile(string named, BazaarStore store, string generic, string exact)
    {
        // The rows show that case is ignored, that an unlisted name gives UNKNOWN, and that "2"
        // does too, although enum parsing on its own would accept a number as a value. Shareit
        // shows the two name forms apart: "app store" when the generic name is asked for,
        // "Shareit" when the exact one is.
        Relaunch(TargetAndroidStore.Bazaar, Attributes(named));
        Assert.Equal(store, CrossPlatformManager.GetActiveBazaarStore());
        Assert.Equal((generic, exact), (CrossPlatformManager.GetCleanStoreName(true), CrossPlatformManager.GetCleanStoreName(false)));
    }

    [Fact]
    public void OtherPlatformsHaveTheirOwnNames()
    {
        // CleanStoreName takes the store as arguments, so these platforms can be checked without
        // relaunching as one of them.
        Assert.Equal("Mac App Store", CrossPlatformManager.CleanStoreName(StoreKind.MacAppStore, BazaarStore.UNKNOWN, true));
        Assert.Equal("Apple App Store", CrossPlatformManager.CleanStoreName(StoreKind.AppleAppStore, BazaarStore.UNKNOWN, true));
        Assert.Equal("Windows Store", CrossPlatformManager.CleanStoreName(StoreKind.WindowsStore, BazaarStore.UNKNOWN, false));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void ACorruptAttributesFileIsLoggedAndLeavesTheStoreUnknown(string contents)
    {
        // Recording has to begin before Relaunch, since the error is logged while the manager
        // starts. The three contents are broken JSON, valid JSON that is an array instead of an
        // object, and nothing.
        using var log = Log.Record();
        Relaunch(TargetAndroidStore.Bazaar, contents);
        Assert.Equal(BazaarStore.UNKNOWN, CrossPlatformManager.GetActiveBazaarStore());
        Assert.Equal("app store", CrossPlatformManager.GetCleanStoreName(true));
        Assert.Contains(log.Entries, e => e.level == LogLevel.Error && e.text.Contains("bazaar.json", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingAttributesFileIsLoggedWithItsPath()
    {
        using var log = Log.Record();
        Relaunch(TargetAndroidStore.Bazaar);
        Assert.Equal(BazaarStore.UNKNOWN, CrossPlatformManager.GetActiveBazaarStore());
        Assert.Contains(log.Entries, e => e.level == LogLevel.Error && e.text.Contains(Stores.AttributesPath, StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes all three events into one list, so a test can assert their order as well as their
    /// arrival. The events are static and outlive a scene, so Dispose must unsubscribe or later
    /// tests would go on calling this recorder.
    /// </summary>
    sealed class Readiness : IDisposable
    {
        public readonly List<string> heard = new();
        public Readiness()
        {
            CrossPlatformManager.OnStoreInitializeSuccessful += Success;
            CrossPlatformManager.OnStoreInitializeFailed += Failed;
            CrossPlatformManager.OnStoreInitializeFinished += Finished;
        }
        void Success() => heard.Add("success");
        void Failed(string e) => heard.Add("failed: " + e);
        void Finished() => heard.Add("finished");
        public void Dispose()
        {
            CrossPlatformManager.OnStoreInitializeSuccessful -= Success;
            CrossPlatformManager.OnStoreInitializeFailed -= Failed;
            CrossPlatformManager.OnStoreInitializeFinished -= Finished;
        }
    }

    [Fact]
    public void ANonBazaarBuildIsReadyInItsStartStepSuccessFirst()
    {
        using var readiness = new Readiness();
        Relaunch(TargetAndroidStore.AmazonAppstore);
        host.Step(1);
        Assert.Equal(["success", "finished"], readiness.heard);
        Assert.True(Stores.hasInitialized);
    }

    [Fact]
    public void ABazaarBuildOnTheDesktopReportsTheMissingServiceAndStillFinishes()
    {
        using var readiness = new Readiness();
        Relaunch(TargetAndroidStore.Bazaar, Attributes("uptodown"));
        host.Step(3);
        // A failure is followed by "finished" just as a success is, so code waiting for the end of
        // start-up is released either way; hasInitialized is what tells the two apart.
        Assert.Equal(["failed: " + DesktopBazaarService.UnavailableError, "finished"], readiness.heard);
        Assert.False(Stores.hasInitialized);
        Assert.Equal(BazaarStore.UPTODOWN, CrossPlatformManager.GetActiveBazaarStore());
    }

    /// <summary>
    /// Calls onSuccess before Initialize returns, so no extra frame is needed and the test can step
    /// just once.
    /// </summary>
    sealed class ReadyService : IStoreService
    {
        public void Initialize(Action onSuccess, Action<string> onFailure) => onSuccess();
    }

    [Fact]
    public void ABazaarServiceThatSucceedsRereadsTheAttributes()
    {
        using var readiness = new Readiness();
        using var log = Log.Record();
        Relaunch(TargetAndroidStore.Bazaar, Attributes("onestore"), new ReadyService());
        host.Step(1);
        Assert.Equal(["success", "finished"], readiness.heard);
        Assert.True(log.Contains("Store Initialization Successful"));
        // Passing false asks for the exact name, which is known only if the store was read from
        // the attributes.
        Assert.Equal("OneStore", CrossPlatformManager.GetCleanStoreName(false));
    }
}
