using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Engine.Tests.UI;

public class LayoutTests
{
    // A 200 × 100 box anchored at the top-right corner, 20 units in from both edges.
    [Theory]
    [InlineData(1280, 720, 1060, 600, 200, 100)]
    [InlineData(640, 360, 530, 300, 100, 50)]
    [InlineData(1920, 1080, 1590, 900, 300, 150)]
    // A wide window keeps the reference height; the extra width goes to the sides, so the box stays at the right edge.
    [InlineData(1920, 720, 1700, 600, 200, 100)]
    public void Corner_box_scales_with_the_window_and_stays_anchored(int w, int h, float x, float y, float width, float height)
    {
        using var ui = new UiHost(() =>
        {
            var c = UiBuilder.Canvas("Canvas");
            UiBuilder.Image(c.transform, "Box", Color.red).At(new Vector2(1, 1), new Vector2(200, 100), new Vector2(-20, -20));
        }, w, h);

        var r = ui.Get<RectTransform>("Box").GetScreenRect();

        Assert.Equal(new Rect(x, y, width, height), r);
    }

    [Fact]
    public void Stretched_child_with_margins_pivot_offset_and_scale()
    {
        using var ui = new UiHost(() =>
        {
            var c = UiBuilder.Canvas("Canvas");
            var panel = UiBuilder.Image(c.transform, "Panel", Color.white).Fill(100, 50, 100, 50);
            var child = UiBuilder.Image(panel.transform, "Child", Color.white);
            child.Rect().Place(new Vector2(0, 0), new Vector2(40, 20), new Vector2(10, 10), pivotPoint: new Vector2(0, 0));
            var scaled = UiBuilder.Image(panel.transform, "Scaled", Color.white).At(new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
            scaled.transform.localScale = new Vector3(0.5f, 2f, 1);
        }, 640, 360);

        // Half scale: the panel is inset 50/25 px; its child sits 5 px inside its lower-left corner.
        Assert.Equal(new Rect(50, 25, 540, 310), ui.Get<RectTransform>("Panel").GetScreenRect());
        Assert.Equal(new Rect(55, 30, 20, 10), ui.Get<RectTransform>("Child").GetScreenRect());
        // Local scale stretches about the pivot (the centre of the panel).
        Assert.Equal(new Rect(307.5f, 130, 25, 100), ui.Get<RectTransform>("Scaled").GetScreenRect());
        Assert.Equal(new Rect(-50, -50, 100, 100), ui.Get<RectTransform>("Scaled").rect);
    }

    [Fact]
    public void Local_point_is_in_reference_units_from_the_pivot()
    {
        using var ui = new UiHost(() =>
        {
            var c = UiBuilder.Canvas("Canvas");
            UiBuilder.Image(c.transform, "Pad", Color.white).At(new Vector2(0, 0), new Vector2(200, 200), new Vector2(100, 100));
        }, 640, 360);
        var pad = ui.Get<RectTransform>("Pad");

        // Half scale: the pivot (lower-left corner) is at 50, 50 px, so 25 px right and 10 px up is 50, 20 units.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(pad, new Vector2(75, 60), out var local);

        Assert.Equal(new Vector2(50, 20), local);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(pad, new Vector2(149, 149)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(pad, new Vector2(151, 100)));
    }
}
