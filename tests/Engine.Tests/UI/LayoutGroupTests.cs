/*
 * Checks where the horizontal, vertical and grid layout groups put their children. One theory
 * builds a panel for each Kind, adds the matching group with padding and spacing, and gives it
 * four items, one of them inactive. Booting the UiHost runs that builder, after which the screen
 * rectangles of the three active items are compared with the expected lower-left corners.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Engine.Tests.UI;

public class LayoutGroupTests
{
    public enum Kind
    {
        Row,
        CentredRow,
        ColumnFillingWidth,
        Grid,
    }

    // A 400 × 300 panel at the lower-left corner of a 1280 × 720 window, padding 10; three 100 × 50 children.
    [Theory]
    [InlineData(Kind.Row, "10,240 120,240 230,240")]
    [InlineData(Kind.CentredRow, "40,125 150,125 260,125")]
    [InlineData(Kind.ColumnFillingWidth, "10,240 10,180 10,120")]
    [InlineData(Kind.Grid, "10,240 120,240 10,180")]
    public void Groups_place_their_active_children(Kind kind, string expected)
    {
        using var ui = new UiHost(() =>
        {
            var c = UiBuilder.Canvas("Canvas");
            var panel = UiBuilder.Image(c.transform, "Panel", Color.gray).At(Vector2.Zero, new Vector2(400, 300), Vector2.Zero);
            LayoutGroup group = kind switch
            {
                Kind.Row or Kind.CentredRow => panel.gameObject.AddComponent<HorizontalLayoutGroup>(),
                Kind.ColumnFillingWidth => panel.gameObject.AddComponent<VerticalLayoutGroup>(),
                _ => panel.gameObject.AddComponent<GridLayoutGroup>(),
            };
            group.padding = new RectOffset(10, 10, 10, 10);
            switch (group)
            {
                case HorizontalLayoutGroup h:
                    h.spacing = 10;
                    break;
                case VerticalLayoutGroup v:
                    v.spacing = 10;
                    // Widens each child to the padded panel, 400 - 10 - 10 = 380, which the last
                    // assertion checks.
                    v.childControlWidth = true;
                    break;
                case GridLayoutGroup g:
                    g.cellSize = new Vector2(100, 50);
                    g.spacing = new Vector2(10, 10);
                    // Two columns, although three cells with gaps (320) would fit in the inner
                    // 380, so the third active item starts a second row at y = 240 - 50 - 10 =
                    // 180.
                    g.constraintCount = 2;
                    break;
            }
            if (kind == Kind.CentredRow)
            {
                // The row is 3 × 100 + 2 × 10 = 320 wide, so it starts at 10 + (380 - 320) / 2 =
                // 40; vertically, 10 + (280 - 50) / 2 = 125.
                group.childAlignment = TextAnchor.MiddleCenter;
            }
            for (var i = 0; i < 4; i++)
            {
                // All items start at the centre of the panel, so the expected corners can only
                // come from the group moving them.
                var item = UiBuilder.Image(panel.transform, $"Item{i}", Color.white).At(new Vector2(0.5f, 0.5f), new Vector2(100, 50), Vector2.Zero);
                if (i == 1)
                {
                    // Inactive children take no place.
                    item.gameObject.SetActive(false);
                }
            }
        });

        var corners = new[] { "Item0", "Item2", "Item3" }.Select(n => ui.Get<RectTransform>(n).GetScreenRect()).Select(r => $"{r.x},{r.y}");

        Assert.Equal(expected, string.Join(" ", corners));
        // The corner strings carry no sizes, so the stretched width needs its own check.
        if (kind == Kind.ColumnFillingWidth)
        {
            Assert.Equal(380, ui.Get<RectTransform>("Item0").GetScreenRect().width);
        }
    }
}
