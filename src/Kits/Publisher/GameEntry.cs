namespace MechaCity.Kits.Publisher;

/// <summary>The game's way into the publisher services layer.</summary>
public static class GameEntry
{
    public static AdComponent Ad => PublisherServices.Current.Ad;

    public static AntiaddictionComponent Antiaddiction => PublisherServices.Current.Antiaddiction;
}
