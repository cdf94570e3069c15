using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Frontend;

namespace MechaCity.Game.Scenes.Splash;

/// <summary>A clipped view that scrolls a long text with the wheel or a drag.</summary>
public static class PrivacyScroll
{
    public const int FontSize = 20;
    public const float LineSpacing = 1.25f;
    public const float Width = 880f;

    /// <summary>Builds the view in <paramref name="viewport"/> and returns the text label (its content).</summary>
    public static Text Build(RectTransform viewport)
    {
        viewport.gameObject.AddComponent<RectMask2D>();
        // A backdrop catches the drags and wheel turns for the scroll view.
        UiBuilder.Image(viewport.transform, "Backdrop", new Color(0.03f, 0.05f, 0.09f, 0.85f), 10).Fill();
        var content = UiBuilder.Node(viewport.transform, "Content");
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, EstimateHeight(PrivacyContent.Text));
        content.anchoredPosition = Vector2.Zero;
        var label = UiBuilder.Text(content.transform, "PrivacyText", "", FontSize, new Color(0.9f, 0.92f, 0.96f), TextAnchor.UpperLeft);
        label.rectTransform!.Stretch(16, 0, 16, 12);
        label.lineSpacing = LineSpacing;
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        return label;
    }

    /// <summary>The text's height when wrapped at the view's width, with room to spare rather than cut off.</summary>
    public static float EstimateHeight(string text)
    {
        var perLine = Math.Max(1, (int)((Width - 40) / FontSize));
        var lines = 0;
        foreach (var line in text.Split('\n'))
        {
            var n = line.TrimEnd('\r').Length;
            lines += Math.Max(1, (n + perLine - 1) / perLine);
        }
        return lines * FontSize * LineSpacing * 1.15f + 40;
    }
}
