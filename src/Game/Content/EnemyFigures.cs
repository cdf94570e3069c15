/*
 * Builds four animated figures from primitives and gives each a controller filled with keyframed
 * clips. A builder hangs a tree of pivots and parts under the given root, keys those pivots by
 * path, wires the clips into states, and returns model and controller as a Figure. Gunner, Brawler
 * and Wolf share the helpers for parameters and transitions, and the two-legged pair also shares
 * the stride and the collapse; Dog wires its one state itself. Clip paths begin at the Model
 * child, so the animator belongs on that child's parent, and pivot names and rest heights must
 * agree with the clips that key them.
 */
using System.Numerics;
using MechaCity.Engine;
using static MechaCity.Game.Content.FigureKit;

namespace MechaCity.Game.Content;

/// <summary>The enemy figures, each under a "Model" child of the object that will carry its animator: a gunner robot
/// with a gun on each forearm, a heavy brawler robot that slams the ground, and a robot wolf. Their controllers share the
/// bools "Run" and "Attack" and the states "Idle", "Run", "Attack" and "Death"; the attack clips call <c>Attack</c>,
/// <c>ShootHandGunLeft</c> and <c>ShootHandGunRight</c> at the blow and at each muzzle's kick.</summary>
public static class EnemyFigures
{
    /// <summary>
    /// The clips spell this name out in their paths ("Model/Torso", "Model/Body") and don't use the
    /// constant, so a new value here needs the same change in those strings, or the keys name
    /// pivots that don't exist.
    /// </summary>
    public const string Model = "Model";

    /// <summary>What a figure builder hands back: the model, its controller and (for the gunner) the two muzzles.</summary>
    public sealed record Figure(Transform model, AnimatorController controller, Transform? leftMuzzle = null, Transform? rightMuzzle = null);

