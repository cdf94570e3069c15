namespace MechaCity.Engine;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}

/// <summary>Makes the game's sounds from code: tones, noise bursts, sweeps and seamless engine loops.</summary>
public static class AudioSynth
{
    public const int Rate = 22050;

    /// <summary>A tone with a short attack and release so it starts and ends without a click.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, Waveform wave = Waveform.Sine,
        float attack = 0.01f, float release = 0.05f)
    {
        var n = SampleCount(seconds);
        var data = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            data[i] = Wave(wave, phase) * volume * Envelope(i, n, attack, release);
            phase += frequency / Rate;
        }
        return AudioClip.Create(name, data, Rate);
    }

    /// <summary>A tone gliding from one frequency to another (lasers, whooshes, power-ups).</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, float volume = 0.5f, Waveform wave = Waveform.Saw,
        float attack = 0.005f, float release = 0.08f)
    {
        var n = SampleCount(seconds);
        var data = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = n > 1 ? i / (float)(n - 1) : 0;
            var f = fromHz * MathF.Pow(toHz / fromHz, t);
            data[i] = Wave(wave, phase) * volume * Envelope(i, n, attack, release);
            phase += f / Rate;
        }
        return AudioClip.Create(name, data, Rate);
    }

    /// <summary>Noise through a low-pass that closes over time, with an exponential decay: explosions, hits, crashes.</summary>
    public static AudioClip NoiseBurst(string name, float seconds, float volume = 0.8f, float brightness = 0.5f, float decay = 4f, int seed = 1)
    {
        var n = SampleCount(seconds);
        var data = new float[n];
        var rnd = new System.Random(seed);
        var y = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var a = 0.02f + brightness * MathF.Exp(-t * 6);
            y += a * ((float)rnd.NextDouble() * 2 - 1 - y);
            var env = MathF.Exp(-t * decay) * MathF.Min(1, t / 0.005f);
            data[i] = Math.Clamp(y * env * volume * 2.5f, -1f, 1f);
        }
        return AudioClip.Create(name, data, Rate);
    }

    /// <summary>An engine hum that loops without a seam: every partial fits a whole number of periods into the clip.</summary>
    public static AudioClip EngineLoop(string name, float baseHz, float seconds = 1f, float volume = 0.35f, float roughness = 0.3f)
    {
        var n = SampleCount(seconds);
        var length = n / (float)Rate;
        var data = new float[n];
        // Round each partial to whole cycles over the clip.
        float Fit(float hz) => MathF.Max(1, MathF.Round(hz * length)) / length;
        var f1 = Fit(baseHz);
        var f2 = Fit(baseHz * 2);
        var f3 = Fit(baseHz * 3);
        var f4 = Fit(baseHz * 5);
        var wobble = Fit(8);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var am = 1 - roughness * 0.5f * (1 + MathF.Sin(2 * MathF.PI * wobble * t));
            var s = MathF.Sin(2 * MathF.PI * f1 * t) * 0.6f
                    + MathF.Sin(2 * MathF.PI * f2 * t) * 0.3f * roughness
                    + MathF.Sin(2 * MathF.PI * f3 * t) * 0.15f
                    + MathF.Sin(2 * MathF.PI * f4 * t) * 0.12f * roughness;
            data[i] = s * am * volume;
        }
        return AudioClip.Create(name, data, Rate);
    }

    /// <summary>Tones one after another (chimes, coin pickups, jingles).</summary>
    public static AudioClip Arpeggio(string name, float[] frequencies, float noteSeconds, float volume = 0.4f, Waveform wave = Waveform.Triangle)
    {
        var parts = frequencies.Select(f => Tone(name, f, noteSeconds, volume, wave, 0.005f, noteSeconds * 0.5f).Samples).ToArray();
        return AudioClip.Create(name, parts.SelectMany(p => p).ToArray(), Rate);
    }

    /// <summary>Sums clips sample by sample (clamped), as long as the longest.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        var n = clips.Length == 0 ? 0 : clips.Max(c => c.samples);
        var data = new float[n];
        foreach (var c in clips)
        {
            for (var i = 0; i < c.samples; i++)
            {
                data[i] += c.Samples[i];
            }
        }
        for (var i = 0; i < n; i++)
        {
            data[i] = Math.Clamp(data[i], -1f, 1f);
        }
        return AudioClip.Create(name, data, Rate);
    }

    private static int SampleCount(float seconds) => Math.Max(1, (int)MathF.Round(MathF.Max(0, seconds) * Rate));

    private static float Envelope(int i, int n, float attack, float release)
    {
        var t = i / (float)Rate;
        var left = (n - 1 - i) / (float)Rate;
        var a = attack > 0 ? MathF.Min(1, t / attack) : 1;
        var r = release > 0 ? MathF.Min(1, left / release) : 1;
        return a * r;
    }

    private static float Wave(Waveform w, double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return w switch
        {
            Waveform.Square => p < 0.5f ? 0.8f : -0.8f,
            Waveform.Triangle => p < 0.5f ? 4 * p - 1 : 3 - 4 * p,
            Waveform.Saw => 2 * p - 1,
            _ => MathF.Sin(2 * MathF.PI * p),
        };
    }
}
