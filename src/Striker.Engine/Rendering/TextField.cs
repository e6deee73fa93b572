/*
 * Keeps an editable string and mirrors it, with a blinking caret, into a label. Awake finds or
 * adds the label, then Update handles each frame in order: pointer press, typed characters,
 * Backspace, then Enter or Escape. Changes to the string or editing state go through Refresh,
 * which alone writes to the label.
 */
using Striker.Engine.Core;
using Striker.Engine.Input;
using Striker.Engine.Physics;

namespace Striker.Engine.Rendering;

/// <summary>An editable line of text shown through the <see cref="TextLabel"/> on the same object. A press on
/// the object's collider (through the interface camera) starts editing; Enter, Escape or a press elsewhere ends
/// it and raises <see cref="EditEnded"/>.</summary>
public sealed class TextField : Behaviour
{
    private string text = "";
    private TextLabel? label;
    private Collider? collider;
    private bool caretShown;
    private string shown = "";

    public string Text
    {
        get => text;
        // Clipped to the MaxLength in force now; lowering MaxLength later does not shorten text
        // already stored.
        set { text = Clip(value ?? ""); Refresh(); }
    }

    public int MaxLength { get; set; } = 16;
    public bool IsEditing { get; private set; }

    /// <summary>Raised with the final text when editing ends.</summary>
    public event Action<string>? EditEnded;

    protected internal override void Awake()
    {
        label = GetComponent<TextLabel>() ?? AddComponent<TextLabel>();
        collider = GetComponent<Collider>();
        Refresh();
    }

    public void BeginEdit()
    {
        IsEditing = true;
        Refresh();
    }

    public void EndEdit()
    {
        // Keeps EditEnded to one call per edit; the flag is cleared before the event, so a handler
        // calling EndEdit again returns here.
        if (!IsEditing) return;
        IsEditing = false;
        Refresh();
        EditEnded?.Invoke(text);
    }

    protected internal override void Update()
    {
        var input = Host.Input;
        if (input.PointerPressed)
        {
            bool onMe = HitsMe();
            if (onMe && !IsEditing) BeginEdit();
            else if (!onMe && IsEditing) EndEdit();
        }
        if (!IsEditing) return;
        string typed = input.TypedText;
        if (typed.Length > 0)
        {
            // Control characters are dropped, as is whatever exceeds MaxLength.
            for (int i = 0; i < typed.Length; i++)
                if (!char.IsControl(typed[i]) && text.Length < MaxLength) text += typed[i];
            Refresh();
        }
        if (input.GetKeyDown(Key.Backspace) && text.Length > 0)
        {
            text = text[..^1];
            Refresh();
        }
        // Both keys keep the typed text; Escape does not restore the earlier value.
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            EndEdit();
            return;
        }
        // Flips every half second: at 0.7 s the product truncates to 1 and the caret is hidden, at
        // 1.2 s to 2 and it shows.
        bool caret = ((int)(Host.Time.UnscaledTime * 2f) & 1) == 0;
        if (caret != caretShown) Refresh();
    }

    private bool HitsMe()
    {
        var cam = Host.Rendering.InterfaceCamera;
        if (collider == null || cam == null) return false;
        var ray = cam.ScreenPointToRay(Host.Input.PointerPosition);
        return collider.IsActive && collider.Raycast(ray, 1000f, out _);
    }

    private string Clip(string s) => s.Length > MaxLength ? s[..MaxLength] : s;

    private void Refresh()
    {
        // Text set before Awake is only stored; the Refresh in Awake then shows it.
        if (label == null) return;
        caretShown = IsEditing && ((int)(Host.Time.UnscaledTime * 2f) & 1) == 0;
        // The caret is added to the displayed copy only, so Text and EditEnded never include it.
        string next = caretShown ? text + "|" : text;
        if (next != shown)
        {
            shown = next;
            label.Text = next;
        }
    }
}
