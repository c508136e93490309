/*
 * Checks that scenery damage can be captured as plain indexes and values and laid back on a city.
 * City builds a row of buildings and hands their root to a SceneryDamageTint, so it must run first
 * in each test. Removed buildings travel as a list of indexes, and scorched ones as a renderer
 * index with a tint value.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Tests.Support;
using HoverHavoc.World;

namespace HoverHavoc.Tests.World;

/// <summary>The city's damage as a recording of a later run carries it: captured, then laid on an undamaged city.</summary>
public sealed class SceneryDamageTests() : GameSceneTest(_ => GameLayers.Define())
{
    SceneryDamageTint tint = null!;
    readonly List<GameObject> buildings = [];
    readonly List<MeshRenderer> renderers = [];

    /// <summary>
    /// Buildings are added in order, so an index in these lists matches the index that the damage
    /// record uses.
    /// </summary>
    void City(int count)
    {
        var root = new GameObject(scene, "City");
        for (int i = 0; i < count; i++)
        {
            var b = new GameObject(scene, $"Building {i}") { layer = GameLayers.Building };
            b.transform.SetParent(root.transform);
            b.transform.position = new Vector3(i * 20f, 0f, 0f);
            var r = b.AddComponent<MeshRenderer>();
            // Gives the material a small starting value, so a property block laid on top can be
            // told apart from an untouched renderer.
            r.material.SetFloat(ShaderProperties.Lerp, 0.1f);
            renderers.Add(r);
            b.AddComponent<BoxCollider>();
            buildings.Add(b);
        }
        tint = new GameObject(scene, "Managers").AddComponent<SceneryDamageTint>();
        // Handed over last, when all the buildings already hang under the root.
        tint.SetScenery(root);
    }

    [Fact]
    public void Damage_captured_from_one_city_is_laid_back_on_another()
    {
        City(3);
        tint.SetRendererPropertyBlock(1f, renderers[0], buildings[0], isBuilding: true);
        // An inactive building is what the capture reports as gone, here index 2.
        buildings[2].SetActive(false);
        var gone = new List<int>();
        var scorched = new List<ScorchMark>();
        tint.CaptureDamage(gone, scorched);
        Assert.Equal([2], gone);
        var mark = Assert.Single(scorched);
        Assert.Equal(0, mark.renderer);

        // Clearing the block and reactivating the building turns the same city back into an
        // undamaged one, so what follows can only come from the restore.
        renderers[0].SetPropertyBlock(null);
        buildings[2].SetActive(true);
        tint.RestoreDamage(gone, scorched);
        Assert.False(buildings[2].activeSelf);
        Assert.Equal(mark.value, renderers[0].GetEffectiveFloat(ShaderProperties.Lerp));
    }

    [Fact]
    public void Damage_naming_scenery_the_city_lacks_is_laid_back_in_part_and_said()
    {
        City(2);
        var lines = new List<LogEntry>();
        // With two buildings, indexes 1 and 0 exist while 7 and 9 do not. The known ones are
        // applied, and both misses are counted in a single warning.
        using (Log.Capture(lines.Add)) tint.RestoreDamage([1, 7], [new ScorchMark(0, 0.5f), new ScorchMark(9, 0.6f)]);
        Assert.False(buildings[1].activeSelf);
        Assert.Equal(0.5f, renderers[0].GetEffectiveFloat(ShaderProperties.Lerp));
        var warning = Assert.Single(lines, l => l.level == LogLevel.Warning);
        Assert.Contains("2 pieces of scenery", warning.text);
    }
}
