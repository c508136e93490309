using HoverHavoc.Engine.Input;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// A one-line text entry: a click focuses it, typed characters are appended, Backspace removes the
/// last one, Return submits. With <see cref="secure"/> the label shows "•" per character. A caret
/// blinks after the text while focused; a click elsewhere ends editing.
/// </summary>
public sealed class InputField : Widget, IClickHandler
{
    string current = "";
    string shownText = "";
    bool focused;
    float blink;
    bool caretOn;

    public Label? label;
    /// <summary>Shown (dimmed) while the value is empty and the field is not focused.</summary>
    public string placeholder = "";
    public bool secure;
    public int characterLimit = 64;

    public event Action<string>? onChange;
    public event Action<string>? onSubmit;

    public string value
    {
        get => current;
        set
        {
            current = value ?? "";
            Refresh();
        }
    }

    public bool isFocused => focused;

    protected override void Awake()
    {
        acceptsInput = true;
        label ??= GetComponentInChildren<Label>();
        Refresh();
    }

    public void OnClick() => Focus();

    public void Focus()
    {
        focused = true;
        blink = 0f;
        caretOn = true;
        Refresh();
    }

    public void Unfocus()
    {
        focused = false;
        Refresh();
    }

    protected override void Update()
    {
        if (!focused) return;
        var events = root?.eventSystem;
        if (Input.Input.GetMouseButtonDown(0) && events != null && events.pressedWidget != this)
        {
            Unfocus();
            return;
        }
        bool changed = false;
        if (Input.Input.GetKeyDown(Key.Backspace) && current.Length > 0)
        {
            current = current[..^1];
            changed = true;
        }
        var typed = Input.Input.inputString;
        if (typed.Length > 0 && current.Length < characterLimit)
        {
            current += typed.Length + current.Length > characterLimit ? typed[..(characterLimit - current.Length)] : typed;
            changed = true;
        }
        if (changed)
        {
            blink = 0f;
            caretOn = true;
            Refresh();
            onChange?.Invoke(current);
        }
        if (Input.Input.GetKeyDown(Key.Enter) || Input.Input.GetKeyDown(Key.KpEnter))
        {
            Unfocus();
            onSubmit?.Invoke(current);
            return;
        }
        blink += GameClock.unscaledDeltaTime;
        if (blink >= 0.5f)
        {
            blink -= 0.5f;
            caretOn = !caretOn;
            Refresh();
        }
    }

    /// <summary>The text the label shows: the value (or bullets), the placeholder, and the caret.</summary>
    public string displayText => shownText;

    void Refresh()
    {
        string body = secure ? new string('•', current.Length) : current;
        if (!focused && current.Length == 0) shownText = placeholder;
        else shownText = focused && caretOn ? body + "|" : body;
        if (label == null) return;
        label.supportEncoding = false;
        label.text = shownText;
        label.alpha = !focused && current.Length == 0 ? 0.55f : 1f;
    }
}
