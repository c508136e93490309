using System.Numerics;
using HoverHavoc.Engine.Core;

namespace HoverHavoc.Engine.Physics;

/// <summary>
/// World-wide physics settings (gravity, the layer collision matrix) and queries against the
/// active scene: rays, sphere sweeps and sphere overlaps, each with a layer mask, a maximum
/// distance and a choice about triggers.
/// </summary>
public static class Physics
{
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);
    public const int AllLayers = ~0;

    static readonly uint[] matrix = FullMatrix();
    static Vector3 gravityValue = new(0f, -9.81f, 0f);

    /// <summary>Whether queries hit triggers when they leave it to this setting.</summary>
    public static bool queriesHitTriggers = true;

    public static Vector3 gravity
    {
        get => gravityValue;
        set => gravityValue = value;
    }

    static uint[] FullMatrix()
    {
        var m = new uint[Layers.Count];
        Array.Fill(m, ~0u);
        return m;
    }

    /// <summary>
    /// At a run's start (under the loading screen): the scene's bodies in play take new shape ids
    /// in scene order and start their contacts afresh, so the run's contacts resolve to the same
    /// bits whatever earlier runs of this session made and dropped.
    /// </summary>
    public static void RenewContactOrder(Scene scene) => PhysicsWorld.Find(scene)?.RenewShapeIds(scene);

    /// <summary>Back to the defaults: every layer collides with every layer, normal gravity, triggers hit.</summary>
    public static void ResetSettings()
    {
        Array.Fill(matrix, ~0u);
        gravityValue = new Vector3(0f, -9.81f, 0f);
        queriesHitTriggers = true;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= Layers.Count || (uint)layer2 >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer1), "layers run from 0 to 31");
        if (ignore)
        {
            matrix[layer1] &= ~(1u << layer2);
            matrix[layer2] &= ~(1u << layer1);
        }
        else
        {
            matrix[layer1] |= 1u << layer2;
            matrix[layer2] |= 1u << layer1;
        }
        PhysicsWorld.Find(Scene.Active)?.ForgetContactCaches();
    }

    /// <summary>The same by layer names; an unknown name is logged and changes nothing.</summary>
    public static void IgnoreLayerCollision(string layer1, string layer2, bool ignore = true)
    {
        int a = Layers.NameToLayer(layer1), b = Layers.NameToLayer(layer2);
        if (a < 0 || b < 0)
        {
            Diagnostics.Log.Warning($"Unknown layer in collision matrix: {(a < 0 ? layer1 : layer2)}", nameof(Physics));
            return;
        }
        IgnoreLayerCollision(a, b, ignore);
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !LayersCollide(layer1, layer2);

    /// <summary>The layers that collide with the given layer, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer) => (int)matrix[layer];

    internal static bool LayersCollide(int a, int b) => (matrix[a] & (1u << b)) != 0;

    internal static bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    static PhysicsQueries? Queries => PhysicsWorld.Find(Scene.Active)?.queries;

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest hit along the ray; rays starting inside a collider do not hit it.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var q = Queries;
        return q != null && q.Raycast(origin, direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), out hitInfo);
    }

    /// <summary>
    /// Sweeps a sphere along the direction and reports the first collider it touches; the hit's
    /// distance is how far the centre travelled.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var q = Queries;
        return q != null && q.SphereCast(origin, radius, direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), out hitInfo);
    }

    /// <summary>Every collider touching the sphere (a new array; use the buffer form in per-frame code).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var q = Queries;
        if (q == null) return [];
        var list = new List<Collider>();
        q.OverlapSphere(position, radius, layerMask, HitsTriggers(queryTriggerInteraction), list);
        return list.ToArray();
    }

    /// <summary>Fills the buffer with colliders touching the sphere; returns how many (at most its length).</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var q = Queries;
        return q == null ? 0 : q.OverlapSphere(position, radius, layerMask, HitsTriggers(queryTriggerInteraction), results);
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var q = Queries;
        return q != null && q.OverlapSphere(position, radius, layerMask, HitsTriggers(queryTriggerInteraction), (List<Collider>?)null) > 0;
    }
}
