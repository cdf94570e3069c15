/*
 * Adds the two board rides to a character's animator controller that already has a default state.
 * AddTo works out the standing hip position, declares the two bools and calls Board for each
 * board; Board builds its clips through Key and wires up their states. Setting a bool leads from
 * any state into the ride loop, and clearing it plays the hop off, which ends in the default
 * state.
 */
using System.Numerics;
using MechaCity.Engine;
using P = MechaCity.Kits.Character.FigureParts;

namespace MechaCity.Game.Content;

/// <summary>The hero's board poses: a hop onto the board, a crouched riding stance held while the bool "Skateboard" or
/// "Hoverboard" is set (higher on the hoverboard, which floats), and a hop off.</summary>
public static class RidingPoses
{
    /// <summary>Metres the hoverboard floats above the street.</summary>
    public const float HoverHeight = 0.45f;

    public static void AddTo(AnimatorController c, float scale)
    {
        var move = c.defaultState;
        // The hop off has to end in the default state, so that must be set before this call;
        // without one the controller is left untouched.
        if (move is null)
        {
            return;
        }
        var hips = new Vector3(0f, Kits.Character.FigureAnimations.HipsHeight * scale, 0f);
        c.AddBool("Skateboard").AddBool("Hoverboard");
        Board(c, move, hips, "SkateBoardEnter", "SkateRide", "SkateExit", "Skateboard", 0.2f);
        Board(c, move, hips, "HoverboardEnter", "HoverRide", "HoverboardExit", "Hoverboard", HoverHeight + 0.1f);
    }

    private static void Board(AnimatorController c, AnimatorState move, Vector3 hips, string enter, string ride, string exit, string flag, float lift)
    {
        // The stance lies 0.2 below lift: 0 for the skateboard (0.2 - 0.2) and 0.35 for the
        // hoverboard (0.55 - 0.2).
        var stance = new Vector3(0, lift - 0.2f, 0);
        var hop = new AnimationClip(enter, 0.35f);
        Key(hop, hips, 0f, Vector3.Zero, 0f);
        Key(hop, hips, 0.15f, new Vector3(0, lift + 0.4f, 0), 0.5f);
        Key(hop, hips, 0.35f, stance, 1f);
        var riding = new AnimationClip(ride, 1.6f, true);
        Key(riding, hips, 0f, stance, 1f);
        Key(riding, hips, 0.8f, stance + new Vector3(0, -0.05f, 0), 1.15f);
        // Repeats the pose at time 0 so that the loop closes without a jump.
        Key(riding, hips, 1.6f, stance, 1f);
        var off = new AnimationClip(exit, 0.35f);
        Key(off, hips, 0f, stance, 1f);
        Key(off, hips, 0.15f, new Vector3(0, lift + 0.3f, 0.2f), 0.5f);
        Key(off, hips, 0.35f, Vector3.Zero, 0f);
        var sEnter = c.AddState(enter, hop);
        var sRide = c.AddState(ride, riding);
        var sExit = c.AddState(exit, off);
        sEnter.AddTransition(sRide).AfterExitTime(0.95f).WithDuration(0.05f);
        sRide.AddTransition(sExit).When(flag, false).WithDuration(0.05f);
        sExit.AddTransition(move).AfterExitTime(0.95f).WithDuration(0.1f);
        // AllowSelf(false) keeps the ride from restarting while the bool stays set.
        c.AddAnyStateTransition(sRide).When(flag).AllowSelf(false).WithDuration(0.15f);
    }

    /// <summary>A stance <paramref name="k"/> of the way from standing to the sideways crouch, the arms out for balance.</summary>
    private static void Key(AnimationClip clip, Vector3 hips, float t, Vector3 offset, float k)
    {
        clip.KeyPosition(P.Hips, t, hips + offset);
        // All angles scale with k, so 0 is upright, and the ride's 1.15 bends the left shin to
        // 51.75 degrees.
        clip.KeyEuler(P.Hips, t, 0f, 35f * k, 0f);
        clip.KeyEuler(P.Spine, t, 15f * k, -25f * k, 0f);
        clip.KeyEuler(P.ArmL, t, -10f * k, 0f, -70f * k);
        clip.KeyEuler(P.ForearmL, t, -20f * k, 0f, 0f);
        clip.KeyEuler(P.ArmR, t, -10f * k, 0f, 70f * k);
        clip.KeyEuler(P.ForearmR, t, -20f * k, 0f, 0f);
        clip.KeyEuler(P.LegL, t, -35f * k, 0f, -12f * k);
        clip.KeyEuler(P.ShinL, t, 45f * k, 0f, 0f);
        clip.KeyEuler(P.LegR, t, -15f * k, 0f, 14f * k);
        clip.KeyEuler(P.ShinR, t, 35f * k, 0f, 0f);
    }
}
