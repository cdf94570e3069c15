/*
 * Builds the hero's power moves as keyframed clips and adds each to an existing controller as a
 * state that returns to the default one. Add is the way in: it asks one method per move for a
 * clip, and each of those lays down whole-body poses through Key and then places named events on
 * the timeline. Three shared poses serve as starting points, and variants are copied from them.
 * The controller needs its default state before Add is called, and event times have to follow the
 * poses they belong to.
 */
using System.Numerics;
using MechaCity.Engine;
using P = MechaCity.Kits.Character.FigureParts;
using Pose = MechaCity.Game.Content.BodyPose;

namespace MechaCity.Game.Content;

/// <summary>The hero robot's power moves, added to its figure controller: each leaps, spins, grabs or slams visibly and
/// raises its events (by name, on the hero) at the moment it lands or strikes.</summary>
public static class HeroPowerClips
{
    /// <summary>Child of the right forearm that the hammer move grows in the hand.</summary>
    public const string HammerPath = P.ForearmR + "/Hammer";

    /// <summary>Animator float a clip raises to lift the character (read by the root-motion lift).</summary>
    public const string LiftParameter = "speed";

    /// <summary>
    /// Most moves open and close on this pose, so they blend from and back to a neutral stance. It
    /// sets the arms only and leaves the other joints to the defaults of the pose type.
    /// </summary>
    private static readonly Pose Stand = new(armL: new(0, 0, -8), armR: new(0, 0, 8), foreL: new(-10, 0, 0), foreR: new(-10, 0, 0));

    /// <summary>
    /// Serves as take-off and landing. Variants use "with", which copies the pose and changes the
    /// named joints, so the shared one stays as it is.
    /// </summary>
    private static readonly Pose Crouch = new(
        hips: new(0, -0.32f, 0), spine: new(25, 0, 0), armL: new(-20, 0, -25), armR: new(-20, 0, 25), foreL: new(-60, 0, 0),
        foreR: new(-60, 0, 0), legL: new(-70, 0, -6), shinL: new(110, 0, 0), legR: new(-70, 0, 6), shinR: new(110, 0, 0));

    /// <summary>
    /// The mid-air ball, with the hips 2.2 up. Moves that need another height replace the hips and
    /// keep the folded limbs.
    /// </summary>
    private static readonly Pose Tuck = new(
        hips: new(0, 2.2f, 0), spine: new(30, 0, 0), armL: new(-60, 0, -40), armR: new(-60, 0, 40), foreL: new(-80, 0, 0),
        foreR: new(-80, 0, 0), legL: new(-90, 0, 0), shinL: new(120, 0, 0), legR: new(-90, 0, 0), shinR: new(120, 0, 0));

    /// <summary>Adds every power state and its trigger to <paramref name="c"/>, all returning to its default state.</summary>
    public static void Add(AnimatorController c, float scale)
    {
        // Each move needs a state to return to. Without a default state the method leaves quietly
        // and adds no parameter and no move, so set the default first.
        var move = c.defaultState;
        if (move is null)
        {
            return;
        }
        // The hips' resting height for a figure of this scale. Each clip hands it on with its
        // poses, whose own hips values are given separately.
        var hips = new Vector3(0f, MechaCity.Kits.Character.FigureAnimations.HipsHeight * scale, 0f);
        c.AddFloat(LiftParameter);
        Triggered(c, move, PowerMoves.JumpAttack, JumpAttack(hips));
        Triggered(c, move, PowerMoves.SpinAttack, SpinAttack(hips));
        Triggered(c, move, PowerMoves.SuperFlyHit, SuperFlyHit(hips));
        Triggered(c, move, PowerMoves.PickUp, PickUp(hips));
        Triggered(c, move, PowerMoves.SuperKneeHit, SuperKneeHit(hips));
        Triggered(c, move, PowerMoves.SuperPower, SuperJump(hips));
        // The fire-fist is played by name, with no trigger.
        var fist = c.AddState(PowerMoves.FireFist, FireFist(hips));
        // Leaves at 0.95 of 0.9 s, about 0.86 s, which is after the clip's last event at 0.7 s.
        fist.AddTransition(move).AfterExitTime(0.95f).WithDuration(0.12f);
    }

