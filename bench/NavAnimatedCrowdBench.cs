/*
 * Times the playing of one looping clip on 100 figures, each a tree of 14 empty objects under an
 * Animator. Run uses the paths in Parts twice, to key the clip and to build each tree, so a
 * changed path alters both together. The figures share the clip and the controller.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Bench;

/// <summary>A crowd: 100 figures of 14 keyed parts each walking (animator evaluation only, no agents), median frame cost.</summary>
public sealed class NavAnimatedCrowdBench : IBenchmark
{
    /// <summary>
    /// A parent must stand before its children, because Run looks the parent up while it builds the
    /// tree.
    /// </summary>
    private static readonly string[] Parts =
    {
        "Hips", "Hips/Torso", "Hips/Torso/Head", "Hips/Torso/ArmL", "Hips/Torso/ArmL/ForearmL", "Hips/Torso/ArmR",
        "Hips/Torso/ArmR/ForearmR", "Hips/LegL", "Hips/LegL/ShinL", "Hips/LegL/ShinL/FootL", "Hips/LegR", "Hips/LegR/ShinR",
        "Hips/LegR/ShinR/FootR", "Hips/Torso/Head/Jaw",
    };

    public string Name => "nav.crowd";

    public void Run()
    {
        using var host = new GameHost(new HostOptions { InMemoryPrefs = true, LogToFile = false, FrameTime = 1f / 60f });
        host.Boot(GameHost.EmptySceneName);
        var walk = new AnimationClip("Walk", 0.8f, loop: true);
        foreach (var p in Parts)
        {
            // The first and last keys are equal, so the loop closes without a jump.
            walk.KeyEuler(p, 0f, 25, 0, 0).KeyEuler(p, 0.4f, -25, 0, 0).KeyEuler(p, 0.8f, 25, 0, 0);
        }
        walk.AddEvent(0.4f, "FootDown");
        var controller = new AnimatorController("Crowd").AddBool("Walk");
        controller.AddState("Walk", walk);
        for (var i = 0; i < 100; i++)
        {
            var root = new GameObject("Pedestrian" + i);
            root.transform.position = new Vector3(i % 10 * 2f, 0, i / 10 * 2f);
            foreach (var p in Parts)
            {
                // "Hips/Torso/Head" splits into parent "Hips/Torso" and name "Head"; "Hips" has no
                // slash, so it hangs from the root under its whole name.
                var slash = p.LastIndexOf('/');
                var parent = slash < 0 ? root.transform : root.transform.Find(p[..slash])!;
                new GameObject(p[(slash + 1)..]).transform.SetParent(parent, false);
            }
            var anim = root.AddComponent<Animator>();
            anim.runtimeAnimatorController = controller;
            // Different start offsets keep the figures out of step with one another.
            anim.Play("Walk", 0, i * 0.013f);
        }
        // Long enough for the JIT to settle on its optimised code.
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1.5)
        {
            host.Step();
        }
        var t = BenchRunner.Median(() => host.Step(), 301, 30);
        BenchRunner.Report("anim.figures100", t * 1e3, "ms");
    }
}
