/*
 * Builds six one-shot fighting animations from hand-written body poses and registers each as a
 * state on an animator controller. Add is the way in: it works out the hip position for the
 * figure's scale, has a builder method make each clip, and hands the clip to Named, which adds the
 * state and its way back to the default state. No transition leads into these states, so they have
 * to be started by name. The builders share the Guard pose and write their keyframes through Key.
 * Five of the clips also carry timed events in on/off pairs; the spring jump carries none.
 */
using System.Numerics;
using MechaCity.Engine;
using P = MechaCity.Kits.Character.FigureParts;
using Pose = MechaCity.Game.Content.BodyPose;

namespace MechaCity.Game.Content;

/// <summary>The hero's kung-fu moves on the standard figure, played by name: the spring-jump stunt, the stick swing, the
/// rolling stick spin, the punch, the kick and the slide. Each raises the hit-switch events of the kung-fu handler at the
/// frames where the blow starts and ends, and returns to the default state.</summary>
public static class KungfuClips
{
    /// <summary>
    /// These strings become the clip names, and through clip.name the state names too, so code that
    /// plays a move by name must use the same text.
    /// </summary>
    public const string SpringJump = "Spring_Jump";
    public const string Stick = "KungfuStick";
    public const string RollStick = "KungfuRollStick";
    public const string Punch = "KungfuPunch";
    public const string Kick = "KungfuKick";
    public const string Slide = "KungfuSlide";

    /// <summary>
    /// The fighting stance that most keys are built from. A `with` copy replaces a limb's whole
    /// angle vector and leaves the other limbs in the stance, so a change here moves the start and
    /// end of the stick, punch, kick and slide clips, the end of the spring jump, and the untouched
    /// limbs in between.
    /// </summary>
    private static readonly Pose Guard = new(hips: new(0, -0.12f, 0), spine: new(8, -20, 0), armL: new(-60, 0, -20), foreL: new(-90, 0, 0),
        armR: new(-40, 0, 25), foreR: new(-100, 0, 0), legL: new(-25, 0, -8), shinL: new(30, 0, 0), legR: new(15, 0, 8), shinR: new(25, 0, 0));

    /// <summary>
    /// Needs a controller whose default state is already set, because the moves return to it. With
    /// none set it adds nothing and returns without an error.
    /// </summary>
    public static void Add(AnimatorController c, float scale)
    {
        var move = c.defaultState;
        if (move is null)
        {
            return;
        }
        var hips = new Vector3(0f, Kits.Character.FigureAnimations.HipsHeight * scale, 0f);
        Named(c, move, SpringJumpStunt(hips));
        Named(c, move, StickSwing(hips));
        Named(c, move, RollStickSpin(hips));
        Named(c, move, PunchMove(hips));
        Named(c, move, KickMove(hips));
        Named(c, move, SlideMove(hips));
    }

    /// <summary>
    /// The way back starts at 0.96 of the clip and blends for 0.15 s. Keep a clip's events before
    /// that point: the tightest is the rolling spin, whose last event at 1 s of 1.1 s falls at
    /// about 0.91.
    /// </summary>
    private static void Named(AnimatorController c, AnimatorState back, AnimationClip clip)
    {
        var state = c.AddState(clip.name, clip);
        state.AddTransition(back).AfterExitTime(0.96f).WithDuration(0.15f);
    }

    /// <summary>Crouch, spring into a full back flip and land in the guard.</summary>
    private static AnimationClip SpringJumpStunt(Vector3 hips)
    {
        var clip = new AnimationClip(SpringJump, 1.4f);
        var crouch = new Pose(hips: new(0, -0.35f, 0), spine: new(30, 0, 0), armL: new(30, 0, -20), armR: new(30, 0, 20),
            legL: new(-70, 0, 0), shinL: new(110, 0, 0), legR: new(-70, 0, 0), shinR: new(110, 0, 0));
        var tuck = new Pose(spine: new(30, 0, 0), armL: new(-60, 0, -30), foreL: new(-80, 0, 0), armR: new(-60, 0, 30), foreR: new(-80, 0, 0),
            legL: new(-100, 0, 0), shinL: new(120, 0, 0), legR: new(-100, 0, 0), shinR: new(120, 0, 0));
        Key(clip, hips, 0f, default);
        Key(clip, hips, 0.25f, crouch);
        // The flip is keyed as a growing backward angle, in steps of at most 120 degrees, while
        // the hips rise to 3 at 0.7 s and come down again.
        Key(clip, hips, 0.5f, tuck with { hips = new(0, 2.4f, 0), turn = new(-120, 0, 0) });
        Key(clip, hips, 0.7f, tuck with { hips = new(0, 3f, -0.2f), turn = new(-240, 0, 0) });
        Key(clip, hips, 0.9f, tuck with { hips = new(0, 1.6f, -0.4f), turn = new(-350, 0, 0) });
        Key(clip, hips, 1.05f, crouch with { hips = new(0, -0.3f, -0.5f), turn = new(-360, 0, 0) });
        // The turn stays at -360 rather than 0. Both look the same, but a 0 here would make the
        // keyed angle run back through a full turn during the landing.
        Key(clip, hips, 1.4f, Guard with { turn = new(-360, 0, 0) });
        return clip;
    }