    /// <summary>
    /// The move's name serves as both trigger and state name, so a caller needs just the one
    /// constant.
    /// </summary>
    private static void Triggered(AnimatorController c, AnimatorState move, string name, AnimationClip clip)
    {
        c.AddTrigger(name);
        var state = c.AddState(name, clip);
        // Starting from any state lets a power cut into whatever is playing, including another
        // power.
        c.AddAnyStateTransition(state).If(name).WithDuration(0.08f);
        // The exit at 0.96 of the clip has to come after its last event. The jump attack, for
        // instance, leaves at 0.96 * 1.3 = 1.25 s and raises its last events at 1.15 s; keep that
        // gap when moving events or shortening a clip.
        state.AddTransition(move).AfterExitTime(0.96f).WithDuration(0.15f);
    }

    /// <summary>Crouch, leap, dive feet first; the burst goes off as the foot strikes the street.</summary>
    private static AnimationClip JumpAttack(Vector3 hips)
    {
        var clip = new AnimationClip(PowerMoves.JumpAttack, 1.3f);
        Key(clip, hips, 0f, Stand);
        Key(clip, hips, 0.18f, Crouch);
        Key(clip, hips, 0.5f, Tuck);
        // The right leg stretches out for the kick while the left stays folded. The hips are
        // already 0.6 forward and go on to 0.9 at the landing.
        Key(clip, hips, 0.7f, new Pose(hips: new(0, 1.6f, 0.6f), spine: new(-15, 0, 0), armL: new(-30, 0, -70), armR: new(-30, 0, 70),
            legL: new(-20, 0, 0), shinL: new(90, 0, 0), legR: new(-75, 0, 0), shinR: new(0, 0, 0)));
        Key(clip, hips, 0.85f, new Pose(hips: new(0, -0.25f, 0.9f), spine: new(20, 0, 0), armL: new(-10, 0, -60), armR: new(-10, 0, 60),
            legL: new(-60, 0, 0), shinL: new(100, 0, 0), legR: new(-40, 0, 0), shinR: new(10, 0, 0)));
        Key(clip, hips, 1.05f, Crouch with { hips = new(0, -0.2f, 0.9f) });
        Key(clip, hips, 1.3f, Stand);
        // The strike and the landing effect share 0.85 s with the landing pose, and "KickOn" and
        // "KickOff" enclose it. The buttons go off at 0 and must come back on before the clip is
        // left, so keep the two events as a pair.
        return clip.AddEvent(0f, "DisablePowerBtns").AddEvent(0.5f, "KickOn").AddEvent(0.85f, "SuperKickCollider")
            .AddEvent(0.85f, "PerformParticleEffectOnPowerLanding").AddEvent(0.9f, "KickOff")
            .AddEvent(1.15f, "OnCompleteSuperKick").AddEvent(1.15f, "EnablePowerBtns");
    }

