/*
 * Builds two squid enemies from primitive shapes, together with the animator controller that moves
 * them. The public methods choose materials, tentacle count and size, and Build does the rest: it
 * makes the body, hangs chains of pivots from it and records the path of each tentacle joint. Wave
 * then uses that list to key the looping clips, so the order in which Build fills it matters. The
 * controller is returned beside the model and is not attached here.
 */
using System.Numerics;
using MechaCity.Engine;
using static MechaCity.Game.Content.FigureKit;

namespace MechaCity.Game.Content;

/// <summary>The squid fight's figures under a "Model" child: a giant squid that stands on curling tentacles and a
/// plated squid robot with a glowing eye and steel tentacles. Their controllers have the bools "Run" and "Attack" and the
/// states "Idle", "Run", "Attack" and "Death"; the tentacles move in every state and the attack raises "Attack".</summary>
public static class SquidFigures
{
    /// <summary>
    /// Joints per tentacle. Build adds this many paths for each arm and Wave divides by it to find
    /// the arm again, so both must use the same value.
    /// </summary>
    private const int Segments = 3;

    public static EnemyFigures.Figure GiantSquid(Transform root) =>
        Build(root, "GiantSquid", new Material("SquidSkin") { color = new Color(0.85f, 0.3f, 0.45f) },
            new Material("SquidSpots") { color = new Color(0.55f, 0.12f, 0.3f) }, Glow("SquidEye", new Color(1f, 0.9f, 0.2f), 1f), 8, 1f);

    public static EnemyFigures.Figure SquidRobot(Transform root) =>
        Build(root, "SquidRobot", new Material("SquidRobotPlate") { color = new Color(0.35f, 0.4f, 0.48f) },
            new Material("SquidRobotJoint") { color = new Color(0.12f, 0.13f, 0.16f) }, Glow("SquidRobotEye", new Color(0.1f, 0.9f, 1f), 1.5f), 6, 0.8f);

