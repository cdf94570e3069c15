namespace MechaCity.Engine;

public enum RenderMode
{
    ScreenSpaceOverlay,
}

public enum CanvasScaleMode
{
    /// <summary>One reference unit is one pixel (times <see cref="Canvas.scaleFactor"/>).</summary>
    ConstantPixelSize,

    /// <summary>The layout is made for <see cref="Canvas.referenceResolution"/> and scaled to the window.</summary>
    ScaleWithScreenSize,
}

public enum ScreenMatchMode
{
    /// <summary>The whole reference area stays visible; the longer side of the window gets extra room.</summary>
    Expand,

    /// <summary>The reference area covers the window; parts of it may fall outside.</summary>
    Shrink,

    /// <summary>Blends between fitting the width (0) and the height (1) by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
}

/// <summary>The root of a screen overlay UI. Children laid out with <see cref="RectTransform"/>s; higher sort orders draw on top.</summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    public int sortingOrder;

    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;

    public System.Numerics.Vector2 referenceResolution = new(1280, 720);

    public ScreenMatchMode screenMatchMode = ScreenMatchMode.Expand;

    public float matchWidthOrHeight = 0.5f;

    public float scaleFactor = 1f;

    /// <summary>A canvas below another canvas is part of it unless it overrides sorting.</summary>
    public bool overrideSorting;

    internal int RegistrationOrder { get; set; }

    /// <summary>Pixels per reference unit for a window of that size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
        {
            return scaleFactor;
        }
        var sx = screenWidth / referenceResolution.X;
        var sy = screenHeight / referenceResolution.Y;
        var s = screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2, (1 - matchWidthOrHeight) * MathF.Log2(sx) + matchWidthOrHeight * MathF.Log2(sy)),
        };
        return s > 0 && float.IsFinite(s) ? s : 1f;
    }

    /// <summary>Pixels per reference unit for the current window.</summary>
    public float currentScale => ScaleFor(Screen.width, Screen.height);

    /// <summary>Whether this canvas draws as its own layer rather than inside a parent canvas.</summary>
    public bool isRootCanvas
    {
        get
        {
            if (overrideSorting)
            {
                return true;
            }
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                if (t.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }
            return true;
        }
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        RegistrationOrder = 0;
    }

    public override void OnEnable() => EventSystem.Of(gameObject.World).Register(this);

    public override void OnDisable() => EventSystem.Of(gameObject.World).Unregister(this);
}
