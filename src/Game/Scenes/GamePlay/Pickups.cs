using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Activities;
using MechaCity.Game.Level;
using MechaCity.Game.Powers;
using MechaCity.Kits.Character;
using MechaCity.Kits.Minimap;
using MechaCity.Kits.TouchControls;
using MechaCity.Kits.Vehicles;
using static MechaCity.Game.Scenes.Menu.MenuUi;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The places where the hero borrows the boat (on the harbour quay), the racing car (at the north end of the
/// middle avenue) and the jet (on a pad in the open north beyond it), and what each vehicle needs to be driven or flown by the player.</summary>
internal static class Pickups
{
    public static readonly Color PadColour = new(0.1f, 0.85f, 0.95f);

    public static void Build(MainManager m)
    {
        var root = new GameObject("PickupPlaces");
        var quay = new Vector3(Harbour.Max.X + 6f, 0f, 168f);
        Place(root, "BoatPickup", PickupCategory.Boat_Vehicle, "快艇: 在港口里驾驶快艇", quay,
            new Vector3(Harbour.Centre.X, Harbour.Surface + 0.3f, 160f), 180f, m.boatVehicle);
        Place(root, "RacingCarPickup", PickupCategory.F1_Vehicle, "赛车: 在城市街道上飞驰", new Vector3(112f, 0f, 218f),
            new Vector3(96f, 0.6f, 224f), 270f, m.f1Vehicle);
        Place(root, "JetPickup", PickupCategory.Jet_Vehicle, "喷气机: 起飞穿过天空中的金环", new Vector3(112f, 0f, 240f),
            new Vector3(112f, 1f, 254f), 180f, m.jetVehicle);

        // The car forms' laser and nitro belong to those forms; the borrowed vehicles have neither.
        // A boat has no handbrake either.
        Borrowed(m.boatVehicle, 9f, 3.2f, "LaserBtn", "NitroBtn", "VehicleControls/Pedals/Handbrake");
        Borrowed(m.f1Vehicle, 0f, 0f, "LaserBtn", "NitroBtn");
        // The jet flies by its stick and climb buttons: pedals, steering and the drive hint are the cars'.
        Borrowed(m.jetVehicle, 17f, 6f, "LaserBtn", "NitroBtn", "VehicleControls", "DriveHint", "SteeringWheelToggle");
        if (m.boatVehicle?.GetComponent<BoatController>() is { } boat)
        {
            boat.waterHeight = Harbour.Surface;
        }
        if (m.jetVehicle is { } jet)
        {
            Jet(m, jet);
        }
    }

    private static void Jet(MainManager m, GameObject jet)
    {
        var body = jet.GetComponent<Rigidbody>()!;
        // The flight controller works the body itself; air drag keeps its speed and turn bounded.
        jet.GetComponent<JetBody>()!.selfFlight = false;
        body.drag = 0.6f;
        body.angularDrag = 2.5f;
        // Tagged as the player so the sky rings count it.
        jet.tag = Tags.Player;
        var soundObject = new GameObject("JetEngineSound");
        soundObject.transform.SetParent(jet.transform, false);
        var sound = soundObject.AddComponent<AudioSource>();
        sound.clip = AudioSynth.EngineLoop("JetEngine", 70f, 1.2f, 0.3f, 0.5f);
        sound.loop = true;
        sound.playOnAwake = true;
        sound.volume = 0.5f;
        var control = jet.AddComponent<JetCustomControl>();
        jet.AddComponent<JetRingCourse>();
        control.HelicopterModel = body;
        control.HelicopterSound = sound;
        // Just short of hovering, so the jet rests on its pad until the player climbs.
        control.EngineForce = 9.5f;
        soundObject.SetActive(false);

        if (m.carCanvas is { } car)
        {
            var controls = UiBuilder.Node(car.transform, "JetControls").transform;
            controls.Rect().Stretch();
            // The stick on the left as on foot; climb and descent on the right, where the dragon has them.
            TouchControlsLayout.Joystick(controls, "JetStick", V(40, 30), 190f);
            Hold(controls, "JetUpBtn", "上升", Green, V(-40, 40), control, false);
            Hold(controls, "JetDownBtn", "下降", Blue, V(-150, 40), control, true);
            UiBuilder.Text(controls, "JetHint", "W 前进爬升  S 下降  A/D 转向  空格 上升  Ctrl 下降", 20, new Color(1, 1, 1, 0.85f)).At(V(0.5f, 0f), V(620, 30), V(0, 96));
            controls.gameObject.SetActive(false);
            jet.GetComponent<PickupVehicle>()!.controls = controls.gameObject;
        }
    }

    private static void Borrowed(GameObject? vehicle, float cameraDistance, float cameraHeight, params string[] hide)
    {
        if (vehicle is null)
        {
            return;
        }
        var borrowed = vehicle.AddComponent<PickupVehicle>();
        borrowed.cameraDistance = cameraDistance;
        borrowed.cameraHeight = cameraHeight;
        borrowed.hide = hide;
    }

    private static void Hold(Transform parent, string name, string label, Color color, Vector2 pos, JetCustomControl jet, bool down)
    {
        var b = UiBuilder.Button(parent, name, label, color.WithAlpha(0.88f), 24).At(V(1f, 0f), V(96, 96), pos);
        b.GetComponent<Image>()!.cornerRadius = 48f;
        var hold = b.gameObject.AddComponent<JetHoldButton>();
        hold.jet = jet;
        hold.down = down;
    }

    private static void Place(GameObject root, string name, PickupCategory category, string description, Vector3 at, Vector3 spawn, float yaw, GameObject? vehicle)
    {
        var go = new GameObject(name) { tag = Tags.Pickup };
        go.transform.SetParent(root.transform, false);
        go.transform.position = at;
        var volume = go.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.center = new Vector3(0f, 2f, 0f);
        volume.size = new Vector3(6f, 4f, 6f);
        var type = go.AddComponent<PickupType>();
        type._pickupCategory = category;
        type.description = description;
        var point = new GameObject(name + "Spawn");
        point.transform.SetParent(go.transform, false);
        point.transform.position = spawn;
        point.transform.eulerAngles = new Vector3(0f, yaw, 0f);
        type.spawnPoint = point.transform;

        var glow = new Material(name + "Pad") { color = PadColour, emission = PadColour * 0.6f };
        var pad = Primitives.Create(PrimitiveType.Cylinder, "Pad", at + new Vector3(0, 0.06f, 0), new Vector3(6f, 0.06f, 6f), Color.white, go.transform);
        pad.GetComponent<MeshRenderer>()!.sharedMaterial = glow;
        EngineObject.DestroyImmediate(pad.GetComponent<Collider>());
        Primitives.Create(PrimitiveType.Cylinder, "Post", at + new Vector3(-3.4f, 1.6f, 0), new Vector3(0.25f, 1.6f, 0.25f), new Color(0.25f, 0.27f, 0.3f), go.transform);
        // A small copy of the vehicle turns over the pad, so the place says what it lends.
        var icon = new GameObject("Icon");
        icon.transform.SetParent(go.transform, false);
        icon.transform.position = at + new Vector3(0, 3.6f, 0);
        if (vehicle is not null)
        {
            Model(icon.transform, vehicle, 0.4f);
        }
        icon.AddComponent<AutoRotate>().degreesPerSecond = new Vector3(0f, 60f, 0f);
        var marker = go.AddComponent<MinimapMarker>();
        marker.color = PadColour;
        marker.size = 12f;

        // The place calls the passer-by with a short two-tone beep, heard only nearby.
        var call = go.AddComponent<AudioSource>();
        call.spatialBlend = 1f;
        call.maxDistance = 45f;
        call.volume = 0.5f;
        call.playOnAwake = false;
        var caller = go.AddComponent<CallForPickup>();
        caller.a_source = call;
        caller.callClip = CallClip;
    }

    /// <summary>The vehicle's looks without its body: every mesh at its place, scaled down under <paramref name="parent"/>.</summary>
    private static void Model(Transform parent, GameObject vehicle, float scale)
    {
        var root = vehicle.transform;
        var back = Quaternion.Inverse(root.rotation);
        foreach (var r in vehicle.GetComponentsInChildren<MeshRenderer>(true))
        {
            var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh is null)
            {
                continue;
            }
            var part = new GameObject(r.gameObject.name);
            part.transform.SetParent(parent, false);
            part.transform.localPosition = Vector3.Transform(r.transform.position - root.position, back) * scale;
            part.transform.localRotation = back * r.transform.rotation;
            part.transform.localScale = r.transform.lossyScale * scale;
            part.AddComponent<MeshFilter>().sharedMesh = mesh;
            var look = part.AddComponent<MeshRenderer>();
            look.sharedMaterials = r.sharedMaterials;
            look.castShadows = false;
        }
    }

    private static readonly AudioClip CallClip = AudioSynth.Arpeggio("PickupCall", new[] { 880f, 1318.5f }, 0.12f, 0.35f, Waveform.Square);
}
