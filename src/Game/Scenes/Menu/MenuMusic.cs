using MechaCity.Engine;

namespace MechaCity.Game.Scenes.Menu;

/// <summary>The front end's quiet loop: a slow minor arpeggio over a soft bass, synthesized once.</summary>
public static class MenuMusic
{
    private static readonly Lazy<AudioClip> Loop = new(() =>
    {
        // A, C, E, G over A; then F, A, C, E over F — eight bars of eighth notes at 100 bpm.
        float[] bar1 = { 220f, 261.6f, 329.6f, 392f, 329.6f, 261.6f, 220f, 261.6f };
        float[] bar2 = { 174.6f, 220f, 261.6f, 329.6f, 261.6f, 220f, 174.6f, 220f };
        var notes = bar1.Concat(bar1).Concat(bar2).Concat(bar2).ToArray();
        var lead = AudioSynth.Arpeggio("MenuLead", notes, 0.3f, 0.16f);
        var bassA = AudioSynth.Tone("BassA", 110f, 4.8f, 0.14f, Waveform.Sine, 0.3f, 0.6f);
        var bassF = AudioSynth.Tone("BassF", 87.3f, 4.8f, 0.14f, Waveform.Sine, 0.3f, 0.6f);
        var bassLine = AudioClip.Create("MenuBassLine", bassA.Samples.Concat(bassF.Samples).ToArray(), AudioSynth.Rate);
        return AudioSynth.Mix("MenuMusic", lead, bassLine);
    });

    public static void Build()
    {
        var go = new GameObject("MenuMusic");
        var source = go.AddComponent<AudioSource>();
        source.clip = Loop.Value;
        source.loop = true;
        source.volume = 0.5f;
        source.spatialBlend = 0f;
        source.playOnAwake = true;
    }
}
