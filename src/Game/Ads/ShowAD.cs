using MechaCity.Engine;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Ads;

/// <summary>An interstitial of the second kind each time its object becomes active.</summary>
public sealed class ShowAD : Behaviour
{
    public override void OnEnable() => AdUtils.ShowBlackAd();
}
