namespace MechaCity.Kits.Publisher;

/// <summary>What the game asked of the native advertising software.</summary>
public enum AdRequestKind
{
    RewardedVideo,
    Interstitial,
    InterstitialSecond,
    InterstitialVideo,
    TreasureBox,
    Init,
    PrivacyPolicy,
    CustomerService,
    MoreGames,
    CleanData,
}

/// <summary>One request to the native side; <see cref="Key"/> is the reward key of a rewarded video.</summary>
public sealed record AdRequest(AdRequestKind Kind, IReadOnlyList<string> Args, GamePlatform Platform)
{
    public string Key => Args.Count > 0 ? Args[0] ?? string.Empty : string.Empty;

    public bool IsInterstitial => Kind is AdRequestKind.Interstitial or AdRequestKind.InterstitialSecond or AdRequestKind.InterstitialVideo;
}
