namespace MechaCity.Engine;

/// <summary>The window the game is shown in, as far as settings may change it. The window backend provides it; headless
/// runs have none.</summary>
public interface IDisplaySettings
{
    int width { get; }

    int height { get; }

    bool fullScreen { get; }

    /// <summary>Resizes the window (in windowed mode); sizes are clamped to what the screen can show.</summary>
    void SetWindowSize(int width, int height);

    void SetFullScreen(bool on);
}
