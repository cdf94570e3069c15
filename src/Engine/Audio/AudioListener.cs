namespace MechaCity.Engine;

/// <summary>The ears of the scene (usually on the camera) and the master volume and pause of all sound.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume, 0..1, for the current world.</summary>
    public static float volume
    {
        get => AudioSystem.Of(World.Current).MasterVolume;
        set => AudioSystem.Of(World.Current).MasterVolume = value;
    }

    /// <summary>Pauses every source (and its time) until cleared.</summary>
    public static bool pause
    {
        get => AudioSystem.Of(World.Current).Paused;
        set => AudioSystem.Of(World.Current).Paused = value;
    }

    public override void OnEnable() => AudioSystem.Of(gameObject.World).Register(this);

    public override void OnDisable() => AudioSystem.Of(gameObject.World).Unregister(this);
}
