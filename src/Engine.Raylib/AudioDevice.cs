/*
 * Mirrors the state of the world's audio sources onto raylib once per frame. Init opens the
 * device, Update then compares each source with the Voice kept for it and starts, pauses, resumes
 * or stops native playback to match, and Dispose frees everything. A voice is rebuilt when its
 * source's clip or loop flag changes and released when the source leaves the world. Decoded clips
 * and one-shot pools are shared through dictionaries keyed by clip id and last until Dispose.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace MechaCity.Engine.Raylib;

/// <summary>Plays the world's audio sources on the sound device; silent when there is none.</summary>
/// <remarks>One sound per clip, with an alias per source (and a few per clip for one-shots) so voices overlap with their
/// own volume and pitch. Looping clips play as music streams, which wrap without a gap.</remarks>
public sealed unsafe class AudioDevice : IDisposable
{
    private const int OneShotVoices = 4;

    /// <summary>
    /// Native playback state of one source. Loop decides which half is in use: Music with MusicData
    /// when true, Sound when false. A non-null Clip means native resources are held.
    /// </summary>
    private sealed class Voice
    {
        public AudioClip? Clip;
        public bool Loop;
        public Sound Sound;
        public Music Music;
        public byte* MusicData;
        /// <summary>
        /// The source's PlayGeneration that was last started here; a different value means playback
        /// must start from the beginning. -1 stands for nothing started.
        /// </summary>
        public int Generation = -1;
        public bool Paused;
    }

    private readonly Dictionary<int, Sound> sounds = new();
    private readonly Dictionary<int, (Sound[] voices, int next)> shotVoices = new();
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private bool ready;
    /// <summary>
    /// Set even when no device was found, so Init does not try again; ready is what gates playback.
    /// </summary>
    private bool initialised;

    /// <summary>Whether a sound device is playing; false means the game runs silently.</summary>
    public bool Ready => ready;

    public void Init()
    {
        if (initialised)
        {
            return;
        }
        initialised = true;
        InitAudioDevice();
        ready = IsAudioDeviceReady();
        Log.Info(ready ? "Audio: sound device ready." : "Audio: no sound device; the game runs silently.");
    }

    /// <summary>Call once per frame after the world steps.</summary>
    public void Update(World world)
    {
        if (!ready)
        {
            return;
        }
        var audio = AudioSystem.Of(world);
        var live = new HashSet<AudioSource>();
        foreach (var source in audio.Sources)
        {
            // A source skipped here stays out of the live set, so the loop below releases its
            // voice in this same update.
            if (!source)
            {
                continue;
            }
            live.Add(source);
            UpdateSource(source, audio.EffectiveVolume(source));
        }
        // Copied to an array first, because the body removes entries from the dictionary being
        // queried.
        foreach (var gone in voices.Keys.Where(s => !live.Contains(s)).ToArray())
        {
            Release(voices[gone]);
            voices.Remove(gone);
        }
    }

    private void UpdateSource(AudioSource source, float volume)
    {
        if (!voices.TryGetValue(source, out var v))
        {
            v = new Voice();
            voices[source] = v;
        }
        var clip = source.clip;
        // A loop change alone also rebuilds the voice, since a sound alias and a music stream are
        // different native objects. Release runs before the fields are overwritten because it
        // reads the old Loop to know what to free.
        if (clip != v.Clip || source.loop != v.Loop)
        {
            Release(v);
            v.Clip = clip;
            v.Loop = source.loop;
            v.Generation = -1;
            if (clip is not null)
            {
                if (v.Loop)
                {
                    LoadMusic(v, clip);
                }
                else
                {
                    v.Sound = LoadSoundAlias(BaseSound(clip));
                }
            }
        }
        if (clip is not null)
        {
            if (v.Loop)
            {
                DriveMusic(v, source, volume);
            }
            else
            {
                DriveSound(v, source, volume);
            }
        }
        foreach (var shot in source.OneShots)
        {
            if (shot.Sent)
            {
                continue;
            }
            // Marks the shot so that later frames pass over it. Its volume and pitch are therefore
            // fixed at the start: a source at 0.5 with a shot at 0.8 plays at 0.4 throughout.
            shot.Sent = true;
            var s = ShotVoice(shot.Clip);
            SetSoundVolume(s, volume * shot.Volume);
            SetSoundPitch(s, source.pitch);
            PlaySound(s);
        }
    }

    private static void DriveSound(Voice v, AudioSource source, float volume)
    {
        SetSoundVolume(v.Sound, volume);
        SetSoundPitch(v.Sound, source.pitch);
        if (source.isPlaying)
        {
            // A new generation restarts the sound even if it is still playing; with the same
            // generation, only a paused voice needs a call.
            if (v.Generation != source.PlayGeneration)
            {
                v.Generation = source.PlayGeneration;
                StopSound(v.Sound);
                PlaySound(v.Sound);
            }
            else if (v.Paused)
            {
                ResumeSound(v.Sound);
            }
            v.Paused = false;
        }
        else if (source.Paused)
        {
            if (!v.Paused)
            {
                PauseSound(v.Sound);
                v.Paused = true;
            }
        }
        else if (IsSoundPlaying(v.Sound))
        {
            StopSound(v.Sound);
        }
    }

    private static void DriveMusic(Voice v, AudioSource source, float volume)
    {
        SetMusicVolume(v.Music, volume);
        SetMusicPitch(v.Music, source.pitch);
        if (source.isPlaying)
        {
            if (v.Generation != source.PlayGeneration)
            {
                v.Generation = source.PlayGeneration;
                StopMusicStream(v.Music);
                PlayMusicStream(v.Music);
            }
            else if (v.Paused)
            {
                ResumeMusicStream(v.Music);
            }
            v.Paused = false;
            // A stream holds only a short buffer, so it must be refilled every frame while playing
            // or it runs dry.
            UpdateMusicStream(v.Music);
        }
        else if (source.Paused)
        {
            if (!v.Paused)
            {
                PauseMusicStream(v.Music);
                v.Paused = true;
            }
        }
        else if (IsMusicStreamPlaying(v.Music))
        {
            StopMusicStream(v.Music);
            // Forgetting the generation makes the stream start again if the source is later
            // playing under the same number.
            v.Generation = -1;
        }
    }

    private Sound BaseSound(AudioClip clip)
    {
        if (sounds.TryGetValue(clip.Id, out var s))
        {
            return s;
        }
        var pcm = clip.ToPcm16();
        fixed (short* p = pcm)
        {
            // raylib copies the samples, so the managed buffer only has to live through this call.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = 1, Data = p };
            s = LoadSoundFromWave(wave);
        }
        if (!IsSoundValid(s))
        {
            Log.Warning($"Audio: clip '{clip.name}' could not be loaded; it stays silent.");
        }
        // Stored even when loading failed, so the warning appears once per clip and not on each
        // use.
        sounds[clip.Id] = s;
        return s;
    }

    private Sound ShotVoice(AudioClip clip)
    {
        if (!shotVoices.TryGetValue(clip.Id, out var pool))
        {
            var b = BaseSound(clip);
            pool = (Enumerable.Range(0, OneShotVoices).Select(_ => LoadSoundAlias(b)).ToArray(), 0);
        }
        var s = pool.voices[pool.next];
        // Takes the voices in turn: with four, shots use 0, 1, 2, 3, then 0 again, so a fifth
        // overlapping shot cuts off the first.
        shotVoices[clip.Id] = (pool.voices, (pool.next + 1) % pool.voices.Length);
        return s;
    }

    private static void LoadMusic(Voice v, AudioClip clip)
    {
        // The stream reads its file image while it plays, so it lives in native memory until the voice is released.
        var wav = clip.ToWav();
        v.MusicData = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(v.MusicData, wav.Length));
        // A zero-terminated ".wav" for the native call, which picks its decoder by file extension.
        var ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        v.Music = LoadMusicStreamFromMemory(ext, v.MusicData, wav.Length);
        v.Music.Looping = true;
    }

    private static void Release(Voice v)
    {
        if (v.Clip is null)
        {
            return;
        }
        if (v.Loop)
        {
            StopMusicStream(v.Music);
            UnloadMusicStream(v.Music);
            if (v.MusicData != null)
            {
                // Freed only after the stream is unloaded, as the stream reads from this memory.
                NativeMemory.Free(v.MusicData);
                v.MusicData = null;
            }
        }
        else
        {
            StopSound(v.Sound);
            UnloadSoundAlias(v.Sound);
        }
        // Makes a second Release of the same voice do nothing.
        v.Clip = null;
    }

    public void Dispose()
    {
        if (!initialised)
        {
            return;
        }
        initialised = false;
        if (ready)
        {
            foreach (var v in voices.Values)
            {
                Release(v);
            }
            foreach (var (voicesOfClip, _) in shotVoices.Values)
            {
                foreach (var s in voicesOfClip)
                {
                    StopSound(s);
                    UnloadSoundAlias(s);
                }
            }
            // Base sounds go after every alias, because aliases share their sample data; the
            // device closes last.
            foreach (var s in sounds.Values)
            {
                UnloadSound(s);
            }
            CloseAudioDevice();
        }
        voices.Clear();
        shotVoices.Clear();
        sounds.Clear();
        ready = false;
    }
}
