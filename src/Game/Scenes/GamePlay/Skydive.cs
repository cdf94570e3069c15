/*
 * Builds the skydive that opens the level and wires it into a SkyDiveManager, which Build returns.
 * The aircraft follows a fixed straight clip through two trigger volumes, one for the jump button
 * and one for the automatic jump, and a third volume lower down opens the canopy. The constants at
 * the top tie these together: the path, the volumes and the ring columns are all worked out from
 * them. Build needs the hero, its animator controller and the robot camera to exist already, and
 * most helpers store their results on the manager for later steps to read.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Activities;
using MechaCity.Game.Content;
using MechaCity.Game.Level;
using MechaCity.Game.Persistence;
using MechaCity.Kits.Character;
using MechaCity.Kits.TouchControls;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The level's opening: the chosen aircraft flies up the middle avenue, the jump button shows over the city
/// edge and the hero jumps by itself over the middle of the district; rings hang in the fall under the flight line, clouds lie between
/// the aircraft and the roofs, and the canopy opens by itself when the hero passes its height.</summary>
internal static class Skydive
{
    /// <summary>
    /// Height and x of the flight line. The path, the two aircraft volumes and the rings use them
    /// directly, and the clouds use the x, so moving the line moves these along. The cloud heights
    /// are separate numbers (centres from 95 to 135) and have to stay below this height by hand.
    /// </summary>
    public const float FlightHeight = 160f;
    public const float FlightX = 112f;
    public const float StartZ = -90f;
    public const float EndZ = 430f;
    /// <summary>
    /// Units per second along z. With a path from -90 to 430 the flight lasts 520 / 40 = 13
    /// seconds.
    /// </summary>
    public const float FlightSpeed = 40f;
    /// <summary>
    /// The near face of the jump button volume, not its centre: BuildVolumes adds half the depth of
    /// 30, which puts the centre at z 5.
    /// </summary>
    public const float JumpButtonZ = -10f;
    /// <summary>Where the aircraft entering jumps by itself: the hero drops onto the avenue halfway between two cross
    /// streets, clear of the junctions' lights and turning traffic.</summary>
    public const float AutoJumpZ = 153f;
    /// <summary>
    /// Centre of a slab 6 units thick, so the hero enters it from above at height 48.
    /// </summary>
    public const float CanopyHeight = 45f;

    /// <summary>Where the door sits behind the aircraft's centre.</summary>
    public static readonly Vector3 DoorOffset = new(0f, -1.5f, -6f);

    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    /// <summary>
    /// Shares the city's sky colour, so the aircraft camera's background does not change tone
    /// against the level's own sky.
    /// </summary>
    private static readonly Color SkyBlue = CityLighting.Sky;

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Runs after the hero, its motor, animator and camera have been set up, since it reads them
    /// without null checks. The city buildings and the ambience may be null. The order of the
    /// helpers matters: the canvas has to exist before StartGame is given it, and the manager has
    /// to exist before any of them.
    /// </summary>
    public static SkyDiveManager Build(MainManager m, GameObject general, GameObject? cityBuildings, GameObject? ambience)
    {
        var hero = m.Robot!;
        var motor = hero.GetComponent<CharacterMotor>()!;
        var heroAnimator = hero.GetComponent<Animator>()!;
        // Adds the skydive poses to the controller the hero already uses, so that controller must
        // be assigned before this point.
        SkydivePoses.AddTo(heroAnimator.runtimeAnimatorController!, Forms.HeroScale);

        var skyObject = new GameObject("SkyDiveManager");
        var sky = skyObject.AddComponent<SkyDiveManager>();
        sky.tpsPlayer = hero;
        sky.tpsCamera = m.robotCam!.gameObject;
        sky.generalCanvas = general;
        sky.cityBuildings = cityBuildings;
        sky.robotControls = new[] { m.robotControls };
        sky.props = new[] { ambience };
        // The ambience is off during the opening. The manager keeps it in its props, so it can
        // still be reached while inactive.
        if (ambience)
        {
            ambience!.SetActive(false);
        }

        BuildAirplane(sky);
        BuildVolumes();
        BuildParachute(m, sky, hero, motor, heroAnimator, general);
        BuildCanvas(m, sky);
        sky.clouds = BuildClouds();
        BuildRings();
        // The speed streaks of the fall; the canopy switches them off.
        var view = m.robotCam.viewCamera!.gameObject;
        // Both effects go on the hero camera's own object and not on the aircraft's camera, so the
        // view from behind the aircraft stays sharp.
        view.AddComponent<RadialBlurEffect>().strength = 0.3f;
        var focus = view.AddComponent<BlurEffect>();
        focus.radius = 0.6f;
        focus.strength = 0.4f;
        // Has to come after BuildCanvas, which fills airplaneCanvas; any earlier and StartGame
        // would be given null.
        skyObject.AddComponent<StartGame>().Game = sky.airplaneCanvas;
        skyObject.AddComponent<GameScene>();
        HandOverCoins(general);
        return sky;
    }

    /// <summary>
    /// Makes the aircraft a single moving root, with the models, the door and the camera as
    /// children, so one position clip carries them all.
    /// </summary>
    private static void BuildAirplane(SkyDiveManager sky)
    {
        var start = new Vector3(FlightX, FlightHeight, StartZ);
        var plane = new GameObject("Airplane") { tag = Tags.Airplane };
        plane.transform.position = start;
        var body = plane.AddComponent<Rigidbody>();
        // The flight clip sets the position, so the body is kinematic and free of gravity;
        // otherwise physics would pull it off its line.
        body.isKinematic = true;
        body.useGravity = false;
        var box = plane.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 1.5f, 0f);
        // The depth of 14 puts the front face 7 ahead of the aircraft's centre. A volume is
        // therefore touched 7 units before the centre reaches it, and BuildRings counts on this.
        box.size = new Vector3(10f, 4f, 14f);

        var models = new GameObject("Models");
        models.transform.SetParent(plane.transform, false);
        sky.aircrafts = new GameObject?[AircraftModels.Count];
        // Every aircraft is built and hidden, and its place in the array equals its AircraftModels
        // index, so one can be picked by number. Keep the two orders the same.
        for (var i = 0; i < AircraftModels.Count; i++)
        {
            var model = AircraftModels.Build(i, models.transform);
            model.SetActive(false);
            sky.aircrafts[i] = model;
        }

        var door = new GameObject("PlayerSpawnpoint");
        door.transform.SetParent(plane.transform, false);
        door.transform.localPosition = DoorOffset;
        sky.playerSpawnpoint = door.transform;

        // Behind and to the left, a little above: the aircraft in the lower middle, the city ahead beneath it.
        var camObject = new GameObject("AirplaneCamera") { tag = Camera.MainCameraTag };
        // As a child of the aircraft the camera needs no follow code: position and angles are
        // fixed offsets from the moving root.
        camObject.transform.SetParent(plane.transform, false);
        camObject.transform.localPosition = new Vector3(-9f, 7.5f, -21f);
        camObject.transform.localEulerAngles = new Vector3(17f, 22f, 0f);
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 1000f;
        cam.backgroundColor = SkyBlue;

        var engine = plane.AddComponent<AudioSource>();
        engine.clip = AudioSynth.EngineLoop("AircraftEngine", 70f, 0.6f, 0.3f, 0.5f);
        engine.loop = true;
        engine.volume = 0.3f;

        var length = (EndZ - StartZ) / FlightSpeed;
        // Linear keys hold the speed even at 40 units a second; eased keys would start and end
        // slowly and shift the moments at which the volumes are reached. The first key equals the
        // position set above, so the aircraft does not jump when the clip starts. The path "."
        // means the animated object itself.
        var flight = new AnimationClip("Flight", length) { interpolation = KeyInterpolation.Linear }
            .KeyPosition(".", 0f, start)
            .KeyPosition(".", length, new Vector3(FlightX, FlightHeight, EndZ));
        var ctrl = new AnimatorController("Airplane");
        ctrl.defaultState = ctrl.AddState("Flight", flight);
        var animator = plane.AddComponent<Animator>();
        animator.runtimeAnimatorController = ctrl;
        sky.airplane = plane;
        sky.airplaneAnimator = animator;
    }

    /// <summary>
    /// Places the three triggers along the flight and the fall. The first two are boxes 60 high
    /// centred on the flight height, covering 130 to 190, with their near faces at z -10 and z 153.
    /// With its front face 7 ahead, the aircraft touches them when its centre is at z -17 and z
    /// 146, about 1.8 and 5.9 seconds into an unboosted flight.
    /// </summary>
    private static void BuildVolumes()
    {
        var root = new GameObject("SkydiveVolumes");
        var jump = Volume(root, "JumpButtonVolume", new Vector3(FlightX, FlightHeight, JumpButtonZ + 15f), new Vector3(80f, 60f, 30f));
        jump.GetComponent<TriggerHandler>()!.enableJumpButton = true;
        var auto = Volume(root, "AutoJumpVolume", new Vector3(FlightX, FlightHeight, AutoJumpZ + 15f), new Vector3(80f, 60f, 30f));
        auto.GetComponent<TriggerHandler>()!.autoJumpFromPlane = true;
        // Over the whole district and well beyond it, however far the fall was steered.
        var canopy = Volume(root, "OpenParachuteVolume", new Vector3(FlightX, CanopyHeight, 118f), new Vector3(900f, 6f, 900f));
        canopy.GetComponent<TriggerHandler>()!.openParachute = true;
    }

    /// <summary>
    /// Makes a trigger box whose handler has none of its flags set here; the caller turns on the
    /// one it wants through GetComponent.
    /// </summary>
    private static GameObject Volume(GameObject root, string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.transform.position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        go.AddComponent<TriggerHandler>();
        return go;
    }

    /// <summary>
    /// Builds the pack, canopy, lines, sounds and dust as one object under the hero, then hands the
    /// parts to ParachuteController. Lengths that must fit the hero are multiplied by his scale.
    /// </summary>
    private static ParachuteController BuildParachute(MainManager m, SkyDiveManager sky, GameObject hero, CharacterMotor motor, Animator heroAnimator, GameObject general)
    {
        var s = Forms.HeroScale;
        var go = new GameObject("Parachute");
        go.transform.SetParent(hero.transform, false);
        var body = go.AddComponent<Rigidbody>();
        // While kinematic it simply rides on the hero. The mass and drag below count only once the
        // body is made dynamic.
        body.isKinematic = true;
        body.mass = 4f;
        body.drag = 1.5f;
        body.angularDrag = 2f;

        var pack = new Material("ParachutePack") { color = new Color(0.2f, 0.22f, 0.26f) };
        var bag = Parts.Piece(go.transform, PrimitiveType.Cube, "Bag", new Vector3(0f, 1.42f * s, -0.27f * s), new Vector3(0.34f * s, 0.42f * s, 0.16f * s), pack);
        var bagCollider = bag.AddComponent<CapsuleCollider>();
        bagCollider.isTrigger = true;
        bagCollider.radius = 0.5f;
        bagCollider.height = 1f;

        var canopyHeight = 4.6f * s;
        var mesh = new GameObject("mesh");
        mesh.transform.SetParent(go.transform, false);
        // The canopy is drawn at full size but kept at a hundredth of it until opened. The lines
        // and the collider belong to this node, so they shrink and grow with it.
        mesh.transform.localScale = Vector3.One * 0.01f;
        mesh.AddComponent<MeshFilter>().sharedMesh = SkyProps.Canopy(canopyHeight);
        var canopy = mesh.AddComponent<MeshRenderer>();
        canopy.sharedMaterial = new Material("Canopy") { color = SkyProps.CanopyColours[0] };
        var canopyBox = mesh.AddComponent<BoxCollider>();
        // Centred 0.6 below the canopy height and 1.2 tall, so the box's top meets that height
        // exactly. It stays disabled so that a packed canopy collides with nothing.
        canopyBox.center = new Vector3(0f, canopyHeight - 0.6f, 0f);
        canopyBox.size = new Vector3(7f, 1.2f, 2.6f);
        canopyBox.enabled = false;
        var stage = new GameObject("mesh_Stage1");
        stage.transform.SetParent(mesh.transform, false);
        stage.AddComponent<MeshFilter>().sharedMesh = SkyProps.PilotAndLines(canopyHeight);
        stage.AddComponent<MeshRenderer>().sharedMaterial = new Material("ParachuteLines") { color = Color.white };

        sky.c_parachuteMeshRenderer = canopy;
        // One material per canopy colour, in the order of CanopyColours, so a colour index also
        // selects the material.
        sky.parachuteMats = SkyProps.CanopyColours.Select((c, i) => (Material?)new Material("Canopy" + i) { color = c }).ToArray();

        // Packed until "Opening" throws the wing out and fills it; then it breathes in the wind.
        var packed = new AnimationClip("Packed", 1f, true).KeyScale("mesh", 0f, Vector3.One * 0.01f);
        // The wing starts as a thin upright bundle, shoots up first (height 1.05 at 0.45 s while
        // the width is 0.45), overshoots to 1.1 in width at 0.8 s and settles at full size at 1.2
        // s. The last key equals the first key of "Open", so the blend between them shows no jump.
        var opening = new AnimationClip("Opening", 1.2f)
            .KeyScale("mesh", 0f, new Vector3(0.05f, 0.3f, 0.05f))
            .KeyScale("mesh", 0.45f, new Vector3(0.45f, 1.05f, 0.6f))
            .KeyScale("mesh", 0.8f, new Vector3(1.1f, 0.95f, 1.05f))
            .KeyScale("mesh", 1.2f, Vector3.One);
        var open = new AnimationClip("Open", 2f, true)
            .KeyScale("mesh", 0f, Vector3.One).KeyScale("mesh", 1f, new Vector3(1.02f, 0.98f, 1.02f)).KeyScale("mesh", 2f, Vector3.One);
        var ctrl = new AnimatorController("Parachute");
        ctrl.defaultState = ctrl.AddState("Packed", packed);
        var openingState = ctrl.AddState("Opening", opening);
        // Only Opening to Open is linked here. Packed has no transition out, so it loops until
        // code starts "Opening" by its state name.
        openingState.AddTransition(ctrl.AddState("Open", open)).AfterExitTime(1f).WithDuration(0.1f);
        go.AddComponent<Animator>().runtimeAnimatorController = ctrl;

        var wind = new GameObject("FreeFallingAirSound");
        wind.transform.SetParent(go.transform, false);
        var windSource = wind.AddComponent<AudioSource>();
        windSource.clip = AudioSynth.NoiseBurst("FreeFallWind", 2f, 0.5f, 0.6f, 0.1f, 11);
        windSource.loop = true;
        windSource.volume = 0.55f;
        // Starts inactive, so the looping wind is silent until the object is switched on.
        wind.SetActive(false);

        var controller = go.AddComponent<ParachuteController>();
        controller._thirdPersonController = motor;
        controller._thirdPersonCamera = m.robotCam;
        controller.tpsCamera = m.robotCam!.viewCamera;
        controller.robotAnimator = heroAnimator;
        controller.generalCanvas = general;
        controller.bagCollider = bagCollider;
        controller.canopyCollider = canopyBox;
        controller._freeClimb = hero.GetComponent<WallClimber>();
        controller.parachuteOpenAudio = Sound(go, "ParachuteOpen", AudioSynth.NoiseBurst("CanopyOpen", 0.6f, 0.8f, 0.5f, 6f, 13), false);
        controller.parachuteAirAudio = Sound(go, "ParachuteAir", AudioSynth.NoiseBurst("CanopyWind", 2f, 0.25f, 0.3f, 0.1f, 17), true);
        controller.freeFallingAirSound = wind;
        controller.landingDust = LandingDust(go.transform);
        // Grows in step with the hero's scale: a scale of 1 would give 1.8 / 6 = 0.3.
        controller.viewScale = 1.8f * s / 6f;
        return controller;
    }

    // It leaves the parachute as it shows, so it stays where the hero came down while the canopy tumbles away.
    private static GameObject LandingDust(Transform parent)
    {
        var go = new GameObject("LandingDust");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0f, 0.1f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        // 120 particles a second for 0.3 s makes about 36. The last one fades by 0.3 + 1.4 = 1.7
        // s, inside the 2 s after which the object is hidden; lengthen the lifetime and that time
        // must grow too.
        ps.duration = 0.3f;
        ps.emissionRate = 120f;
        ps.shape = ParticleShape.Disc;
        ps.shapeRadius = 1.2f;
        ps.startSpeed = 1.5f;
        ps.startLifetime = 1.4f;
        ps.startSize = 1.1f;
        ps.startColor = new Color(0.75f, 0.72f, 0.66f, 0.7f);
        ps.sizeOverLifetime = new Vector2(0.6f, 2f);
        ps.drag = 1.5f;
        go.AddComponent<DestroyParent>();
        go.AddComponent<HideSceneObject>().time = 2f;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Gives each sound a child object and source of its own, so starting or stopping one leaves
    /// the others alone. Nothing plays on awake, so the owner decides when it is heard.
    /// </summary>
    private static AudioSource Sound(GameObject parent, string name, AudioClip clip, bool loop)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        source.playOnAwake = false;
        return source;
    }

    /// <summary>
    /// Builds the opening's own screen and leaves it hidden. The dive button and the fall controls
    /// are hidden separately inside it, so showing the canvas alone brings up just the pause and
    /// boost buttons, the banner and the coin counter.
    /// </summary>
    private static void BuildCanvas(MainManager m, SkyDiveManager sky)
    {
        var canvas = UiBuilder.Canvas("AirplaneCanvas", 5);
        var c = canvas.transform;
        sky.airplaneCanvas = canvas.gameObject;
        // The HUD's pause button is not up yet; the opening has its own in the same place.
        var pause = UiBuilder.Button(c, "PauseBtn", "II", new Color(0.1f, 0.12f, 0.18f, 0.85f), 28).At(V(1f, 1f), V(64, 64), V(-16, -16));
        pause.onClick.AddListener(m.Pause);

        var boost = RoundButton(c, "BoostSpeedBtn", "加速", new Color(0.95f, 0.55f, 0.1f), V(-260, 60), 120, sky.BoostPlaneSPeed);
        sky.boostSpeedBtn = boost.gameObject;
        // The jump comes first, so the parachute controller handles the click with the hero
        // already told to leave the aircraft. The controller is looked up at each click, and if
        // there is none that half is skipped.
        var dive = RoundButton(c, "DiveBtn", "跳伞", new Color(0.2f, 0.7f, 0.35f), V(-60, 60), 150, () =>
        {
            sky.PerformPlaneJump();
            ParachuteController.instance?.OnDiveBtnClick();
        });
        var hint = UiBuilder.Image(dive.transform, "DivePointer", new Color(0f, 0f, 0f, 0.6f), 14).At(V(0.5f, 1f), V(220, 48), V(0, 40));
        hint.raycastTarget = false;
        UiBuilder.Text(hint.transform, "Text", "点击跳伞!", 26, Gold);
        hint.gameObject.AddComponent<DisablePointer>();
        dive.gameObject.SetActive(false);
        sky.diveBtn = dive.gameObject;

        // A full-screen holder for the stick and the open button, so both can be shown or hidden
        // with one call.
        var fall = UiBuilder.Node(c, "FallControls");
        fall.Stretch();
        TouchControlsLayout.Joystick(fall.transform, "FallStick", V(40, 30), 190f);
        var open = RoundButton(fall.transform, "OpenParachuteBtn", "开伞", new Color(0.9f, 0.25f, 0.2f), V(-60, 60), 150, () => ParachuteController.instance?.Open());
        sky.openParachuteBtn = open.gameObject;
        fall.gameObject.SetActive(false);
        sky.joystick = fall.gameObject;

        var title = UiBuilder.Image(c, "SkydiveBanner", new Color(0.05f, 0.08f, 0.15f, 0.75f), 18).At(V(0.5f, 1f), V(460, 60), V(0, -14));
        title.raycastTarget = false;
        UiBuilder.Text(title.transform, "Text", "穿过金环, 每个 +50 金币", 26, Gold);

        var coins = UiBuilder.Image(c, "SkyCoins", new Color(0f, 0f, 0f, 0.55f), 14).At(V(0f, 1f), V(190, 54), V(16, -16));
        var icon = UiBuilder.Image(coins.transform, "CoinIcon", Gold, 17).At(V(0f, 0.5f), V(34, 34), V(12, 0));
        var cash = UiBuilder.Text(coins.transform, "SkyCoinsText", "500", 28, Color.white, TextAnchor.MiddleRight);
        cash.rectTransform!.Stretch(50, 0, 16, 0);
        coins.gameObject.AddComponent<CashText>().label = cash;
        var pulse = coins.gameObject.AddComponent<UiAnimation>();
        pulse.inMotion = new UiMotion { scale = true, scaleFrom = 1.25f, time = 0.3f, ease = Ease.easeOutQuad };
        // Needs the counter's icon and its pulse, so it can only run once both have been made
        // above.
        BuildCoinBurst(c, icon.transform, pulse);
        canvas.gameObject.SetActive(false);
    }

    // Coins won in the sky fly from the middle of the screen into the panel's coin counter.
    private static void BuildCoinBurst(Transform canvas, Transform icon, UiAnimation pulse)
    {
        // The coin is two discs: 44 wide with radius 22, and 34 wide with radius 17 on top, which
        // leaves a darker rim of 5. Neither takes touches, so coins in flight cannot block a
        // button beneath them.
        var coin = GameObject.CreateTemplate("SkyCoin");
        coin.AddComponent<RectTransform>().sizeDelta = V(44, 44);
        var face = coin.AddComponent<Image>();
        face.color = new Color(0.78f, 0.5f, 0.05f);
        face.cornerRadius = 22;
        face.raycastTarget = false;
        var inner = UiBuilder.Image(coin.transform, "Face", Gold, 17);
        inner.raycastTarget = false;
        inner.rectTransform!.Place(V(0.5f, 0.5f), V(34, 34), Vector2.Zero, V(0.5f, 0.5f));
        coin.AddComponent<MoveCoins>().speed = 700f;
        // The generator is its own object outside the canvas, so hiding the canvas does not switch
        // it off; the coins themselves are given the canvas as parent.
        var generator = new GameObject("SkyCoinsGenerator").AddComponent<CoinsGenerator>();
        generator.parent = canvas;
        generator.coin = coin;
        generator.endingPosition = icon;
        generator.startingPosition = Vector3.Zero;
        generator.randomDifference = 90f;
        generator.waitInGenerate = 0.08f;
        generator.audioSource = generator.gameObject.AddComponent<AudioSource>();
        generator.audioSource.playOnAwake = false;
        generator.coinClip = AudioSynth.Arpeggio("SkyCoin", new[] { 1318.5f, 1975.5f }, 0.06f, 0.3f, Waveform.Square);
        generator.coinBgUiAnimator = pulse;
    }

    // Once play starts the same coins fly into the HUD's counter, which pulses as they land.
    private static void HandOverCoins(GameObject general)
    {
        var box = general.transform.Find("Coins");
        var icon = box ? box!.Find("CoinIcon") : null;
        // Without a "Coins" box holding a "CoinIcon" there is nowhere to fly to, so the HUD is
        // left as it is and no burst target is added.
        if (box is null || icon is null)
        {
            return;
        }
        var pulse = box.gameObject.AddComponent<UiAnimation>();
        pulse.inMotion = new UiMotion { scale = true, scaleFrom = 1.25f, time = 0.3f, ease = Ease.easeOutQuad };
        var target = general.AddComponent<CoinBurstTarget>();
        target.counter = icon;
        target.pulse = pulse;
    }

    private static Button RoundButton(Transform parent, string name, string label, Color color, Vector2 pos, float size, Action onClick)
    {
        // Measured from the bottom right corner, so a negative x moves the button inward. Half the
        // size as corner radius makes it round: 150 gives 75.
        var b = UiBuilder.Button(parent, name, label, color.WithAlpha(0.9f), 30).At(V(1f, 0f), V(size, size), pos);
        b.GetComponent<Image>()!.cornerRadius = size / 2f;
        b.onClick.AddListener(onClick);
        return b;
    }

    private static GameObject BuildClouds()
    {
        var centres = new List<Vector3>();
        // A fixed seed gives the same clouds in every run.
        var rnd = new System.Random(5);
        // A bank right under the flight line, so every fall goes through cloud, and scattered ones around it.
        for (var z = -40f; z <= 300f; z += 38f)
        {
            centres.Add(new Vector3(FlightX + (float)(rnd.NextDouble() - 0.5) * 20f, 104f + (float)rnd.NextDouble() * 14f, z));
        }
        for (var i = 0; i < 26; i++)
        {
            centres.Add(new Vector3(-150f + (float)rnd.NextDouble() * 520f, 95f + (float)rnd.NextDouble() * 40f, -150f + (float)rnd.NextDouble() * 560f));
        }
        var go = new GameObject("Clouds");
        // All 35 centres go into one mesh with one material, so the clouds are a single object to
        // draw and to hide.
        go.AddComponent<MeshFilter>().sharedMesh = SkyProps.Clouds(centres, 9);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material("Cloud") { color = new Color(1f, 1f, 1f, 0.82f), transparent = true, emission = new Color(0.35f, 0.35f, 0.38f) };
        r.castShadows = false;
        return go;
    }

    /// <summary>
    /// Hangs twelve rings, three columns of four, in the space under the flight line. Mesh,
    /// material and chime are shared; each ring has its own trigger, sound source and burst.
    /// </summary>
    private static void BuildRings()
    {
        var root = new GameObject("SkyRings");
        var manager = root.AddComponent<FlyRingManager>();
        var ringMesh = SkyProps.Ring(5f, 0.45f);
        var ringMat = new Material("SkyRing") { color = new Color(1f, 0.78f, 0.15f), emission = new Color(0.6f, 0.4f, 0.05f) };
        var chime = AudioSynth.Arpeggio("RingChime", new[] { 1046.5f, 1568f, 2093f }, 0.07f, 0.35f, Waveform.Sine);
        var rings = new List<GameObject?>();
        // Where the door is when the automatic jump comes: the aircraft's front face, 5 + 2 = 7
        // ahead of its centre, reaches z 153 with the centre at 146, and the door is 6 behind
        // that, at 140. Change the aircraft's box and the 7 here must follow.
        var fallZ = AutoJumpZ - 5f + DoorOffset.Z - 2f;
        var n = 0;
        foreach (var z in new[] { 40f, 110f, fallZ })
        {
            foreach (var (h, dx) in new[] { (138f, 0f), (112f, 3f), (86f, -3f), (62f, 0f) })
            {
                var holder = new GameObject("SkyRing" + n++);
                holder.transform.SetParent(root.transform, false);
                // The first two columns shift by dx in both x and z, so the second ring of the
                // first column hangs at (115, 112, 43). The last column shifts in x only and stays
                // at z 140. The comparison is exact because z is the very value taken from the
                // array.
                holder.transform.position = new Vector3(FlightX + dx, h, z + (z == fallZ ? 0f : dx));
                var audio = holder.AddComponent<AudioSource>();
                audio.playOnAwake = false;
                var ring = new GameObject("Ring");
                ring.transform.SetParent(holder.transform, false);
                ring.AddComponent<MeshFilter>().sharedMesh = ringMesh;
                ring.AddComponent<MeshRenderer>().sharedMaterial = ringMat;
                var box = ring.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.size = new Vector3(8.6f, 3f, 8.6f);
                // The burst and the sound source sit on the holder side, not under the ring, so
                // hiding the collected ring does not cut them off.
                var burst = Burst(holder.transform);
                var handler = ring.AddComponent<FlyRingHandler>();
                handler.ring = ring;
                handler.ringCollectParticle = burst;
                handler._audioSource = audio;
                handler.ringCollectSound = chime;
                rings.Add(ring);
            }
        }
        manager.flyRings = rings.ToArray();
    }

    /// <summary>
    /// Makes the hidden burst for one ring: 300 a second for 0.2 s is about 60 sparks, the last
    /// gone by 0.2 + 0.9 = 1.1 s, just before the object hides itself at 1.2 s.
    /// </summary>
    private static GameObject Burst(Transform parent)
    {
        var go = new GameObject("CollectBurst");
        go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.2f;
        ps.emissionRate = 300f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 4f;
        ps.startSpeed = 9f;
        ps.startLifetime = 0.9f;
        ps.startSize = 0.9f;
        ps.startColor = new Color(1f, 0.85f, 0.3f);
        ps.sizeOverLifetime = new Vector2(1f, 0.1f);
        ps.sharedMaterial = ParticleSystem.AdditiveMaterial;
        go.AddComponent<HideSceneObject>().time = 1.2f;
        go.SetActive(false);
        return go;
    }
}
