/*
 * Adds free fall and canopy glide to a character's animator controller that already has a default
 * state. AddTo builds four looping clips, puts three of them into one blend state driven by a
 * float and gives the fourth its own state. Each state is entered from any other through its bool
 * and falls back to the default state when that bool is cleared. All four clips key the same set
 * of bones, so a blend or a change of state finds a value for each bone on both sides.
 */
using System.Numerics;
using MechaCity.Engine;
using P = MechaCity.Kits.Character.FigureParts;

namespace MechaCity.Game.Content;

/// <summary>The hero's skydive moves on the standard figure: the free fall blended by "SkyStunt" from a spread belly-down
/// fall (0) through a tracking dive with a barrel roll (0.5) to a head-down plunge (1), and the glide under the canopy,
/// hands on the toggles and legs swinging. "Skydive" and "Glide" switch them on. Lying down, the body sits a little
/// ahead of the figure's origin so the camera above and behind it frames the whole figure.</summary>
public static class SkydivePoses
{
    public static void AddTo(AnimatorController c, float scale)
    {
        var move = c.defaultState;
        // Both exits lead back to the default state, so without one nothing is added, not even the
        // parameters.
        if (move is null)
        {
            return;
        }
        c.AddBool("Skydive").AddFloat("SkyStunt").AddBool("Glide");
        var hips = new Vector3(0f, 0.95f * scale, 0f);
        // The numbers are positions on the SkyStunt axis: a value of 0.25 lies between Spread and
        // Tracking, and 0.75 between Tracking and HeadDown.
        var fall = c.AddBlendState("FreeFall", "SkyStunt", (0f, Spread(hips)), (0.5f, Tracking(hips)), (1f, HeadDown(hips)));
        var glide = c.AddState("Glide", Glide(hips));
        c.AddAnyStateTransition(fall).When("Skydive").AllowSelf(false).WithDuration(0.3f);
        // Starting from any state lets the glide follow the free fall directly, without passing
        // through the default state.
        c.AddAnyStateTransition(glide).When("Glide").AllowSelf(false).WithDuration(0.45f);
        fall.AddTransition(move).When("Skydive", false).WithDuration(0.25f);
        glide.AddTransition(move).When("Glide", false).WithDuration(0.25f);
    }

    private static AnimationClip Spread(Vector3 hips)
    {
        var clip = new AnimationClip("SkySpread", 1.2f, true);
        // Each pair is a time and a sway amount. The last pair repeats the first pose so the loop
        // has no seam; in between, the arms open from 95 to 101 degrees and the legs from 25 to
        // 29.
        foreach (var (t, k) in new[] { (0f, 0f), (0.6f, 1f), (1.2f, 0f) })
        {
            clip.KeyPosition(P.Hips, t, hips + new Vector3(0f, 0.2f, 0.8f));
            clip.KeyEuler(P.Hips, t, 80f, 0f, 0f);
            clip.KeyEuler(P.Spine, t, -15f, 0f, 0f);
            clip.KeyEuler(P.Head, t, -35f, 0f, 0f);
            clip.KeyEuler(P.ArmL, t, -20f, 0f, -95f - 6f * k);
            clip.KeyEuler(P.ArmR, t, -20f, 0f, 95f + 6f * k);
            clip.KeyEuler(P.ForearmL, t, -60f, 0f, 0f);
            clip.KeyEuler(P.ForearmR, t, -60f, 0f, 0f);
            clip.KeyEuler(P.LegL, t, 15f, 0f, -25f - 4f * k);
            clip.KeyEuler(P.LegR, t, 15f, 0f, 25f + 4f * k);
            clip.KeyEuler(P.ShinL, t, 45f, 0f, 0f);
            clip.KeyEuler(P.ShinR, t, 45f, 0f, 0f);
        }
        return clip;
    }

