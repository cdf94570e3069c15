using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Ads;

/// <summary>The operator's other apps that the promotion icons lead to; no other address is ever opened.</summary>
public static class PromoLinks
{
    public static readonly IReadOnlyList<string> All = new[]
    {
        "https://mechacity.example/apps/tank-city",
        "https://mechacity.example/apps/sky-racer",
        "https://mechacity.example/apps/robot-arena",
        "https://mechacity.example/apps/dragon-rider",
    };

    public static bool Open(string? url) => SystemLinkHandler.OpenListed(url, (IReadOnlyCollection<string>)All);
}
