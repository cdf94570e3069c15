using System.Globalization;
using MechaCity.Engine;

namespace MechaCity.Game.Persistence;

/// <summary>The top bar's coin label: always shows the coin balance.</summary>
public class topBAr : Behaviour
{
    public Text? totalCash;

    public override void Update()
    {
        if (totalCash)
        {
            totalCash!.text = Balance.Read(PrefKeys.CashEarned, PrefDefaults.CashEarned).ToString(CultureInfo.InvariantCulture);
        }
    }
}
