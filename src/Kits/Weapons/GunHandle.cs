using MechaCity.Engine;

namespace MechaCity.Kits.Weapons;

/// <summary>Holds a weapon's trigger down while a fire button is held: every frame the button is down it launches the
/// weapon controller on its object or a child, whose own rate limits the shots.</summary>
public abstract class GunHandle : Behaviour
{
    public WeaponController? controller;

    /// <summary>When it returns true the handle holds fire (the game stops fire once a level is won).</summary>
    public Func<bool>? holdFire;

    /// <summary>The input button this handle answers to.</summary>
    public abstract string buttonName { get; }

    public override void Start() => controller ??= GetComponentInChildren<WeaponController>();

    public override void Update()
    {
        if (controller is null || !controller || !Input.GetButton(buttonName) || holdFire?.Invoke() == true)
        {
            return;
        }
        controller.Launch();
    }
}
