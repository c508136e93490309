using HoverHavoc.Common;
using HoverHavoc.Engine.Storage;

namespace HoverHavoc.Tests.Support;

/// <summary>Writes a profile into a data folder before the game starts there: a player who has seen the garage tutorials.</summary>
public static class ReturningProfile
{
    public static void Write(string dataDir)
    {
        var store = KeyValueStore.Open(Path.Combine(dataDir, PersistentData.StoreFileName));
        store.SetString(nameof(SaveDataTypes.Analytics), SaveDataManager.EncryptData(new AnalyticsStore { tutorialsShownBitmask = ~0 }));
        Assert.True(store.Save(), "the profile was not written");
    }
}
