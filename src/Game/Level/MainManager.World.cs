using System.Globalization;
using MechaCity.Engine;
using MechaCity.Kits.Character;
using MechaCity.Kits.Minimap;
using MechaCity.Kits.Traffic;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Level;

/// <summary>What the level controller asks of the vehicle, traffic and minimap facilities.</summary>
public sealed partial class MainManager
{
    /// <summary>The car camera; it follows the car form the hero is in.</summary>
    public VehicleCamera? vehicleCam;

    /// <summary>The traffic and pedestrian spawner.</summary>
    public TrafficSpawner? AiCreateScript;

    /// <summary>The robot's mini-guns, hidden in gun-fight mode.</summary>
    public GameObject? playerMiniGunRight;
    public GameObject? playerMiniGunLeft;

    private TrafficSpawner? Traffic() => AiCreateScript ? AiCreateScript : TrafficSpawner.instance;

    private static void StartTraffic(TrafficSpawner spawner)
    {
        spawner.enabled = true;
        spawner.createPedestrians = true;
        spawner.createVehicles = true;
    }

    private void StopTraffic()
    {
        var spawner = Traffic();
        if (spawner is not null)
        {
            spawner.createPedestrians = false;
            spawner.createVehicles = false;
        }
    }

    /// <summary>Makes the given transform the player that the traffic reacts to.</summary>
    public void UpdateAIPlayer(Transform target)
    {
        var spawner = Traffic();
        if (spawner is not null)
        {
            spawner.player = target;
        }
    }

    private static void PointMinimapAt(GameObject? target)
    {
        var map = Minimap.instance ?? FindObjectOfType<Minimap>(true);
        if (map is not null && target)
        {
            map.player = target!.transform;
        }
    }

    private void AttachVehicleCamera(GameObject? car)
    {
        if (!vehicleCam)
        {
            return;
        }
        vehicleCam!.SetTarget(car ? car!.GetComponent<CarController>() : null);
        vehicleCam.enabled = true;
        SetVehicleView(true);
    }

    // The view renders only while the chase camera works, so it never draws over the other views.
    private void SetVehicleView(bool on)
    {
        var view = vehicleCam ? vehicleCam!.GetComponent<Camera>() : null;
        if (view)
        {
            view!.enabled = on;
        }
    }

    private void DetachVehicleCamera()
    {
        if (vehicleCam)
        {
            vehicleCam!.enabled = false;
            SetVehicleView(false);
        }
    }

    private void SetVehicleCameraObjectActive(bool value)
    {
        if (vehicleCam)
        {
            vehicleCam!.gameObject.SetActive(value);
            vehicleCam.enabled = value;
            SetVehicleView(value);
        }
    }

    private void UpdateSpeedText()
    {
        var manager = VehicleSceneManager.instance;
        if (manager is null || !vehicleSpeedText || !vehicleSpeedText!.isActiveAndEnabled)
        {
            return;
        }
        var vehicle = manager.activePlayerVehicle;
        if (vehicle is null || !vehicle.isActiveAndEnabled)
        {
            return;
        }
        var kmh = (int)MathF.Round(manager.playerSpeedKmh, MidpointRounding.AwayFromZero);
        vehicleSpeedText.text = kmh.ToString(CultureInfo.InvariantCulture) + "km/h";
    }

    /// <summary>Removes every traffic car and pedestrian (parked for reuse when the spawner can send them out again);
    /// each removal lowers the spawner's count of its kind.</summary>
    public void DestroyAllCars()
    {
        foreach (var d in FindObjectsOfType<TrafficDespawner>())
        {
            TrafficSpawner.RecycleOrDestroy(d.root ? d.root! : d.gameObject);
        }
        foreach (var d in FindObjectsOfType<DestroySceneObject>())
        {
            TrafficSpawner.RecycleOrDestroy(d.myRoot ? d.myRoot! : d.gameObject);
        }
    }

    private void HideRobotMiniGuns()
    {
        SetActive(playerMiniGunRight, false);
        SetActive(playerMiniGunLeft, false);
    }

    private void TakeWeaponOffRobot()
    {
        if (!Robot)
        {
            return;
        }
        var items = Robot!.GetComponentInChildren<ItemManager>(true);
        if (items is null)
        {
            return;
        }
        for (var area = 0; area < items.equipAreas.Count; area++)
        {
            items.LeaveItem(area);
        }
    }
}
