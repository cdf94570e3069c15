namespace MechaCity.Engine.Raylib;

/// <summary>Reads keyboard, mouse, wheel, gamepad and touches from the window into the world's input model.</summary>
public sealed class InputDevices
{
    /// <summary>Call once per frame before the world steps.</summary>
    public void Poll(World world, int screenWidth, int screenHeight)
    {
    }
}
