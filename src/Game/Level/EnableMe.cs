using MechaCity.Engine;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Level;

/// <summary>Shows its game object on creation and an interstitial once it starts.</summary>
public sealed class EnableMe : Behaviour
{
    public GameObject? game;

    public override void Awake()
    {
        if (game)
        {
            game!.SetActive(true);
        }
    }

    public override void Start() => AdUtils.ShowBlackAd();
}
