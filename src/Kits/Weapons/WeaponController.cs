using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Weapons;

/// <summary>Fires the launchers of a weapon together or one at a time; what AI hands, gun handles and animation events call.</summary>
public class WeaponController : Behaviour
{
    /// <summary>The launchers; taken from this object and its children on wake when empty.</summary>
    public List<WeaponLauncher> launchers = new();

    /// <summary>Fire every launcher on each launch instead of only the selected one.</summary>
    public bool fireAll = true;

    public int selected;

    /// <summary>Point the launchers aim at instead of straight ahead, when set.</summary>
    public Vector3? aimPoint;

    public override void Awake()
    {
        if (launchers.Count == 0)
        {
            launchers.AddRange(GetComponentsInChildren<WeaponLauncher>(true));
        }
    }

    /// <summary>Fires; each launcher's own rate and ammunition decide whether a shot leaves. True when any did.</summary>
    public bool Launch()
    {
        if (!isActiveAndEnabled || launchers.Count == 0)
        {
            return false;
        }
        if (!fireAll)
        {
            return Fire(launchers[Math.Clamp(selected, 0, launchers.Count - 1)]);
        }
        var any = false;
        foreach (var launcher in launchers)
        {
            any |= Fire(launcher);
        }
        return any;
    }

    public void SelectNext()
    {
        if (launchers.Count > 0)
        {
            selected = (selected + 1) % launchers.Count;
        }
    }

    private bool Fire(WeaponLauncher? launcher)
    {
        if (launcher is null || !launcher)
        {
            return false;
        }
        return aimPoint is { } p ? launcher.Shoot(p) : launcher.Shoot();
    }
}
