using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.World;

namespace HoverHavoc.Vehicle;

/// <summary>Scorches scenery that weapons hit; buildings burn away once badly scorched.</summary>
public static class WorldDamage
{
    /// <summary>The player's "world damage" setting; on when no profile is loaded.</summary>
    public static bool isEnabled => SaveDataManager.Instance?.settings.worldDamageEnabled ?? true;

    /// <summary>
    /// Scorches each renderer of the object once: every renderer of every detail level when it has a
    /// level-of-detail group, else its own renderer. Returns how many renderers were scorched.
    /// Ground is never taken away: the roads and land are what everything stands on.
    /// </summary>
    public static int Scorch(GameObject obj, float damage, bool isBuilding)
    {
        var tint = SceneryDamageTint.instance;
        if (tint == null) return 0;
        var removable = isBuilding ? obj : null;
        var lod = obj.GetComponent<LodGroup>();
        if (lod == null)
        {
            var own = obj.GetComponent<MeshRenderer>();
            if (own == null) return 0;
            tint.SetRendererPropertyBlock(damage, own, removable, isBuilding);
            return 1;
        }
        var levels = lod.levels;
        int count = 0;
        for (int l = 0; l < levels.Count; l++)
        {
            var renderers = levels[l].renderers;
            for (int i = 0; i < renderers.Length; i++)
            {
                var r = renderers[i];
                // Coarser levels reuse the detailed level's renderers; each is scorched once.
                if (r == null || InEarlierLevel(levels, l, r)) continue;
                tint.SetRendererPropertyBlock(damage, r, removable, isBuilding);
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Gives every scenery renderer its own, unscorched damage value up front, so the first hit on a
    /// building during a fight only updates a value instead of making room for one.
    /// </summary>
    public static void PrepareScenery(GameObject root, int sceneryLayerMask)
    {
        var block = new MaterialPropertyBlock();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (!Layers.InMask(r.gameObject.layer, sceneryLayerMask) || r.HasPropertyBlock()) continue;
            block.SetFloat(ShaderProperties.Lerp, r.material.GetFloat(ShaderProperties.Lerp));
            r.SetPropertyBlock(block);
        }
    }

    static bool InEarlierLevel(IReadOnlyList<LodLevel> levels, int level, MeshRenderer r)
    {
        for (int l = 0; l < level; l++)
            if (Array.IndexOf(levels[l].renderers, r) >= 0) return true;
        return false;
    }
}
