using MechaCity.Engine;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Level;

/// <summary>Once the level has started, the publisher's loading panel and on-screen log make way for it.</summary>
public sealed class GameScene : Behaviour
{
    public override void Start()
    {
        var services = GameEntry.Antiaddiction;
        if (services)
        {
            services.ShowLoadingPanel(false);
            services.CanvasLogEnable(false);
        }
    }
}
