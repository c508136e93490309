using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.World;

/// <summary>
/// Scorches scenery: adds damage tint to a renderer; past 0.8 the object is taken out of view.
/// The damage stays for the whole session, so it can also be read out and laid back on the city.
/// </summary>
public sealed class SceneryDamageTint : SceneSingleton<SceneryDamageTint>
{
    /// <summary>The layers whose scenery weapons scorch.</summary>
    public const int SceneryLayers = (1 << GameLayers.Building) | (1 << GameLayers.BuildingDetail) | (1 << GameLayers.Ground) | (1 << GameLayers.Road);

    readonly MaterialPropertyBlock damageBlock = NewDamageBlock();
    GameObject? sceneryRoot;
    // The city's scorchable renderers and its objects with colliders (the ones a scorch can take
    // away), in build order: the same in every session of one city, so an index names one thing.
    MeshRenderer[]? sceneryRenderers;
    GameObject[]? solidScenery;

    /// <summary>The city whose damage <see cref="CaptureDamage"/> and <see cref="RestoreDamage"/> read and lay back.</summary>
    public void SetScenery(GameObject root)
    {
        sceneryRoot = root;
        sceneryRenderers = null;
        solidScenery = null;
    }

    // The block's table is made with room for the damage value, not on the first building hit in play.
    static MaterialPropertyBlock NewDamageBlock()
    {
        var block = new MaterialPropertyBlock();
        block.SetFloat(ShaderProperties.Lerp, 0f);
        block.Clear();
        return block;
    }

    public void SetRendererPropertyBlock(float baseDamage, MeshRenderer? renderer, GameObject? obj, bool isBuilding)
    {
        if (renderer == null || !renderer.isActiveAndEnabled) return;
        // The renderer's own values: the material is shared by the whole street.
        float v = baseDamage * 0.25f * (isBuilding ? 0.5f : 1f) + renderer.GetEffectiveFloat(ShaderProperties.Lerp);
        if (v < 0.8f)
        {
            renderer.GetPropertyBlock(damageBlock);
            damageBlock.SetFloat(ShaderProperties.Lerp, v);
            renderer.SetPropertyBlock(damageBlock);
        }
        else obj?.SetActive(false);
    }

    /// <summary>What weapons have done to the city so far: the objects taken out of view, and every scorched renderer.</summary>
    public void CaptureDamage(List<int> gone, List<ScorchMark> scorched)
    {
        gone.Clear();
        scorched.Clear();
        if (!IndexScenery()) return;
        for (int i = 0; i < solidScenery!.Length; i++)
            if (!solidScenery[i].activeSelf) gone.Add(i);
        for (int i = 0; i < sceneryRenderers!.Length; i++)
        {
            var r = sceneryRenderers[i];
            float v = r.GetEffectiveFloat(ShaderProperties.Lerp);
            if (BitConverter.SingleToInt32Bits(v) != BitConverter.SingleToInt32Bits(r.material.GetFloat(ShaderProperties.Lerp))) scorched.Add(new ScorchMark(i, v));
        }
    }

    /// <summary>Lays captured damage on an undamaged city (a replay of a later run of its session).</summary>
    public void RestoreDamage(IReadOnlyList<int> gone, IReadOnlyList<ScorchMark> scorched)
    {
        if (!IndexScenery()) return;
        int unknown = 0;
        foreach (var mark in scorched)
        {
            if ((uint)mark.renderer >= (uint)sceneryRenderers!.Length) { unknown++; continue; }
            var r = sceneryRenderers[mark.renderer];
            r.GetPropertyBlock(damageBlock);
            damageBlock.SetFloat(ShaderProperties.Lerp, mark.value);
            r.SetPropertyBlock(damageBlock);
        }
        foreach (int i in gone)
        {
            if ((uint)i < (uint)solidScenery!.Length) solidScenery[i].SetActive(false);
            else unknown++;
        }
        // A recording made in another city: the rest of the damage is laid back, and the replay may part.
        if (unknown > 0)
            Log.Warning($"The recording names {unknown} pieces of scenery this city does not have; they are left as they are", nameof(SceneryDamageTint));
    }

    bool IndexScenery()
    {
        if (sceneryRoot == null) return false;
        if (sceneryRenderers != null) return true;
        var renderers = new List<MeshRenderer>();
        foreach (var r in sceneryRoot.GetComponentsInChildren<MeshRenderer>(true))
            if (Layers.InMask(r.gameObject.layer, SceneryLayers)) renderers.Add(r);
        var solids = new List<GameObject>();
        foreach (var c in sceneryRoot.GetComponentsInChildren<Collider>(true))
            if (solids.Count == 0 || solids[^1] != c.gameObject) solids.Add(c.gameObject);
        sceneryRenderers = renderers.ToArray();
        solidScenery = solids.ToArray();
        return true;
    }
}
