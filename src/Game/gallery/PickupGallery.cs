using System.Numerics;
using HoverHavoc.Content;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Random;
using HoverHavoc.World;

namespace HoverHavoc.Gallery;

/// <summary>
/// Every kind of pick-up in a row on a city street, floating, spinning and glowing. Built by the
/// hidden --gallery pickups option.
/// </summary>
public static class PickupGallery
{
    const float Spacing = 4.5f;

    public static void Build(Scene scene, float timeOfDay, string camera)
    {
        SharedRandom.InitState(5);
        var city = CityView.Build(scene, timeOfDay, camera);
        var centre = city != null && city.pickupSpots.Count > 0 ? city.pickupSpots[0] : Vector3.Zero;
        var manager = new GameObject(scene, "Collectables").AddComponent<CollectableManager>(m =>
        {
            m.collectableSettings = CollectableSetup.Settings();
            m.powerupGlowTemplate = PickupModels.Glow();
            for (int i = 0; i < 9; i++)
                m.allCollectables.Add(new CollectableData { type = (CollectableType)i, spawnPosition = centre + new Vector3((i - 4) * Spacing, 0f, 0f) });
            m.maxCollectablesToSpawn = 9;
        });
        // The gallery keeps its order; no profile loads here.
        manager.allCollectables.Sort((a, b) => a.type.CompareTo(b.type));
        manager.lastActivatedCollectableId = 0;
        manager.SpawnCollectables();
        manager.gameObject.AddComponent<PickupGallerySpin>();

        var cam = scene.Find("Main Camera")!.transform;
        cam.position = centre + new Vector3(0f, 6f, -24f);
        cam.LookAt(centre + new Vector3(0f, 2f, 0f));
    }
}