    private static EnemyFigures.Figure Build(Transform root, string name, Material skin, Material dark, Material eye, int arms, float size)
    {
        var model = Pivot(root, EnemyFigures.Model, Vector3.Zero);
        // Wave keys this pivot's position with the same 1.6 * size, so the two must change
        // together or the body will jump once a clip plays.
        var body = Pivot(model, "Body", new Vector3(0, 1.6f * size, 0));
        Part(body, PrimitiveType.Sphere, "Mantle", new Vector3(0, 1.3f * size, -0.2f), new Vector3(1.8f, 2.8f, 1.8f) * size, skin, new Vector3(-15, 0, 0));
        Part(body, PrimitiveType.Cone, "Fin", new Vector3(0, 2.9f * size, -0.6f), new Vector3(1.6f, 0.7f, 0.3f) * size, dark, new Vector3(-15, 0, 0));
        Part(body, PrimitiveType.Sphere, "Head", new Vector3(0, 0.1f, 0.1f), new Vector3(1.5f, 1.1f, 1.4f) * size, skin);
        foreach (var side in new[] { -1f, 1f })
        {
            Part(body, PrimitiveType.Sphere, "Eye", new Vector3(side * 0.5f * size, 0.25f * size, 0.62f * size), new Vector3(0.38f, 0.38f, 0.2f) * size, eye);
        }
        var paths = new List<string>();
        for (var i = 0; i < arms; i++)
        {
            // Spreads the arms evenly round the body: with 8 arms, arm 2 gets 90 degrees and sits
            // at +X. The pivot is turned by the same angle, so its local +Z points outwards.
            var yaw = 360f * i / arms;
            var path = "Model/Body/Arm" + i;
            var joint = Pivot(body, "Arm" + i, new Vector3(MathF.Sin(yaw * MathF.PI / 180f) * 0.5f, -0.3f, MathF.Cos(yaw * MathF.PI / 180f) * 0.5f) * size,
                new Vector3(0, yaw, 0));
            for (var s = 0; s < Segments; s++)
            {
                // Segments get shorter towards the tip: 0.75, 0.63 and 0.51 times size.
                var len = (0.75f - s * 0.12f) * size;
                Part(joint, PrimitiveType.Capsule, "Segment", new Vector3(0, 0, len / 2f), new Vector3(0.34f - s * 0.08f, len / 2f, 0.34f - s * 0.08f) * size,
                    s % 2 == 0 ? skin : dark, new Vector3(90, 0, 0));
                // Records the joint before path is extended, giving Arm0, Arm0/Joint and
                // Arm0/Joint/Joint under the body. Clips find the pivots by these names, so a
                // renamed pivot would no longer be animated.
                paths.Add(path);
                if (s < Segments - 1)
                {
                    joint = Pivot(joint, "Joint", new Vector3(0, 0, len));
                    path += "/Joint";
                }
            }
        }

        var c = new AnimatorController(name);
        c.AddBool("Run").AddBool("Attack");
        var idle = Wave(new AnimationClip("Idle", 2f, true), paths, arms, 2f, 18f, 35f, size, 0f);
        var run = Wave(new AnimationClip("Run", 0.8f, true), paths, arms, 0.8f, 30f, 25f, size, 0.25f);
        var attack = Wave(new AnimationClip("Attack", 1.2f, true), paths, arms, 1.2f, 55f, 10f, size, 0f);
        attack.KeyEuler("Model/Body", 0f, Vector3.Zero).KeyEuler("Model/Body", 0.5f, new Vector3(-25, 0, 0))
            .KeyEuler("Model/Body", 0.7f, new Vector3(30, 0, 0)).KeyEuler("Model/Body", 1.2f, Vector3.Zero);
        // Timed to the key where the body has lunged fully forward. The clip loops, so the strike
        // repeats while the bool stays set.
        attack.AddEvent(0.7f, "Attack");
        var death = new AnimationClip("Death", 1.3f);
        death.KeyEuler("Model", 0f, Vector3.Zero).KeyEuler("Model", 1f, new Vector3(0, 0, 80)).KeyPosition("Model", 0f, Vector3.Zero)
            .KeyPosition("Model", 1.3f, new Vector3(0, -1f * size, 0));
        var sIdle = c.AddState("Idle", idle);
        var sRun = c.AddState("Run", run);
        var sAttack = c.AddState("Attack", attack);
        // No transition leads to or from this state, so it has to be started directly and the
        // parameters do not end it.
        c.AddState("Death", death);
        c.defaultState = sIdle;
        sIdle.AddTransition(sRun).When("Run").WithDuration(0.2f);
        sIdle.AddTransition(sAttack).When("Attack").WithDuration(0.15f);
        sRun.AddTransition(sAttack).When("Attack").WithDuration(0.15f);
        sRun.AddTransition(sIdle).When("Run", false).WithDuration(0.2f);
        sAttack.AddTransition(sRun).When("Attack", false).WithDuration(0.2f);
        sAttack.AddTransition(sIdle).When("Attack", false).WithDuration(0.2f);
        return new EnemyFigures.Figure(model, c);
    }

    /// <summary>Each tentacle curls in a travelling wave; <paramref name="bob"/> lifts the body on the beat.</summary>
    private static AnimationClip Wave(AnimationClip clip, List<string> paths, int arms, float length, float curl, float droop, float size, float bob)
    {
        const int keys = 4;
        for (var k = 0; k <= keys; k++)
        {
            var t = length * k / keys;
            // One full turn over the clip, so the last key equals the first and the loop closes.
            var phase = MathF.PI * 2f * k / keys;
            for (var p = 0; p < paths.Count; p++)
            {
                // Undoes the order of the list: p = 7 is arm 2, segment 1.
                var arm = p / Segments;
                var seg = p % Segments;
                var a = MathF.Sin(phase + arm * 1.3f + seg * 0.9f);
                // A key replaces the whole rotation, so the root joint must repeat its yaw from
                // Build or all arms would point the same way. Only the root droops: in Idle, arm
                // 0's goes from 35 to 53 degrees at a quarter of the clip and to 17 at three
                // quarters.
                clip.KeyEuler(paths[p], t, (seg == 0 ? droop : 0f) + curl * a, seg == 0 ? 360f * arm / arms : 0f, 0);
            }
            // The absolute sine gives two lifts per loop; in Run they peak at 0.2 s and 0.6 s,
            // 0.25 above rest.
            clip.KeyPosition("Model/Body", t, new Vector3(0, 1.6f * size + bob * MathF.Abs(MathF.Sin(phase)), 0));
        }
        return clip;
    }
}
