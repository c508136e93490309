/*
 * Pins down who owns material state: what a renderer copies, what it shares with others through a
 * material, and what is global. Renderers built by one helper share a single Material, so a change
 * that leaks through it shows up on a second renderer or on the material itself. The last test
 * covers static keywords and the quality level, which outlive any one object and have to be put
 * back by a reset.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Tests.Support;

namespace HoverHavoc.Engine.Tests.Rendering;

public sealed class MaterialValueTests : HostTest
{
    MeshRenderer Make(Material shared)
    {
        var go = new GameObject(scene, "Building");
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = MeshBuilder.Box(Vector3.One, Color.white);
        r.material = shared;
        return r;
    }

    [Fact]
    public void SwappingLooksOfTheSameCountCopiesInPlaceAndAnotherCountReplaces()
    {
        var paint = new Material("Paint");
        var glass = new Material("Glass");
        var burnt = new Material("Burnt");
        var r = Make(paint);
        r.sharedMaterials = [paint, glass];
        Material[] wreck = [burnt, burnt], intact = [paint, glass];
        // This first swap runs outside the measured part, so one-time costs such as compiling the
        // method are not counted. Both arrays are also built beforehand, leaving the setter as the
        // only possible source of allocations.
        r.SetSharedMaterials(wreck);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            r.SetSharedMaterials(intact);
            r.SetSharedMaterials(wreck);
        }
        // Both arrays hold two materials, the count the renderer already has, so twenty swaps must
        // reuse its array and allocate exactly nothing.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal([burnt, burnt], r.sharedMaterials);

        // The renderer keeps its own copy: changing the caller's array later changes nothing.
        wreck[0] = glass;
        Assert.Same(burnt, r.sharedMaterials[0]);
        // One material instead of two no longer fits the array in place, so this takes the
        // replacing path.
        r.SetSharedMaterials([glass]);
        Assert.Equal([glass], r.sharedMaterials);
    }

    [Fact]
    public void APropertyBlockChangesOneRendererOnly()
    {
        var shared = new Material("Concrete");
        shared.SetFloat(ShaderProperties.Lerp, 0.1f);
        var a = Make(shared);
        var b = Make(shared);

        var block = new MaterialPropertyBlock();
        a.GetPropertyBlock(block);
        // The renderer has no block yet, so the value read here is 0 and not the material's 0.1.
        // The sum is therefore 0.25, where reading through to the material would give 0.35.
        block.SetFloat(ShaderProperties.Lerp, block.GetFloat(ShaderProperties.Lerp) + 0.25f);
        a.SetPropertyBlock(block);

        Assert.Equal(0.25f, a.GetEffectiveFloat(ShaderProperties.Lerp), 5);
        Assert.Equal(0.1f, b.GetEffectiveFloat(ShaderProperties.Lerp), 5);
        Assert.Equal(0.1f, shared.GetFloat(ShaderProperties.Lerp), 5);
        Assert.True(a.HasPropertyBlock());
        Assert.False(b.HasPropertyBlock());

        // The renderer keeps its own copy: changing the caller's block afterwards does nothing.
        block.SetFloat(ShaderProperties.Lerp, 0.9f);
        Assert.Equal(0.25f, a.GetEffectiveFloat(ShaderProperties.Lerp), 5);
        // Passing null removes the override, and the effective value falls back to the shared
        // material's 0.1.
        a.SetPropertyBlock(null);
        Assert.Equal(0.1f, a.GetEffectiveFloat(ShaderProperties.Lerp), 5);
    }

    [Fact]
    public void MaterialValuesKeywordsAndClonesAreIndependent()
    {
        var shield = new Material("Shield") { renderMode = RenderMode.Transparent };
        shield.SetFloat(ShaderProperties.FresnelWidth, 0.5f);
        shield.EnableKeyword("RIM");
        var copy = shield.Clone();
        copy.SetFloat(ShaderProperties.FresnelWidth, 0.2f);
        copy.DisableKeyword("RIM");
        Assert.Equal(0.5f, shield.GetFloat(ShaderProperties.FresnelWidth));
        Assert.True(shield.IsKeywordEnabled("RIM"));
        Assert.False(copy.IsKeywordEnabled("RIM"));
        Assert.True(copy.isTransparent);
        // A property that was never set reads as 0 and does not throw.
        Assert.Equal(0f, shield.GetFloat("_Missing"));
    }

    [Fact]
    public void GlobalKeywordsAndQualityLevelsResetWithANewHost()
    {
        ShaderKeywords.EnableKeyword("LIGHTMAP_ON");
        QualitySettings.SetQualityLevel(7);
        // Levels out of range are clamped: 7 becomes the last level, 2, and -3 becomes the first,
        // named Low.
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        QualitySettings.SetQualityLevel(-3);
        Assert.Equal("Low", QualitySettings.current.name);
        Assert.True(ShaderKeywords.IsKeywordEnabled("LIGHTMAP_ON"));
        RenderSettings.Reset();
        Assert.False(ShaderKeywords.IsKeywordEnabled("LIGHTMAP_ON"));
        // The level was 0 just before the reset, so 2 here shows that the reset restores the level
        // as well as clearing the keywords.
        Assert.Equal(2, QualitySettings.GetQualityLevel());
    }
}
