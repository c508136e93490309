using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Physics;

namespace HoverHavoc.Traffic;

/// <summary>
/// The curve of one lane as scene nodes: this node is the start, <see cref="BezierPoints"/> bend it
/// and <see cref="EndPoint"/> ends it. The evaluation itself runs on <see cref="curve"/>, the cached
/// points the simulation reads, so a loaded network needs no nodes at all.
/// </summary>
public sealed class LaneBezierHandler : Component
{
    static readonly Vector3 SnapRayLift = new(0f, 10f, 0f);
    const float SnapRayLength = 1000f;

    public Transform? EndPoint;
    public bool IsStartPoint;
    public Transform[] BezierPoints = [];
    public List<Transform> JointLanes = new();
    public bool IsIntersection;
    public bool WaitForClearIntersection;
    public bool DontWaitForThisLane;

    /// <summary>The cached points, samples and length this handler keeps in step with its nodes.</summary>
    public LaneCurveData curve = new();

    public bool UseCache { get => curve.UseCache; set => curve.UseCache = value; }
    public float CachedLength { get => curve.CachedLength; set => curve.CachedLength = value; }
    public Vector3[] CachedPoints => curve.CachedPoints;
    public Quaternion[] CachedDir => curve.CachedDir;

    protected override void Awake() => RefreshCachedPoints();

    public Vector3 GetPoint(int i) => curve.GetPoint(i);

    public void SetPoint(int i, Vector3 NewPos)
    {
        var node = i switch
        {
            0 => transform,
            1 => BezierPoints.Length > 0 ? BezierPoints[0] : null,
            2 => BezierPoints.Length > 1 ? BezierPoints[1] : null,
            3 => EndPoint,
            _ => null,
        };
        if (node != null) node.position = NewPos;
        RefreshCachedPoints();
    }

    public Vector3 GetPosition(float t, bool UseBezierCurve) => curve.GetPosition(t, UseBezierCurve);

    public Vector3 GetVelocity(float t) => curve.GetVelocity(t);

    public Quaternion GetDirection(float t) => curve.GetDirection(t);

    public float GetLength(int Accuracy, bool ForceRegen) => curve.GetLength(Accuracy, ForceRegen);

    /// <summary>Reads the nodes into the cached points; a handler that is not a lane start keeps what was stored.</summary>
    public void RefreshCachedPoints()
    {
        if (!IsStartPoint || EndPoint == null) return;
        var p = curve.CachedPoints;
        p[0] = transform.position;
        p[1] = BezierPoints.Length > 0 ? BezierPoints[0].position : Vector3.Zero;
        p[2] = BezierPoints.Length > 1 ? BezierPoints[1].position : Vector3.Zero;
        p[3] = EndPoint.position;
        curve.bezierPointCount = BezierPoints.Length;
    }

    public void SwapStartAndEndPositions()
    {
        if (EndPoint == null) return;
        var carried = LiftChildren();
        var start = transform.position;
        transform.position = EndPoint.position;
        EndPoint.position = start;
        PutBack(carried);
        RefreshCachedPoints();
    }

    public void SnapPointsToRoadSurface()
    {
        int roadMask = Layers.GetMask("Road");
        // Snapping the start must not drag its child points off the spots they snap to.
        var carried = LiftChildren();
        Snap(transform, roadMask);
        foreach (var b in BezierPoints) Snap(b, roadMask);
        if (EndPoint != null) Snap(EndPoint, roadMask);
        PutBack(carried);
        RefreshCachedPoints();
    }

    /// <summary>Detaches the control and end nodes that hang under the start node, keeping their world positions.</summary>
    List<Transform> LiftChildren()
    {
        var carried = new List<Transform>();
        foreach (var b in BezierPoints)
            if (b.parent == transform) carried.Add(b);
        if (EndPoint != null && EndPoint.parent == transform) carried.Add(EndPoint);
        foreach (var c in carried) c.SetParent(null, true);
        return carried;
    }

    void PutBack(List<Transform> carried)
    {
        foreach (var c in carried) c.SetParent(transform, true);
    }

    static void Snap(Transform point, int roadMask)
    {
        if (Physics.Raycast(point.position + SnapRayLift, -Vector3.UnitY, out var hit, SnapRayLength, roadMask))
        {
            point.position = hit.point;
            Log.Info(point.name + " snapped to road surface!", nameof(LaneBezierHandler));
        }
        else Log.Info("Could not find any valid surfaces below " + point.name + " to snap to!", nameof(LaneBezierHandler));
    }

    public void AddBezierPoint()
    {
        int index = BezierPoints.Length;
        var node = new GameObject(scene, "Bezier " + index).transform;
        node.SetParent(transform, false);
        // Placed on the curve as it is before the new point bends it.
        node.position = GetPosition(0.333f * (index + 1), true);
        BezierPoints = [.. BezierPoints, node];
        RefreshCachedPoints();
    }

    public void RemoveBezierPoint(int PointID)
    {
        if (PointID < 0 || PointID >= BezierPoints.Length) return;
        scene.DestroyImmediate(BezierPoints[PointID].gameObject);
        var rest = new List<Transform>(BezierPoints);
        rest.RemoveAt(PointID);
        BezierPoints = rest.ToArray();
        RefreshCachedPoints();
    }
}
