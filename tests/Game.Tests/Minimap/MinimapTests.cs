/*
 * Checks the minimap's zoom limits, marker placement, marker ids and the moments when its picture
 * is redrawn. A case that needs a car starts a run, creates markers at offsets from it, steps the
 * host and reads each marker back by type and id. Placement happens during the frame step, so
 * container, position and scale have to be read after it. World X and Z become map X and Y, with
 * the car at the centre and height left out.
 */
using System.Numerics;
using HoverHavoc.Content;
using HoverHavoc.Content.Screens;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;
using HoverHavoc.World;

namespace HoverHavoc.Tests.Minimap;

public sealed class MinimapTests : ShellSceneTest
{
    const int Coin = 9;
    static readonly Color Red = new(1f, 0f, 0f, 1f);

    static MinimapManager Map => MinimapManager.instance!;

    /// <summary>
    /// Brings the game into a run and gives it two frames before the active vehicle is read. Cases
    /// that need no car skip this and step a single frame, which is enough for the map manager.
    /// </summary>
    Transform StartRun()
    {
        FinishStartup();
        EnterRun();
        host.Step(2);
        return VehicleManager.instance!.activeVehicleObj!.transform;
    }

    /// <summary>
    /// Drops the height, so an offset added to the result is a distance along the ground.
    /// </summary>
    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    static Vector2 Centre => new(MinimapHud.MapSize / 2f, MinimapHud.MapSize / 2f);

    /// <summary>
    /// A smaller level shows less ground, since the camera's size is the level times the base size;
    /// zooming in therefore lowers the number. The rows starting at 1 and going in, or at 3 and
    /// going out, stay where they are.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 1f)]
    [InlineData(2f, true, 1.5f)]
    [InlineData(2.5f, false, 3f)]
    [InlineData(3f, false, 3f)]
    [InlineData(1f, false, 1.5f)]
    public void Zoom_moves_in_half_steps_within_one_to_three_and_scales_the_map_camera(float start, bool zoomIn, float expected)
    {
        host.Step(1);
        Map.zoomLevel = start;
        // Counted after the level is set, so the difference below belongs to the zoom call. One
        // render is expected even when the limit leaves the level unchanged.
        int renders = Map.minimapCamera!.renderRequestCount;
        if (zoomIn) Map.ZoomIn(0.5f);
        else Map.ZoomOut(0.5f);
        Assert.Equal(expected, Map.zoomLevel, 4);
        Assert.Equal(expected * Map.fullscreenMapBaseOrthoSize, Map.minimapCamera.orthographicSize, 3);
        Assert.True(Map.isMapDirty);
        Assert.Equal(renders + 1, Map.minimapCamera.renderRequestCount);
    }

    [Fact]
    public void Zooming_out_past_three_and_in_past_one_stops()
    {
        // The first zoom out reaches 3 and the other three are held there. Going in, four steps
        // lead through 2.5, 2 and 1.5 to 1, and the last two are held. Halves are exact in
        // floating point, so no tolerance is needed.
        host.Step(1);
        Map.zoomLevel = 2.5f;
        for (int i = 0; i < 4; i++) Map.ZoomOut(0.5f);
        Assert.Equal(3f, Map.zoomLevel);
        for (int i = 0; i < 6; i++) Map.ZoomIn(0.5f);
        Assert.Equal(1f, Map.zoomLevel);
    }

