namespace MechaCity.Engine;

/// <summary>The tints a control lays over its target graphic in each state.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.72f, 0.72f, 0.72f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.55f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>Base of UI controls: interactable switch, pressed state and the colour tint of the target graphic.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private HashSet<int> pressingPointers = new();

    public bool interactable = true;

    public Graphic? targetGraphic;

    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>The mouse rests over it (desktop only).</summary>
    public bool isHovered { get; internal set; }

    /// <summary>Held down by at least one pointer that started on it.</summary>
    public bool isPressed => pressingPointers.Count > 0 && IsInteractable();

    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    /// <summary>Interactable and not locked by a canvas group above it.</summary>
    public bool IsInteractable() => interactable && UiLayout.GroupsAllowInteraction(gameObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            pressingPointers.Add(eventData.pointerId);
            EventSystem.Of(gameObject.World).SetSelectedGameObject(gameObject);
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData) => pressingPointers.Remove(eventData.pointerId);

    public override void OnDisable()
    {
        pressingPointers.Clear();
        isHovered = false;
        ApplyTint();
    }

    public override void OnEnable() => EventSystem.Of(gameObject.World).Register(this);

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        pressingPointers = new HashSet<int>();
    }

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint()
    {
        if (!IsInteractable())
        {
            return colors.disabledColor * colors.colorMultiplier;
        }
        var c = isPressed ? colors.pressedColor : isHovered ? colors.highlightedColor : colors.normalColor;
        return c * colors.colorMultiplier;
    }

    internal void ApplyTint()
    {
        var g = targetGraphic ?? GetComponent<Graphic>();
        if (g is not null)
        {
            g.tint = CurrentTint();
        }
    }

    internal virtual void FrameUpdate()
    {
        ApplyTint();
    }
}
