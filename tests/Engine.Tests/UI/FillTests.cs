/*
 * Checks the geometry of partly filled images. Linear fills crop a rectangle and its texture area,
 * while radial fills give a fan of points whose area must match the fill amount. Some tests go
 * through an Image and its GetFillShape, others call ImageFill.Compute directly, and no frame is
 * run.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Engine.Tests.UI;

public class FillTests
{
    /// <summary>
    /// y grows upwards in these rectangles, so a fill from the bottom starts at y = 50 and the top
    /// half at y = 60.
    /// </summary>
    private static readonly Rect Bar = new(100, 50, 200, 20);
    private static readonly Rect Square = new(0, 0, 100, 100);

    /// <summary>
    /// A quarter of 200 is 50 wide, so from the right it starts at 100 + 200 − 50 = 250. An amount
    /// of 1.5 counts as 1 and gives the whole bar.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 100, 50, 50, 20)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 250, 50, 50, 20)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 100, 50, 200, 10)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 100, 60, 200, 10)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1.5f, 100, 50, 200, 20)]
    public void Linear_fill_crops_from_its_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var img = new GameObject("Bar").AddComponent<Image>();
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;

        var shape = img.GetFillShape(Bar);

        Assert.Null(shape.Fan);
        Assert.Equal(new Rect(x, y, w, h), shape.Rect);
        // The texture area shrinks by the same share as the rectangle, so the picture is cut off
        // and not squeezed.
        Assert.Equal(shape.Rect.width / Bar.width, shape.Uv.width, 4);
        Assert.Equal(shape.Rect.height / Bar.height, shape.Uv.height, 4);
    }

    [Theory]
    [InlineData(FillMethod.Radial360, 0f, 0f)]
    [InlineData(FillMethod.Radial360, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial360, 1f, 1f)]
    [InlineData(FillMethod.Radial180, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial90, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial90, 1f, 1f)]
    public void Radial_fill_covers_the_matching_share_of_a_square(FillMethod method, float amount, float share)
    {
        var shape = ImageFill.Compute(Square, method, 0, amount, clockwise: true);

        // Area equals amount only where the sweep ends on a line of symmetry of the square, as it
        // does for these amounts. A Radial90 fill of 0.25 would sweep 22.5 degrees and cover about
        // 0.21.
        Assert.Equal(share * 100 * 100, shape.Area(), 1);
        Assert.Equal(amount == 0, shape.IsEmpty);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Round_dial_fill_covers_the_share_of_its_circle(float amount)
    {
        var img = new GameObject("Dial").AddComponent<Image>();
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillAmount = amount;
        img.cornerRadius = 25;

        // 100 px wide at 2 px per unit: a radius of 25 units is half the size, so the dial is round.
        var shape = img.GetFillShape(Square, pixelsPerUnit: 2);

        // The fan's straight edges cut slightly inside the circle, so the area may differ by 120
        // of 7854 for a full dial, and by less in proportion for a part.
        Assert.Equal(amount * MathF.PI * 50 * 50, shape.Area(), amount * 120);
        // The first point is the hub of the fan in the middle of the square; the others lie on the
        // rim, 50 from it.
        Assert.All(shape.Fan!.Skip(1), p => Assert.Equal(50, Vector2.Distance(p, new Vector2(50, 50)), 2));
    }

    [Theory]
    [InlineData(true, -1)]
    [InlineData(false, 1)]
    public void Radial_fill_from_the_bottom_turns_the_chosen_way(bool clockwise, int side)
    {
        // A quarter from the bottom: clockwise covers the lower left, counter-clockwise the lower right.
        var shape = ImageFill.Compute(Square, FillMethod.Radial360, FillOrigin.Radial360Bottom, 0.25f, clockwise);

        // The hub at (50, 50) belongs to the fan and lies right on both limits, hence the small
        // margins.
        Assert.All(shape.Fan!, p =>
        {
            Assert.True(p.Y <= 50.001f);
            Assert.True(side < 0 ? p.X <= 50.001f : p.X >= 49.999f);
        });
        // Both directions start from the middle of the bottom edge, so this point is in either
        // fan.
        Assert.Contains(shape.Fan!, p => Vector2.Distance(p, new Vector2(50, 0)) < 0.01f);
    }

    /// <summary>
    /// NaN fails both comparisons of an ordinary clamp and would pass through unchanged, so it must
    /// be turned into 0 as a case of its own.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_stays_between_zero_and_one(float set, float expected)
    {
        var img = new GameObject("Dial").AddComponent<Image>();
        img.fillAmount = set;
        Assert.Equal(expected, img.fillAmount);
    }
}
