using MechaCity.Engine;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Level;

/// <summary>On a borrowed vehicle: while it is out, the vehicle camera follows it at its own distance, it is the player's
/// vehicle, its own controls show and the driving controls it has no use for are put away.</summary>
public sealed class PickupVehicle : Behaviour
{
    /// <summary>Controls only this vehicle has (the jet's stick, climb and descent), shown while it is out.</summary>
    public GameObject? controls;

    /// <summary>Names of the car forms' controls (children of the car canvas) that do nothing for this vehicle, hidden
    /// while it is out.</summary>
    public string[] hide = Array.Empty<string>();

    /// <summary>How far behind and above the camera follows (0 keeps the camera's own); a jet needs more room than a car.</summary>
    public float cameraDistance;

    public float cameraHeight;

    private readonly List<GameObject> hidden = new();
    private float keptDistance;
    private float keptHeight;
    private VehicleCamera? framed;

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
                Frame(cam);
            }
        }
        if (controls)
        {
            controls!.SetActive(true);
        }
        hidden.Clear();
        var canvas = MainManager.instance?.carCanvas;
        foreach (var name in hide)
        {
            var go = canvas ? canvas!.transform.Find(name)?.gameObject : null;
            if (go && go!.activeSelf)
            {
                go.SetActive(false);
                hidden.Add(go);
            }
        }
    }

    public override void OnDisable()
    {
        if (controls)
        {
            controls!.SetActive(false);
        }
        foreach (var go in hidden)
        {
            if (go)
            {
                go.SetActive(true);
            }
        }
        hidden.Clear();
        if (framed)
        {
            framed!.distance = keptDistance;
            framed.height = keptHeight;
        }
        framed = null;
    }

    private void Frame(VehicleCamera cam)
    {
        if (cameraDistance <= 0f || framed == cam)
        {
            return;
        }
        framed = cam;
        keptDistance = cam.distance;
        keptHeight = cam.height;
        cam.distance = cameraDistance;
        cam.height = cameraHeight;
    }
}