    /// <summary>Three whirling turns with the arms out; the tornado volume opens as the spin starts.</summary>
    private static AnimationClip SpinAttack(Vector3 hips)
    {
        // Linear keys keep the turning speed constant; eased ones would slow the spin down at each
        // of the thirteen keys.
        var clip = new AnimationClip(PowerMoves.SpinAttack, 1.1f) { interpolation = KeyInterpolation.Linear };
        const int steps = 12;
        for (var i = 0; i <= steps; i++)
        {
            // The step count also fixes the number of turns: 12 steps of 90 degrees make 1080,
            // three full turns. A different count needs a different angle per step to keep that.
            var t = 1.1f * i / steps;
            // Half a sine wave: the body leaves the ground at the start, floats 0.35 up at the
            // sixth step and is down again at the last.
            var lift = MathF.Sin(MathF.PI * i / steps) * 0.35f;
            Key(clip, hips, t, new Pose(hips: new(0, lift, 0), spine: new(-5, 0, 0), armL: new(0, 0, -88), armR: new(0, 0, 88),
                foreL: new(0, 0, 0), foreR: new(0, 0, 0), legL: new(-10, 0, -12), legR: new(10, 0, 12), shinL: new(15, 0, 0),
                shinR: new(15, 0, 0), turn: new(0f, i * 90f, 0f)));
        }
        return clip.AddEvent(0f, "DisablePowerBtns").AddEvent(0.02f, "SuperSpinCollider").AddEvent(0.02f, "PlayAudio")
            .AddEvent(0.98f, "EnablePowerBtns");
    }

    /// <summary>A flying uppercut: the charge goes off at the top of the rise and hurls everything near away.</summary>
    private static AnimationClip SuperFlyHit(Vector3 hips)
    {
        var clip = new AnimationClip(PowerMoves.SuperFlyHit, 1.5f);
        Key(clip, hips, 0f, Stand);
        // The folded right forearm winds up the punch, which then shoots up to -175 degrees by
        // 0.55 s.
        Key(clip, hips, 0.25f, Crouch with { armR = new(10, 0, 20), foreR = new(-120, 0, 0) });
        Key(clip, hips, 0.55f, new Pose(hips: new(0, 2.8f, 0.8f), spine: new(-20, 0, 0), armL: new(20, 0, -30), foreL: new(-40, 0, 0),
            armR: new(-175, 0, 10), foreR: new(0, 0, 0), legL: new(-60, 0, 0), shinL: new(90, 0, 0), legR: new(20, 0, 0), shinR: new(30, 0, 0)));
        Key(clip, hips, 0.8f, new Pose(hips: new(0, 2.9f, 0.8f), spine: new(-10, 0, 0), armL: new(-30, 0, -60), armR: new(-150, 0, 30),
            legL: new(-40, 0, 0), shinL: new(70, 0, 0), legR: new(10, 0, 0), shinR: new(40, 0, 0)));
        Key(clip, hips, 1.2f, Crouch with { hips = new(0, -0.2f, 0.8f) });
        Key(clip, hips, 1.5f, Stand);
        // "SuperCharge" shares its time with the pose where the fist is fully raised, and the
        // landing effect shares 1.2 s with the crouch. A changed pose time has to be carried over
        // to its event.
        return clip.AddEvent(0f, "DisablePowerBtns").AddEvent(0.25f, "PunchOn").AddEvent(0.55f, "SuperCharge")
            .AddEvent(0.6f, "PunchOff").AddEvent(1.2f, "PerformParticleEffectOnPowerLanding").AddEvent(1.35f, "EnablePowerBtns");
    }

