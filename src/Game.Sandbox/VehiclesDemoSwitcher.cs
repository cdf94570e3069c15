/*
 * Gives control to one vehicle of the array at a time and keeps the camera and readouts in step
 * with it. Start, Next and the number keys all go through Select, which sets the flags, informs
 * the VehicleSceneManager and adjusts the view. Update then polls the keys and refreshes speed and
 * mode from the manager. The camera and UI references are optional and are skipped when null.
 */
using MechaCity.Engine;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Sandbox;

/// <summary>Hands the controls to one demo vehicle at a time (keys 1–5 or the NEXT button) and shows its speed.</summary>
public sealed class VehiclesDemoSwitcher : Behaviour
{
    /// <summary>
    /// Stays -1 until the first selection, so Next would then give index 0.
    /// </summary>
    private int current = -1;

    public Vehicle[] vehicles = Array.Empty<Vehicle>();

    public VehicleCamera? chase;

    public Text? speedText;

    public Text? modeText;

    public Text? nameText;

    public VehicleTouchControls? touch;

    /// <summary>Climb and descend buttons, shown while the jet is flown.</summary>
    public GameObject? jetButtons;

    public override void Start() => Select(0);

    /// <summary>
    /// Wraps from the last vehicle to the first; the Max avoids a remainder by zero when the array
    /// is empty.
    /// </summary>
    public void Next() => Select((current + 1) % Math.Max(1, vehicles.Length));

    public void NextMode()
    {
        var settings = VehicleSceneManager.GetOrCreate().settings;
        // Cycles through the indices 0 to 3.
        settings.mobileControlModeIndex = (settings.mobileControlModeIndex + 1) % 4;
    }

    public void Select(int index)
    {
        // An index out of range leaves the present vehicle in control.
        if (index < 0 || index >= vehicles.Length)
        {
            return;
        }
        current = index;
        for (var i = 0; i < vehicles.Length; i++)
        {
            vehicles[i].canControl = i == index;
            vehicles[i].isPlayerVehicle = i == index;
        }
        var v = vehicles[index];
        VehicleSceneManager.GetOrCreate().MakeActive(v);
        if (chase != null)
        {
            chase.SetTarget(v);
            chase.distance = v is JetBody ? 16f : v is BoatController ? 10f : 7.5f;
            // The truck is recognised by its object name, so renaming it would lower the camera to
            // 2.6.
            chase.height = v is JetBody ? 5f : v is CarController car && car.name == "MonsterTruck" ? 3.6f : 2.6f;
        }
        if (nameText != null)
        {
            nameText.text = $"{index + 1}/{vehicles.Length} {v.name}";
        }
        jetButtons?.SetActive(v is JetBody);
        // pedals drive cars and the boat; the jet flies from the stick
        if (v is JetBody && touch != null)
        {
            VehicleSceneManager.GetOrCreate().settings.mobileControlMode = VehicleControlMode.Joystick;
        }
    }

    public override void Update()
    {
        // Stops at nine because the digit keys counted up from Alpha1 end at 9.
        for (var i = 0; i < vehicles.Length && i < 9; i++)
        {
            if (Input.GetKeyDown(KeyCode.Alpha1 + i))
            {
                Select(i);
            }
        }
        if (Input.GetKeyDown(KeyCode.Tab))
        {
            NextMode();
        }
        var manager = VehicleSceneManager.instance;
        var active = manager?.activePlayerVehicle;
        if (speedText != null && active != null)
        {
            speedText.text = MathF.Round(active.speedKmh).ToString(System.Globalization.CultureInfo.InvariantCulture) + "km/h";
        }
        if (modeText != null && manager != null)
        {
            modeText.text = "MODE " + manager.settings.mobileControlModeIndex + " " + manager.settings.mobileControlMode;
        }
    }
}