    /// <summary>
    /// The legs hang from the model and not from the torso, so the torso can lean, bob and recoil
    /// without dragging the feet. The leg offsets add up to the ground: hip at 1.35, less 0.66 to
    /// the shin, less 0.63 to the foot's centre, less half the foot's 0.12 height, gives 0.
    /// </summary>
    public static Figure Gunner(Transform root)
    {
        var metal = new Material("GunnerPlate") { color = new Color(0.3f, 0.32f, 0.35f) };
        var trim = new Material("GunnerTrim") { color = new Color(0.78f, 0.16f, 0.12f) };
        var joint = Primitives.SharedColor(new Color(0.12f, 0.12f, 0.14f));
        var eye = Glow("GunnerEye", new Color(1f, 0.35f, 0.1f), 1f);
        var model = Pivot(root, Model, Vector3.Zero);
        // This rest height of 1.45 is passed again to Stride, which writes the torso's position
        // outright; Idle and Shoot key only its rotation. Change both numbers together, or the
        // body shifts in height when it starts to run.
        var torso = Pivot(model, "Torso", new Vector3(0, 1.45f, 0));
        Box(torso, "Chest", new Vector3(0, 0.45f, 0), new Vector3(1.1f, 0.8f, 0.7f), metal);
        Box(torso, "Stripe", new Vector3(0, 0.5f, 0.36f), new Vector3(0.9f, 0.16f, 0.05f), trim);
        Box(torso, "Waist", new Vector3(0, -0.05f, 0), new Vector3(0.7f, 0.3f, 0.5f), joint);
        Box(torso, "Antenna", new Vector3(0.35f, 1.15f, -0.2f), new Vector3(0.05f, 0.6f, 0.05f), joint);
        // Sits just over the antenna, whose top is at 1.15 + 0.3 = 1.45. No clip keys this pivot:
        // its turning is left to the rotation component, so the animation states and the spin
        // don't write to the same transform.
        var beacon = Pivot(torso, "Beacon", new Vector3(0.35f, 1.5f, -0.2f));
        Box(beacon, "Vane", Vector3.Zero, new Vector3(0.3f, 0.05f, 0.05f), eye);
        Box(beacon, "Cross", Vector3.Zero, new Vector3(0.05f, 0.05f, 0.3f), eye);
        var spin = beacon.gameObject.AddComponent<Enemies.GenericRotation>();
        spin.RotationTransform = new Vector3(0f, 1f, 0.3f);
        spin.RotationSpeed = 240f;
        var head = Pivot(torso, "Head", new Vector3(0, 0.88f, 0));
        Box(head, "Dome", new Vector3(0, 0.2f, 0), new Vector3(0.5f, 0.36f, 0.5f), metal);
        Box(head, "Eye", new Vector3(0, 0.22f, 0.26f), new Vector3(0.36f, 0.09f, 0.03f), eye);
        // Both start as null because the compiler can't tell that the loop visits each side once;
        // after the loop both are set.
        Transform? left = null, right = null;
        // The side is the sign of X and mirrors each offset. The label begins the pivot names,
        // giving "LeftArm" or "RightLeg", which the clip paths below must match letter for letter.
        foreach (var (side, label) in new[] { (-1f, "Left"), (1f, "Right") })
        {
            var arm = Pivot(torso, label + "Arm", new Vector3(side * 0.68f, 0.7f, 0));
            Box(arm, "Shoulder", Vector3.Zero, new Vector3(0.34f, 0.3f, 0.4f), trim);
            Box(arm, "Upper", new Vector3(0, -0.36f, 0), new Vector3(0.22f, 0.5f, 0.26f), metal);
            var fore = Pivot(arm, "Forearm", new Vector3(0, -0.62f, 0));
            Box(fore, "Lower", new Vector3(0, -0.22f, 0), new Vector3(0.3f, 0.46f, 0.32f), metal);
            // The gun is the forearm: a barrel along the arm, so a raised arm points it at the target.
            var gun = Pivot(fore, "Gun", new Vector3(0, -0.5f, 0));
            Part(gun, PrimitiveType.Cylinder, "Barrel", new Vector3(0, -0.2f, 0), new Vector3(0.14f, 0.25f, 0.14f), joint);
            Box(gun, "Magazine", new Vector3(0, -0.05f, 0.18f), new Vector3(0.12f, 0.22f, 0.1f), trim);
            // The barrel runs along the gun's Y axis, so the 90 degree pitch lays the muzzle's Z
            // axis on the line of the barrel. With the arm raised to -90 in the Shoot clip, that
            // line is level.
            var muzzle = Pivot(gun, "Muzzle", new Vector3(0, -0.48f, 0), new Vector3(90, 0, 0));
            if (side < 0)
            {
                left = muzzle;
            }
            else
            {
                right = muzzle;
            }
            var leg = Pivot(model, label + "Leg", new Vector3(side * 0.3f, 1.35f, 0));
            Box(leg, "Thigh", new Vector3(0, -0.33f, 0), new Vector3(0.3f, 0.62f, 0.34f), metal);
            var shin = Pivot(leg, "Shin", new Vector3(0, -0.66f, 0));
            Box(shin, "Calf", new Vector3(0, -0.3f, -0.02f), new Vector3(0.34f, 0.56f, 0.36f), joint);
            Box(shin, "Foot", new Vector3(0, -0.63f, 0.1f), new Vector3(0.38f, 0.12f, 0.6f), trim);
        }

        var c = Controller("Gunner");
        var idle = new AnimationClip("Idle", 2f, true);
        // Comparing floats with == is exact here, since t is the very literal 1f. With k at 1 only
        // in the middle key, the head yaws from 12 * (0 - 0.5) = -6 degrees to 6 and back, and the
        // equal first and last keys close the loop without a jump.
        foreach (var t in new[] { 0f, 1f, 2f })
        {
            var k = t == 1f ? 1f : 0f;
            idle.KeyEuler("Model/Torso", t, -2f * k, 0, 0).KeyEuler("Model/Torso/Head", t, 0, 12f * (k - 0.5f), 0)
                .KeyEuler("Model/Torso/LeftArm", t, -25f, 0, -6f).KeyEuler("Model/Torso/RightArm", t, -25f, 0, 6f)
                .KeyEuler("Model/Torso/LeftArm/Forearm", t, -40f, 0, 0).KeyEuler("Model/Torso/RightArm/Forearm", t, -40f, 0, 0);
        }
        // Stride keys the torso, legs and shins only, so the arms get their keys from the loop
        // that follows.
        var run = Stride("Run", 0.6f, 40f, 1.45f, "Model/Torso", "Model/LeftLeg", "Model/RightLeg", "Model/LeftLeg/Shin", "Model/RightLeg/Shin");
        // The second time has to equal the 0.6 s period passed to Stride. Two equal keys hold the
        // arms still for the whole cycle.
        foreach (var t in new[] { 0f, 0.6f })
        {
            // Guns held forward while running.
            run.KeyEuler("Model/Torso/LeftArm", t, -55f, 0, -4f).KeyEuler("Model/Torso/RightArm", t, -55f, 0, 4f)
                .KeyEuler("Model/Torso/LeftArm/Forearm", t, -30f, 0, 0).KeyEuler("Model/Torso/RightArm/Forearm", t, -30f, 0, 0);
        }
        // Both arms up and level; each kicks back as its gun fires.
        var shoot = new AnimationClip("Shoot", 1.2f, true);
        // Each row is a time with the left and right kick, from 0 to 1. At 0.34 s kl is 1, so the
        // left arm goes from -90 to -72 degrees while the torso tips by -4 and yaws by -8; at 0.92
        // s the right side mirrors this with a yaw of 8. The rows at 0.28 and 0.86 s repeat the
        // level pose so that the kick starts there and doesn't creep in from the key before.
        foreach (var (t, kl, kr) in new[] { (0f, 0f, 0f), (0.28f, 0f, 0f), (0.34f, 1f, 0f), (0.55f, 0f, 0f), (0.86f, 0f, 0f), (0.92f, 0f, 1f), (1.2f, 0f, 0f) })
        {
            shoot.KeyEuler("Model/Torso/LeftArm", t, -90f + 18f * kl, 0, 0).KeyEuler("Model/Torso/RightArm", t, -90f + 18f * kr, 0, 0)
                .KeyEuler("Model/Torso/LeftArm/Forearm", t, 0, 0, 0).KeyEuler("Model/Torso/RightArm/Forearm", t, 0, 0, 0)
                .KeyEuler("Model/Torso", t, -4f * (kl + kr), 8f * (kr - kl), 0).KeyEuler("Model/LeftLeg", t, -12f, 0, 0).KeyEuler("Model/RightLeg", t, 12f, 0, 0);
        }
        // Each shot falls between the last level key and the full kick, 0.28 to 0.34 s on the left
        // and 0.86 to 0.92 s on the right, so the arm is still close to level when the gun fires.
        // Move an event together with its pair of keys.
        shoot.AddEvent(0.3f, "ShootHandGunLeft").AddEvent(0.88f, "ShootHandGunRight");
        var death = Collapse("Death", "Model", 1.45f);
        // Collapse tips the model as a whole; these keys throw the arms up and apart within it,
        // and share its end time of 0.9 s so that both motions finish together.
        death.KeyEuler("Model/Torso/LeftArm", 0.9f, -150f, 0, -40f).KeyEuler("Model/Torso/RightArm", 0.9f, -150f, 0, 40f);
        States(c, idle, run, shoot, death);
        return new Figure(model, c, left, right);
    }

