namespace MechaCity.Engine;

/// <summary>Something drawn on a canvas in its rect: an image or a text.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    /// <summary>Whether pointers hit this graphic (and stop at it).</summary>
    public bool raycastTarget = true;

    private float fadeAlpha = 1f;

    /// <summary>The tint a selectable lays over its target graphic (pressed, disabled).</summary>
    public Color tint { get; internal set; } = Color.white;

    public RectTransform? rectTransform => GetComponent<RectTransform>();

    /// <summary>Fades this graphic's drawn alpha without touching its colour (instant here).</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) => fadeAlpha = Math.Clamp(alpha, 0f, 1f);

    public float fadedAlpha => fadeAlpha;

    /// <summary>The colour to draw with, given the alpha inherited from canvas groups.</summary>
    public Color DrawColor(float groupAlpha)
    {
        var c = color * tint;
        c.a *= groupAlpha * fadeAlpha;
        return c;
    }
}
