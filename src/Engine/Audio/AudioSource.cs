namespace MechaCity.Engine;

/// <summary>Plays clips from an object: one main clip (looping or not) plus any number of one-shots on top.
/// Play state and time are tracked by the engine, so they hold without a sound device.</summary>
public sealed class AudioSource : Behaviour
{
    internal sealed class OneShot
    {
        public required AudioClip Clip;
        public float Volume;
        public float Elapsed;
        public bool Sent;
    }

    private float vol = 1f;
    private float pitchValue = 1f;
    private float position;
    private bool playing;
    private bool paused;
    private List<OneShot> oneShots = new();

    public AudioClip? clip;

    public bool playOnAwake = true;

    public bool loop;

    public bool mute;

    /// <summary>0 = heard the same everywhere; 1 = fades with distance from the listener.</summary>
    public float spatialBlend;

    /// <summary>Full loudness up to this distance; beyond it the level falls as minDistance / distance.</summary>
    public float minDistance = 1f;

    /// <summary>Beyond this distance the level stops falling.</summary>
    public float maxDistance = 500f;

    /// <summary>The distance factor (0..1) for a listener at that point.</summary>
    public float Attenuation(System.Numerics.Vector3 listener)
    {
        if (spatialBlend <= 0)
        {
            return 1;
        }
        var d = Math.Clamp(System.Numerics.Vector3.Distance(transform.position, listener), 0, MathF.Max(minDistance, maxDistance));
        var fall = d <= minDistance ? 1 : minDistance / d;
        return 1 + (fall - 1) * Math.Clamp(spatialBlend, 0f, 1f);
    }

    public float volume
    {
        get => vol;
        set => vol = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch together; 1 = as recorded.</summary>
    public float pitch
    {
        get => pitchValue;
        set => pitchValue = float.IsNaN(value) ? 1 : Math.Clamp(value, 0.05f, 3f);
    }

    public bool isPlaying => playing && !paused;

    /// <summary>Seconds into the main clip.</summary>
    public float time
    {
        get => position;
        set => position = clip is null ? 0 : Math.Clamp(value, 0, clip.length);
    }

    public int timeSamples
    {
        get => clip is null ? 0 : (int)(position * clip.frequency);
        set => time = clip is null ? 0 : value / (float)clip.frequency;
    }

    /// <summary>One-shots still sounding.</summary>
    public int oneShotCount => oneShots.Count;

    /// <summary>Bumped on every Play, so a device restarts its voice.</summary>
    internal int PlayGeneration { get; private set; }

    internal bool Paused => paused;

    public void Play()
    {
        if (clip is null)
        {
            return;
        }
        playing = true;
        paused = false;
        position = 0;
        PlayGeneration++;
    }

    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null || !isActiveAndEnabled)
        {
            return;
        }
        oneShots.Add(new OneShot { Clip = shot, Volume = Math.Clamp(volumeScale, 0f, 1f) });
    }

    public void Stop()
    {
        playing = false;
        paused = false;
        position = 0;
        oneShots.Clear();
    }

    public void Pause()
    {
        if (playing)
        {
            paused = true;
        }
    }

    public void UnPause() => paused = false;

    public override void OnEnable()
    {
        AudioSystem.Of(gameObject.World).Register(this);
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    public override void OnDisable() => Stop();

    public override void OnDestroy() => AudioSystem.Of(gameObject.World).Unregister(this);

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        playing = false;
        paused = false;
        position = 0;
        oneShots = new List<OneShot>();
        PlayGeneration = 0;
    }

    internal IReadOnlyList<OneShot> OneShots => oneShots;

    internal void Advance(float dt)
    {
        if (playing && !paused && clip is not null)
        {
            position += dt * pitchValue;
            if (position >= clip.length)
            {
                if (loop && clip.length > 0)
                {
                    position %= clip.length;
                }
                else
                {
                    playing = false;
                    position = 0;
                }
            }
        }
        if (!paused)
        {
            var advance = dt * pitchValue;
            var kept = 0;
            for (var i = 0; i < oneShots.Count; i++)
            {
                var s = oneShots[i];
                s.Elapsed += advance;
                if (s.Elapsed < s.Clip.length)
                {
                    oneShots[kept++] = s;
                }
            }
            oneShots.RemoveRange(kept, oneShots.Count - kept);
        }
    }
}
