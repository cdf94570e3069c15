/*
 * Turns poses written as numbers into an AnimatorController: Build declares the parameters, asks
 * one private method per state for its clip and wires the transitions between them. The clips
 * address the joints through FigureParts and share the scaled hips position, because a hips
 * position key replaces the local position that FigureBuilder gave the pivot. Joints below the
 * hips get rotations only, so they need no scaling. Parameter names must match the strings
 * CharacterMotor writes: its SetParam skips a name the controller lacks, without an error.
 */
using System.Numerics;
using MechaCity.Engine;
using P = MechaCity.Kits.Character.FigureParts;

namespace MechaCity.Kits.Character;

/// <summary>Builds the animator controller of a standard figure, driven by the parameters the motor and the AI fighters set:
/// "InputMagnitude" (idle, walk, run, sprint blend), "IsGrounded", "IsCrouching", "IsClimbing", "IsDead" and the triggers
/// "Jump", "Attack" and "Hit".</summary>
public static class FigureAnimations
{
    /// <summary>Hip height of the standard figure at scale 1.</summary>
    public const float HipsHeight = 0.95f;

    /// <param name="scale">The figure's scale (as built by <see cref="FigureBuilder"/>).</param>
    /// <param name="walkSpeed">Travel of the walk cycle per second, read by motors that move by root motion; run and
    /// sprint follow the motor's defaults in proportion.</param>
    public static AnimatorController Build(float scale = 1f, float walkSpeed = 2.5f, float runSpeed = 5.5f, float sprintSpeed = 8f)
    {
        var hipsHeight = HipsHeight * scale;
        var c = new AnimatorController("Figure");
        // IsGrounded starts true so that a figure whose parameters nobody drives rests in
        // Locomotion instead of dropping into Air.
        c.AddFloat("InputMagnitude").AddBool("IsGrounded", true).AddBool("IsCrouching").AddBool("IsClimbing").AddBool("IsDead")
            .AddBool("IsStrafing").AddFloat("VerticalVelocity").AddTrigger("Jump").AddTrigger("Attack").AddTrigger("Hit").AddInt("ReactionId");

        var hips = new Vector3(0f, hipsHeight, 0f);
        // The thresholds mirror how the motor computes inputMagnitude: the stick's length times
        // 0.5 at walk, 1 at run or 1.5 at sprint speed. A stick pushed halfway while running
        // therefore gives 0.5 and shows the walk. Bob is a distance in the root's space and needs
        // the scale; swing and lean are angles and do not.
        var move = c.AddBlendState("Locomotion", "InputMagnitude",
            (0f, Idle(hips)), (0.5f, Stride("Walk", hips, 1.0f, 28f, 0.04f * scale, 4f, walkSpeed)),
            (1f, Stride("Run", hips, 0.62f, 45f, 0.07f * scale, 12f, runSpeed)),
            (1.5f, Stride("Sprint", hips, 0.5f, 55f, 0.09f * scale, 18f, sprintSpeed)));
        var air = c.AddState("Air", Air(hips));
        var crouch = c.AddState("Crouch", Crouch(hips));
        var climb = c.AddState("Climb", Climb(hips));
        var attack = c.AddState("Attack", Attack(hips));
        var hit = c.AddState("Hit", Hit(hips));
        var dead = c.AddState("Dead", Dead(hips));
        c.defaultState = move;

        // These three can start from whichever state is playing, so no state needs its own link to
        // death, climbing or a hit. The other transitions leave only the state they are called on:
        // an attack, for example, has a direct way in from Locomotion but none from Crouch or Air.
        c.AddAnyStateTransition(dead).When("IsDead").WithDuration(0.15f);
        c.AddAnyStateTransition(climb).When("IsClimbing").WithDuration(0.15f);
        c.AddAnyStateTransition(hit).If("Hit").WithDuration(0.05f);
        climb.AddTransition(move).When("IsClimbing", false).WithDuration(0.2f);
        move.AddTransition(air).When("IsGrounded", false).WithDuration(0.15f);
        // The motor clears isGrounded in the step in which it sets this trigger, so a jump can
        // meet both conditions; the trigger's blend is the shorter one.
        move.AddTransition(air).If("Jump").WithDuration(0.1f);
        air.AddTransition(move).When("IsGrounded").WithDuration(0.12f);
        move.AddTransition(crouch).When("IsCrouching").WithDuration(0.2f);
        crouch.AddTransition(move).When("IsCrouching", false).WithDuration(0.2f);
        crouch.AddTransition(air).When("IsGrounded", false).WithDuration(0.15f);
        move.AddTransition(attack).If("Attack").WithDuration(0.05f);
        // Leaving Attack and Hit depends on how far the clip has played, not on a parameter, so no
        // code has to report that a swing or a flinch is over.
        attack.AddTransition(move).AfterExitTime(0.95f).WithDuration(0.12f);
        hit.AddTransition(move).AfterExitTime(0.95f).WithDuration(0.12f);
        return c;
    }