    [Theory]
    [InlineData(1f, 0f)]   // east: right on the map
    [InlineData(0f, 1f)]   // north: top
    [InlineData(-1f, 0f)]  // west
    [InlineData(0.6f, -0.8f)]
    public void A_far_enemy_is_pinned_to_the_rim_toward_it_at_half_scale_pointing_outward(float dx, float dz)
    {
        var car = StartRun();
        // The directions have length 1, also (0.6, -0.8), so the enemy stands 5000 units away in
        // each row and the same pair can serve as the expected direction on the map.
        var at = Flat(car.position) + new Vector3(dx, 0f, dz) * 5000f;
        int id = Map.CreateMarker(MinimapMarkerTypes.Enemy, at, Vector3.One, Red, true, false, true, new Vector3(0.5f, 0.5f, 0.5f));
        host.Step(1);

        var m = Map.GetMarker(MinimapMarkerTypes.Enemy, id)!;
        Assert.Equal(MarkerStates.Visible, m.state);
        Assert.Equal(MarkerParentStates.OUTSIDE, m.markerParentState);
        var tr = m.miniObj!.transform;
        Assert.Same(Map.outerMarkerContainer, tr.parent);
        Assert.Equal(MinimapMarkerTypes.EdgeSprite, m.miniSpriteComponent!.spriteName);
        // The rim point lies on the line from the centre toward the enemy, pulled in from the
        // disc's radius by the outer offset so the marker stays within the edge.
        var expected = Centre + new Vector2(dx, dz) * (Map.minimapRadius - Map.minimapOuterOffset);
        Assert.Equal(expected.X, tr.localPosition.X, 2);
        Assert.Equal(expected.Y, tr.localPosition.Y, 2);
        // 0.75 is the scale of the same marker inside the disc. The 0.5 passed at creation reduces
        // it to 0.375 on the rim.
        Assert.Equal(0.75f * 0.5f, tr.localScale.X, 4);
        // Turns the sprite's own up direction by its rotation; the result must match the direction
        // from the centre to the enemy.
        var pointing = Vector3.Transform(Vector3.UnitY, tr.localRotation);
        Assert.Equal(dx, pointing.X, 3);
        Assert.Equal(dz, pointing.Y, 3);
        Assert.Equal(Red, m.miniSpriteComponent.color);
    }

    [Fact]
    public void A_near_enemy_sits_inside_at_its_projected_point_with_full_scale()
    {
        var car = StartRun();
        var offset = new Vector3(60f, 0f, -30f);
        int id = Map.CreateMarker(MinimapMarkerTypes.Enemy, Flat(car.position) + offset, Vector3.One, Red, true, false, true, new Vector3(0.5f, 0.5f, 0.5f));
        host.Step(1);

        var m = Map.GetMarker(MinimapMarkerTypes.Enemy, id)!;
        Assert.Equal(MarkerParentStates.INSIDE, m.markerParentState);
        Assert.Same(Map.innerMarkerContainer, m.miniObj!.transform.parent);
        Assert.Equal(MinimapMarkerTypes.EnemySprite, m.miniSpriteComponent!.spriteName);
        // An orthographic size is half the visible height, so the map spans twice that many world
        // units. The base size is used alone, which fits a zoom level of 1.
        float unitsPerMetre = MinimapHud.MapSize / (2f * Map.fullscreenMapBaseOrthoSize);
        var p = m.miniObj.transform.localPosition;
        Assert.Equal(Centre.X + offset.X * unitsPerMetre, p.X, 1);
        Assert.Equal(Centre.Y + offset.Z * unitsPerMetre, p.Y, 1);
        Assert.Equal(0.75f, m.miniObj.transform.localScale.X, 4);
    }

    /// <summary>
    /// Unlike the enemy marker, which moves to the rim, this type disappears outside the disc. The
    /// second marker, 20 units away, is the control: it must be visible after the same frame, so
    /// the hiding is due to distance.
    /// </summary>
    [Theory]
    [InlineData(300f)]  // within range but beyond the disc
    [InlineData(5000f)] // beyond the visibility range
    public void A_pick_up_outside_the_disc_is_hidden_not_pinned(float distance)
    {
        var car = StartRun();
        int id = Map.CreateMarker(Coin, Flat(car.position) + new Vector3(distance, 0f, 0f), Vector3.One, new Color(1f, 1f, 0f, 1f));
        int near = Map.CreateMarker(Coin, Flat(car.position) + new Vector3(20f, 0f, 0f), Vector3.One, new Color(1f, 1f, 0f, 1f));
        host.Step(1);

        var m = Map.GetMarker(Coin, id)!;
        Assert.Equal(MarkerStates.Hidden, m.state);
        Assert.NotEqual(MarkerParentStates.OUTSIDE, m.markerParentState);
        Assert.Equal(0f, m.miniSpriteComponent!.alpha);
        Assert.Equal(MarkerStates.Visible, Map.GetMarker(Coin, near)!.state);
    }

