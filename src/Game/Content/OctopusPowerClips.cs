using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Content;

/// <summary>The octopus form's two power moves: a leap that lands with a blast ("JumpAttack") and a whirling spin of all
/// eight arms ("SpinPower"), each raising its power's events on the octopus.</summary>
public static class OctopusPowerClips
{
    public const string JumpAttack = PowerMoves.JumpAttack;
    public const string SpinPower = "SpinPower";
    private const int Arms = 8;

    public static void Add(AnimatorController c)
    {
        var swim = c.defaultState;
        if (swim is null)
        {
            return;
        }
        c.AddFloat(HeroPowerClips.LiftParameter).AddTrigger(JumpAttack).AddTrigger(SpinPower);
        Triggered(c, swim, JumpAttack, Jump());
        Triggered(c, swim, SpinPower, Spin());
    }

    private static void Triggered(AnimatorController c, AnimatorState swim, string name, AnimationClip clip)
    {
        var state = c.AddState(name, clip);
        c.AddAnyStateTransition(state).If(name).WithDuration(0.1f);
        state.AddTransition(swim).AfterExitTime(0.96f).WithDuration(0.2f);
    }

    /// <summary>Squash, spring up on the lift curve, arms flung wide, and slam down: the blast goes off at the landing.</summary>
    private static AnimationClip Jump()
    {
        var clip = new AnimationClip(JumpAttack, 1.4f);
        clip.KeyParameter(HeroPowerClips.LiftParameter, 0f, 0f).KeyParameter(HeroPowerClips.LiftParameter, 0.2f, 0f)
            .KeyParameter(HeroPowerClips.LiftParameter, 0.22f, 14f).KeyParameter(HeroPowerClips.LiftParameter, 0.5f, 14f)
            .KeyParameter(HeroPowerClips.LiftParameter, 0.52f, 0f).KeyParameter(HeroPowerClips.LiftParameter, 1.4f, 0f);
        var rest = new Vector3(1.8f, 2.2f, 1.8f);
        clip.KeyScale("Mantle", 0f, rest).KeyScale("Mantle", 0.2f, new Vector3(2.3f, 1.6f, 2.3f)).KeyScale("Mantle", 0.45f, new Vector3(1.5f, 2.7f, 1.5f))
            .KeyScale("Mantle", 1.05f, new Vector3(1.7f, 2.3f, 1.7f)).KeyScale("Mantle", 1.15f, new Vector3(2.5f, 1.5f, 2.5f)).KeyScale("Mantle", 1.4f, rest);
        for (var i = 0; i < Arms; i++)
        {
            var upper = $"Arm{i}/Upper";
            clip.KeyEuler(upper, 0f, -15, 0, 0).KeyEuler(upper, 0.2f, 30, 0, 0).KeyEuler(upper, 0.5f, -70, 0, 0)
                .KeyEuler(upper, 1.05f, -50, 0, 0).KeyEuler(upper, 1.15f, 45, 0, 0).KeyEuler(upper, 1.4f, -15, 0, 0);
        }
        return clip.AddEvent(1.1f, "OnJumpAttackFinish");
    }

    /// <summary>The arms sweep round twice, stretched flat; the tornado is open from the first turn to the last.</summary>
    private static AnimationClip Spin()
    {
        var clip = new AnimationClip(SpinPower, 1.6f) { interpolation = KeyInterpolation.Linear };
        const int steps = 16;
        for (var s = 0; s <= steps; s++)
        {
            var t = 1.6f * s / steps;
            for (var i = 0; i < Arms; i++)
            {
                clip.KeyEuler($"Arm{i}", t, 0, i * 45f + s * 45f, 0);
                clip.KeyEuler($"Arm{i}/Upper", t, s == 0 || s == steps ? -15f : -80f, 0, 0);
            }
        }
        return clip.AddEvent(0.1f, "OnSpinPowerStart").AddEvent(1.45f, "OnSpinPowerFinish");
    }
}
