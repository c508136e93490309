/*
 * Places the markers on the minimap. LateUpdate calls UpdateMinimap, which moves the map camera
 * over the vehicle, refreshes the player's marker and runs PlaceMarker on the markers that need
 * it. PlaceMarker chooses between hidden, inside and rim, using Project to turn a world point into
 * map units. The whole pass shares isMapDirty, so it is cleared only after the last marker.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.World;

public sealed partial class MinimapManager
{
    /// <summary>
    /// Measured from the last recorded position, not the last frame, so slow movement adds up: at
    /// 0.4 a frame, the third frame (1.2) marks the map dirty.
    /// </summary>
    const float MoveThreshold = 1f;
    const float TurnThreshold = 0.1f;

    /// <summary>
    /// One frame of the map: follows the vehicle with the camera, keeps the player's arrow on it and
    /// places every marker that changed (all of them when the map itself changed).
    /// </summary>
    public void UpdateMinimap(Transform vehicle)
    {
        if (!hasInitiallyUpdatedSizeCache)
        {
            // Without a container the size comes from the radius: 80 by 80 gives a map of 160 by
            // 160.
            cachedMinimapSize = minimapContainer != null ? minimapContainer.size : minimapRadius * 2f;
            hasInitiallyUpdatedSizeCache = true;
            isMapDirty = true;
        }
        var v = vehicle.position;
        var cam = cachedMinimapCameraTransform;
        if (cam != null)
        {
            cam.position = new Vector3(v.X, forcedY, v.Z);
            var rot = cam.rotation;
            if (Vector3.Distance(cam.position, lastMinimapCameraPosition) > MoveThreshold
                || Rotations.Angle(rot, lastMinimapCameraRotation) > TurnThreshold)
            {
                isMapDirty = true;
                lastMinimapCameraPosition = cam.position;
                lastMinimapCameraRotation = rot;
            }
        }
        UpdatePlayerMarker(vehicle);

        // The farthest ground distance for markers that are not always visible. A 160 by 160 map
        // gives max(160, 320) = 320 at zoom 1 and 960 at zoom 3.
        float range = zoomLevel * MathF.Max(cachedMinimapSize.X, 2f * cachedMinimapSize.Y);
        for (int type = 0; type < markers.Count; type++)
        {
            var list = markers[type].markerData;
            for (int id = 0; id < list.Count; id++)
            {
                var m = list[id];
                if (m.state == MarkerStates.Disabled || (!m.isAnyDirty && !isMapDirty)) continue;
                // Cleared before placing, because a state change inside PlaceMarker raises it
                // again; such a marker is placed once more on the next frame.
                m.isAnyDirty = false;
                PlaceMarker(type, id, m, v, range);
            }
        }
        isMapDirty = false;
    }

    /// <summary>
    /// Relies on the player's marker being id 0 of its type. The frame that creates it returns
    /// early, so its heading is set from the next frame on.
    /// </summary>
    void UpdatePlayerMarker(Transform vehicle)
    {
        var v = vehicle.position;
        if (MarkerCount(MinimapMarkerTypes.Player) == 0)
        {
            CreateMarker(MinimapMarkerTypes.Player, new Vector3(v.X, 0f, v.Z), Vector3.One, new Color(0f, 1f, 0f, 1f), true, false);
            return;
        }
        SetMarkerLocation(MinimapMarkerTypes.Player, 0, v);
        SetMarkerRotationOffset(MinimapMarkerTypes.Player, 0, -vehicle.eulerAngles.Y);
    }

    void PlaceMarker(int type, int id, MarkerData m, Vector3 vehicle, float range)
    {
        float dx = m.position.X - vehicle.X, dz = m.position.Z - vehicle.Z;
        float distance = MathF.Sqrt(dx * dx + dz * dz);
        if (!m.alwaysVisible && distance > range)
        {
            SetMarkerState(type, id, MarkerStates.Hidden);
            return;
        }

        var size = cachedMinimapSize;
        var projected = Project(new Vector3(m.position.X, 0f, m.position.Z), size);
        // A marker right at the vehicle has no direction; zero avoids dividing by a tiny distance.
        var dir = distance > 1e-5f ? new Vector2(dx / distance, dz / distance) : Vector2.Zero;
        if (minimapRTTransform != null)
        {
            var turned = Vector3.Transform(new Vector3(dir.X, dir.Y, 0f), minimapRTTransform.localRotation);
            dir = new Vector2(turned.X, turned.Y);
        }
        float angle = MathF.Atan2(dir.X, dir.Y) * Rotations.Rad2Deg;
        // The disc's limit blends the two radii by angle from the map's up direction: 0 or 180
        // degrees gives minimapRadius.Y, 90 gives X and 45 the midpoint.
        float r = minimapRadius.X + (minimapRadius.Y - minimapRadius.X) * MathF.Min(2f * MathF.Abs(0.5f - MathF.Abs(angle) / 180f), 1f);
        var centre = size * 0.5f;
        float t = Vector2.Distance(centre, projected);

        bool inside = t <= r;
        if (!inside && !m.alwaysVisible)
        {
            SetMarkerState(type, id, MarkerStates.Hidden);
            return;
        }
        SetMarkerState(type, id, MarkerStates.Visible);
        var parentState = inside ? MarkerParentStates.INSIDE : MarkerParentStates.OUTSIDE;
        var sprite = inside ? m.sprite : m.offscreenSprite;
        var scale = inside ? m.scale : m.scaleOffScreen;
        // On the rim, radius 80 less the offset of -10 gives 90 across, so a marker along +X on a
        // 160 by 160 map sits at (170, 80).
        var local = inside ? projected : centre + dir * (minimapRadius - minimapOuterOffset);

        var obj = m.miniObj;
        if (obj == null || !obj.IsAlive) return;
        var tr = obj.transform;
        if (m.markerParentState != parentState)
        {
            m.markerParentState = parentState;
            var parent = inside ? innerMarkerContainer : outerMarkerContainer;
            if (parent != null) tr.SetParent(parent, false);
            // Inside and rim use different scales, so changing container forces a rewrite.
            m.isScaleDirty = true;
        }
        var spriteComponent = m.miniSpriteComponent;
        if (spriteComponent != null)
        {
            if (spriteComponent.spriteName != sprite) spriteComponent.spriteName = sprite;
            if (m.isColourDirty) spriteComponent.color = m.colour;
        }
        m.isColourDirty = false;
        tr.localPosition = new Vector3(local.X, local.Y, 0f);
        if (isMapDirty || m.isScaleDirty)
        {
            // With the default adjustment of 0.75, a marker of scale one gets 0.75 at zoom 1, and
            // 0.6 at zoom 3, where the divisor stops at 1.25.
            tr.localScale = iconScaleAdjustment * scale / Mathx.Clamp(zoomLevel, 0.25f, 1.25f);
            m.isScaleDirty = false;
        }
        bool turnAway = inside ? m.rotateAway : m.rotateAwayOffScreen;
        // An angle of 90 gives 270, the same turn as -90.
        tr.localRotation = Rotations.Euler(0f, 0f, turnAway ? 360f - angle : m.rotationOffset);
    }

    /// <summary>A world point through the map camera to map units (bottom-left origin), kept on the map.</summary>
    Vector2 Project(Vector3 world, Vector2 size)
    {
        // Falls back to the map's centre, which also avoids dividing by a zero pixel size.
        if (minimapCamera == null || cachedMinimapPixelSize.X <= 0f || cachedMinimapPixelSize.Y <= 0f) return size * 0.5f;
        var screen = minimapCamera.WorldToScreenPoint(world);
        return new Vector2(
            Mathx.Clamp(screen.X / cachedMinimapPixelSize.X * size.X, 0f, size.X),
            Mathx.Clamp(screen.Y / cachedMinimapPixelSize.Y * size.Y, 0f, size.Y));
    }
}
