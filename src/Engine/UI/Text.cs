using System.Numerics;

namespace MechaCity.Engine;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}

public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}

/// <summary>A UI label drawn with the game's bundled font. Rich-text colour and bold tags are honoured.</summary>
public class Text : Graphic
{
    private string value = "";

    public Text()
    {
        color = new Color(0.196f, 0.196f, 0.196f);
    }

    public string text
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>Size in canvas reference units (the height of a line before line spacing).</summary>
    public int fontSize = 14;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;

    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;

    public FontStyle fontStyle = FontStyle.Normal;

    public bool supportRichText = true;

    public float lineSpacing = 1f;

    /// <summary>Shrink the size (down to <see cref="resizeTextMinSize"/>) until the text fits its rect.</summary>
    public bool resizeTextForBestFit;

    public int resizeTextMinSize = 10;

    public int resizeTextMaxSize = 40;

    /// <summary>A drop shadow behind the glyphs; transparent = none.</summary>
    public Color shadowColor = Color.clear;

    public Vector2 shadowOffset = new(1.5f, -1.5f);

    /// <summary>An outline around the glyphs; transparent = none.</summary>
    public Color outlineColor = Color.clear;

    public bool bold
    {
        get => fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        set => fontStyle = value ? FontStyle.Bold : FontStyle.Normal;
    }
}
