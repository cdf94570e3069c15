using System.Numerics;
using MechaCity.Engine;
using P = MechaCity.Kits.Character.FigureParts;

namespace MechaCity.Game.Content;

/// <summary>One key of the whole hero figure: hips offset from rest (metres, before scale), joint angles and the body's
/// turn in degrees.</summary>
internal readonly record struct BodyPose(
    Vector3 hips = default, Vector3 spine = default, Vector3 armL = default, Vector3 foreL = default, Vector3 armR = default,
    Vector3 foreR = default, Vector3 legL = default, Vector3 shinL = default, Vector3 legR = default, Vector3 shinR = default,
    Vector3 turn = default)
{
    /// <summary>Keys every joint at <paramref name="t"/>; with <paramref name="headFollows"/> the head leans back
    /// against part of the spine's bend so the figure keeps looking ahead.</summary>
    public void KeyOn(AnimationClip clip, Vector3 restHips, float t, bool headFollows)
    {
        clip.KeyPosition(P.Hips, t, restHips + hips);
        clip.KeyEuler(P.Hips, t, turn);
        clip.KeyEuler(P.Spine, t, spine);
        if (headFollows)
        {
            clip.KeyEuler(P.Head, t, -spine.X * 0.4f, 0f, 0f);
        }
        clip.KeyEuler(P.ArmL, t, armL);
        clip.KeyEuler(P.ForearmL, t, foreL);
        clip.KeyEuler(P.ArmR, t, armR);
        clip.KeyEuler(P.ForearmR, t, foreR);
        clip.KeyEuler(P.LegL, t, legL);
        clip.KeyEuler(P.ShinL, t, shinL);
        clip.KeyEuler(P.LegR, t, legR);
        clip.KeyEuler(P.ShinR, t, shinR);
    }
}
