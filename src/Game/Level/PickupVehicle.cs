using MechaCity.Engine;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Level;

/// <summary>On a borrowed vehicle: while it is out, the vehicle camera follows it, it is the player's vehicle and its own
/// controls show.</summary>
public sealed class PickupVehicle : Behaviour
{
    /// <summary>Controls only this vehicle has (the jet's climb and descent), shown while it is out.</summary>
    public GameObject? controls;

    public override void OnEnable()
    {
        var vehicle = GetComponent<Vehicle>();
        if (vehicle is not null)
        {
            VehicleSceneManager.GetOrCreate().MakeActive(vehicle);
            var cam = MainManager.instance?.vehicleCam;
            if (cam)
            {
                cam!.SetTarget(vehicle);
            }
        }
        if (controls)
        {
            controls!.SetActive(true);
        }
    }

    public override void OnDisable()
    {
        if (controls)
        {
            controls!.SetActive(false);
        }
    }
}