    /// <summary>
    /// Follows the gunner's order of work but has no muzzles, so those two stay null in the result.
    /// The torso's rest height of 1.3 is written again in Idle, Run and Slam, which all key its
    /// position outright; change them together, or the body jumps between states.
    /// </summary>
    public static Figure Brawler(Transform root)
    {
        var armour = new Material("BrawlerArmour") { color = new Color(0.92f, 0.55f, 0.08f) };
        var dark = new Material("BrawlerFrame") { color = new Color(0.16f, 0.15f, 0.14f) };
        var hazard = new Material("BrawlerHazard") { color = new Color(0.95f, 0.85f, 0.1f) };
        var eye = Glow("BrawlerEye", new Color(1f, 0.1f, 0.15f), 1.2f);
        var model = Pivot(root, Model, Vector3.Zero);
        var torso = Pivot(model, "Torso", new Vector3(0, 1.3f, 0));
        Box(torso, "Hull", new Vector3(0, 0.6f, 0), new Vector3(1.7f, 1.2f, 1.1f), armour);
        // The hull is 1.1 deep, so its front face lies at 0.55. The grille and the hazard stripe
        // are centred at 0.56 and stand out from that face, where parts flush with it would
        // flicker.
        Box(torso, "Grille", new Vector3(0, 0.45f, 0.56f), new Vector3(1.1f, 0.35f, 0.05f), dark);
        Box(torso, "Hazard", new Vector3(0, 0.95f, 0.56f), new Vector3(1.3f, 0.14f, 0.04f), hazard);
        Part(torso, PrimitiveType.Sphere, "SensorDome", new Vector3(0, 1.3f, 0.1f), new Vector3(0.6f, 0.45f, 0.6f), dark);
        Part(torso, PrimitiveType.Sphere, "Eye", new Vector3(0, 1.33f, 0.36f), new Vector3(0.22f, 0.14f, 0.1f), eye);
        Box(torso, "Exhaust", new Vector3(0.5f, 1.4f, -0.45f), new Vector3(0.18f, 0.5f, 0.18f), dark);
        foreach (var (side, label) in new[] { (-1f, "Left"), (1f, "Right") })
        {
            var arm = Pivot(torso, label + "Arm", new Vector3(side * 1.05f, 1.0f, 0));
            Box(arm, "Shoulder", Vector3.Zero, new Vector3(0.6f, 0.55f, 0.7f), dark);
            Box(arm, "Upper", new Vector3(0, -0.45f, 0), new Vector3(0.36f, 0.6f, 0.4f), armour);
            var fore = Pivot(arm, "Forearm", new Vector3(0, -0.8f, 0));
            Box(fore, "Lower", new Vector3(0, -0.25f, 0), new Vector3(0.5f, 0.55f, 0.55f), armour);
            Box(fore, "Fist", new Vector3(0, -0.72f, 0), new Vector3(0.72f, 0.6f, 0.72f), dark);
            var leg = Pivot(model, label + "Leg", new Vector3(side * 0.45f, 1.25f, 0));
            Box(leg, "Thigh", new Vector3(0, -0.3f, 0), new Vector3(0.45f, 0.55f, 0.5f), dark);
            var shin = Pivot(leg, "Shin", new Vector3(0, -0.6f, 0));
            Box(shin, "Calf", new Vector3(0, -0.28f, 0), new Vector3(0.55f, 0.55f, 0.6f), armour);
            Box(shin, "Foot", new Vector3(0, -0.6f, 0.12f), new Vector3(0.6f, 0.14f, 0.8f), dark);
        }

        var c = Controller("Brawler");
        var idle = new AnimationClip("Idle", 1.6f, true);
        // The middle key is the breath: the torso sinks from 1.3 to 1.26 and the arms spread from
        // 12 to 16 degrees. The outer keys are equal, so the loop closes smoothly.
        foreach (var t in new[] { 0f, 0.8f, 1.6f })
        {
            var k = t == 0.8f ? 1f : 0f;
            idle.KeyPosition("Model/Torso", t, new Vector3(0, 1.3f - 0.04f * k, 0))
                .KeyEuler("Model/Torso/LeftArm", t, -10f, 0, -12f - 4f * k).KeyEuler("Model/Torso/RightArm", t, -10f, 0, 12f + 4f * k)
                .KeyEuler("Model/Torso/LeftArm/Forearm", t, -30f, 0, 0).KeyEuler("Model/Torso/RightArm/Forearm", t, -30f, 0, 0);
        }
        var run = Stride("Run", 0.75f, 32f, 1.3f, "Model/Torso", "Model/LeftLeg", "Model/RightLeg", "Model/LeftLeg/Shin", "Model/RightLeg/Shin");
        // Three keys at 0, half and the whole of the 0.75 s period. The sign s goes -1, 1, -1, so
        // one arm is at 30 degrees while the other is at -30, and the last key repeats the first
        // to close the loop.
        for (var i = 0; i <= 2; i++)
        {
            var t = 0.375f * i;
            var s = i == 1 ? 1f : -1f;
            run.KeyEuler("Model/Torso/LeftArm", t, 30f * s, 0, -10f).KeyEuler("Model/Torso/RightArm", t, -30f * s, 0, 10f)
                .KeyEuler("Model/Torso/LeftArm/Forearm", t, -50f, 0, 0).KeyEuler("Model/Torso/RightArm/Forearm", t, -50f, 0, 0);
        }
        // Both fists over the head, then down on the ground: the blow lands at 0.72 s.
        var slam = new AnimationClip("Slam", 1.3f, true);
        // Each row is a time, the arm raise and the torso's bend in degrees. The raise runs from 1
        // (fists overhead) to negative values (fists driven down in front); the bend leans back
        // when negative and forward when positive. The rows at 0.45 and 0.6 s nearly agree, which
        // holds the raised pose for a moment before the quick drop to 0.72 s.
        foreach (var (t, up, bend) in new[] { (0f, 0f, 0f), (0.45f, 1f, -10f), (0.6f, 1f, -14f), (0.72f, -0.5f, 35f), (0.95f, -0.5f, 30f), (1.3f, 0f, 0f) })
        {
            // The two directions scale differently: a raise of 1 gives -165 degrees, overhead,
            // while -0.5 gives -40, arms forward and down. Both formulas give 0 at a raise of 0,
            // so the arms pass through rest without a step.
            var arm = up >= 0 ? -165f * up : 80f * up;
            // A bend above 20 also acts as the switch for the crouch. At 0.72 s the bend is 35, so
            // the torso drops from 1.3 to 1.05, the thighs go to -35 and the shins to 50; the
            // wind-up rows at -10 and -14 keep the legs straight. Lowering a contact row's bend to
            // 20 or less would take the crouch away too.
            slam.KeyEuler("Model/Torso", t, bend, 0, 0).KeyPosition("Model/Torso", t, new Vector3(0, 1.3f - (bend > 20 ? 0.25f : 0f), 0))
                .KeyEuler("Model/Torso/LeftArm", t, arm, 0, -8f).KeyEuler("Model/Torso/RightArm", t, arm, 0, 8f)
                .KeyEuler("Model/Torso/LeftArm/Forearm", t, up > 0 ? -40f : 0f, 0, 0).KeyEuler("Model/Torso/RightArm/Forearm", t, up > 0 ? -40f : 0f, 0, 0)
                .KeyEuler("Model/LeftLeg", t, bend > 20 ? -35f : 0f, 0, 0).KeyEuler("Model/RightLeg", t, bend > 20 ? -35f : 0f, 0, 0)
                .KeyEuler("Model/LeftLeg/Shin", t, bend > 20 ? 50f : 0f, 0, 0).KeyEuler("Model/RightLeg/Shin", t, bend > 20 ? 50f : 0f, 0, 0);
        }
        // Must stay on the time of the row where the fists come down. The clip loops, so the blow
        // comes once every 1.3 s for as long as the attack state keeps playing.
        slam.AddEvent(0.72f, "Attack");
        var death = Collapse("Death", "Model", 1.3f);
        States(c, idle, run, slam, death);
        return new Figure(model, c);
    }

