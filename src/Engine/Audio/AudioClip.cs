namespace MechaCity.Engine;

/// <summary>A sound: mono PCM samples in -1..1 at a sample rate, usually made by <see cref="AudioSynth"/>.</summary>
public sealed class AudioClip
{
    private static int nextId;

    private AudioClip(string name, float[] samples, int frequency)
    {
        this.name = name;
        Samples = samples;
        this.frequency = frequency;
        Id = Interlocked.Increment(ref nextId);
    }

    public string name { get; set; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    public int channels => 1;

    public int samples => Samples.Length;

    public float length => frequency > 0 ? Samples.Length / (float)frequency : 0;

    /// <summary>The PCM data (shared; do not change it while the clip plays).</summary>
    public float[] Samples { get; }

    /// <summary>Identity for backends that cache one device sound per clip.</summary>
    public int Id { get; }

    public static AudioClip Create(string name, float[] samples, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), "Sample rate must be positive.");
        }
        return new AudioClip(name, samples, frequency);
    }

    public bool GetData(float[] data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > Samples.Length)
        {
            return false;
        }
        Array.Copy(Samples, offsetSamples, data, 0, Math.Min(data.Length, Samples.Length - offsetSamples));
        return true;
    }

    /// <summary>16-bit signed PCM, clamped.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(Samples[i], -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }

    /// <summary>A RIFF WAVE file image of the clip (16-bit mono).</summary>
    public byte[] ToWav()
    {
        var pcm = ToPcm16();
        var dataBytes = pcm.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(frequency);
        w.Write(frequency * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in pcm)
        {
            w.Write(s);
        }
        w.Flush();
        return ms.ToArray();
    }

    public override string ToString() => name;
}
