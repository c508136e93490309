using System.Numerics;

namespace HoverHavoc.Engine.Navigation;

/// <summary>The result of sampling the mesh: the nearest walkable point and how far it is.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public float distance;
    public bool hit;
}
