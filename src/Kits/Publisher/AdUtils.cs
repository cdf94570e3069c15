using MechaCity.Engine;

namespace MechaCity.Kits.Publisher;

/// <summary>Shortcuts the game uses for the advertising bridge, colour markup for log lines, and the debug log.</summary>
public static class AdUtils
{
    /// <summary>Shows a rewarded video for an action and runs it once watched; the game's reward registry installs it.</summary>
    public static Action<Action?>? RewardPoster { get; set; }

    /// <summary>Shows a toast for some seconds; the game's toast installs it.</summary>
    public static Action<string, Color?, float>? Notifier { get; set; }

    /// <summary>Interstitial of the second kind.</summary>
    public static void ShowBlackAd() => GameEntry.Ad.ShowInterstitialAd2(new List<string>());

    /// <summary>Interstitial of the first kind.</summary>
    public static void ShowWhiteAd() => GameEntry.Ad.ShowInterstitialAd(new List<string>());

    public static void ShowInterstitialAd() => GameEntry.Ad.ShowInterstitialAd(new List<string>());

    public static void ShowInterstitialVideoAd() => GameEntry.Ad.ShowInterstitialVideoAd(new List<string>());

    public static void ShowRewardedVideoAd(string key) => GameEntry.Ad.ShowRewardedVideoAd(new List<string> { key });

    /// <summary>The treasure-box advertisement.</summary>
    public static void BaoXiang() => GameEntry.Ad.BaoXiang(new List<string>());

    /// <summary>A rewarded video under the empty key: watching it grants nothing in the game.</summary>
    public static void BaoXiangReward() => GameEntry.Ad.ShowRewardedVideoAd(new List<string> { string.Empty });

    /// <summary>Shows a rewarded video; once watched, the object called <paramref name="name"/> gets the message <paramref name="method"/>.</summary>
    public static void ShowReward(string name, string method, object? args = null)
    {
        if (RewardPoster is null)
        {
            Engine.Log.Warning("AdUtils.ShowReward: no reward registry is installed");
            return;
        }
        RewardPoster(() => GameObject.Find(name)?.SendMessage(method, args));
    }

    public static void ShowRewardAD(string name, string method, object? args = null) => ShowReward(name, method, args);

    public static void ShowRewardAd(string name, string method, object? args = null) => ShowReward(name, method, args);

    /// <summary>"&lt;color=#RRGGBB&gt;s&lt;/color&gt;".</summary>
    public static string SetColor(string s, Color color)
    {
        var (r, g, b, _) = color.ToBytes();
        return $"<color=#{r:X2}{g:X2}{b:X2}>{s}</color>";
    }

    /// <summary>Writes the value to the debug log and hands it back.</summary>
    public static T Log<T>(T t)
    {
        Engine.Log.Info(t);
        return t;
    }

    public static void Notify(string s, float seconds) => Notifier?.Invoke(s, null, seconds);

    public static void Notify(string s, Color bgColor, float seconds) => Notifier?.Invoke(s, bgColor, seconds);
}
