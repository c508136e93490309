using System.Numerics;

namespace HoverHavoc.World;

/// <summary>
/// Where a run may begin: mid-block on a street, facing along it toward its far crossing, well
/// clear of the buildings and farther from every enemy spawn point than an enemy notices the
/// player, so the first seconds of a run belong to the player.
/// </summary>
public static class PlayerStarts
{
    /// <summary>Hover height of a fresh start above the road.</summary>
    public const float Height = 3f;
    /// <summary>Flat clearance kept to every building footprint.</summary>
    public const float BuildingClearance = 6f;
    /// <summary>A start looks at least this far down an open street.</summary>
    public const float MinClearAhead = 60f;

    /// <summary>
    /// The start points of the layout, best first. Every one is out of notice of all enemy spawns;
    /// they rank by how far they keep from both the spawns and the disc where enemies roam
    /// (<paramref name="roamCentre"/>, <paramref name="roamKeepOut"/>), so a player who waits is not
    /// run into at once.
    /// </summary>
    public static List<CitySpot> Find(CityLayout layout, IReadOnlyList<Vector3> enemySpawns, float minSpawnDistance, Vector2 roamCentre, float roamKeepOut, int max = 4)
    {
        var found = new List<(CitySpot spot, float score)>();
        foreach (var street in layout.streets)
        {
            var along = street.to - street.from;
            float length = along.Length();
            if (length < MinClearAhead + street.width * 2f) continue;
            var dir = along / length;
            // A quarter of the way in, so the crossing and the whole block ahead stay in view.
            foreach (float f in (ReadOnlySpan<float>)[0.25f, 0.75f])
            {
                var p = street.from + along * f;
                var heading = f < 0.5f ? dir : -dir;
                var at = new Vector3(p.X, Height, p.Y);
                // Facing into the city rather than out toward its edge.
                if (Vector2.Dot(heading, Centre(layout) - p) < 0f) continue;
                if (!Inside(layout, p) || OverWater(layout, p) || NearBuilding(layout, p, street.width * 0.5f + BuildingClearance)) continue;
                float spawnMargin = NearestSpawn(at, enemySpawns) - minSpawnDistance;
                if (spawnMargin <= 0f) continue;
                float roamMargin = Vector2.Distance(p, roamCentre) - roamKeepOut;
                found.Add((new CitySpot(at, MathF.Atan2(heading.X, heading.Y) * 180f / MathF.PI), MathF.Min(spawnMargin, roamMargin)));
            }
        }
        found.Sort((a, b) => b.score.CompareTo(a.score));
        var starts = new List<CitySpot>(System.Math.Min(max, found.Count));
        for (int i = 0; i < found.Count && starts.Count < max; i++) starts.Add(found[i].spot);
        return starts;
    }

    static Vector2 Centre(CityLayout layout) => (layout.boundsMin + layout.boundsMax) * 0.5f;

    static bool Inside(CityLayout layout, Vector2 p) =>
        p.X > layout.boundsMin.X && p.Y > layout.boundsMin.Y && p.X < layout.boundsMax.X && p.Y < layout.boundsMax.Y;

    static bool OverWater(CityLayout layout, Vector2 p)
    {
        foreach (var w in layout.water)
            if (p.X >= w.min.X && p.X <= w.max.X && p.Y >= w.min.Y && p.Y <= w.max.Y) return true;
        return false;
    }

    static bool NearBuilding(CityLayout layout, Vector2 p, float clearance)
    {
        foreach (var b in layout.buildings)
        {
            var half = b.size * 0.5f + new Vector2(clearance);
            if (MathF.Abs(p.X - b.centre.X) < half.X && MathF.Abs(p.Y - b.centre.Y) < half.Y) return true;
        }
        return false;
    }

    static float NearestSpawn(Vector3 at, IReadOnlyList<Vector3> spawns)
    {
        float best = float.MaxValue;
        foreach (var s in spawns) best = MathF.Min(best, Vector3.Distance(at, s));
        return best;
    }
}
