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

    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Register(AudioSource s)
    {
        if (!sources.Contains(s))
        {
            sources.Add(s);
        }
    }

    internal void Unregister(AudioSource s) => sources.Remove(s);

    /// <summary>The loudness a source should sound at now (0 when muted, paused or silenced by the master volume).</summary>
    public float EffectiveVolume(AudioSource s) => s.mute || Paused ? 0 : s.volume * master;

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
