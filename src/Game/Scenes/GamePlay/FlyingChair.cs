/*
 * Sets up a rideable chair as two separate objects: a stand that waits on the pavement and a
 * flying version with the hero seated in it. Build creates the stand and its FlyingChairHandler,
 * then passes that handler to Flyer and Controls, which fill in the remaining references. The
 * flying chair, its camera and the touch controls start switched off, and the handler holds what
 * it needs to swap them with the player's own body, camera and controls. The flight component
 * returned by Flyer is shared by the camera and the two hold buttons.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Activities;
using MechaCity.Game.Content;
using MechaCity.Game.Level;
using MechaCity.Kits.Minimap;
using MechaCity.Kits.TouchControls;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The flying chair on the pavement beside the landing place: the standing chair with its body, volume and
/// minimap marker, the flying chair with the hero seated in it, its chase camera, and the enter button and flight
/// controls on the activities canvas.</summary>
internal static class FlyingChair
{
    /// <summary>
    /// Both the stand and the flying chair start here, so moving it moves them together.
    /// </summary>
    public static readonly Vector3 Place = new(104f, 0f, 146f);

    /// <summary>The chair faces along the avenue, away from the landing place.</summary>
    public const float Heading = 0f;

    private static readonly Color Orange = new(0.95f, 0.5f, 0.1f);
    private static readonly Color Red = new(0.85f, 0.25f, 0.2f);
    private static readonly Color Green = new(0.2f, 0.7f, 0.35f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);

    /// <summary>The chair's pad and minimap marker: apart from the enemies' and the health machines' red.</summary>
    private static readonly Color Lime = new(0.55f, 0.95f, 0.3f);

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Needs the robot, its camera and its canvas to be set on the manager already, because their
    /// references are copied here. The canvas passed in receives the chair's buttons.
    /// </summary>
    public static void Build(MainManager m, Transform canvas)
    {
        // Out of the shots' and the camera's casts: standing in a fight it would only soak up the hero's fire.
        var stand = new GameObject("FlyingChairStand") { layer = GameLayers.Ignore };
        stand.transform.SetPositionAndRotation(Place, Quat.Euler(0f, Heading, 0f));
        var body = stand.AddComponent<Rigidbody>();
        body.mass = 80f;
        // Kept low, 0.6 m under the middle of the solid box.
        body.centerOfMass = new Vector3(0f, 0.4f, 0f);
        // It may be pushed about and dropped, never tipped over.
        body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var solid = stand.AddComponent<BoxCollider>();
        solid.center = new Vector3(0f, 1f, 0f);
        solid.size = new Vector3(1.3f, 2f, 1.3f);
        // The trigger reaches (3.4 - 1.3) / 2 = 1.05 m past the solid box on every side, so the
        // hero enters it before bumping into the chair.
        var trigger = stand.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 1.5f, 0f);
        trigger.size = new Vector3(3.4f, 3f, 3.4f);
        var marker = stand.AddComponent<MinimapMarker>();
        marker.color = Lime;
        marker.size = 12f;
        // The rotors are discarded because only the flying chair has a flight component to use
        // them.
        var dummy = FlyingChairModel.Build(stand.transform, "DummyChair", false, out _);
        Parts.Piece(dummy.transform, PrimitiveType.Cylinder, "Pad", new Vector3(0f, 0.03f, 0f), new Vector3(2.8f, 0.03f, 2.8f),
            FigureKit.Glow("ChairPad", Lime, 0.8f));

        var h = stand.AddComponent<FlyingChairHandler>();
        h.chair = stand;
        h.chairBody = body;
        h.chairCollider = solid;
        h.chairTrigger = trigger;
        h.dummyChair = dummy;
        h.player = m.Robot;
        // The handler switches whole objects, so it gets the camera's GameObject, or null when
        // there is no robot camera.
        h.playerCam = m.robotCam ? m.robotCam!.gameObject : null;
        h.playerControls = m.robotCanvas;
        h.audioSource = stand.AddComponent<AudioSource>();
        h.audioSource.playOnAwake = false;
        h.enterClip = AudioSynth.Mix("ChairEnter", AudioSynth.Sweep("ChairSpinUp", 140f, 620f, 0.7f, 0.35f, Waveform.Triangle),
            AudioSynth.NoiseBurst("ChairWhoosh", 0.5f, 0.35f, 0.6f, 5f, 41));
        h.exitClip = AudioSynth.Sweep("ChairSpinDown", 560f, 120f, 0.6f, 0.3f, Waveform.Triangle);
        h.landClip = AudioSynth.Mix("ChairLand", AudioSynth.NoiseBurst("ChairThud", 0.35f, 0.7f, 0.2f, 10f, 43),
            AudioSynth.Sweep("ChairKnock", 120f, 50f, 0.2f, 0.5f, Waveform.Sine));

        // The handler must exist by now: Flyer and Controls write the flying chair, the seated
        // hero and the buttons into it.
        var flight = Flyer(m, h);
        h.flyingChairCam = Camera(flight.transform);
        Controls(canvas, h, flight);
    }

    /// <summary>
    /// Builds the airborne chair and registers it and its rider with the handler. The chair, rider
    /// and thrust hang under an inner Model node, so the flight code can move the model separately
    /// from the root that carries the position.
    /// </summary>
    private static FlyingChairFlight Flyer(MainManager m, FlyingChairHandler h)
    {
        var go = new GameObject("FlyingChair");
        go.transform.position = Place;
        var model = Parts.Empty("Model", go.transform);
        FlyingChairModel.Build(model.transform, "Chair", true, out var rotors);
        h.seatedHero = FlyingChairModel.Rider(model.transform, Forms.HeroScale);
        var jet = Parts.Empty("Thrust", model.transform, new Vector3(0f, 0.1f, 0f));
        // Turns the cone's forward axis to point straight down, so the jet blows out under the
        // seat.
        jet.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        var ps = jet.AddComponent<ParticleSystem>();
        ps.sharedMaterial = ParticleSystem.AdditiveMaterial;
        ps.emissionRate = 40f;
        // At speed 4 a particle travels about 4 * 0.35 = 1.4 m before it fades, and some 40 * 0.35
        // = 14 are alive at once.
        ps.startLifetime = 0.35f;
        ps.startSpeed = 4f;
        ps.startSize = 0.3f;
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 12f;
        ps.shapeRadius = 0.25f;
        ps.startColor = new Color(0.35f, 0.9f, 1f, 0.7f);
        ps.colorOverLifetime = Gradient.Fade(Color.white, new Color(0.3f, 0.9f, 1f, 0f));

        var flight = go.AddComponent<FlyingChairFlight>();
        flight.model = model.transform;
        flight.rotors = rotors;
        var hum = go.AddComponent<AudioSource>();
        hum.clip = AudioSynth.EngineLoop("ChairRotorHum", 72f, 1f, 0.28f, 0.55f);
        hum.loop = true;
        // The loop must not start with the object; the flight component receives the source and
        // controls it.
        hum.playOnAwake = false;
        hum.volume = 0.5f;
        flight.hum = hum;
        go.SetActive(false);
        h.flyingChair = go;
        return flight;
    }

    private static GameObject Camera(Transform target)
    {
        // The tag needs the Engine prefix because this method is also called Camera, and in an
        // expression the plain name would mean the method.
        var go = new GameObject("FlyingChairCamera") { tag = Engine.Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 450f;
        cam.backgroundColor = CityLighting.Sky;
        var follow = go.AddComponent<ChaseFollow>();
        // Follows the flying chair's root and not its inner model, so movement of the model alone
        // does not swing the view.
        follow.target = target;
        follow.distance = 7.5f;
        follow.height = 3.2f;
        follow.lookHeight = 1.6f;
        // Off from the start, since a second active camera with the main tag would compete with
        // the hero's view.
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Creates three separately hidden groups: the enter button, the flight controls and the exit
    /// button. The exit button sits directly on the canvas, so showing the flight controls does not
    /// show it; the handler gets a reference to each.
    /// </summary>
    private static void Controls(Transform canvas, FlyingChairHandler h, FlyingChairFlight flight)
    {
        var enter = UiBuilder.Button(canvas, "EnterChairBtn", "坐飞椅", Orange.WithAlpha(0.92f), 28).At(V(0.5f, 0f), V(220, 70), V(0, 190));
        enter.gameObject.SetActive(false);
        h.enterChairBtn = enter.gameObject;

        var controls = UiBuilder.Node(canvas, "FlyingChairControls");
        controls.Stretch();
        TouchControlsLayout.Joystick(controls.transform, "FlyingChairStick", V(40, 30), 190f);
        var title = UiBuilder.Image(controls.transform, "FlyingChairTitle", new Color(0f, 0f, 0f, 0.55f), 12).At(V(0.5f, 0f), V(560, 70), V(0, 16));
        // The caption lets touches through, so it does not block the controls or the view behind
        // it.
        title.raycastTarget = false;
        UiBuilder.Text(title.transform, "Text", "飞椅", 24, Gold).Fill(0, 34, 0, 0);
        UiBuilder.Text(title.transform, "Hint", "W/S 前进 后退  A/D 转向  空格 上升  Ctrl 下降", 18, new Color(1f, 1f, 1f, 0.85f)).Fill(0, 4, 0, 34);
        // The two buttons are 110 apart and 100 high, which leaves a gap of 10 between them for
        // the thumb.
        Hold(controls.transform, "ChairUpBtn", "上升", Green, V(-44, 150), flight, false);
        Hold(controls.transform, "ChairDownBtn", "下降", Gold, V(-44, 40), flight, true);
        controls.gameObject.SetActive(false);
        h.flyingChairControls = controls.gameObject;

        // Where the boards' exit sits, under the minimap.
        var exit = UiBuilder.Button(canvas, "ExitChairBtn", "下飞椅", Red.WithAlpha(0.9f), 22).At(V(1f, 1f), V(96, 96), V(-44, -240));
        // Half of the 96 side, which makes the square button round.
        exit.GetComponent<Image>()!.cornerRadius = 48f;
        exit.gameObject.SetActive(false);
        h.exitChairBtn = exit.gameObject;
    }

    /// <summary>
    /// Both directions share one component type and one flight; descend alone decides which way a
    /// held button drives the chair.
    /// </summary>
    private static void Hold(Transform parent, string name, string label, Color color, Vector2 pos, FlyingChairFlight flight, bool descend)
    {
        var b = UiBuilder.Button(parent, name, label, color.WithAlpha(0.9f), 24).At(V(1f, 0f), V(100, 100), pos);
        b.GetComponent<Image>()!.cornerRadius = 50f;
        var hold = b.gameObject.AddComponent<FlyingChairHoldButton>();
        hold.flight = flight;
        hold.descend = descend;
    }
}