    /// <summary>
    /// Legs, head and tail all hang from the body, unlike the two-legged figures, so a key on the
    /// body carries the feet along and the leg keys are relative to it. The body's rest height of
    /// 1.05 is the base of the position keys in Idle, Run and Bite and has to change with them.
    /// </summary>
    public static Figure Wolf(Transform root)
    {
        var fur = new Material("WolfPlate") { color = new Color(0.42f, 0.45f, 0.5f) };
        var dark = new Material("WolfFrame") { color = new Color(0.1f, 0.1f, 0.12f) };
        var fang = new Material("WolfFang") { color = new Color(0.95f, 0.95f, 0.9f) };
        var eye = Glow("WolfEye", new Color(0.3f, 1f, 0.35f), 1.2f);
        var model = Pivot(root, Model, Vector3.Zero);
        var body = Pivot(model, "Body", new Vector3(0, 1.05f, 0));
        Box(body, "Chest", new Vector3(0, 0.05f, 0.45f), new Vector3(0.8f, 0.75f, 0.9f), fur);
        Box(body, "Hind", new Vector3(0, 0, -0.5f), new Vector3(0.65f, 0.6f, 1.0f), fur);
        Box(body, "Spine", new Vector3(0, 0.38f, 0), new Vector3(0.18f, 0.12f, 1.6f), dark);
        var head = Pivot(body, "Head", new Vector3(0, 0.35f, 0.95f));
        Box(head, "Skull", new Vector3(0, 0.05f, 0.15f), new Vector3(0.55f, 0.45f, 0.5f), fur);
        Box(head, "Snout", new Vector3(0, -0.05f, 0.55f), new Vector3(0.32f, 0.24f, 0.45f), dark);
        var jaw = Pivot(head, "Jaw", new Vector3(0, -0.17f, 0.35f));
        Box(jaw, "Lower", new Vector3(0, -0.03f, 0.2f), new Vector3(0.3f, 0.08f, 0.42f), dark);
        Box(jaw, "Fangs", new Vector3(0, 0.03f, 0.36f), new Vector3(0.26f, 0.06f, 0.05f), fang);
        foreach (var s in new[] { -1f, 1f })
        {
            // The sign s picks the side and mirrors both offset and tilt: the left ear gets a roll
            // of 12 degrees and the right one -12, so the tips lean outwards.
            Box(head, s < 0 ? "EarL" : "EarR", new Vector3(s * 0.18f, 0.35f, 0.05f), new Vector3(0.12f, 0.28f, 0.08f), dark, new Vector3(0, 0, s * -12f));
            Box(head, s < 0 ? "EyeL" : "EyeR", new Vector3(s * 0.16f, 0.12f, 0.41f), new Vector3(0.1f, 0.06f, 0.02f), eye);
        }
        var tail = Pivot(body, "Tail", new Vector3(0, 0.2f, -1.0f), new Vector3(-30, 0, 0));
        Box(tail, "Segment", new Vector3(0, 0, -0.35f), new Vector3(0.12f, 0.12f, 0.7f), dark);
        // Front legs have a positive z and back legs a negative one. The labels end up in pivot
        // names such as "LegFrontL", each with its own "Lower" child, and the run, bite and death
        // clips address the legs by these names.
        foreach (var (x, z, label) in new[] { (-0.3f, 0.55f, "FrontL"), (0.3f, 0.55f, "FrontR"), (-0.28f, -0.75f, "BackL"), (0.28f, -0.75f, "BackR") })
        {
            var leg = Pivot(body, "Leg" + label, new Vector3(x, -0.2f, z));
            Box(leg, "Upper", new Vector3(0, -0.22f, 0), new Vector3(0.18f, 0.45f, 0.22f), fur);
            var low = Pivot(leg, "Lower", new Vector3(0, -0.44f, 0));
            Box(low, "Shank", new Vector3(0, -0.18f, 0), new Vector3(0.13f, 0.38f, 0.15f), dark);
            Box(low, "Paw", new Vector3(0, -0.38f, 0.06f), new Vector3(0.2f, 0.08f, 0.26f), dark);
        }

        var c = Controller("Wolf");
        var idle = new AnimationClip("Idle", 1.4f, true);
        // The head and tail swing through half of their factor to each side: the tail's 25 * (k -
        // 0.5) runs from -12.5 to 12.5 degrees. Its pitch of -30 repeats the pivot's rest angle,
        // because a rotation key sets all three angles at once.
        foreach (var t in new[] { 0f, 0.7f, 1.4f })
        {
            var k = t == 0.7f ? 1f : 0f;
            idle.KeyEuler("Model/Body/Head", t, 6f * k, 10f * (k - 0.5f), 0).KeyEuler("Model/Body/Tail", t, -30f, 25f * (k - 0.5f), 0)
                .KeyPosition("Model/Body", t, new Vector3(0, 1.05f - 0.02f * k, 0));
        }
        var run = new AnimationClip("Run", 0.45f, true);
        // Seven keys for six equal steps, so the last one lands on 0.45 s with the pose of the
        // first and the gallop loops without a jump.
        for (var i = 0; i <= 6; i++)
        {
            var t = 0.45f * i / 6f;
            // One sine wave over the cycle, sampled every 60 degrees: 0, 0.87, 0.87, 0, -0.87,
            // -0.87, 0. The samples miss the peak of 1, so a factor of 45 gives a swing of about
            // 39 degrees.
            var ph = MathF.Sin(i * MathF.PI * 2f / 6f);
            // Front and back legs take opposite signs, which gathers and stretches the body in
            // turn, and the right legs swing a little less than the left (40 against 45). The
            // height uses the absolute value, so the body rises twice in each cycle, to about
            // 1.14.
            run.KeyEuler("Model/Body", t, 6f * ph, 0, 0).KeyPosition("Model/Body", t, new Vector3(0, 1.05f + 0.1f * MathF.Abs(ph), 0))
                .KeyEuler("Model/Body/LegFrontL", t, -45f * ph, 0, 0).KeyEuler("Model/Body/LegFrontR", t, -40f * ph, 0, 0)
                .KeyEuler("Model/Body/LegBackL", t, 45f * ph, 0, 0).KeyEuler("Model/Body/LegBackR", t, 40f * ph, 0, 0)
                .KeyEuler("Model/Body/LegFrontL/Lower", t, 30f * MathF.Max(0, ph), 0, 0).KeyEuler("Model/Body/LegBackR/Lower", t, -30f * MathF.Max(0, -ph), 0, 0)
                .KeyEuler("Model/Body/Tail", t, -20f - 10f * ph, 0, 0).KeyEuler("Model/Body/Head", t, -5f * ph, 0, 0);
        }
        // A lunge and a bite; the jaws close at 0.42 s.
        var bite = new AnimationClip("Bite", 0.9f, true);
        // Each row is a time, the lunge and the jaw's opening in degrees. The negative lunge at
        // 0.25 s draws the wolf back with its mouth wide before it springs.
        foreach (var (t, lunge, open) in new[] { (0f, 0f, 0f), (0.25f, -0.4f, 35f), (0.42f, 1f, 0f), (0.6f, 0.6f, 0f), (0.9f, 0f, 0f) })
        {
            // At 0.25 s the lunge of -0.4 puts the body 0.2 back and 0.04 lower; at 0.42 s the
            // lunge of 1 puts it 0.5 forward and 0.1 lower, with the jaw at 0. The absolute value
            // makes the body sink in both directions.
            bite.KeyPosition("Model/Body", t, new Vector3(0, 1.05f - 0.1f * MathF.Abs(lunge), 0.5f * lunge))
                .KeyEuler("Model/Body", t, -8f * lunge, 0, 0).KeyEuler("Model/Body/Head/Jaw", t, open, 0, 0)
                .KeyEuler("Model/Body/LegFrontL", t, -40f * lunge, 0, 0).KeyEuler("Model/Body/LegFrontR", t, -40f * lunge, 0, 0)
                .KeyEuler("Model/Body/LegBackL", t, 30f * lunge, 0, 0).KeyEuler("Model/Body/LegBackR", t, 30f * lunge, 0, 0);
        }
        // Kept on the same time as the row where the lunge peaks and the jaw shuts, so that the
        // damage and the picture agree.
        bite.AddEvent(0.42f, "Attack");
        var death = new AnimationClip("Death", 0.9f);
        // The wolf rolls 88 degrees onto its side, where Collapse would pitch it backwards. The
        // shift of 0.6 sideways and 0.35 up goes with the roll, since the model turns about a
        // point on the ground. The closing "death" event has the same name and time as in
        // Collapse, so one handler can serve all three enemies.
        death.KeyEuler("Model", 0f, 0, 0, 0).KeyEuler("Model", 0.9f, 0, 0, 88f).KeyPosition("Model", 0f, Vector3.Zero).KeyPosition("Model", 0.9f, new Vector3(0.6f, 0.35f, 0))
            .KeyEuler("Model/Body/LegFrontL", 0.9f, -30f, 0, 0).KeyEuler("Model/Body/LegBackR", 0.9f, 30f, 0, 0).KeyEuler("Model/Body/Head/Jaw", 0.9f, 25f, 0, 0)
            .AddEvent(0.9f, "death");
        States(c, idle, run, bite, death);
        return new Figure(model, c);
    }

