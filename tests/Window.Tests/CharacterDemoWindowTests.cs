using MechaCity.Window.Tests.Harness;
using static MechaCity.Window.Tests.Harness.ImageStats;

namespace MechaCity.Window.Tests;

/// <summary>The character, creature and weapon demos of the sandbox, each alone in a real window.</summary>
public sealed class CharacterDemoWindowTests
{
    private static readonly Region Middle = new(400, 200, 480, 420);

    /// <summary>Runs a demo scene and takes screenshots at the given seconds.</summary>
    private static PngImage[] Shots(string demo, params double[] seconds)
    {
        var script = string.Concat(seconds.Select((s, i) => FormattableString.Invariant($"at {s} screenshot shot{i}.png\n")))
            + FormattableString.Invariant($"at {seconds.Max() + 0.2} quit\n");
        var r = AppProcess.Run(new[] { "--scene", "Sandbox." + demo }, script);
        Assert.True(r.ExitCode == 0, r.ToString());
        var shots = seconds.Select((_, i) => r.Screenshot($"shot{i}.png")).ToArray();
        foreach (var img in shots)
        {
            // A blank or single-colour frame has a handful of colours; a lit scene has hundreds even facing a wall.
            Assert.True(DistinctColors(img, Whole(img)) > 250, $"{demo}: only {DistinctColors(img, Whole(img))} colours");
        }
        return shots;
    }

    private static double Share(PngImage img, Region r, Func<(byte r, byte g, byte b, byte a), bool> match)
    {
        var hits = 0;
        for (var y = r.Y; y < r.Y + r.Height; y++)
        {
            for (var x = r.X; x < r.X + r.Width; x++)
            {
                if (match(img[x, y]))
                {
                    hits++;
                }
            }
        }
        return (double)hits / (r.Width * r.Height);
    }

    // The hero's armour is a deep blue that neither the sky nor the street has.
    private static bool HeroBlue((byte r, byte g, byte b, byte a) c) => c.b > 60 && c.b > 1.8 * c.g && c.b > 2.5 * c.r;

    [WindowFact]
    public void Hero_walks_the_course_with_the_camera_keeping_it_in_the_middle()
    {
        var shots = Shots("Hero", 2, 5.5);
        foreach (var img in shots)
        {
            Assert.True(Share(img, Middle, HeroBlue) > 0.003, $"hero share {Share(img, Middle, HeroBlue):0.0000}");
        }
        // The hero has moved on along its course, so the view changed.
        Assert.True(DifferentFraction(shots[0], shots[1], Whole(shots[0])) > 0.1);
    }

    [WindowFact]
    public void Fighters_close_in_on_the_hero_and_the_view_follows_the_fight()
    {
        var shots = Shots("Fighters", 2.5, 6);
        Assert.All(shots, img => Assert.True(Share(img, Middle, HeroBlue) > 0.002));
        // The gunner's red and the brawler's violet bodies are in view around the hero.
        bool Foe((byte r, byte g, byte b, byte a) c) => (c.r > 110 && c.r > 2.5 * c.g && c.r > 2.5 * c.b) || (c.r > 70 && c.b > 90 && c.g < 0.75 * c.r);
        Assert.True(shots.Max(img => Share(img, Whole(img), Foe)) > 0.0005);
        Assert.True(DifferentFraction(shots[0], shots[1], Middle) > 0.02);
    }

    [WindowFact]
    public void Dragon_stands_in_the_street_then_takes_to_the_air()
    {
        var shots = Shots("Dragon", 1.5, 6);
        bool Scales((byte r, byte g, byte b, byte a) c) => c.g > 70 && c.g > 1.6 * c.r && c.g > 1.3 * c.b;
        Assert.True(Share(shots[0], new Region(500, 380, 280, 240), Scales) > 0.05, "the dragon is not in front of the camera");
        // In the air the street drops away below: the lower half of the view is no longer the same road.
        Assert.True(DifferentFraction(shots[0], shots[1], new Region(0, 360, 1280, 360)) > 0.25);
        Assert.True(Share(shots[1], Middle, Scales) > 0.01, "the camera lost the dragon in flight");
    }

    [WindowFact]
    public void Launcher_rockets_blow_up_among_the_dummies()
    {
        var seconds = Enumerable.Range(0, 10).Select(i => 1.0 + i * 0.35).ToArray();
        var shots = Shots("Launcher", seconds);
        bool Turret((byte r, byte g, byte b, byte a) c) => c.r > 120 && c.g > 90 && c.b < 0.45 * c.g;
        Assert.True(Share(shots[0], new Region(380, 430, 200, 130), Turret) > 0.05, "no turret in the foreground");
        // A fireball's core is brighter than anything else warm in the scene.
        bool Fire((byte r, byte g, byte b, byte a) c) => Luma(c) > 225 && c.r >= c.g && c.g > c.b + 40;
        var band = new Region(450, 160, 560, 240);
        Assert.True(shots.Any(img => Share(img, band, Fire) > 0.001), "no explosion seen in " + shots.Length + " shots");
    }
}
