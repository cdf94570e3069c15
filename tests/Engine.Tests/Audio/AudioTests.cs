/*
 * Tests audio by its bookkeeping alone: playback time, one-shot counts, effective volume and the
 * samples that AudioSynth generates. Scene objects live in a UiHost, whose Host is advanced by
 * hand to move playback, while AudioSystem.Of gives the volume worked out for a source. The last
 * test needs no host, as it reads the samples directly.
 */
using MechaCity.Engine;
using MechaCity.Engine.Tests.UI;

namespace MechaCity.Engine.Tests.Audio;

public class AudioTests
{
    [Fact]
    public void Sources_keep_time_without_a_device_stop_at_the_end_and_loops_wrap()
    {
        AudioSource? once = null, looping = null;
        using var ui = new UiHost(() =>
        {
            once = new GameObject("Once").AddComponent<AudioSource>();
            // Only this source opts out of starting by itself; the looping one keeps the default
            // and is expected to be playing as soon as the host is up.
            once.playOnAwake = false;
            once.clip = AudioSynth.Tone("beep", 440, 0.5f);
            looping = new GameObject("Loop").AddComponent<AudioSource>();
            looping.loop = true;
            looping.clip = AudioSynth.EngineLoop("engine", 55, 1f);
            // At pitch 2 the clip is consumed twice as fast: 0.6 s of play covers 1.2 s of a 1 s
            // clip, which wraps to about 0.2.
            looping.pitch = 2;
        });

        Assert.False(once!.isPlaying);
        Assert.True(looping!.isPlaying);
        once.Play();
        once.PlayOneShot(AudioSynth.NoiseBurst("boom", 0.2f));
        ui.Host.Advance(0.3f);
        Assert.True(once.isPlaying);
        // The 0.2 s burst is over after 0.3 s and has left the count, while the 0.5 s main clip
        // still plays. The two are tracked apart.
        Assert.Equal(0, once.oneShotCount);
        ui.Host.Advance(0.3f);

        Assert.False(once.isPlaying);
        Assert.True(looping.isPlaying);
        Assert.InRange(looping.time, 0.15f, 0.25f);
        once.gameObject.SetActive(false);
        Assert.False(once.isPlaying);
    }

    [Fact]
    public void Master_volume_and_mute_reach_the_effective_volume()
    {
        using var ui = new UiHost(() => { });
        var s = new GameObject("S").AddComponent<AudioSource>();
        s.volume = 0.8f;
        var audio = AudioSystem.Of(ui.Host.World);

        AudioListener.volume = 0.5f;
        // Source and master volume multiply: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, audio.EffectiveVolume(s), 4);
        // The setter clamps, so 7 is read back as 1.
        AudioListener.volume = 7;
        Assert.Equal(1f, AudioListener.volume);
        s.mute = true;
        Assert.Equal(0f, audio.EffectiveVolume(s));
    }

    /// <summary>
    /// Full 3D gain is 1 / distance, held at 1 when nearer than one unit, and the blend mixes it
    /// with the flat 2D gain. For blend 0.5 at distance 4 that is 0.5 * 1 + 0.5 * 0.25 = 0.625. At
    /// 2000 the expected 0.002 is 1/500 and not 1/2000, so the fade levels off far away.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, 1f)]
    [InlineData(1f, 0.5f, 1f)]
    [InlineData(1f, 4f, 0.25f)]
    [InlineData(0.5f, 4f, 0.625f)]
    [InlineData(1f, 2000f, 0.002f)]
    public void Positional_sources_fade_with_distance_from_the_listener(float blend, float distance, float expected)
    {
        using var ui = new UiHost(() => { });
        new GameObject("Ears").AddComponent<AudioListener>();
        var s = new GameObject("Horn").AddComponent<AudioSource>();
        s.spatialBlend = blend;
        s.transform.position = new System.Numerics.Vector3(0, 0, distance);

        Assert.Equal(expected, AudioSystem.Of(ui.Host.World).EffectiveVolume(s), 3);
    }

    [Fact]
    public void Engine_loop_joins_its_end_to_its_start_without_a_jump()
    {
        // 61.3 Hz for 0.75 s is about 45.98 cycles, not a whole number, so a plain wave cut at
        // that length would not meet its own start.
        var clip = AudioSynth.EngineLoop("engine", 61.3f, 0.75f);
        var s = clip.Samples;
        var typicalStep = Enumerable.Range(1, s.Length - 1).Average(i => MathF.Abs(s[i] - s[i - 1]));

        // The step across the seam is like any other step.
        Assert.True(MathF.Abs(s[0] - s[^1]) < typicalStep * 4, $"seam {MathF.Abs(s[0] - s[^1])}, typical {typicalStep}");
        Assert.InRange(s.Max(MathF.Abs), 0.05f, 1f);
    }
}