    /// <summary>The dog an enemy can be turned into: small, round and friendly, wagging its tail.</summary>
    public static Figure Dog(Transform root)
    {
        // The dog takes nothing from the enemies' shared helpers: its controller has no "Run" or
        // "Attack" parameter and no "Death" state, so code that drives an enemy's animator must
        // not count on them here.
        var coat = new Material("DogCoat") { color = new Color(0.78f, 0.52f, 0.26f) };
        var light = new Material("DogBelly") { color = new Color(0.97f, 0.9f, 0.78f) };
        var dark = Primitives.SharedColor(new Color(0.1f, 0.08f, 0.07f));
        var model = Pivot(root, Model, Vector3.Zero);
        var body = Pivot(model, "Body", new Vector3(0, 0.55f, 0));
        // A capsule stands along Y, so the 90 degree pitch lays the trunk along the body's length.
        Part(body, PrimitiveType.Capsule, "Trunk", Vector3.Zero, new Vector3(0.5f, 0.45f, 0.5f), coat, new Vector3(90, 0, 0));
        Part(body, PrimitiveType.Sphere, "Belly", new Vector3(0, -0.1f, 0.05f), new Vector3(0.4f, 0.3f, 0.7f), light);
        var head = Pivot(body, "Head", new Vector3(0, 0.3f, 0.45f));
        Part(head, PrimitiveType.Sphere, "Skull", Vector3.Zero, new Vector3(0.42f, 0.4f, 0.42f), coat);
        Part(head, PrimitiveType.Sphere, "Muzzle", new Vector3(0, -0.06f, 0.2f), new Vector3(0.22f, 0.18f, 0.24f), light);
        Part(head, PrimitiveType.Sphere, "Nose", new Vector3(0, -0.02f, 0.32f), new Vector3(0.08f, 0.07f, 0.06f), dark);
        foreach (var s in new[] { -1f, 1f })
        {
            // The tilt has the opposite sign to the wolf's, so the upper ends lean in and the
            // lower ends hang outwards, as floppy ears do.
            Box(head, s < 0 ? "EarL" : "EarR", new Vector3(s * 0.2f, 0.05f, -0.02f), new Vector3(0.08f, 0.26f, 0.14f), dark, new Vector3(0, 0, s * 20f));
            Part(head, PrimitiveType.Sphere, s < 0 ? "EyeL" : "EyeR", new Vector3(s * 0.1f, 0.07f, 0.18f), Vector3.One * 0.06f, dark);
        }
        foreach (var (x, z, label) in new[] { (-0.14f, 0.25f, "FrontL"), (0.14f, 0.25f, "FrontR"), (-0.14f, -0.25f, "BackL"), (0.14f, -0.25f, "BackR") })
        {
            var leg = Pivot(body, "Leg" + label, new Vector3(x, -0.15f, z));
            Box(leg, "Leg", new Vector3(0, -0.18f, 0), new Vector3(0.1f, 0.36f, 0.1f), coat);
        }
        var tail = Pivot(body, "Tail", new Vector3(0, 0.15f, -0.4f), new Vector3(-50, 0, 0));
        Box(tail, "Tip", new Vector3(0, 0, -0.15f), new Vector3(0.07f, 0.07f, 0.3f), coat);
        var c = new AnimatorController("Dog");
        var wag = new AnimationClip("Wag", 0.5f, true);
        // The factor k goes from one side to the other and back in half a second: the tail yaws
        // between -35 and 35 degrees while the head rolls by 6. The tail's pitch of -50 is
        // repeated from its pivot, or the key would flatten it.
        foreach (var (t, k) in new[] { (0f, -1f), (0.25f, 1f), (0.5f, -1f) })
        {
            wag.KeyEuler("Model/Body/Tail", t, -50f, 35f * k, 0).KeyEuler("Model/Body/Head", t, 0, 0, 6f * k)
                .KeyPosition("Model/Body", t, new Vector3(0, 0.55f + 0.02f * MathF.Abs(k), 0));
        }
        c.defaultState = c.AddState("Wag", wag);
        return new Figure(model, c);
    }

