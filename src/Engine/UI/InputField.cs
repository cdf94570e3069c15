/*
 * Keeps one string and a caret index and edits both from the keyboard while the control has focus.
 * Characters enter by assignment (SetText, Filter) or by typing (Type), and both routes ask
 * Accepts about each one before Refresh updates the visible components. ActivateInputField starts
 * an edit and stores the text for a possible cancel; DeactivateInputField ends it and raises
 * onEndEdit. HandleKeys polls the keys and does nothing without focus.
 */
using System.Text;

namespace MechaCity.Engine;

/// <summary>A one-line text entry: click to focus, type, Return to finish, Escape to cancel.</summary>
public class InputField : Selectable, IPointerClickHandler
{
    public enum ContentType
    {
        Standard,
        IntegerNumber,
        DecimalNumber,
        Alphanumeric,
        Password,
    }

    [Serializable]
    public sealed class OnChangeEvent : UiEvent<string>
    {
    }

    [Serializable]
    public sealed class SubmitEvent : UiEvent<string>
    {
    }

    private string value = "";
    private string textBeforeEdit = "";
    /// <summary>
    /// Index between characters: 0 is before the first, value.Length after the last. Read it
    /// through caretPosition, which clamps it to the current text.
    /// </summary>
    private int caret;

    /// <summary>Shows the typed text.</summary>
    public Text? textComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;

    /// <summary>Most characters kept (0 = no limit).</summary>
    public int characterLimit;

    /// <summary>
    /// Governs characters assigned or typed afterwards; changing it does not refilter the text
    /// already held.
    /// </summary>
    public ContentType contentType = ContentType.Standard;

    public char asteriskChar = '*';

    public OnChangeEvent onValueChanged = new();

    /// <summary>
    /// Raised whenever focus ends, including by Escape or by disabling the object.
    /// </summary>
    public SubmitEvent onEndEdit = new();

    public bool isFocused { get; private set; }

    public int caretPosition
    {
        get => Math.Clamp(caret, 0, value.Length);
        // In a setter the bare name value is the incoming number, so this.value is needed to reach
        // the text. Clamping lets the arrow keys step past either end harmlessly.
        set => caret = Math.Clamp(value, 0, this.value.Length);
    }

    /// <summary>Seconds per caret blink cycle.</summary>
    public float caretBlinkRate = 0.85f;

    public string text
    {
        get => value;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string v) => SetText(v, false);

    private void SetText(string? v, bool notify)
    {
        var clean = Filter(v ?? "");
        // Compares the filtered text, so assigning something that filters down to the current
        // value raises no event.
        var changed = clean != value;
        value = clean;
        caret = Math.Min(caret, value.Length);
        // Runs before the event, so listeners find the components already showing the new text.
        Refresh();
        if (changed && notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>What the text component shows (asterisks for passwords).</summary>
    public string displayText => contentType == ContentType.Password ? new string(asteriskChar, value.Length) : value;

    /// <summary>Whether the caret is drawn now (blinks while focused).</summary>
    public bool caretVisible => isFocused && (caretBlinkRate <= 0 || Time.unscaledTime % caretBlinkRate < caretBlinkRate * 0.55f);

    /// <summary>
    /// Rebuilds the string from accepted characters, and only those count towards the limit. As
    /// DecimalNumber, "1-2.3.4" becomes "12.34": the minus is not first and the second dot is a
    /// repeat.
    /// </summary>
    private string Filter(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var ch in s)
        {
            if (characterLimit > 0 && sb.Length >= characterLimit)
            {
                break;
            }
            if (Accepts(ch, sb))
            {
                sb.Append(ch);
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Judges ch by the content type and by the text ahead of it, passed in before. Control
    /// characters such as line breaks and tabs are refused for every type.
    /// </summary>
    private bool Accepts(char ch, StringBuilder before)
    {
        if (char.IsControl(ch))
        {
            return false;
        }
        return contentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && before.Length == 0),
            ContentType.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '-' && before.Length == 0) || (ch == '.' && !before.ToString().Contains('.')),
            ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
            _ => true,
        };
    }

    private void Refresh()
    {
        if (textComponent is not null)
        {
            // Rich text is off so that typed markup appears as plain characters.
            textComponent.supportRichText = false;
            textComponent.text = displayText;
        }
        if (placeholder is not null)
        {
            placeholder.enabled = value.Length == 0;
        }
    }

    public override void Start() => Refresh();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            ActivateInputField();
        }
    }

    public void ActivateInputField()
    {
        // Returning early when already focused keeps a second click from overwriting
        // textBeforeEdit in the middle of an edit.
        if (isFocused || !IsInteractable())
        {
            return;
        }
        isFocused = true;
        textBeforeEdit = value;
        caret = value.Length;
        EventSystem.Of(gameObject.World).SetSelectedGameObject(gameObject);
    }

    public void DeactivateInputField()
    {
        if (!isFocused)
        {
            return;
        }
        // Cleared before the event, so a listener that disables this object or deactivates the
        // field again cannot raise onEndEdit twice.
        isFocused = false;
        onEndEdit.Invoke(value);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    /// <summary>Types characters at the caret, as the keyboard would.</summary>
    public void Type(string chars)
    {
        foreach (var ch in chars)
        {
            if (characterLimit > 0 && value.Length >= characterLimit)
            {
                break;
            }
            // Only the text left of the caret is passed on, so with "5" and the caret at 0 a minus
            // is accepted and gives "-5".
            var sb = new StringBuilder(value[..caretPosition]);
            if (!Accepts(ch, sb))
            {
                continue;
            }
            var pos = caretPosition;
            value = value.Insert(pos, ch.ToString());
            caret = pos + 1;
            Refresh();
            // Raised once per accepted character. A listener may replace the text here, as the
            // next pass reads value and caretPosition afresh.
            onValueChanged.Invoke(value);
        }
    }

    internal void HandleKeys()
    {
        if (!isFocused)
        {
            return;
        }
        // A field locked while focused gives up focus but keeps what was typed.
        if (!IsInteractable() || !isActiveAndEnabled)
        {
            DeactivateInputField();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // Cancelling the edit is all this Escape does.
            EscapeKey.MarkHandled();
            // Restored before focus ends, so onEndEdit carries the old text.
            SetText(textBeforeEdit, true);
            DeactivateInputField();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            DeactivateInputField();
            return;
        }
        // With "abc" and the caret at 2, this leaves "ac" and the caret at 1.
        if (Input.GetKeyDown(KeyCode.Backspace) && caretPosition > 0)
        {
            var pos = caretPosition;
            value = value.Remove(pos - 1, 1);
            caret = pos - 1;
            Refresh();
            onValueChanged.Invoke(value);
        }
        if (Input.GetKeyDown(KeyCode.Delete) && caretPosition < value.Length)
        {
            value = value.Remove(caretPosition, 1);
            Refresh();
            onValueChanged.Invoke(value);
        }
        if (Input.GetKeyDown(KeyCode.LeftArrow))
        {
            caretPosition--;
        }
        if (Input.GetKeyDown(KeyCode.RightArrow))
        {
            caretPosition++;
        }
        if (Input.GetKeyDown(KeyCode.Home))
        {
            caretPosition = 0;
        }
        if (Input.GetKeyDown(KeyCode.End))
        {
            caretPosition = value.Length;
        }
        // Read last, so characters go in where this call's caret keys left the caret, and none are
        // typed after Return or Escape.
        var typed = Input.inputString;
        if (typed.Length > 0)
        {
            Type(typed);
        }
    }
}
