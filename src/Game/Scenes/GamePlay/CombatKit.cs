using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Game.Enemies;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The templates and sounds every destroyable body of the level shares: blasts, the wreck, hit sparks.</summary>
internal sealed class CombatKit
{
    public GameObject robotBlast = CombatEffects.Blast("RobotBlast", new Color(0.45f, 0.45f, 0.5f));

    public GameObject carBlast = CombatEffects.Blast("CarBlast", new Color(0.3f, 0.3f, 0.32f), 1.2f);

    public GameObject spark = CombatEffects.HitSpark("HitSpark");

    public AudioClip hitSound = AudioSynth.Mix("HitThud",
        AudioSynth.NoiseBurst("HitThudNoise", 0.12f, 0.6f, 0.6f, 18f, 41),
        AudioSynth.Sweep("HitThudKnock", 220f, 90f, 0.1f, 0.4f, Waveform.Square));

    public GameObject Wreck() => wreck ??= CombatEffects.Wreck("destroyedCar", carBlast);

    private GameObject? wreck;

    /// <summary>Hit flash, sparks, thud and knock-back on a body.</summary>
    public HitFlash AddFeedback(GameObject body, float sparkHeight, float knockBack = 3.5f)
    {
        var flash = body.AddComponent<HitFlash>();
        flash.spark = spark;
        flash.sparkHeight = sparkHeight;
        flash.hitSound = hitSound;
        flash.knockBack = knockBack;
        return flash;
    }
}
