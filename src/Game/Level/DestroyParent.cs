using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>Leaves its parent where it stands once it shows, so it stays when the parent moves on or goes.</summary>
public sealed class DestroyParent : Behaviour
{
    public override void OnEnable() => transform.SetParent(null, true);
}
