/*
 * Turns vehicle models into tile pictures in one pass that starts when the selection screen has
 * its icons. Start calls Shoot directly if icons exist, else waits for IconsBuilt; Shoot has Stage
 * build a model set and request a render per vehicle, and fills the shots list. Update then polls
 * those render targets and hands finished ones to the matching icons before ClearSet empties the
 * list. An empty shots list is the idle state, both before Shoot and after the handover.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Garage;

/// <summary>
/// Renders each catalogue vehicle once into a picture for its list tile: a still copy of the model
/// stands out of sight in front of a small camera for one frame, then the set is cleared away. The
/// pictures stay for the whole session; nothing is rendered again per frame.
/// </summary>
public sealed class VehicleIconStudio : Component
{
    const int FramesToWait = 4;

    public VehicleSelectionManager? selection;
    /// <summary>Where the still models stand; far from anything else the cameras could catch.</summary>
    public Vector3 studioOrigin = new(0f, -400f, 0f);
    public int pictureWidth = 256;
    public int pictureHeight = 160;
    public float fieldOfView = 26f;
    /// <summary>Three-quarter view from the front left, a little from above.</summary>
    public Vector3 viewDirection = Vector3.Normalize(new Vector3(0.75f, -0.42f, -1f));

    readonly List<Shot> shots = new();
    readonly List<UiTexture> pictures = new();
    int framesLeft;

    /// <summary>
    /// One vehicle's stage between Shoot and the handover. The vehicleId is an index into both the
    /// vehicle list and generatedIcons, so the icons must keep their order until Update has used
    /// it.
    /// </summary>
    sealed class Shot
    {
        public required int vehicleId;
        public required GameObject set;
        public required Camera camera;
        public required RenderTexture target;
    }

    public IReadOnlyList<UiTexture> renderedPictures => pictures;

    protected override void Start()
    {
        if (selection == null) return;
        if (selection.generatedIcons.Count > 0) Shoot();
        else selection.IconsBuilt += Shoot;
    }

    protected override void OnDestroy()
    {
        if (selection != null) selection.IconsBuilt -= Shoot;
        ClearSet();
    }

    void Shoot()
    {
        // Unsubscribing first makes this a one-time response to IconsBuilt; when Start calls
        // directly there is nothing to remove, which does no harm.
        if (selection != null) selection.IconsBuilt -= Shoot;
        var vm = VehicleManager.instance;
        if (vm == null || selection == null) return;
        // Stops at the shorter list, so every id staged here has an icon to receive its picture.
        for (int i = 0; i < vm.vehicles.Count && i < selection.generatedIcons.Count; i++)
        {
            var template = vm.vehicles[i].vehicleObj;
            if (template == null) continue;
            shots.Add(Stage(i, template, studioOrigin + new Vector3(i * 40f, 0f, 0f)));
        }
        framesLeft = FramesToWait;
    }

    /// <summary>A still copy of the model (its meshes only, so no engine, sound or physics runs) and its camera.</summary>
    Shot Stage(int id, Template template, Vector3 at)
    {
        var set = new GameObject(scene, "Icon Set " + id);
        set.transform.position = at;
        var live = scene.Instantiate(template, at, Rotations.Euler(0f, 0f, 0f));
        var renderers = live.GetComponentsInChildren<MeshRenderer>();
        Vector3 centre = Vector3.Zero;
        float radius = 0f;
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            if (r.mesh == null || r.material.isTransparent) continue;
            var copy = new GameObject(scene, r.gameObject.name);
            copy.transform.SetParent(set.transform, false);
            copy.transform.SetPositionAndRotation(r.transform.position, r.transform.rotation);
            // The set is moved but not turned or scaled, so the source's world scale can serve as
            // the local scale of a copy placed directly under it.
            copy.transform.localScale = r.transform.lossyScale;
            var source = r;
            copy.AddComponent<MeshRenderer>(m =>
            {
                m.mesh = source.mesh;
                m.sharedMaterials = source.sharedMaterials;
            });
            centre += source.boundsCenter;
            radius = MathF.Max(radius, source.boundsRadius);
        }
        if (renderers.Length > 0) centre /= renderers.Length;
        // Needs the finished centre, hence a second pass: a part 2 units off centre with radius 1
        // asks for a radius of 2.5.
        for (int i = 0; i < renderers.Length; i++)
            radius = MathF.Max(radius, Vector3.Distance(centre, renderers[i].boundsCenter) + renderers[i].boundsRadius * 0.5f);
        // Must come after the last read of the renderers' bounds, and before the camera renders.
        scene.DestroyImmediate(live);

        var target = new RenderTexture(pictureWidth, pictureHeight, "Vehicle Icon " + id);
        var camObj = new GameObject(scene, "Icon Camera " + id);
        camObj.transform.SetParent(set.transform, false);
        // Half the view angle gives the distance, and 0.62 moves the camera closer: radius 3 at 26
        // degrees gives 3 / 0.231 * 0.62, about 8.1. The floor of 1 keeps the camera off the
        // centre for tiny or empty models.
        float distance = MathF.Max(1f, radius) / MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad) * 0.62f;
        var eye = centre - viewDirection * distance;
        camObj.transform.SetPositionAndRotation(eye, Rotations.LookRotation(centre - eye, Vector3.UnitY));
        var cam = camObj.AddComponent<Camera>(c =>
        {
            c.fieldOfView = fieldOfView;
            c.nearClipPlane = 0.3f;
            c.farClipPlane = distance + radius * 2f;
            c.clearToSky = false;
            // Zero alpha leaves the area around the vehicle see-through on the tile.
            c.backgroundColor = new Color(0f, 0f, 0f, 0f);
            c.targetTexture = target;
        });
        // Switched off so that only the explicit Render call below draws it.
        cam.enabled = false;
        cam.Render();
        return new Shot { vehicleId = id, set = set, camera = cam, target = target };
    }

    protected override void Update()
    {
        if (shots.Count == 0 || selection == null) return;
        bool allDone = true;
        for (int i = 0; i < shots.Count; i++)
        {
            var s = shots[i];
            if (s.target.renderCount > 0 && s.target.nativeTextureId != 0) continue;
            allDone = false;
        }
        // The countdown runs only while a target is unfinished: from 4, three updates return and
        // the fourth goes on with whatever is ready.
        if (!allDone && --framesLeft > 0) return;
        for (int i = 0; i < shots.Count; i++)
        {
            var s = shots[i];
            // Headless runs draw nothing; the tiles keep their atlas pictures then.
            if (s.target.renderCount == 0 || s.target.nativeTextureId == 0) continue;
            var picture = new UiTexture(s.target.nativeTextureId, s.target.width, s.target.height, flipVertically: true);
            pictures.Add(picture);
            selection.generatedIcons[s.vehicleId].SetRenderedPicture(picture);
        }
        ClearSet();
    }

    void ClearSet()
    {
        // Copies and camera are children of the set and go with it. OnDestroy also comes here,
        // when a set may already be gone.
        for (int i = 0; i < shots.Count; i++)
            if (shots[i].set.IsAlive) Destroy(shots[i].set);
        shots.Clear();
    }
}
