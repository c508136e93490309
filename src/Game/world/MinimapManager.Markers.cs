/*
 * Keeps the minimap's markers, grouped by type: it creates them, changes them through setters and
 * clears them. A marker is addressed by its type id and its index in that type's list, and
 * GetMarker turns a bad pair into null so that the setters do nothing. Most setters only record a
 * value and raise dirty flags, which UpdateMinimap reads later to move, scale and tint the map
 * objects. SetMarkerState also changes the sprites' alpha at once. Callers keep the id that
 * CreateMarker returns for later calls.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.World;

public sealed partial class MinimapManager
{
    /// <summary>
    /// The shorter overloads forward to the full one, with scale one, white and all three flags off
    /// wherever the caller gives no value.
    /// </summary>
    public int CreateMarker(int typeId, Vector3 positionData) =>
        CreateMarker(typeId, positionData, Vector3.One, Color.white, false, false, false, Vector3.One, null, null);

    public int CreateMarker(int typeId, Vector3 positionData, Vector3 scale) =>
        CreateMarker(typeId, positionData, scale, Color.white, false, false, false, Vector3.One, null, null);

    public int CreateMarker(int typeId, Vector3 positionData, Vector3 scale, Color colour) =>
        CreateMarker(typeId, positionData, scale, colour, false, false, false, Vector3.One, null, null);

    public int CreateMarker(int typeId, Vector3 positionData, Vector3 scale, Color colour, bool alwaysVisible) =>
        CreateMarker(typeId, positionData, scale, colour, alwaysVisible, false, false, Vector3.One, null, null);

    public int CreateMarker(int typeId, Vector3 positionData, Vector3 scale, Color colour, bool alwaysVisible, bool rotateAway) =>
        CreateMarker(typeId, positionData, scale, colour, alwaysVisible, rotateAway, false, Vector3.One, null, null);

    public int CreateMarker(int typeId, Vector3 positionData, Vector3 scale, Color colour, bool alwaysVisible, bool rotateAway, bool rotateAwayOffScreen) =>
        CreateMarker(typeId, positionData, scale, colour, alwaysVisible, rotateAway, rotateAwayOffScreen, Vector3.One, null, null);

    public int CreateMarker(int typeId, Vector3 positionData, Vector3 scale, Color colour, bool alwaysVisible, bool rotateAway, bool rotateAwayOffScreen, Vector3 scaleOffScreen) =>
        CreateMarker(typeId, positionData, scale, colour, alwaysVisible, rotateAway, rotateAwayOffScreen, scaleOffScreen, null, null);

    /// <summary>
    /// Adds a marker of the type, hidden until the next placement, and returns its id (its index among
    /// the type's markers). Sprite references name a marker type; null means this type's own sprites.
    /// An unknown type gives −1.
    /// </summary>
    public int CreateMarker(int typeId, Vector3 positionData, Vector3 scale, Color colour, bool alwaysVisible, bool rotateAway,
        bool rotateAwayOffScreen, Vector3 scaleOffScreen, string? spriteRef, string? offScreenSpriteRef)
    {
        // Types may have been added to markerTypes since OnAwake, so the storage list grows to
        // match before the id is checked. With the 11 default types, 0 to 10 pass and 11 returns
        // -1.
        EnsureStorages();
        if (typeId < 0 || typeId >= markers.Count || typeId >= markerTypes.Count) return -1;
        string own = markerTypes[typeId].refName;
        // The flags start raised so that the first visible placement writes scale and colour. The
        // state starts as Unset because SetMarkerState ignores a repeated state: starting as
        // Hidden would make the call below return early and leave the alpha untouched.
        var data = new MarkerData
        {
            position = new Vector3(positionData.X, forcedY, positionData.Z),
            scale = scale,
            colour = colour,
            alwaysVisible = alwaysVisible,
            rotateAway = rotateAway,
            rotateAwayOffScreen = rotateAwayOffScreen,
            scaleOffScreen = scaleOffScreen,
            sprite = OnScreenSprite(spriteRef ?? own),
            offscreenSprite = OffScreenSprite(offScreenSpriteRef ?? own),
            state = MarkerStates.Unset,
            isAnyDirty = true,
            isScaleDirty = true,
            isColourDirty = true,
        };
        // The parent given here is temporary: markerParentState is still NOT_SET, so the first
        // visible placement moves the object to the inner or outer container.
        data.miniObj = MakeMarkerObject(minimapContainer, "Marker " + own, out data.miniSpriteComponent);
        if (fullscreenMapContainer != null) data.fullscreenObj = MakeMarkerObject(fullscreenMapContainer, "Marker " + own, out data.fullscreenSpriteComponent);
        if (data.miniSpriteComponent != null) data.miniSpriteComponent.spriteName = data.sprite;
        if (data.fullscreenSpriteComponent != null) data.fullscreenSpriteComponent.spriteName = data.sprite;
        var list = markers[typeId].markerData;
        list.Add(data);
        int id = list.Count - 1;
        // Markers move between the inner and outer containers as they cross the map's edge.
        markersMade++;
        // Either container may come to hold all the markers, so both get room for the running
        // total across types. Clearing markers does not lower that total.
        innerMarkerContainer?.EnsureChildCapacity(markersMade);
        outerMarkerContainer?.EnsureChildCapacity(markersMade);
        SetMarkerState(typeId, id, MarkerStates.Hidden);
        return id;
    }

    /// <summary>
    /// Builds one map object, from markerTemplate when there is one, otherwise from a bare object
    /// with a 24 by 24 Sprite; only the second case uses the name. The sprite comes back null if
    /// the template has none, so callers must check it.
    /// </summary>
    GameObject MakeMarkerObject(Widget? container, string name, out Sprite? sprite)
    {
        GameObject obj;
        if (markerTemplate != null) obj = scene.Instantiate(markerTemplate, container?.transform);
        else
        {
            obj = new GameObject(scene, name);
            obj.AddComponent<Sprite>(s => s.size = new Vector2(MarkerSize, MarkerSize));
            if (container != null) obj.transform.SetParent(container.transform, false);
        }
        sprite = obj.GetComponent<Sprite>() ?? obj.GetComponentInChildren<Sprite>();
        if (sprite != null) sprite.depth = MarkerDepth;
        return obj;
    }

    /// <summary>Marker size in map units before scaling.</summary>
    public const float MarkerSize = 24f;

    /// <summary>
    /// Written to the marker's sprite after it is built, so it replaces a depth set in the
    /// template.
    /// </summary>
    const int MarkerDepth = 20;

    /// <summary>
    /// Takes the first type whose refName matches; an unmatched reference is returned as it is, so
    /// a sprite name can be passed directly. With the default types, "coin" gives Marker_Dot, while
    /// "Marker_Edge" comes back unchanged.
    /// </summary>
    string OnScreenSprite(string refName)
    {
        for (int i = 0; i < markerTypes.Count; i++)
            if (markerTypes[i].refName == refName) return markerTypes[i].onScreenSpriteName;
        return refName;
    }

    /// <summary>
    /// The same lookup for the rim: "coin" gives Marker_Edge, but "player" gives Marker_Player, as
    /// that type has one sprite for both places.
    /// </summary>
    string OffScreenSprite(string refName)
    {
        for (int i = 0; i < markerTypes.Count; i++)
            if (markerTypes[i].refName == refName) return markerTypes[i].offScreenSpriteName;
        return refName;
    }

    /// <summary>The marker, or null for a type or id out of range.</summary>
    public MarkerData? GetMarker(int typeId, int id)
    {
        if (typeId < 0 || typeId >= markers.Count) return null;
        var list = markers[typeId].markerData;
        // This is the live entry, not a copy: a value written straight to it raises no dirty flag
        // and may not show until something else causes a placement.
        return id >= 0 && id < list.Count ? list[id] : null;
    }

    /// <summary>How many marker slots the type holds (cleared ones included).</summary>
    public int MarkerCount(int typeId) => typeId >= 0 && typeId < markers.Count ? markers[typeId].markerData.Count : 0;

    /// <summary>
    /// Drops the height, since placement works on X and Z only. The dirty flag gets this marker
    /// placed on the next update even if the map has not moved.
    /// </summary>
    public void SetMarkerLocation(int typeId, int id, Vector3 position)
    {
        if (GetMarker(typeId, id) is not { } m) return;
        m.position = new Vector3(position.X, 0f, position.Z);
        m.isAnyDirty = true;
    }

    /// <summary>
    /// An angle in degrees, which PlaceMarker uses only while the turn-away flag for the marker's
    /// current place, inside or rim, is off.
    /// </summary>
    public void SetMarkerRotationOffset(int typeId, int id, float rotationOffset)
    {
        if (GetMarker(typeId, id) is not { } m) return;
        m.rotationOffset = rotationOffset;
        m.isAnyDirty = true;
    }

    /// <summary>
    /// Sets the scale used inside the disc. isScaleDirty is needed too, because PlaceMarker
    /// rewrites the scale only when that flag or isMapDirty is set.
    /// </summary>
    public void SetMarkerScale(int typeId, int id, Vector3 scale)
    {
        if (GetMarker(typeId, id) is not { } m) return;
        m.scale = scale;
        m.isAnyDirty = true;
        m.isScaleDirty = true;
    }

    public void SetMarkerScaleOffScreen(int typeId, int id, Vector3 scaleOffScreen)
    {
        if (GetMarker(typeId, id) is not { } m) return;
        m.scaleOffScreen = scaleOffScreen;
        m.isAnyDirty = true;
        m.isScaleDirty = true;
    }

    /// <summary>
    /// isColourDirty stays raised while the marker is hidden, so a colour chosen then is applied
    /// when the marker next shows.
    /// </summary>
    public void SetMarkerColour(int typeId, int id, Color colour)
    {
        if (GetMarker(typeId, id) is not { } m) return;
        m.colour = colour;
        m.isAnyDirty = true;
        m.isColourDirty = true;
    }

    public void SetMarkerRotateAway(int typeId, int id, bool rotateAway)
    {
        if (GetMarker(typeId, id) is not { } m) return;
        m.rotateAway = rotateAway;
        m.isAnyDirty = true;
    }

    public void SetMarkerRotateAwayOffScreen(int typeId, int id, bool rotateAwayOffScreen)
    {
        if (GetMarker(typeId, id) is not { } m) return;
        m.rotateAwayOffScreen = rotateAwayOffScreen;
        m.isAnyDirty = true;
    }

    /// <summary>
    /// When on, PlaceMarker skips both of its hiding tests and pins a distant marker to the rim;
    /// when off, the next placement hides it there.
    /// </summary>
    public void SetMarkerAlwaysVisible(int typeId, int id, bool alwaysVisible)
    {
        if (GetMarker(typeId, id) is not { } m) return;
        m.alwaysVisible = alwaysVisible;
        m.isAnyDirty = true;
    }

    /// <summary>The marker's sprite inside the map, taken from the marker type named by the reference.</summary>
    public void SetMarkerSprites(int typeId, int id, string spriteRef)
    {
        if (GetMarker(typeId, id) is not { } m) return;
        m.sprite = OnScreenSprite(spriteRef);
        m.isAnyDirty = true;
    }

    /// <summary>The marker's sprite on the rim, taken from the marker type named by the reference.</summary>
    public void SetMarkerOffScreenSprite(int typeId, int id, string offScreenSpriteRef)
    {
        if (GetMarker(typeId, id) is not { } m) return;
        m.offscreenSprite = OffScreenSprite(offScreenSpriteRef);
        m.isAnyDirty = true;
    }

    /// <summary>
    /// Visible gives alpha 1, Hidden and Disabled give 0, and Unset leaves it alone. The early
    /// return for a repeated state matters to PlaceMarker, which reports the state on each
    /// placement: without it, isAnyDirty would be raised again every time and the marker would be
    /// placed every frame.
    /// </summary>
    public void SetMarkerState(int typeId, int id, MarkerStates state)
    {
        if (GetMarker(typeId, id) is not { } m || m.state == state) return;
        m.state = state;
        float alpha = state == MarkerStates.Visible ? 1f : 0f;
        if (state is MarkerStates.Visible or MarkerStates.Hidden or MarkerStates.Disabled)
        {
            if (m.miniSpriteComponent != null) m.miniSpriteComponent.alpha = alpha;
            if (m.fullscreenSpriteComponent != null) m.fullscreenSpriteComponent.alpha = alpha;
        }
        m.isAnyDirty = true;
    }

    /// <summary>Removes one marker; its slot stays so the type's other ids keep pointing at their markers.</summary>
    public void ClearMarker(int typeId, int markerId)
    {
        if (GetMarker(typeId, markerId) is not { } m) return;
        // Destroying first also nulls the sprite references, so the state change below touches no
        // destroyed sprite. Disabled then makes UpdateMinimap pass over the slot.
        DestroyObjects(m);
        SetMarkerState(typeId, markerId, MarkerStates.Disabled);
    }

    /// <summary>Removes every marker of the type; new ids start again at 0.</summary>
    public void ClearMarkers(int markerTypeId)
    {
        if (markerTypeId < 0 || markerTypeId >= markers.Count) return;
        var list = markers[markerTypeId].markerData;
        for (int i = 0; i < list.Count; i++) DestroyObjects(list[i]);
        // Ids handed out before this match nothing, or a different marker once the list refills,
        // so their holders must drop them.
        list.Clear();
    }

    /// <summary>
    /// Skips objects that are already gone, and nulls the references so that a second call does
    /// nothing.
    /// </summary>
    static void DestroyObjects(MarkerData m)
    {
        if (m.miniObj != null && m.miniObj.IsAlive) Destroy(m.miniObj);
        if (m.fullscreenObj != null && m.fullscreenObj.IsAlive) Destroy(m.fullscreenObj);
        m.miniObj = null;
        m.fullscreenObj = null;
        m.miniSpriteComponent = null;
        m.fullscreenSpriteComponent = null;
    }
}