    /// <summary>
    /// Declares the two bools that the transitions in States test, so a controller has to come from
    /// here before it is passed there.
    /// </summary>
    private static AnimatorController Controller(string name)
    {
        var c = new AnimatorController(name);
        c.AddBool("Run").AddBool("Attack");
        return c;
    }

    /// <summary>Idle by default; "Run" and "Attack" pick the others, attack first; "Death" is played by name.</summary>
    private static void States(AnimatorController c, AnimationClip idle, AnimationClip run, AnimationClip attack, AnimationClip death)
    {
        var i = c.AddState("Idle", idle);
        var r = c.AddState("Run", run);
        var a = c.AddState("Attack", attack);
        c.AddState("Death", death);
        c.defaultState = i;
        // From Idle and from Run, the way into the attack is added ahead of the others, so an
        // enemy that has both bools set strikes and doesn't run. "Death" has no transition in or
        // out: once played, it isn't left by either bool.
        i.AddTransition(a).When("Attack").WithDuration(0.12f);
        r.AddTransition(a).When("Attack").WithDuration(0.12f);
        i.AddTransition(r).When("Run").WithDuration(0.15f);
        r.AddTransition(i).When("Run", false).WithDuration(0.2f);
        // With "Attack" off and "Run" on, this transition and the next one both match. The
        // narrower one has to stay first, or a running enemy would drop to Idle after each attack.
        a.AddTransition(r).When("Attack", false).When("Run").WithDuration(0.15f);
        a.AddTransition(i).When("Attack", false).WithDuration(0.2f);
    }