    [Fact]
    public void The_player_arrow_is_made_once_green_and_turns_with_the_car()
    {
        var car = StartRun();
        var body = VehicleManager.instance!.activeVehicleHandler!.rigidbody!;
        // Kinematic, so that physics does not turn the car during the step. Body and transform get
        // the same rotation and cannot disagree.
        body.isKinematic = true;
        body.rotation = Rotations.Euler(0f, 30f, 0f);
        car.rotation = body.rotation;
        host.Step(1);

        // Several frames have passed since the run began, so a count of one shows that the arrow
        // is reused from frame to frame.
        Assert.Equal(1, Map.MarkerCount(MinimapMarkerTypes.Player));
        var m = Map.GetMarker(MinimapMarkerTypes.Player, 0)!;
        Assert.True(m.alwaysVisible);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), m.colour);
        // A turn of 30 degrees about the up axis appears as -30 on the map. Wrapping makes 330
        // count as the same angle.
        Assert.Equal(-30f, Mathx.WrapAngle180(m.rotationOffset), 2);
        Assert.Equal(MarkerParentStates.INSIDE, m.markerParentState);
        Assert.Equal(Centre.X, m.miniObj!.transform.localPosition.X, 1);
        Assert.Equal(Centre.Y, m.miniObj.transform.localPosition.Y, 1);
    }

    [Fact]
    public void A_disabled_marker_is_never_placed_until_its_owner_shows_it_again()
    {
        var car = StartRun();
        int id = Map.CreateMarker(MinimapMarkerTypes.Enemy, Flat(car.position) + new Vector3(10f, 0f, 0f), Vector3.One, Red, true, false, true);
        Map.SetMarkerState(MinimapMarkerTypes.Enemy, id, MarkerStates.Disabled);
        var m = Map.GetMarker(MinimapMarkerTypes.Enemy, id)!;
        var before = m.miniObj!.transform.localPosition;
        // Marks the map as changed, so the marker staying put is due to its state and not to a map
        // with nothing to update.
        Map.isMapDirty = true;
        host.Step(3);

        Assert.Equal(MarkerStates.Disabled, m.state);
        // It was disabled before its first frame, so it has not been given to either container
        // yet.
        Assert.Equal(MarkerParentStates.NOT_SET, m.markerParentState);
        Assert.Equal(before, m.miniObj.transform.localPosition);
        Assert.Equal(0f, m.miniSpriteComponent!.alpha);

        Map.SetMarkerState(MinimapMarkerTypes.Enemy, id, MarkerStates.Visible);
        host.Step(1);
        Assert.Equal(MarkerParentStates.INSIDE, m.markerParentState);
        Assert.Equal(1f, m.miniSpriteComponent.alpha);
    }

    [Fact]
    public void Clearing_one_marker_keeps_the_other_ids_and_clearing_a_type_starts_ids_again()
    {
        host.Step(1);
        int a = Map.CreateMarker(MinimapMarkerTypes.Enemy, Vector3.Zero);
        int b = Map.CreateMarker(MinimapMarkerTypes.Enemy, new Vector3(5f, 0f, 0f));
        int c = Map.CreateMarker(MinimapMarkerTypes.Enemy, new Vector3(9f, 0f, 0f));
        // Ids count up from 0 within a type, and they serve as the key for later calls.
        Assert.Equal([0, 1, 2], new[] { a, b, c });
        Assert.Equal(MarkerStates.Hidden, Map.GetMarker(MinimapMarkerTypes.Enemy, a)!.state);
        Assert.Equal(Map.forcedY, Map.GetMarker(MinimapMarkerTypes.Enemy, a)!.position.Y);

        var objB = Map.GetMarker(MinimapMarkerTypes.Enemy, b)!.miniObj!;
        Map.ClearMarker(MinimapMarkerTypes.Enemy, b);
        Map.ClearMarker(MinimapMarkerTypes.Enemy, 7);   // out of range: ignored
        Map.ClearMarker(99, 0);
        host.Step(1);
        // The object is checked after a frame has passed, because clearing is not expected to
        // destroy it within the call.
        Assert.False(objB.IsAlive);
        // The cleared entry stays in its slot as Disabled. Removing it would shift c from id 2 to
        // id 1 and break the id its owner holds.
        Assert.Equal(MarkerStates.Disabled, Map.GetMarker(MinimapMarkerTypes.Enemy, b)!.state);
        Assert.Equal(3, Map.MarkerCount(MinimapMarkerTypes.Enemy));
        Assert.Equal(new Vector3(9f, Map.forcedY, 0f), Map.GetMarker(MinimapMarkerTypes.Enemy, c)!.position);
        Map.SetMarkerLocation(MinimapMarkerTypes.Enemy, c, new Vector3(1f, 7f, 2f));
        // The height of 7 is replaced by 0; X and Z are taken as given.
        Assert.Equal(new Vector3(1f, 0f, 2f), Map.GetMarker(MinimapMarkerTypes.Enemy, c)!.position);

        var objC = Map.GetMarker(MinimapMarkerTypes.Enemy, c)!.miniObj!;
        Map.ClearMarkers(MinimapMarkerTypes.Enemy);
        host.Step(1);
        Assert.False(objC.IsAlive);
        Assert.Equal(0, Map.MarkerCount(MinimapMarkerTypes.Enemy));
        // Numbering restarts after a whole type is cleared, so an id kept from before may now name
        // a different marker.
        Assert.Equal(0, Map.CreateMarker(MinimapMarkerTypes.Enemy, Vector3.Zero));
    }

    /// <summary>
    /// The rows bracket the distance the car must move: between 0.8 and 1.2 for quality 0, above
    /// 0.8 for quality 1, and between 0.4 and 0.8 for quality 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0.8f, false)]
    [InlineData(1, 0.8f, false)]
    [InlineData(2, 0.8f, true)]
    [InlineData(0, 1.2f, true)]
    [InlineData(2, 0.4f, false)]
    public void The_map_picture_is_drawn_again_only_past_the_quality_threshold(int quality, float move, bool renders)
    {
        StartRun();
        Save.settings.qualityMode = quality;
        var handler = CameraManager.instance!.minimapRenderer!;
        var cam = handler.selfCamera!;
        // Two frames let the redraws from starting the run and changing the quality settle before
        // the count is taken.
        host.Step(2);
        int before = cam.renderRequestCount;

        var car = VehicleManager.instance!.activeVehicleHandler!.rigidbody!;
        car.isKinematic = true;
        car.position += new Vector3(move, 0f, 0f);
        car.transform.position = car.position;
        host.Step(1);
        // The camera follows in the same frame or the next, and the picture is asked for once.
        host.Step(1);
        Assert.Equal(renders, cam.renderRequestCount > before);
        // The camera stays disabled even after a redraw, so the picture comes from requests and
        // not from rendering in every frame.
        Assert.False(cam.enabled);
        Assert.Equal(0, QualitySettings.maximumLodLevel);
    }

    [Fact]
    public void Pick_up_markers_are_made_in_their_colours_and_removed_exactly_on_collection_in_any_order()
    {
        host.Step(1);
        var spots = new List<CollectableData>();
        var m = new GameObject(scene, "Collectables").AddComponent<CollectableManager>(c =>
        {
            c.collectableSettings = CollectableSetup.Settings();
            c.powerupGlowTemplate = PickupModels.Glow();
            c.maxCollectablesToSpawn = 6;
            // One spot for each type value from 0 to 5, spaced 40 units apart, and the spawn limit
            // of six leaves room for all of them.
            for (int i = 0; i < 6; i++) c.allCollectables.Add(new CollectableData { type = (CollectableType)i, spawnPosition = new Vector3(i * 40f, 0f, 0f) });
        });
        host.Step(1);
        var handlers = m.allCollectables.Select(s => s.spawnedCollectableHandler!).ToList();
        foreach (var h in handlers)
        {
            var marker = Map.GetMarker(h.markerTypeId, h.minimapIconId)!;
            Assert.Equal(CollectableMarkers.Colour(h.collectableType), marker.colour);
            Assert.False(marker.alwaysVisible);
            // Either Hidden or Visible is accepted, as that depends on distance; Disabled would
            // mean the marker had been removed.
            Assert.NotEqual(MarkerStates.Disabled, marker.state);
        }

        // The order differs from the order of creation on purpose. If removing a marker shifted
        // the ids, a later pick would remove the wrong one.
        foreach (int pick in new[] { 4, 0, 5, 2 })
        {
            var h = handlers[pick];
            // Type and id are copied before Collect, so the lookup does not depend on what
            // collecting leaves in the handler.
            int type = h.markerTypeId, id = h.minimapIconId;
            h.Collect();
            host.Step(1);
            Assert.Equal(MarkerStates.Disabled, Map.GetMarker(type, id)!.state);
            Assert.Null(Map.GetMarker(type, id)!.miniObj);
        }
        foreach (int kept in new[] { 1, 3 })
        {
            var marker = Map.GetMarker(handlers[kept].markerTypeId, handlers[kept].minimapIconId)!;
            Assert.NotEqual(MarkerStates.Disabled, marker.state);
            Assert.True(marker.miniObj!.IsAlive);
        }
    }
}
