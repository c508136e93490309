/*
 * Adds up drag deltas in CurPos, limits the result to a circle of radius MoveDistance, and hands
 * it to IngameManager as two axis values from -1 to 1. Drags and resets both end in SetPosition,
 * which moves the knob and writes the axes together. Releasing or disabling the stick writes
 * zeros, so GetAxis goes back to keyboard or game pad input.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Vehicle;

/// <summary>The on-screen stick: drags move the knob within a circle and write two control axes.</summary>
public sealed class OnScreenJoystick : Component, IDragHandler
{
    public static OnScreenJoystick? Instance;

    public GameObject? JoystickObject;
    public Sprite? JoystickSprite;
    public Vector2 CurPos;
    public Vector2 PercentMovement;
    public float LerpSpeed = 10f;
    public float MoveDistance = 80f;
    public bool isEnabled = true;
    public bool isStalled;
    public string horizontalAxisName = "Roll";
    public string verticalAxisName = "Vertical";

    protected override void Awake()
    {
        JoystickSprite ??= JoystickObject?.GetComponent<Sprite>();
        if (JoystickSprite == null) Log.Error("Failed to find the Joystick UISprite!", nameof(OnScreenJoystick));
    }

    protected override void OnEnable()
    {
        Instance ??= this;
        ResetPosition();
    }

    protected override void OnDisable()
    {
        if (Instance == this) Instance = null;
        ResetPosition();
    }

    public void ResetPosition()
    {
        SetPosition(Vector2.Zero, false);
        CurPos = Vector2.Zero;
    }

    public void ToggleJoystickControl(bool active)
    {
        isEnabled = active;
        JoystickSprite?.gameObject.SetActive(active);
    }

    public void OnDragStart() { }

    public void OnDrag(Vector2 delta)
    {
        if (!isEnabled) return;
        var listener = PlayerDragListener.Instance;
        // CurPos keeps the unclamped sum, so after a drag past the rim the knob stays there until
        // the finger has come back as far.
        CurPos += listener != null ? listener.ConvertToConsistentDrag(delta) : delta;
        SetPosition(CurPos, false);
    }

    public void OnDragEnd()
    {
        if (isEnabled) ResetPosition();
    }

    public void SetPosition(Vector2 p, bool isPercentage)
    {
        if (isPercentage) p *= MoveDistance;
        // While stalled, a p.Y of zero or less is dropped, so the vertical axis cannot go
        // negative.
        if (isStalled && !(p.Y / MoveDistance > 0f)) p.Y = 0f;
        var n = p.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(-p);
        // Limits along p's own direction: (60, 80) is 100 long, gives 48 and 64, and ends as (0.6,
        // 0.8); (30, 40) stays as it is.
        float mx = MathF.Abs(n.X * MoveDistance), my = MathF.Abs(n.Y * MoveDistance);
        p = new Vector2(Math.Clamp(p.X, -mx, mx), Math.Clamp(p.Y, -my, my));
        PercentMovement = p / MoveDistance;
        if (JoystickSprite != null) JoystickSprite.transform.localPosition = new Vector3(p.X, p.Y, 0f);
        var ingame = IngameManager.instance;
        if (ingame == null) return;
        ingame.SetAxisOverride(horizontalAxisName, PercentMovement.X);
        ingame.SetAxisOverride(verticalAxisName, PercentMovement.Y);
    }
}
