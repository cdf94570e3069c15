/*
 * Assembles a dragon from coloured cubes hung on empty pivots and keys its animation clips in
 * code. BuildCreature calls BuildParts for the visible tree, adds the collider and animator to the
 * root, hangs the fire and its trigger on the returned head, and hands them to a
 * CreatureController. BuildParts and BuildAnimations can also be called alone, for a dragon
 * without a controller. The clips key the body height as an absolute 1.35, the value BuildParts
 * gives the Body pivot, so the two must change together. The class keeps no state between calls.
 */
using System.Numerics;
using MechaCity.Engine;
using P = MechaCity.Kits.Creatures.DragonParts;

namespace MechaCity.Kits.Creatures;

/// <summary>Builds a low-poly dragon: body, neck, head with a jaw, two-part wings, tail and legs, its animator (stand, walk,
/// take off, fly, land, attack) and, for a whole creature, the controller, collider, fire breath and breath volume.</summary>
public static class DragonBuilder
{
    /// <summary>
    /// The root stays unscaled: scale goes to the Model pivot, and anything placed directly on the
    /// root must be multiplied by it here. Objects under the head inherit it instead.
    /// </summary>
    public static CreatureController BuildCreature(string name, Vector3 feet, DragonStyle style, float scale = 1f)
    {
        var root = new GameObject(name);
        root.transform.position = feet;
        var head = BuildParts(root.transform, style, scale);
        // With a collider already on the root, the controller's SetUpBody does not add its default
        // capsule. At scale 1 the box spans heights 0.6 to 2.1, clear of the ground, because
        // walking height comes from the ground probe at the root's position and not from contact.
        // Wings are left outside its 1.5 width.
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(1.5f, 1.5f, 4.2f) * scale;
        box.center = new Vector3(0f, 1.35f, 0.2f) * scale;
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = BuildAnimations();

        var breath = new GameObject("FireBreath");
        breath.transform.SetParent(head, false);
        breath.transform.localPosition = new Vector3(0f, -0.05f, 0.6f);
        var fire = breath.AddComponent<ParticleSystem>();
        fire.sharedMaterial = ParticleSystem.AdditiveMaterial;
        fire.emissionRate = 140f;
        fire.startLifetime = 0.55f;
        // At 16 units per second for 0.55 seconds a particle would travel 8.8 units; drag shortens
        // that, so compare the visible flame with the trigger length below when tuning.
        fire.startSpeed = 16f;
        fire.startSize = 0.7f;
        fire.shapeAngle = 12f;
        fire.drag = 1.5f;
        fire.startColor = new Color(1f, 0.75f, 0.25f);
        fire.colorOverLifetime = Gradient.Fade(new Color(1f, 0.9f, 0.5f), new Color(1f, 0.15f, 0.05f, 0f));
        fire.sizeOverLifetime = new Vector2(0.6f, 2.6f);
        // Kept inactive so that no fire shows until the controller's Attack activates the object
        // and plays its particles.
        breath.SetActive(false);

        var volumeGo = new GameObject("BreathVolume");
        volumeGo.transform.SetParent(head, false);
        var trigger = volumeGo.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.8f, 1.8f, 6f);
        // Half the length of 6 is 3, so the box runs from 0.6 to 6.6 ahead of the head and starts
        // level with the fire's origin.
        trigger.center = new Vector3(0f, 0f, 3.6f);
        var volume = volumeGo.AddComponent<CreatureAttackVolume>();

