using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.World;

/// <summary>One minimap marker: where it is in the world, how it looks, and where it sits on the map.</summary>
public sealed class MarkerData
{
    public GameObject? miniObj;
    public GameObject? fullscreenObj;
    public bool isAnyDirty;
    public bool isScaleDirty;
    public bool isColourDirty;
    /// <summary>World position; its height plays no part in placement.</summary>
    public Vector3 position;
    public float rotationOffset;
    public Vector3 scale = Vector3.One;
    public Vector3 scaleOffScreen = Vector3.One;
    public Color colour = Color.white;
    public Sprite? miniSpriteComponent;
    public Sprite? fullscreenSpriteComponent;
    /// <summary>Pinned to the rim when outside the map rather than hidden.</summary>
    public bool alwaysVisible;
    public bool rotateAway;
    public bool rotateAwayOffScreen;
    public MarkerParentStates markerParentState = MarkerParentStates.NOT_SET;
    public MarkerStates state = MarkerStates.Unset;
    public string sprite = "";
    public string offscreenSprite = "";
}
