namespace MechaCity.Engine.Raylib;

/// <summary>Draws the UI canvases of a world over the 3D view.</summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>Loads fonts and textures; needs the window.</summary>
    public void Load()
    {
    }

    public void Draw(World world, int screenWidth, int screenHeight)
    {
    }

    public void Dispose()
    {
    }
}