    private static AnimationClip Idle(Vector3 hips)
    {
        var clip = new AnimationClip("Idle", 2.4f, true);
        foreach (var t in new[] { 0f, 1.2f, 2.4f })
        {
            // One only at the middle key; the first and last keys are the same pose, which lets
            // the loop close without a jump. The exact comparison holds because both sides are the
            // same float literal.
            var breathe = t == 1.2f ? 1f : 0f;
            clip.KeyPosition(P.Hips, t, hips + new Vector3(0f, -0.01f * breathe, 0f));
            clip.KeyEuler(P.Spine, t, -2f * breathe, 0f, 0f);
            clip.KeyEuler(P.Head, t, 2f * breathe, 0f, 0f);
            clip.KeyEuler(P.ArmL, t, 0f, 0f, -8f - 2f * breathe);
            clip.KeyEuler(P.ArmR, t, 0f, 0f, 8f + 2f * breathe);
            clip.KeyEuler(P.ForearmL, t, -10f, 0f, 0f);
            clip.KeyEuler(P.ForearmR, t, -10f, 0f, 0f);
            // The legs are keyed straight although they stay still, so that Idle has a pose of its
            // own to blend against the strides, which do key them.
            foreach (var leg in new[] { P.LegL, P.LegR, P.ShinL, P.ShinR })
            {
                clip.KeyEuler(leg, t, 0f, 0f, 0f);
            }
        }
        return clip;
    }

    /// <summary>A walking or running cycle: legs swing by <paramref name="swing"/> degrees, the body bobs and leans.</summary>
    private static AnimationClip Stride(string name, Vector3 hips, float period, float swing, float bob, float lean, float travelSpeed)
    {
        // Linear keys keep the root's travel steady for motors that move by it; eight samples keep the swing round.
        var clip = new AnimationClip(name, period, true) { interpolation = KeyInterpolation.Linear };
        // Eight intervals make nine keys; the ninth repeats the first pose to close the loop. Only
        // the root differs, having moved on by travelSpeed times period: 5.5 * 0.62 = 3.41 units
        // for the default run.
        const int samples = 8;
        for (var i = 0; i <= samples; i++)
        {
            var t = period * i / samples;
            clip.KeyPosition("", t, new Vector3(0f, 0f, travelSpeed * t));
            var angle = i * MathF.PI * 2f / samples;
            var phase = MathF.Sin(angle);
            // Peaks twice per cycle, when the legs pass each other, and is zero when they are
            // furthest apart. The hips thus move half of bob either way: for a walk at scale 1,
            // +0.02 at i = 0 and -0.02 at i = 2.
            var lift = MathF.Abs(MathF.Cos(angle));
            clip.KeyPosition(P.Hips, t, hips + new Vector3(0f, bob * lift - bob * 0.5f, 0f));
            clip.KeyEuler(P.Spine, t, lean, -6f * phase, 0f);
            // A negative X angle swings a hanging limb forward, towards +Z; on the spine, which
            // points up, a positive one leans forward.
            clip.KeyEuler(P.LegL, t, -swing * phase, 0f, 0f);
            clip.KeyEuler(P.LegR, t, swing * phase, 0f, 0f);
            // A knee bends only while its own thigh is forward, and the clamp at zero keeps it
            // from folding the wrong way. A walk at phase 1 has the left thigh at -28 and its shin
            // at 25.2 degrees, with the right shin straight.
            clip.KeyEuler(P.ShinL, t, swing * 0.9f * MathF.Max(0f, phase), 0f, 0f);
            clip.KeyEuler(P.ShinR, t, swing * 0.9f * MathF.Max(0f, -phase), 0f, 0f);
            // Each arm swings against the leg on its own side, at 0.8 of the angle.
            clip.KeyEuler(P.ArmL, t, swing * 0.8f * phase, 0f, -6f);
            clip.KeyEuler(P.ArmR, t, -swing * 0.8f * phase, 0f, 6f);
            clip.KeyEuler(P.ForearmL, t, -20f - swing * 0.4f, 0f, 0f);
            clip.KeyEuler(P.ForearmR, t, -20f - swing * 0.4f, 0f, 0f);
        }
        return clip;
    }