    private static AnimationClip Tracking(Vector3 hips)
    {
        // Linear interpolation keeps the roll at an even speed instead of easing at each key.
        var clip = new AnimationClip("SkyTrack", 1.6f, true) { interpolation = KeyInterpolation.Linear };
        for (var i = 0; i <= 8; i++)
        {
            var t = 1.6f * i / 8f;
            clip.KeyPosition(P.Hips, t, hips + new Vector3(0f, 0.2f, 0.8f));
            // Nine keys 0.2 s apart turn the body by 45 degrees each: 180 at 0.8 s and 360 at 1.6
            // s, which is the same pose as 0, so the roll loops. The small steps also leave the
            // direction of the turn unambiguous.
            clip.KeyEuler(P.Hips, t, 75f, 0f, i * 45f);
            clip.KeyEuler(P.Spine, t, -5f, 0f, 0f);
            clip.KeyEuler(P.Head, t, -25f, 0f, 0f);
            clip.KeyEuler(P.ArmL, t, 20f, 0f, -25f);
            clip.KeyEuler(P.ArmR, t, 20f, 0f, 25f);
            clip.KeyEuler(P.ForearmL, t, 0f, 0f, 0f);
            clip.KeyEuler(P.ForearmR, t, 0f, 0f, 0f);
            clip.KeyEuler(P.LegL, t, 5f, 0f, -4f);
            clip.KeyEuler(P.LegR, t, 5f, 0f, 4f);
            clip.KeyEuler(P.ShinL, t, 5f, 0f, 0f);
            clip.KeyEuler(P.ShinR, t, 5f, 0f, 0f);
        }
        return clip;
    }

    private static AnimationClip HeadDown(Vector3 hips)
    {
        var clip = new AnimationClip("SkyHeadDown", 0.8f, true);
        foreach (var (t, k) in new[] { (0f, 0f), (0.4f, 1f), (0.8f, 0f) })
        {
            // The hips rise by 0.6 with no forward shift, unlike the 0.8 forward that the two
            // flatter poses use.
            clip.KeyPosition(P.Hips, t, hips + new Vector3(0f, 0.6f, 0f));
            clip.KeyEuler(P.Hips, t, 155f, 0f, 0f);
            clip.KeyEuler(P.Spine, t, 5f, 0f, 0f);
            clip.KeyEuler(P.Head, t, -20f, 0f, 0f);
            clip.KeyEuler(P.ArmL, t, -165f - 4f * k, 0f, -12f);
            clip.KeyEuler(P.ArmR, t, -165f - 4f * k, 0f, 12f);
            clip.KeyEuler(P.ForearmL, t, -5f, 0f, 0f);
            clip.KeyEuler(P.ForearmR, t, -5f, 0f, 0f);
            clip.KeyEuler(P.LegL, t, 3f * k, 0f, -2f);
            clip.KeyEuler(P.LegR, t, -3f * k, 0f, 2f);
            clip.KeyEuler(P.ShinL, t, 0f, 0f, 0f);
            clip.KeyEuler(P.ShinR, t, 0f, 0f, 0f);
        }
        return clip;
    }

    private static AnimationClip Glide(Vector3 hips)
    {
        var clip = new AnimationClip("SkyGlide", 2f, true);
        // Here k runs from -1 to 1 and back, so the sway passes evenly through the middle pose to
        // both sides.
        foreach (var (t, k) in new[] { (0f, -1f), (1f, 1f), (2f, -1f) })
        {
            clip.KeyPosition(P.Hips, t, hips);
            clip.KeyEuler(P.Hips, t, 0f, 0f, 4f * k);
            clip.KeyEuler(P.Spine, t, -4f, 0f, 0f);
            clip.KeyEuler(P.Head, t, 6f, 0f, 0f);
            clip.KeyEuler(P.ArmL, t, -155f, 0f, -18f);
            clip.KeyEuler(P.ArmR, t, -155f, 0f, 18f);
            // The opposite signs of k make the arms work in turn: at k = 1 the left forearm is at
            // -33 degrees and the right at -17, and at k = -1 they swap. The legs swing against
            // each other in the same way.
            clip.KeyEuler(P.ForearmL, t, -25f - 8f * k, 0f, 0f);
            clip.KeyEuler(P.ForearmR, t, -25f + 8f * k, 0f, 0f);
            clip.KeyEuler(P.LegL, t, -18f + 10f * k, 0f, -4f);
            clip.KeyEuler(P.LegR, t, -18f - 10f * k, 0f, 4f);
            clip.KeyEuler(P.ShinL, t, 20f, 0f, 0f);
            clip.KeyEuler(P.ShinR, t, 20f, 0f, 0f);
        }
        return clip;
    }
}
