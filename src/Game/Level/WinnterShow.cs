using MechaCity.Engine;
using MechaCity.Game.Shared;

namespace MechaCity.Game.Level;

/// <summary>Winter-only scenery: it stays shown only while a winter level is being played.</summary>
public sealed class WinnterShow : Behaviour
{
    public override void OnEnable()
    {
        if (!GlobalData.b_isWinnter)
        {
            gameObject.SetActive(false);
        }
    }
}
