using System.Globalization;
using MechaCity.Engine;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Arena;

/// <summary>The arena menu: the kill target the player types, kept under "NoOfKills", and the way into the match.</summary>
public sealed class MyMenuManager : Behaviour
{
    public const int MinKills = 1;
    public const int MaxKills = 50;

    public static readonly string RefusedMessage = "请输入 " + MinKills.ToString(CultureInfo.InvariantCulture) + " 到 "
        + MaxKills.ToString(CultureInfo.InvariantCulture) + " 之间的整数";

    /// <summary>Where the player types the kill target.</summary>
    public InputField? inputField;

    /// <summary>Says whether the typed target was taken.</summary>
    public Text? messageText;

    private static IPreferenceStore Prefs => World.Current.Prefs;

    public override void Awake()
    {
        if (!Prefs.HasKey(PrefKeys.NoOfKills))
        {
            Prefs.SetInt(PrefKeys.NoOfKills, PrefDefaults.NoOfKillsInitial);
        }
    }

    public override void OnEnable()
    {
        inputField?.SetTextWithoutNotify(StoredKills().ToString(CultureInfo.InvariantCulture));
        SetMessage("");
    }

    /// <summary>The field's confirm action. Only a whole number in range is stored; anything else is refused with a message.</summary>
    public void SetNoOfKills()
    {
        var typed = inputField?.text?.Trim() ?? "";
        if (!int.TryParse(typed, NumberStyles.None, CultureInfo.InvariantCulture, out var kills) || kills < MinKills || kills > MaxKills)
        {
            Log.Info("Kill target refused: \"" + typed + "\"");
            SetMessage(RefusedMessage);
            return;
        }
        Log.Info(kills);
        Prefs.SetInt(PrefKeys.NoOfKills, kills);
        SetMessage("目标已设为 " + kills.ToString(CultureInfo.InvariantCulture) + " 击杀");
    }

    /// <summary>Starts the match (the arena scene).</summary>
    public void StartGame() => SceneManager.LoadScene(MyGameManager.ArenaBuildIndex);

    /// <summary>The stored kill target, or the first one when the stored value is out of range (a hand-edited store).</summary>
    public static int StoredKills()
    {
        var v = Prefs.GetInt(PrefKeys.NoOfKills, PrefDefaults.NoOfKillsInitial);
        return v is >= MinKills and <= MaxKills ? v : PrefDefaults.NoOfKillsInitial;
    }

    private void SetMessage(string s)
    {
        if (messageText is not null && messageText)
        {
            messageText.text = s;
        }
    }
}
