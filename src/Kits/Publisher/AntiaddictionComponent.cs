using MechaCity.Engine;

namespace MechaCity.Kits.Publisher;

/// <summary>Age verification and play-time limits, with the layer's loading panel and on-screen log.</summary>
/// <remarks>The desktop build has no age check or play-time limit to enforce; the panel and the log are the layer's own.</remarks>
public sealed class AntiaddictionComponent : Behaviour
{
    public bool LoadingPanelVisible { get; private set; }

    public bool CanvasLogVisible { get; private set; }

    /// <summary>Raised when either flag changes, for the overlay that draws them.</summary>
    public event Action? Changed;

    public void ShowLoadingPanel(bool show)
    {
        LoadingPanelVisible = show;
        Changed?.Invoke();
    }

    public void CanvasLogEnable(bool enable)
    {
        CanvasLogVisible = enable;
        Changed?.Invoke();
    }
}
