using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.World;

/// <summary>
/// The border wall round the city: a faint cyan field rising from a bright strip on the ground,
/// ringed with glowing bands, so the edge reads from the streets, from the air and on the minimap.
/// </summary>
public static class CityBorderBuilder
{
    public const float WallHeight = 300f;
    public const float BandSpacing = 30f;
    public const float PylonSpacing = 50f;
    public const float StripWidth = 8f;
    static readonly Color Field = Color.FromHex("3BC5F3");

    public static GameObject Build(Scene scene, Transform parent, Vector2 min, Vector2 max)
    {
        var root = new GameObject(scene, "CityBorderWall");
        root.transform.SetParent(parent, worldPositionStays: false);

        var field = new MeshBuilder();
        var bands = new MeshBuilder();
        var strip = new MeshBuilder();
        Vector2[] corners = [min, new(max.X, min.Y), max, new(min.X, max.Y)];
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var mid = (a + b) * 0.5f;
            var half = new Vector3((b.X - a.X) * 0.5f, 0f, (b.Y - a.Y) * 0.5f);
            var inward = Vector3.Normalize(new Vector3(-(b.Y - a.Y), 0f, b.X - a.X));
            // Both faces, so the field shows from inside and from beyond it.
            foreach (var n in (ReadOnlySpan<Vector3>)[inward, -inward])
            {
                field.AddPanel(new Vector3(mid.X, WallHeight * 0.5f, mid.Y), half, new Vector3(0f, WallHeight * 0.5f, 0f), n, Color.white);
                for (float y = 2f; y < WallHeight; y += BandSpacing)
                    bands.AddPanel(new Vector3(mid.X, y, mid.Y) + n * 0.05f, half, new Vector3(0f, 0.6f, 0f), n, Color.white);
                // Upright ribs, so the field reads as a wall and shows its distance as the player closes in.
                float length = half.Length() * 2f;
                var dir = half / half.Length();
                for (float d = 0f; d <= length; d += PylonSpacing)
                {
                    var foot = new Vector3(a.X, 0f, a.Y) + dir * d;
                    bands.AddPanel(foot + new Vector3(0f, WallHeight * 0.5f, 0f) + n * 0.05f, dir * 0.7f, new Vector3(0f, WallHeight * 0.5f, 0f), n, Color.white);
                }
            }
            var along = Vector3.Normalize(half);
            strip.AddGround(new Vector3(mid.X, 0.08f, mid.Y), MathF.Abs(along.X) > 0.5f ? new Vector2(half.Length() * 2f + StripWidth, StripWidth) : new Vector2(StripWidth, half.Length() * 2f + StripWidth), Color.white);
        }
        Part(scene, root.transform, "Field", field, new Material("BorderField", Field.WithAlpha(0.11f), Field * 0.3f) { renderMode = RenderMode.Transparent, nightEmission = Field * 0.4f });
        Part(scene, root.transform, "Bands", bands, new Material("BorderBands", Field.WithAlpha(0.45f), Field * 0.8f) { renderMode = RenderMode.Transparent, nightEmission = Field * 1.4f });
        Part(scene, root.transform, "Strip", strip, new Material("BorderStrip", Field, Field * 0.9f) { nightEmission = Field * 1.6f, tag = CityMaterials.MapTag });
        return root;
    }

    static void Part(Scene scene, Transform parent, string name, MeshBuilder b, Material material)
    {
        var go = new GameObject(scene, name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<MeshRenderer>(r => { r.mesh = b.Build("CityBorder" + name); r.material = material; r.castShadows = false; });
    }
}
