using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Swaps between detailed and simple versions of an object by how tall it appears on screen.
/// Levels run from most detailed (0) down; below the last level's height nothing is drawn.
/// </summary>
public sealed class LodGroup : Component
{
    LodLevel[] lodLevels = [];

    /// <summary>At most this many levels, so each fits a bit of a renderer's level mask.</summary>
    public const int MaxLevels = 30;

    /// <summary>Height of the object in metres, used for its on-screen size.</summary>
    public float size = 10f;

    public IReadOnlyList<LodLevel> levels => lodLevels;

    public void SetLods(params LodLevel[] newLevels)
    {
        foreach (var l in lodLevels)
            foreach (var r in l.renderers)
                if (r != null)
                {
                    r.lodGroup = null;
                    r.lodLevels = 0;
                }
        if (newLevels.Length > MaxLevels) throw new ArgumentException($"at most {MaxLevels} levels", nameof(newLevels));
        lodLevels = newLevels;
        for (int i = 0; i < lodLevels.Length; i++)
            foreach (var r in lodLevels[i].renderers)
            {
                if (r == null) continue;
                r.lodGroup = this;
                r.lodLevels |= 1 << i;
            }
    }

    /// <summary>The level this camera draws (levels.Count when the object is too small to draw).</summary>
    public int SelectLevel(Camera camera, int maximumLod)
    {
        if (lodLevels.Length == 0) return 0;
        float height;
        if (camera.orthographic) height = size / (2f * camera.orthographicSize);
        else
        {
            float dist = Vector3.Distance(camera.transform.position, transform.position);
            float tan = MathF.Tan(camera.fieldOfView * 0.5f * Rotations.Deg2Rad);
            height = dist < 1e-4f ? float.MaxValue : size / (2f * dist * tan);
        }
        height *= QualitySettings.lodBias;
        int chosen = lodLevels.Length;
        for (int i = 0; i < lodLevels.Length; i++)
            if (height >= lodLevels[i].screenRelativeHeight) { chosen = i; break; }
        if (chosen < lodLevels.Length && chosen < maximumLod) chosen = System.Math.Min(maximumLod, lodLevels.Length - 1);
        return chosen;
    }

    public int SelectLevel(Camera camera) => SelectLevel(camera, QualitySettings.maximumLodLevel);

    protected override void OnDestroy() => SetLods();
}