        var creature = root.AddComponent<CreatureController>();
        creature.attackVolume = volume;
        creature.attackEffect = breath;
        // The controller overwrites this transform's rotation with the banking roll each frame. No
        // clip keys it, so roll and animation do not compete, and the root with its collider stays
        // out of the roll.
        creature.model = root.transform.Find(P.Model);
        return creature;
    }

    /// <summary>The visible parts under <paramref name="root"/>; returns the head.</summary>
    public static Transform BuildParts(Transform root, DragonStyle style, float scale = 1f)
    {
        var model = Pivot(root, "Model", Vector3.Zero);
        model.localScale = new Vector3(scale);
        // Cubes are only ever attached to pivots, never to other cubes, because a cube's size is
        // its local scale and would stretch its children.
        var body = Pivot(model, "Body", new Vector3(0f, 1.35f, 0f));
        Box(body, "Torso", new Vector3(0f, 0f, 0f), new Vector3(1.25f, 1.05f, 2.5f), style.body);
        Box(body, "Belly", new Vector3(0f, -0.4f, 0.1f), new Vector3(1f, 0.35f, 2.1f), style.belly);
        for (var i = 0; i < 4; i++)
        {
            Box(body, "Spine" + i, new Vector3(0f, 0.6f, 0.9f - i * 0.6f), new Vector3(0.12f, 0.3f, 0.25f), style.horn);
        }

        var neck = Pivot(body, "Neck", new Vector3(0f, 0.25f, 1.15f));
        Box(neck, "NeckLow", new Vector3(0f, 0.25f, 0.35f), new Vector3(0.55f, 0.55f, 0.9f), style.body, Quat.Euler(-35f, 0f, 0f));
        Box(neck, "NeckHigh", new Vector3(0f, 0.7f, 0.75f), new Vector3(0.45f, 0.45f, 0.7f), style.body, Quat.Euler(-20f, 0f, 0f));
        var head = Pivot(neck, "Head", new Vector3(0f, 0.95f, 1.05f));
        Box(head, "Skull", new Vector3(0f, 0.05f, 0.15f), new Vector3(0.6f, 0.45f, 0.75f), style.body);
        Box(head, "Snout", new Vector3(0f, -0.02f, 0.65f), new Vector3(0.42f, 0.28f, 0.5f), style.body);
        Box(head, "EyeL", new Vector3(-0.28f, 0.15f, 0.3f), new Vector3(0.06f, 0.1f, 0.14f), style.eye);
        Box(head, "EyeR", new Vector3(0.28f, 0.15f, 0.3f), new Vector3(0.06f, 0.1f, 0.14f), style.eye);
        Box(head, "HornL", new Vector3(-0.2f, 0.35f, -0.2f), new Vector3(0.1f, 0.1f, 0.5f), style.horn, Quat.Euler(-30f, -10f, 0f));
        Box(head, "HornR", new Vector3(0.2f, 0.35f, -0.2f), new Vector3(0.1f, 0.1f, 0.5f), style.horn, Quat.Euler(-30f, 10f, 0f));
        // The hinge sits at the back of the jaw, with the bone reaching from 0.05 to 0.85 in front
        // of it, so turning the pivot opens the mouth.
        var jaw = Pivot(head, "Jaw", new Vector3(0f, -0.18f, 0.1f));
        Box(jaw, "JawBone", new Vector3(0f, -0.05f, 0.45f), new Vector3(0.38f, 0.12f, 0.8f), style.belly);

        // The sign s mirrors the x offsets, so one set of numbers serves both sides.
        foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
        {
            var wing = Pivot(body, "Wing" + side, new Vector3(s * 0.55f, 0.35f, 0.45f));
            Box(wing, "WingArm" + side, new Vector3(s * 1.1f, 0f, 0f), new Vector3(2.2f, 0.12f, 0.22f), style.body);
            Box(wing, "WingSkin" + side, new Vector3(s * 1.1f, -0.02f, -0.65f), new Vector3(2.1f, 0.05f, 1.3f), style.wing);
            // The tip joint lies at 2.2, exactly where the arm cube ends (centre 1.1, length 2.2),
            // so the wing bends there without a gap.
            var tip = Pivot(wing, "WingTip" + side, new Vector3(s * 2.2f, 0f, 0f));
            Box(tip, "WingFinger" + side, new Vector3(s * 0.9f, 0f, 0.1f), new Vector3(1.8f, 0.08f, 0.16f), style.body);
            Box(tip, "WingSail" + side, new Vector3(s * 0.85f, -0.02f, -0.45f), new Vector3(1.7f, 0.04f, 1.05f), style.wing);

            foreach (var (end, z) in new[] { ("F", 0.75f), ("B", -0.75f) })
            {
                var leg = Pivot(body, "Leg" + end + side, new Vector3(s * 0.48f, -0.35f, z));
                Box(leg, "Thigh" + end + side, new Vector3(0f, -0.3f, 0f), new Vector3(0.3f, 0.6f, 0.35f), style.body);
                // The claw's underside fixes the standing height: 1.35 - 0.35 - 0.95 - 0.07 is
                // about -0.02, which puts the feet at the root's origin. Changing leg lengths
                // means changing the body height too.
                Box(leg, "Claw" + end + side, new Vector3(0f, -0.95f, 0.12f), new Vector3(0.28f, 0.14f, 0.45f), style.horn);
                Box(leg, "Shank" + end + side, new Vector3(0f, -0.72f, 0f), new Vector3(0.22f, 0.45f, 0.25f), style.body);
            }
        }

        var tail = Pivot(body, "Tail", new Vector3(0f, 0.05f, -1.2f));
        Box(tail, "TailBase", new Vector3(0f, 0f, -0.7f), new Vector3(0.55f, 0.5f, 1.5f), style.body);
        var tipT = Pivot(tail, "TailTip", new Vector3(0f, 0f, -1.4f));
        Box(tipT, "TailEnd", new Vector3(0f, 0f, -0.7f), new Vector3(0.32f, 0.3f, 1.4f), style.body);
        Box(tipT, "TailBlade", new Vector3(0f, 0.05f, -1.45f), new Vector3(0.6f, 0.06f, 0.5f), style.horn);
        return head;
    }

    /// <summary>The dragon's controller, driven by "IsFlying", "Speed" and the triggers "TakeOff", "Land" and "Attack".</summary>
    public static AnimatorController BuildAnimations()
    {
        var c = new AnimatorController("Dragon");
        c.AddBool("IsFlying").AddFloat("Speed").AddTrigger("TakeOff").AddTrigger("Land").AddTrigger("Attack");
        // Blend points 0, 4 and 9 equal the controller's default standing, walkSpeed and runSpeed
        // values; the faster gait is the same walk with a shorter period.
        var ground = c.AddBlendState("Ground", "Speed", (0f, Stand()), (4f, Walk(1.1f)), (9f, Walk(0.6f)));
        var takeOff = c.AddState("TakeOff", Flap("TakeOffFlap", 0.45f, 60f, true));
        var fly = c.AddState("Fly", Flap("Flap", 0.75f, 45f, true));
        var land = c.AddState("Land", Flap("LandFlap", 0.55f, 35f, false));
        var attack = c.AddState("Attack", Breathe());
        c.defaultState = ground;

        c.AddAnyStateTransition(takeOff).If("TakeOff").WithDuration(0.15f);
        c.AddAnyStateTransition(land).If("Land").WithDuration(0.2f);
        // Leaves after one beat, about 0.44 seconds, so the fly clip starts while the controller
        // is still rising for its default 1.1 seconds.
        takeOff.AddTransition(fly).AfterExitTime(0.98f).WithDuration(0.2f);
        takeOff.AddTransition(ground).When("IsFlying", false).WithDuration(0.25f);
        // Covers flight that begins without a TakeOff trigger, as when isPathDriven is set and no
        // mode change happens.
        ground.AddTransition(fly).When("IsFlying").WithDuration(0.25f);
        // Needed when a dive reaches the ground: the controller then goes straight from Flying to
        // Ground and sends no Land trigger.
        fly.AddTransition(ground).When("IsFlying", false).WithDuration(0.3f);
        // IsFlying stays true throughout the Landing mode, so this flap loops until touchdown.
        land.AddTransition(ground).When("IsFlying", false).WithDuration(0.3f);
        // Only the ground and fly states lead to the attack clip; take-off and landing have no
        // transition to it, although the controller's Attack does not check the mode.
        ground.AddTransition(attack).If("Attack").WithDuration(0.1f);
        fly.AddTransition(attack).If("Attack").WithDuration(0.1f);
        attack.AddTransition(fly).AfterExitTime(0.95f).When("IsFlying").WithDuration(0.15f);
        attack.AddTransition(ground).AfterExitTime(0.95f).When("IsFlying", false).WithDuration(0.15f);
        return c;
    }

    /// <summary>
    /// Wings turn 70 degrees and the tips a further 100, with opposite signs for left and right. A
    /// breathe value from 0 to 1 lifts the fold from 25 to 28 degrees.
    /// </summary>
    private static void Folded(AnimationClip clip, float t, float breathe)
    {
        clip.KeyEuler(P.WingL, t, 0f, -70f, -25f - 3f * breathe);
        clip.KeyEuler(P.WingR, t, 0f, 70f, 25f + 3f * breathe);
        clip.KeyEuler(P.WingTipL, t, 0f, -100f, 0f);
        clip.KeyEuler(P.WingTipR, t, 0f, 100f, 0f);
    }

    private static AnimationClip Stand()
    {
        var clip = new AnimationClip("Stand", 2.4f, true);
        // The first and last keys are equal, so the loop closes without a jump. Neck and head turn
        // by opposite amounts, which keeps the head level as the neck moves.
        foreach (var (t, k) in new[] { (0f, 0f), (1.2f, 1f), (2.4f, 0f) })
        {
            clip.KeyPosition(P.Body, t, new Vector3(0f, 1.35f + 0.03f * k, 0f));
            clip.KeyEuler(P.Neck, t, -4f * k, 0f, 0f);
            clip.KeyEuler(P.Head, t, 4f * k, 0f, 0f);
            clip.KeyEuler(P.Jaw, t, 0f, 0f, 0f);
            clip.KeyEuler(P.Tail, t, 6f, 8f * (k - 0.5f), 0f);
            clip.KeyEuler(P.TailTip, t, 4f, 12f * (k - 0.5f), 0f);
            foreach (var leg in new[] { P.LegFL, P.LegFR, P.LegBL, P.LegBR })
            {
                clip.KeyEuler(leg, t, 0f, 0f, 0f);
            }
            Folded(clip, t, k);
        }
        return clip;
    }

    private static AnimationClip Walk(float period)
    {
        var clip = new AnimationClip("Walk" + period, period, true) { interpolation = KeyInterpolation.Linear };
        const int samples = 8;
        // Nine keys for eight steps: the last falls on a full turn and repeats the first pose,
        // closing the loop.
        for (var i = 0; i <= samples; i++)
        {
            var t = period * i / samples;
            var a = i * MathF.PI * 2f / samples;
            var s = MathF.Sin(a);
            // The body is highest, 1.40, as the legs pass each other, and lowest, 1.35, at full
            // stride. At i = 2 the sine is 1, so diagonal pairs stand at 28 and -28 degrees.
            clip.KeyPosition(P.Body, t, new Vector3(0f, 1.35f + 0.05f * MathF.Abs(MathF.Cos(a)), 0f));
            clip.KeyEuler(P.LegFL, t, 28f * s, 0f, 0f);
            clip.KeyEuler(P.LegBR, t, 28f * s, 0f, 0f);
            clip.KeyEuler(P.LegFR, t, -28f * s, 0f, 0f);
            clip.KeyEuler(P.LegBL, t, -28f * s, 0f, 0f);
            clip.KeyEuler(P.Neck, t, 3f * MathF.Cos(2f * a), 5f * s, 0f);
            clip.KeyEuler(P.Head, t, 0f, -4f * s, 0f);
            clip.KeyEuler(P.Jaw, t, 0f, 0f, 0f);
            clip.KeyEuler(P.Tail, t, 6f, -12f * s, 0f);
            // The phase offset of 0.8 radians makes the tip trail the tail base by about an eighth
            // of a period.
            clip.KeyEuler(P.TailTip, t, 4f, -18f * MathF.Sin(a - 0.8f), 0f);
            Folded(clip, t, 0f);
        }
        return clip;
    }

    /// <summary>A wing beat: wings swing from <paramref name="amplitude"/> degrees up to two thirds of it down.</summary>
    private static AnimationClip Flap(string name, float period, float amplitude, bool legsTucked)
    {
        var clip = new AnimationClip(name, period, true) { interpolation = KeyInterpolation.Linear };
        const int samples = 8;
        for (var i = 0; i <= samples; i++)
        {
            var t = period * i / samples;
            var a = i * MathF.PI * 2f / samples;
            var beat = MathF.Cos(a);
            var lag = MathF.Cos(a - 0.9f);
            // An amplitude of 45 gives 45 degrees up and 29.25 down. Both branches meet at zero,
            // so the change of factor causes no jump.
            var up = beat > 0 ? amplitude * beat : amplitude * 0.65f * beat;
            // The body moves against the wings: 1.23 with wings raised, 1.47 with them lowered.
            clip.KeyPosition(P.Body, t, new Vector3(0f, 1.35f - 0.12f * beat, 0f));
            clip.KeyEuler(P.WingL, t, 0f, -8f, -up);
            clip.KeyEuler(P.WingR, t, 0f, 8f, up);
            clip.KeyEuler(P.WingTipL, t, 0f, 0f, -25f * lag);
            clip.KeyEuler(P.WingTipR, t, 0f, 0f, 25f * lag);
            clip.KeyEuler(P.Neck, t, 18f + 4f * beat, 0f, 0f);
            // Cancels the neck's beat, leaving a constant 4 degrees between them.
            clip.KeyEuler(P.Head, t, -14f - 4f * beat, 0f, 0f);
            clip.KeyEuler(P.Jaw, t, 0f, 0f, 0f);
            clip.KeyEuler(P.Tail, t, -4f + 6f * lag, 0f, 0f);
            clip.KeyEuler(P.TailTip, t, -4f + 8f * MathF.Cos(a - 1.6f), 0f, 0f);
            var legs = legsTucked ? 65f : 15f;
            clip.KeyEuler(P.LegFL, t, legs, 0f, 0f);
            clip.KeyEuler(P.LegFR, t, legs, 0f, 0f);
            clip.KeyEuler(P.LegBL, t, legs + 10f, 0f, 0f);
            clip.KeyEuler(P.LegBR, t, legs + 10f, 0f, 0f);
        }
        return clip;
    }

    private static AnimationClip Breathe()
    {
        var clip = new AnimationClip("Breathe", 0.8f, false);
        // A slight draw back at 0.15 seconds precedes the thrust, held from 0.3 to 0.65. The 0.8
        // second length equals the controller's default attackDuration.
        foreach (var (t, k) in new[] { (0f, 0f), (0.15f, -0.4f), (0.3f, 1f), (0.65f, 1f), (0.8f, 0f) })
        {
            clip.KeyEuler(P.Neck, t, 10f * k, 0f, 0f);
            clip.KeyEuler(P.Head, t, 8f * k, 0f, 0f);
            // Clamped so the draw back, where k is -0.4, leaves the jaw shut instead of turning it
            // 12.8 degrees into the skull.
            clip.KeyEuler(P.Jaw, t, 32f * MathF.Max(0f, k), 0f, 0f);
        }
        return clip;
    }

    private static Transform Pivot(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    private static void Box(Transform parent, string name, Vector3 localPosition, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name);
        foreach (var c in go.GetComponents<Collider>())
        {
            // Removed at once, so no body part carries a collider when this returns; the dragon
            // collides through the root box alone.
            EngineObject.DestroyImmediate(c);
        }
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = rotation ?? Quaternion.Identity;
        go.transform.localScale = size;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = Primitives.SharedColor(color);
    }
}
