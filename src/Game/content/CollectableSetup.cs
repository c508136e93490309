using HoverHavoc.Engine.Core;
using HoverHavoc.World;

namespace HoverHavoc.Content;

/// <summary>The pick-up table and the city's pick-up spots handed to a new collectable manager.</summary>
public static class CollectableSetup
{
    public static CollectableSettings[] Settings()
    {
        var list = new CollectableSettings[9];
        for (int i = 0; i < list.Length; i++)
        {
            var type = (CollectableType)i;
            list[i] = new CollectableSettings(type, CollectableCategory.Spinning, PickupModels.For(type));
        }
        return list;
    }

    /// <summary>Every spot draws its kind when the pick-ups are placed.</summary>
    public static CollectableManager Build(Scene scene, IReadOnlyList<System.Numerics.Vector3> spots, int layoutSeed) =>
        new GameObject(scene, "Collectables").AddComponent<CollectableManager>(m =>
        {
            m.layoutSeed = layoutSeed;
            m.collectableSettings = Settings();
            m.powerupGlowTemplate = PickupModels.Glow();
            foreach (var p in spots) m.allCollectables.Add(new CollectableData { type = CollectableType.Random, spawnPosition = p });
        });
}
