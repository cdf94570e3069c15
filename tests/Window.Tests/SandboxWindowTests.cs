using MechaCity.Window.Tests.Harness;
using static MechaCity.Window.Tests.Harness.ImageStats;

namespace MechaCity.Window.Tests;

/// <summary>The sandbox street in a real window under the test display.</summary>
public sealed class SandboxWindowTests
{
    // Where the HUD's mode line sits on a 1280 × 720 window (top centre).
    private static readonly Region ModeLine = new(440, 14, 400, 54);

    [WindowFact]
    public void Sandbox_draws_a_lit_street_not_a_blank_window()
    {
        var r = AppProcess.Run(new[] { "--scene", "Sandbox" }, "at 1.5 screenshot street.png\nat 1.5 quit\n");
        Assert.True(r.ExitCode == 0, r.ToString());
        var img = r.Screenshot("street.png");
        Assert.Equal((1280, 720), (img.Width, img.Height));
        // A blank or single-colour frame has a handful of colours; the lit, textured street has thousands.
        Assert.True(DistinctColors(img, Whole(img)) > 800, $"only {DistinctColors(img, Whole(img))} colours");
        Assert.True(LumaDeviation(img, Whole(img)) > 25, $"brightness deviation {LumaDeviation(img, Whole(img)):0.0}");
        // The lower half (road, figure) and the upper half (facades, sky) both carry detail.
        Assert.True(DistinctColors(img, new Region(0, 360, 1280, 360)) > 300);
        Assert.True(DistinctColors(img, new Region(0, 0, 1280, 360)) > 300);
    }

    [WindowFact]
    public void Hud_mode_line_is_drawn_as_text()
    {
        var r = AppProcess.Run(new[] { "--scene", "Sandbox" }, "at 1 screenshot hud.png\nat 1 dump hud.json\nat 1 quit\n");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("机甲战争模式 1000 / 3000", r.Texts("hud.json").Values);
        var img = r.Screenshot("hud.png");
        // Glyph strokes: white text on the dark bar gives many sharp light/dark steps per row and a share of bright pixels.
        var edges = EdgesPerRow(img, ModeLine);
        var bright = BrightFraction(img, ModeLine, 200);
        Assert.True(edges > 6, $"{edges:0.0} strokes per row in the mode line region");
        Assert.InRange(bright, 0.03, 0.6);
    }

    [WindowFact]
    public void Scripted_click_on_the_action_button_changes_the_status_label_and_the_picture()
    {
        var r = AppProcess.Run(new[] { "--scene", "Sandbox" },
            "at 0.8 dump before.json\nat 0.8 screenshot before.png\nat 1 click ActionButton\nat 2 dump after.json\nat 2 screenshot after.png\nat 2.1 quit\n");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal("待命", r.Texts("before.json")["HUD/StatusBox/StatusLabel"]);
        Assert.Equal("攻击 ×1", r.Texts("after.json")["HUD/StatusBox/StatusLabel"]);
        // The status box (bottom centre, right of the button) shows the new text.
        var before = r.Screenshot("before.png");
        var after = r.Screenshot("after.png");
        var statusBox = new Region(640 + 110 - 90, 720 - 26 - 58, 180, 58);
        Assert.True(DifferentFraction(before, after, statusBox) > 0.02, "the status label looks the same after the click");
    }

    [WindowFact]
    public void Camera_image_effects_blur_and_tint_the_view()
    {
        var r = AppProcess.Run(new[] { "--scene", "Sandbox" },
            "at 0.8 screenshot plain.png\nat 1 key 1\nat 1.3 screenshot blur.png\nat 1.4 key 1\nat 1.4 key 3\nat 1.7 screenshot under.png\nat 1.8 quit\n");
        Assert.True(r.ExitCode == 0, r.ToString());
        var plain = r.Screenshot("plain.png");
        var blur = r.Screenshot("blur.png");
        var under = r.Screenshot("under.png");
        // Facades on the left: window edges are sharp until blurred.
        var facades = new Region(0, 120, 420, 300);
        var sharp = EdgesPerRow(plain, facades, 40);
        var soft = EdgesPerRow(blur, facades, 40);
        Assert.True(soft < sharp * 0.6, $"edges per row {sharp:0.0} plain, {soft:0.0} blurred");
        // Underwater pulls the street towards blue-green.
        static double BlueShare(PngImage img)
        {
            double b = 0, all = 0;
            for (var y = 200; y < 560; y += 4)
            {
                for (var x = 0; x < 1280; x += 4)
                {
                    var c = img[x, y];
                    b += c.b;
                    all += c.r + c.g + c.b + 1;
                }
            }
            return b / all;
        }
        Assert.True(BlueShare(under) > BlueShare(plain) + 0.02, $"blue share {BlueShare(plain):0.000} plain, {BlueShare(under):0.000} underwater");
    }
}