    private static AnimationClip Air(Vector3 hips)
    {
        var clip = new AnimationClip("Air", 0.6f, true);
        // One held pose for jumps and falls alike; k only adds a sway of 5 or 6 degrees and
        // returns to 0 so that the loop closes.
        foreach (var (t, k) in new[] { (0f, 0f), (0.3f, 1f), (0.6f, 0f) })
        {
            clip.KeyPosition(P.Hips, t, hips);
            clip.KeyEuler(P.Spine, t, 6f, 0f, 0f);
            clip.KeyEuler(P.LegL, t, -40f - 5f * k, 0f, 0f);
            clip.KeyEuler(P.ShinL, t, 60f, 0f, 0f);
            clip.KeyEuler(P.LegR, t, 10f, 0f, 0f);
            clip.KeyEuler(P.ShinR, t, 30f + 5f * k, 0f, 0f);
            clip.KeyEuler(P.ArmL, t, -30f, 0f, -50f - 6f * k);
            clip.KeyEuler(P.ArmR, t, -30f, 0f, 50f + 6f * k);
            clip.KeyEuler(P.ForearmL, t, -30f, 0f, 0f);
            clip.KeyEuler(P.ForearmR, t, -30f, 0f, 0f);
        }
        return clip;
    }

    private static AnimationClip Crouch(Vector3 hips)
    {
        var clip = new AnimationClip("Crouch", 1f, true);
        // Two equal keys hold a still pose. The shin's 110 degrees are relative to a thigh raised
        // by 70, which leaves it 40 behind the vertical and brings the feet back under the lowered
        // hips.
        foreach (var t in new[] { 0f, 1f })
        {
            clip.KeyPosition(P.Hips, t, hips * 0.62f);
            clip.KeyEuler(P.Spine, t, 25f, 0f, 0f);
            clip.KeyEuler(P.Head, t, -20f, 0f, 0f);
            clip.KeyEuler(P.LegL, t, -70f, 0f, -8f);
            clip.KeyEuler(P.LegR, t, -70f, 0f, 8f);
            clip.KeyEuler(P.ShinL, t, 110f, 0f, 0f);
            clip.KeyEuler(P.ShinR, t, 110f, 0f, 0f);
            clip.KeyEuler(P.ArmL, t, -20f, 0f, -10f);
            clip.KeyEuler(P.ArmR, t, -20f, 0f, 10f);
            clip.KeyEuler(P.ForearmL, t, -50f, 0f, 0f);
            clip.KeyEuler(P.ForearmR, t, -50f, 0f, 0f);
        }
        return clip;
    }

