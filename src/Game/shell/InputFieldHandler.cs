using System.Text;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Online;
using GameInput = HoverHavoc.Engine.Input.Input;
using Key = HoverHavoc.Engine.Input.Key;

namespace HoverHavoc.Shell;

/// <summary>
/// The nickname entry field. On the desktop there is no on-screen keyboard, so a tap focuses the
/// field and it takes typed keys until Return.
/// </summary>
public sealed class InputFieldHandler : Component, IClickHandler, INavigationHold
{
    public string keyboardPlaceholder = "";
    public bool secureInput;
    public bool autoCorrection;
    public bool multiLine;
    public bool resetOnEnable = true;
    public bool clearOnEnable = true;
    public string labelValue = "";
    public bool isKeyboardFocusingField;
    int openedFrame = -1;

    /// <summary>Raised when entry ends.</summary>
    public event Action? OnInputDone;

    /// <summary>The text label among the field's children (found on creation).</summary>
    public Label? label;

    /// <summary>The label's authored text, shown until something is typed.</summary>
    public string placeholderText = "";

    /// <summary>What the field's label shows.</summary>
    public string displayText = "";

    /// <summary>Raised when <see cref="displayText"/> changes, for the label.</summary>
    public event Action? OnDisplayChanged;

    readonly StringBuilder shown = new();
    bool activated;
    string? pendingValue;

    protected override void Awake()
    {
        label ??= GetComponentInChildren<Label>(includeInactive: true);
        if (label != null && label.text.Length > 0) placeholderText = label.text;
        displayText = placeholderText;
        // The field's own rectangle takes the tap.
        if (GetComponent<Widget>() is { } area) area.acceptsInput = true;
    }

    protected override void Start()
    {
        if (pendingValue != null) ApplyValue(pendingValue);
        pendingValue = null;
        activated = true;
    }

    protected override void OnEnable()
    {
        scene.Registry<INavigationHold>().Add(this);
        if (resetOnEnable) ResetValue();
    }

    public void ResetValue()
    {
        labelValue = clearOnEnable ? "" : placeholderText;
        Show(placeholderText);
    }

    public void ResetValue(string newValue)
    {
        if (!activated) { pendingValue = newValue; return; }
        ApplyValue(newValue);
    }

    void ApplyValue(string value)
    {
        labelValue = value;
        Show(LeaderboardManager.FilterBadWords(value));
    }

    /// <summary>A tap on the field: take the keyboard, clearing the placeholder.</summary>
    /// <summary>While typing, the arrows and Enter are the field's, not the menu's.</summary>
    public bool holdsNavigation => isKeyboardFocusingField;

    protected override void OnDisable() => scene.Registry<INavigationHold>().Remove(this);

    public void OnClick()
    {
        isKeyboardFocusingField = true;
        // Enter that opened the field (from the keyboard focus) must not also close it this frame.
        bool byEnter = GameInput.GetKeyDown(Key.Enter) || GameInput.GetKeyDown(Key.KpEnter);
        openedFrame = byEnter ? Engine.Timing.GameClock.frameCount : -1;
        if (displayText == placeholderText)
        {
            labelValue = "";
            Show("");
        }
        GameServices.HapticFeedback(0.5f, false);
    }

    protected override void Update()
    {
        if (!isKeyboardFocusingField || !GameInput.anyKey) return;
        if ((GameInput.GetKeyDown(Key.Enter) || GameInput.GetKeyDown(Key.KpEnter)) && openedFrame != Engine.Timing.GameClock.frameCount)
        {
            isKeyboardFocusingField = false;
            OnInputDone?.Invoke();
            return;
        }
        if (GameInput.GetKeyDown(Key.Backspace))
        {
            if (labelValue.Length == 0) return;
            labelValue = labelValue[..^1];
            Show(displayText.Length > 0 ? displayText[..^1] : "");
            return;
        }
        if (GameInput.GetMouseButtonDown(0)) return;
        string typed = GameInput.inputString;
        if (typed.Length == 0) return;
        labelValue += typed;
        shown.Clear().Append(displayText);
        if (secureInput) shown.Append('•', typed.Length);
        else shown.Append(typed);
        Show(shown.ToString());
    }

    void Show(string text)
    {
        displayText = text;
        if (label != null) label.text = text;
        OnDisplayChanged?.Invoke();
    }
}
