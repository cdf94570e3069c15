namespace MechaCity.Engine;

/// <summary>The world's audio state: live sources, master volume and pause. Sources advance in real (unscaled) time at
/// the end of each frame; a sound backend reads this state and plays it.</summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> sources = new();
    private float master = 1f;

    public static AudioSystem Of(World world) => world.GetSystem<AudioSystem>();

    public float MasterVolume
    {
        get => master;
        set => master = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public bool Paused { get; set; }

    /// <summary>The player's volume setting, 0..1, on top of <see cref="MasterVolume"/> (which game code mutes and restores).</summary>
    public float SettingsVolume
    {
        get => settingsVolume;
        set => settingsVolume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    private float settingsVolume = 1f;

    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Register(AudioSource s)
    {
        if (!sources.Contains(s))
        {
            sources.Add(s);
        }
    }

    internal void Unregister(AudioSource s) => sources.Remove(s);

    private readonly List<AudioListener> listeners = new();

    internal void Register(AudioListener l)
    {
        if (!listeners.Contains(l))
        {
            listeners.Add(l);
        }
    }

    internal void Unregister(AudioListener l) => listeners.Remove(l);

    /// <summary>The enabled listener positional sounds are heard from (the last one enabled), or null.</summary>
    public AudioListener? ActiveListener
    {
        get
        {
            for (var i = listeners.Count - 1; i >= 0; i--)
            {
                if (listeners[i] && listeners[i].isActiveAndEnabled)
                {
                    return listeners[i];
                }
            }
            return null;
        }
    }

    /// <summary>The loudness a source should sound at now (0 when muted, paused or silenced by the master volume),
    /// faded by its distance to the listener when it is positional.</summary>
    public float EffectiveVolume(AudioSource s)
    {
        if (s.mute || Paused)
        {
            return 0;
        }
        var v = s.volume * master * settingsVolume;
        if (s.spatialBlend > 0 && ActiveListener is { } l)
        {
            v *= s.Attenuation(l.transform.position);
        }
        return v;
    }

    public override void EndOfFrame()
    {
        if (Paused)
        {
            return;
        }
        var dt = World.Clock.UnscaledDeltaTime;
        sources.RemoveAll(s => !s);
        foreach (var s in sources)
        {
            s.Advance(dt);
        }
    }
}
