using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.World;

/// <summary>Scorches scenery: adds damage tint to a renderer; past 0.8 the object is taken out of view.</summary>
public sealed class SceneryDamageTint : SceneSingleton<SceneryDamageTint>
{
    readonly MaterialPropertyBlock damageBlock = NewDamageBlock();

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
}
