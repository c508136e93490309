using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Deformation;
using HoverHavoc.Engine.Physics;

namespace HoverHavoc.Vehicle;

/// <summary>
/// A breakable part (a hover pod): once its dents pass the threshold it drops off the car as a
/// loose body, its engine stops, and it is cleared away ten seconds later.
/// </summary>
public sealed class DetachableCarPartHandler : Component
{
    public const float LooseLifetime = 10f;

    public MeshDeformable? deformable;
    public Transform? selfTransform;
    public float damageToDetach = 0.1f;

    protected override void Awake()
    {
        selfTransform = transform;
        deformable ??= GetComponent<MeshDeformable>();
    }

    protected override void OnEnable()
    {
        if (deformable != null) deformable.OnDeform += OnDeformed;
    }

    protected override void OnDisable()
    {
        if (deformable != null) deformable.OnDeform -= OnDeformed;
    }

    void OnDeformed(MeshDeformable d)
    {
        if (d.StructuralDamage >= damageToDetach) Detach();
    }

    public void Detach()
    {
        if (deformable != null) deformable.OnDeform -= OnDeformed;
        var self = selfTransform ?? transform;
        GetComponentInParent<VehicleHandler>()?.DetachHoverEngine(gameObject);
        var grandparent = self.parent?.parent;
        self.SetParent(grandparent, worldPositionStays: true);
        gameObject.AddComponent<Rigidbody>(b =>
        {
            b.mass = 20f;
            b.drag = 0.05f;
            b.angularDrag = 0.05f;
            b.useGravity = true;
            b.interpolation = RigidbodyInterpolation.Interpolate;
        });
        Destroy(gameObject, LooseLifetime);
        Destroy(this);
    }
}