    /// <summary>Bend, grab with both hands, heave it overhead and hurl it forward.</summary>
    private static AnimationClip PickUp(Vector3 hips)
    {
        var clip = new AnimationClip(PowerMoves.PickUp, 2f);
        var reach = new Pose(hips: new(0, -0.3f, 0), spine: new(45, 0, 0), armL: new(-80, 0, -5), foreL: new(-10, 0, 0), armR: new(-80, 0, 5),
            foreR: new(-10, 0, 0), legL: new(-50, 0, 0), shinL: new(80, 0, 0), legR: new(-50, 0, 0), shinR: new(80, 0, 0));
        var overhead = new Pose(hips: new(0, 0.05f, 0), spine: new(-15, 0, 0), armL: new(-175, 0, -15), foreL: new(-20, 0, 0),
            armR: new(-175, 0, 15), foreR: new(-20, 0, 0), legL: new(-10, 0, 0), shinL: new(10, 0, 0), legR: new(15, 0, 0), shinR: new(10, 0, 0));
        var hurl = new Pose(hips: new(0, -0.05f, 0.3f), spine: new(35, 0, 0), armL: new(-70, 0, -10), foreL: new(0, 0, 0), armR: new(-70, 0, 10),
            foreR: new(0, 0, 0), legL: new(-45, 0, 0), shinL: new(40, 0, 0), legR: new(25, 0, 0), shinR: new(20, 0, 0));
        Key(clip, hips, 0f, Stand);
        Key(clip, hips, 0.35f, reach);
        // The same pose a second time holds the grab for a quarter of a second, so the hero seems
        // to take the weight before lifting.
        Key(clip, hips, 0.6f, reach);
        Key(clip, hips, 1.05f, overhead);
        Key(clip, hips, 1.3f, overhead with { spine = new(-25, 0, 0), armL = new(-190, 0, -15), armR = new(-190, 0, 15) });
        Key(clip, hips, 1.5f, hurl);
        Key(clip, hips, 2f, Stand);
        // One event name is used with two values: 1 at 0.3 s, just before the hands are fully
        // down, and 0 at 1.5 s, together with the hurl pose. The 0 must come last, or the grab
        // would have no end.
        return clip.AddEvent(0f, "DisablePowerBtns").AddEvent(0.3f, "___Pick", 1).AddEvent(1.5f, "___Pick", 0)
            .AddEvent(1.8f, "EnablePowerBtns");
    }

    /// <summary>The hammer: it grows in the hand, the raise pulls everything ahead in, and the knee-and-hammer slam
    /// blasts them away.</summary>
    private static AnimationClip SuperKneeHit(Vector3 hips)
    {
        var clip = new AnimationClip(PowerMoves.SuperKneeHit, 1.7f);
        var raise = new Pose(hips: new(0, 0.1f, 0), spine: new(-20, 0, 0), armL: new(-160, 0, -20), foreL: new(-30, 0, 0), armR: new(-185, 0, 5),
            foreR: new(-20, 0, 0), legL: new(-10, 0, 0), legR: new(10, 0, 0));
        // Keeps the raised arms and arched back of the raise and changes only the hips and legs,
        // so the hammer stays overhead through the jump.
        var leap = raise with { hips = new(0, 2.2f, 0.4f), legL = new(-95, 0, 0), shinL = new(120, 0, 0), legR = new(-20, 0, 0), shinR = new(60, 0, 0) };
        var slam = new Pose(hips: new(0, -0.4f, 0.9f), spine: new(40, 0, 0), armL: new(-60, 0, -30), foreL: new(-40, 0, 0), armR: new(-50, 0, 5),
            foreR: new(0, 0, 0), legL: new(-100, 0, 0), shinL: new(95, 0, 0), legR: new(30, 0, 0), shinR: new(100, 0, 0));
        Key(clip, hips, 0f, Stand);
        Key(clip, hips, 0.35f, raise);
        Key(clip, hips, 0.75f, raise with { spine = new(-28, 0, 0) });
        Key(clip, hips, 1.0f, leap);
        Key(clip, hips, 1.15f, slam);
        Key(clip, hips, 1.4f, slam);
        Key(clip, hips, 1.7f, Stand);
        // The hammer is full size from 0.3 s, before the pull at 0.4 s, until 1.45 s, after the
        // slam pose ends at 1.4 s. Outside that time it isn't switched off but shrunk to a
        // hundredth of its size.
        clip.KeyScale(HammerPath, 0f, Vector3.One * 0.01f).KeyScale(HammerPath, 0.3f, Vector3.One).KeyScale(HammerPath, 1.45f, Vector3.One)
            .KeyScale(HammerPath, 1.6f, Vector3.One * 0.01f).KeyScale(HammerPath, 1.7f, Vector3.One * 0.01f);
        // The three events at 1.15 s belong to the slam pose keyed at that time and have to move
        // with it.
        return clip.AddEvent(0f, "DisablePowerBtns").AddEvent(0.4f, "hammerMagnet").AddEvent(1.15f, "HammerPowerCollider")
            .AddEvent(1.15f, "ExplodeSound").AddEvent(1.15f, "PerformParticleEffectOnPowerLanding").AddEvent(1.55f, "EnablePowerBtns");
    }