    private static AnimationClip Climb(Vector3 hips)
    {
        var clip = new AnimationClip("Climb", 0.9f, true);
        for (var i = 0; i <= 2; i++)
        {
            var t = 0.45f * i;
            // Swaps the sides at the middle key and back at the end. With s = 1 the right arm
            // reaches up (-185) while the left leg is raised (-60), so opposite limbs work
            // together. No root travel is keyed, as the climbing ability moves the body.
            var s = i == 1 ? 1f : -1f;
            clip.KeyPosition(P.Hips, t, hips);
            clip.KeyEuler(P.Spine, t, -4f, 0f, 0f);
            clip.KeyEuler(P.Head, t, -25f, 0f, 0f);
            clip.KeyEuler(P.ArmL, t, -150f + 35f * s, 0f, -10f);
            clip.KeyEuler(P.ArmR, t, -150f - 35f * s, 0f, 10f);
            clip.KeyEuler(P.ForearmL, t, -20f - 25f * s, 0f, 0f);
            clip.KeyEuler(P.ForearmR, t, -20f + 25f * s, 0f, 0f);
            clip.KeyEuler(P.LegL, t, -35f - 25f * s, 0f, 0f);
            clip.KeyEuler(P.LegR, t, -35f + 25f * s, 0f, 0f);
            clip.KeyEuler(P.ShinL, t, 60f + 20f * s, 0f, 0f);
            clip.KeyEuler(P.ShinR, t, 60f - 20f * s, 0f, 0f);
        }
        return clip;
    }

    private static AnimationClip Attack(Vector3 hips)
    {
        var clip = new AnimationClip("Attack", 0.55f, false);
        // k is the phase of the blow: -1 wound up, 1 struck, 0 at rest. The spine's yaw takes the
        // right shoulder back at -1 and forward at 1.
        foreach (var (t, k) in new[] { (0f, 0f), (0.18f, -1f), (0.3f, 1f), (0.55f, 0f) })
        {
            clip.KeyPosition(P.Hips, t, hips);
            clip.KeyEuler(P.Spine, t, 4f * MathF.Abs(k), -25f * k, 0f);
            // Gives -20 at rest, -50 wound up and -90, straight ahead, at the strike, when the
            // forearm also straightens from its right angle.
            clip.KeyEuler(P.ArmR, t, k > 0 ? -90f : -20f + 30f * k, 0f, 10f);
            clip.KeyEuler(P.ForearmR, t, k > 0 ? 0f : -90f, 0f, 0f);
            clip.KeyEuler(P.ArmL, t, -40f, 0f, -15f);
            clip.KeyEuler(P.ForearmL, t, -90f, 0f, 0f);
            clip.KeyEuler(P.LegL, t, -20f * MathF.Abs(k), 0f, 0f);
            clip.KeyEuler(P.LegR, t, 15f * MathF.Abs(k), 0f, 0f);
        }
        return clip;
    }

    private static AnimationClip Hit(Vector3 hips)
    {
        var clip = new AnimationClip("Hit", 0.4f, false);
        // The recoil peaks after 0.1 s and takes three times as long to fade.
        foreach (var (t, k) in new[] { (0f, 0f), (0.1f, 1f), (0.4f, 0f) })
        {
            clip.KeyPosition(P.Hips, t, hips - new Vector3(0f, 0.05f * k, 0f));
            clip.KeyEuler(P.Spine, t, -20f * k, 0f, 0f);
            clip.KeyEuler(P.Head, t, -15f * k, 0f, 0f);
            clip.KeyEuler(P.ArmL, t, -30f * k, 0f, -30f * k);
            clip.KeyEuler(P.ArmR, t, -30f * k, 0f, 30f * k);
        }
        return clip;
    }

    private static AnimationClip Dead(Vector3 hips)
    {
        var clip = new AnimationClip("Dead", 0.8f, false);
        clip.KeyPosition(P.Hips, 0f, hips);
        clip.KeyEuler(P.Hips, 0f, 0f, 0f, 0f);
        // The hips tip backwards by 85 degrees, so the figure ends on its back. The resting place
        // is a share of the hip height and so fits any scale: 0.95 gives about 0.22 up and 0.4
        // behind the root.
        clip.KeyPosition(P.Hips, 0.8f, new Vector3(0f, hips.Y * 0.23f, -hips.Y * 0.42f));
        clip.KeyEuler(P.Hips, 0.8f, -85f, 0f, 0f);
        clip.KeyEuler(P.ArmL, 0.8f, -160f, 0f, -30f);
        clip.KeyEuler(P.ArmR, 0.8f, -160f, 0f, 30f);
        clip.KeyEuler(P.LegL, 0.8f, -10f, 0f, -5f);
        clip.KeyEuler(P.LegR, 0.8f, 5f, 0f, 5f);
        return clip;
    }
}
