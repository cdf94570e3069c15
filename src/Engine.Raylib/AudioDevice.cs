namespace MechaCity.Engine.Raylib;

/// <summary>Plays the world's audio sources on the sound device; silent when there is none.</summary>
public sealed class AudioDevice : IDisposable
{
    public void Init()
    {
    }

    /// <summary>Call once per frame after the world steps.</summary>
    public void Update(World world)
    {
    }

    public void Dispose()
    {
    }
}