    /// <summary>A two-legged stride: the legs swing, the shins fold on the way forward and the torso bobs.</summary>
    private static AnimationClip Stride(string name, float period, float swing, float torsoHeight, string torso, string legL, string legR, string shinL, string shinR)
    {
        // The caller passes the pivot paths and the torso's rest height, and may add arm keys to
        // the clip it gets back, within the same period.
        var clip = new AnimationClip(name, period, true);
        const int samples = 8;
        // Nine keys for eight steps: the loop includes the end, where sine and cosine are back at
        // their starting values, so the cycle closes.
        for (var i = 0; i <= samples; i++)
        {
            var t = period * i / samples;
            var ph = MathF.Sin(i * MathF.PI * 2f / samples);
            // Follows the cosine, so it is 1 when the legs pass each other and 0 when they are
            // furthest apart. That lifts the torso 0.03 above its rest height at mid-stride and
            // drops it 0.03 below at full stretch, twice per period.
            var lift = MathF.Abs(MathF.Cos(i * MathF.PI * 2f / samples));
            // With a swing of 40, the key at i = 2 has ph = 1: the left leg is at -40, the right
            // at 40, the left shin is folded by 40 and the right one is straight. Clamping with
            // Max bends each knee in its own half of the cycle only, and never the wrong way.
            clip.KeyEuler(legL, t, -swing * ph, 0, 0).KeyEuler(legR, t, swing * ph, 0, 0)
                .KeyEuler(shinL, t, swing * MathF.Max(0, ph), 0, 0).KeyEuler(shinR, t, swing * MathF.Max(0, -ph), 0, 0)
                .KeyPosition(torso, t, new Vector3(0, torsoHeight + 0.06f * lift - 0.03f, 0)).KeyEuler(torso, t, 10f, -8f * ph, 0);
        }
        return clip;
    }

    /// <summary>Topples backwards onto the ground.</summary>
    private static AnimationClip Collapse(string name, string model, float hips)
    {
        // Built without the loop flag that the other states' clips have, so the figure stays down.
        var clip = new AnimationClip(name, 0.9f);
        // A slight pitch forward to 12 degrees at 0.35 s comes before the fall to -86. The model
        // turns about its origin on the ground, so it is also raised by 0.45 and moved back in
        // proportion to the hip height: 1.45 gives -0.435. Only the model pivot is keyed, which
        // leaves the root, and with it the object's place in the world, untouched.
        clip.KeyEuler(model, 0f, 0, 0, 0).KeyEuler(model, 0.35f, 12f, 0, 0).KeyEuler(model, 0.9f, -86f, 0, 0)
            .KeyPosition(model, 0f, Vector3.Zero).KeyPosition(model, 0.9f, new Vector3(0, 0.45f, -hips * 0.3f))
            .AddEvent(0.9f, "death");
        return clip;
    }
}
