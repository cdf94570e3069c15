using System.Globalization;
using MechaCity.Engine;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Level;

/// <summary>A coin count that follows the stored balance, for screens without the level's own coin text (the
/// skydive's panel).</summary>
public sealed class CashText : Behaviour
{
    public Text? label;
    private int shown = int.MinValue;

    public override void OnEnable() => Refresh();

    public override void Update() => Refresh();

    private void Refresh()
    {
        var cash = Prefs.GetInt(PrefKeys.CashEarned, PrefDefaults.CashEarnedShown);
        if (cash != shown && label)
        {
            shown = cash;
            label!.text = cash.ToString(CultureInfo.InvariantCulture);
        }
    }
}