    /// <summary>The stick raised over the shoulder and brought down in a wide overhead swing.</summary>
    private static AnimationClip StickSwing(Vector3 hips)
    {
        var clip = new AnimationClip(Stick, 0.9f);
        Key(clip, hips, 0f, Guard);
        Key(clip, hips, 0.25f, Guard with { spine = new(-15, 35, 0), armR = new(-170, 0, 20), foreR = new(-30, 0, 0), armL = new(-150, 0, -10) });
        Key(clip, hips, 0.45f, Guard with { hips = new(0, -0.2f, 0.35f), spine = new(30, -25, 0), armR = new(-60, 0, 10), foreR = new(0, 0, 0),
            armL = new(-70, 0, -5), legL = new(-45, 0, 0), shinL = new(40, 0, 0) });
        Key(clip, hips, 0.9f, Guard);
        // The switch goes on at 0.2 s, just before the stick is fully raised at 0.25 s, and off at
        // 0.6 s, after the swing lands at 0.45 s.
        return clip.AddEvent(0.2f, "EnablePowerStick").AddEvent(0.6f, "DisablePowerStick");
    }

    /// <summary>Two turns on the spot with the stick held out level.</summary>
    private static AnimationClip RollStickSpin(Vector3 hips)
    {
        // Linear interpolation keeps the turning speed even from key to key; easing at the keys
        // would make the spin pulse.
        var clip = new AnimationClip(RollStick, 1.1f) { interpolation = KeyInterpolation.Linear };
        const int steps = 8;
        for (var i = 0; i <= steps; i++)
        {
            var t = 1.1f * i / steps;
            // The hips follow half a sine wave over the clip: -0.15 at the start, +0.15 at step 4
            // (0.55 s), and -0.15 again at step 8. The turn grows by 90 degrees a step, so the
            // last key stands at 720, two whole turns, and faces the way it began.
            Key(clip, hips, t, new Pose(hips: new(0, -0.15f + MathF.Sin(MathF.PI * i / steps) * 0.3f, 0), armR: new(-90, 0, 60), foreR: new(0, 0, 0),
                armL: new(-90, 0, -40), foreL: new(-40, 0, 0), legL: new(-15, 0, -10), legR: new(10, 0, 10), shinL: new(20, 0, 0),
                turn: new(0, i * 90f, 0)));
        }
        return clip.AddEvent(0.1f, "EnableRollPowerStickShot").AddEvent(1f, "DisableRollPowerStickShot");
    }

    /// <summary>A straight punch from the guard, stepping in.</summary>
    private static AnimationClip PunchMove(Vector3 hips)
    {
        var clip = new AnimationClip(Punch, 0.6f);
        Key(clip, hips, 0f, Guard);
        Key(clip, hips, 0.15f, Guard with { spine = new(5, 30, 0), armR = new(-30, 0, 40), foreR = new(-120, 0, 0) });
        Key(clip, hips, 0.28f, Guard with { hips = new(0, -0.15f, 0.3f), spine = new(12, -30, 0), armR = new(-90, 0, 5), foreR = new(0, 0, 0),
            legL = new(-40, 0, 0), shinL = new(30, 0, 0) });
        Key(clip, hips, 0.6f, Guard);
        // The hit window, 0.14 s to 0.4 s, takes in the end of the wind-up and the full reach at
        // 0.28 s, and closes during the return to guard.
        return clip.AddEvent(0.14f, "EnablePowerPunch").AddEvent(0.4f, "DisablePowerPunch");
    }

    /// <summary>A high roundhouse kick with the right leg.</summary>
    private static AnimationClip KickMove(Vector3 hips)
    {
        var clip = new AnimationClip(Kick, 0.8f);
        Key(clip, hips, 0f, Guard);
        Key(clip, hips, 0.2f, Guard with { spine = new(-10, 20, 15), legR = new(-60, 0, 30), shinR = new(90, 0, 0) });
        Key(clip, hips, 0.35f, Guard with { hips = new(0, 0.05f, 0), spine = new(-15, -10, 25), legR = new(-95, 0, 40), shinR = new(5, 0, 0),
            legL = new(0, 0, -5), shinL = new(10, 0, 0), turn = new(0, -40, 0) });
        Key(clip, hips, 0.8f, Guard);
        // The window opens as the knee comes up and closes 0.15 s after the leg is at full stretch
        // at 0.35 s.
        return clip.AddEvent(0.18f, "EnablePowerKick").AddEvent(0.5f, "DisablePowerKick");
    }

    /// <summary>A low slide along the street, one leg out ahead.</summary>
    private static AnimationClip SlideMove(Vector3 hips)
    {
        var clip = new AnimationClip(Slide, 1f);
        var low = new Pose(hips: new(0, -0.75f, 1.5f), spine: new(-35, 0, 0), armL: new(20, 0, -40), armR: new(20, 0, 40),
            legL: new(-80, 0, 0), shinL: new(0, 0, 0), legR: new(-20, 0, 0), shinR: new(90, 0, 0));
        Key(clip, hips, 0f, Guard);
        Key(clip, hips, 0.2f, low with { hips = new(0, -0.7f, 0.8f) });
        Key(clip, hips, 0.6f, low with { hips = new(0, -0.75f, 3f) });
        // The forward offset stays at 3 while the body stands up. Without it the guard's own hip
        // offset would drag the figure back to its starting point within the clip.
        Key(clip, hips, 1f, Guard with { hips = new(0, -0.1f, 3f) });
        // The slide hits through the same event pair as the kick, so a change to those event names
        // affects both moves. The trail events enclose the hit window, 0.1 s to 0.8 s around 0.15
        // s to 0.65 s.
        return clip.AddEvent(0.1f, "EnableSlideTrail").AddEvent(0.15f, "EnablePowerKick").AddEvent(0.65f, "DisablePowerKick")
            .AddEvent(0.8f, "DisableSlideTrail");
    }

    /// <summary>
    /// The one place where these clips write a pose, so headFollows is off for all of them.
    /// </summary>
    private static void Key(AnimationClip clip, Vector3 hips, float t, Pose p) => p.KeyOn(clip, hips, t, headFollows: false);
}