    /// <summary>The free super jump: a high leap that lands with the impact burst.</summary>
    private static AnimationClip SuperJump(Vector3 hips)
    {
        var clip = new AnimationClip(PowerMoves.SuperPower, 1.6f);
        Key(clip, hips, 0f, Stand);
        Key(clip, hips, 0.2f, Crouch);
        Key(clip, hips, 0.6f, Tuck with { hips = new(0, 3.6f, 0) });
        Key(clip, hips, 0.8f, Tuck with { hips = new(0, 3.3f, 0), armL = new(-170, 0, -30), armR = new(-170, 0, 30) });
        // The hips aren't replaced here, so they come from Crouch at -0.32: the body falls from
        // 3.3 to the ground between 0.8 and 1.1 s, when both events fire.
        Key(clip, hips, 1.1f, Crouch with { spine = new(45, 0, 0), armL = new(-40, 0, -20), armR = new(-40, 0, 20), foreL = new(-20, 0, 0), foreR = new(-20, 0, 0) });
        Key(clip, hips, 1.6f, Stand);
        // Unlike the button-locking moves, this one raises neither "DisablePowerBtns" nor
        // "EnablePowerBtns".
        return clip.AddEvent(1.1f, "SuperJumpCollider").AddEvent(1.1f, "PerformParticleEffectOnPowerLanding");
    }

    /// <summary>The fire-fist: wind up and drive a burning punch forward.</summary>
    private static AnimationClip FireFist(Vector3 hips)
    {
        var clip = new AnimationClip(PowerMoves.FireFist, 0.9f);
        Key(clip, hips, 0f, Stand);
        // The spine twists to 35 degrees here and to -30 at 0.45 s, so the punch gets a 65 degree
        // turn of the body within 0.15 s. The event that plays the fire is placed on the later of
        // the two poses.
        Key(clip, hips, 0.3f, new Pose(spine: new(5, 35, 0), armR: new(-20, 0, 40), foreR: new(-110, 0, 0), armL: new(-50, 0, -10),
            foreL: new(-80, 0, 0), legL: new(-25, 0, 0), legR: new(15, 0, 0), shinR: new(10, 0, 0)));
        Key(clip, hips, 0.45f, new Pose(hips: new(0, -0.05f, 0.3f), spine: new(12, -30, 0), armR: new(-92, 0, 5), foreR: new(0, 0, 0),
            armL: new(-20, 0, -20), foreL: new(-90, 0, 0), legL: new(-40, 0, 0), shinL: new(30, 0, 0), legR: new(25, 0, 0), shinR: new(10, 0, 0)));
        Key(clip, hips, 0.65f, new Pose(hips: new(0, -0.05f, 0.3f), spine: new(10, -25, 0), armR: new(-90, 0, 5), armL: new(-20, 0, -20),
            foreL: new(-90, 0, 0), legL: new(-40, 0, 0), shinL: new(30, 0, 0), legR: new(25, 0, 0)));
        Key(clip, hips, 0.9f, Stand);
        return clip.AddEvent(0.3f, "PunchOn").AddEvent(0.45f, "PlayFireFist").AddEvent(0.7f, "PunchOff");
    }

    /// <summary>
    /// Every pose in these clips is written through here, so the head setting is the same for all
    /// the moves.
    /// </summary>
    private static void Key(AnimationClip clip, Vector3 hips, float t, Pose p) => p.KeyOn(clip, hips, t, headFollows: true);
}
