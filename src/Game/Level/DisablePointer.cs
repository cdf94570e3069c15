using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>A hint pointer that goes away by itself ten seconds after it shows.</summary>
public sealed class DisablePointer : Behaviour
{
    public override void OnEnable() => Invoke(nameof(DisbalePointer), 10f);

    public void DisbalePointer() => gameObject.SetActive(false);
}
