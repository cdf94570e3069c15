/*
 * Sets up the city's side activities by creating their models, triggers and screen controls and
 * wiring them to the components that run them. Build makes one shared canvas, then adds the
 * kung-fu and board handlers to the hero, the pickups to the street and the squid ground to the
 * plaza. KungFu and Boards fill the fields of KickBoxingHandler and SkateBoarder, and SquidFight
 * does so for SquidFightHandler. Most of what is built starts switched off, and those handlers
 * hold the references needed to turn it on.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Activities;
using MechaCity.Game.Content;
using MechaCity.Game.Enemies;
using MechaCity.Game.Level;
using MechaCity.Game.Powers;
using MechaCity.Kits.Character;
using MechaCity.Kits.Minimap;
using MechaCity.Kits.TouchControls;
using MechaCity.Kits.Traffic;
using P = MechaCity.Kits.Character.FigureParts;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The city's side activities: the kung-fu stick lying on the middle avenue just ahead of the landing place, with
/// its offer and the hero's kung-fu moves and controls, and the squid-fight ground on the plaza beside the avenue, with its squids,
/// squid robots, spawning machines and spawn points. Each shows on the minimap.</summary>
internal static class CityActivities
{
    public static readonly Vector3 StickPlace = new(112f, 0f, 158f);
    /// <summary>
    /// The origin of the whole squid ground: its lines, machines, spawn points and first squids are
    /// placed relative to this, so moving it moves them all.
    /// </summary>
    public static readonly Vector3 SquidGround = new(140f, CityDistrict.Kerb, 196f);
    public static readonly Vector3 SkateboardPlace = new(104f, 0f, 127f);
    // Clear of the car parked on the kerb across from the skateboard.
    public static readonly Vector3 HoverboardPlace = new(120f, 0f, 121f);
    /// <summary>
    /// Width, trigger height and length. The trigger box and the lines on the floor are both worked
    /// out from it.
    /// </summary>
    public static readonly Vector3 SquidGroundSize = new(18f, 10f, 44f);

    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color Red = new(0.85f, 0.25f, 0.2f);
    private static readonly Color Green = new(0.2f, 0.7f, 0.35f);
    private static readonly Color Orange = new(0.95f, 0.5f, 0.1f);
    private static readonly Color Violet = new(0.55f, 0.25f, 0.85f);
    private static readonly Color Cyan = new(0.1f, 0.65f, 0.8f);

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Without a robot or its canvas nothing at all is built, street pickups included. This check
    /// is also what lets the helpers use robotCanvas without testing it again.
    /// </summary>
    public static void Build(MainManager m, TrafficSpawner spawner)
    {
        if (m.Robot is null || m.robotCanvas is null)
        {
            return;
        }
        var canvas = UiBuilder.Canvas("ActivitiesCanvas", 18).transform;
        KungFu(m, m.Robot, canvas);
        Boards(m, m.Robot, canvas);
        BoardStand(SkateboardPlace, Tags.SkateboardTrigger, false);
        BoardStand(HoverboardPlace, Tags.HoverboardTrigger, true);
        KungfuStick(StickPlace);
        FlyingChair.Build(m, canvas);
        // One blast template is made here and shared by the squids and the squid robots.
        SquidFight(spawner, CombatEffects.Blast("SquidBlast", new Color(0.7f, 0.3f, 0.5f)));
    }

    /// <summary>
    /// Gives the hero the KickBoxingHandler and everything it refers to: sounds, hit volumes, the
    /// stick in the hand, the button set and the offer dialog.
    /// </summary>
    private static void KungFu(MainManager m, GameObject hero, Transform canvas)
    {
        var t = hero.transform;
        if (hero.GetComponent<Animator>()?.runtimeAnimatorController is { } controller)
        {
            // Extends the controller the hero already has, so the states named by the move buttons
            // below exist beside its normal ones. A hero without a controller gets no clips.
            KungfuClips.Add(controller, Forms.HeroScale);
        }
        var k = hero.AddComponent<KickBoxingHandler>();
        k.tpsAnimator = hero.GetComponent<Animator>();
        k._audioSource = hero.GetComponent<AudioSource>() ?? hero.AddComponent<AudioSource>();
        k.kungfuEnterClip = AudioSynth.Mix("KungfuEnter", AudioSynth.Sweep("KungfuRise", 220f, 880f, 0.5f, 0.4f, Waveform.Triangle),
            AudioSynth.NoiseBurst("KungfuGong", 1.2f, 0.3f, 0.2f, 2f, 31));
        k.kungfuStickClip = AudioSynth.NoiseBurst("KungfuStickSwish", 0.3f, 0.5f, 0.8f, 9f, 17);
        k.kungfuPunchKickClip = AudioSynth.Mix("KungfuHit", AudioSynth.NoiseBurst("KungfuWhoosh", 0.2f, 0.5f, 0.6f, 12f, 19),
            AudioSynth.Sweep("KungfuThud", 160f, 60f, 0.18f, 0.5f, Waveform.Sine));
        // The kick and punch volumes are reused from the hero's attack volumes; if it has none,
        // the two fields keep their defaults.
        if (hero.GetComponent<HeroAttackVolumes>() is { } volumes)
        {
            k._powerKick = volumes.kick;
            k._powerPunch = volumes.punch;
        }

        // The stick across the right hand, its hit volume along its length.
        var hand = t.Find(P.ForearmR) ?? t;
        // If the figure has no right forearm, hand is the hero's root and the stick hangs from
        // there.
        var stick = Parts.Empty("KungfuStick", hand, new Vector3(0f, -0.45f, 0f));
        var wood = Parts.Mat("StickWood", new Color(0.55f, 0.32f, 0.12f));
        var band = FigureKit.Glow("StickBand", Gold, 0.6f);
        Parts.Piece(stick.transform, PrimitiveType.Cylinder, "Staff", Vector3.Zero, new Vector3(0.12f, 1.5f, 0.12f), wood, new Vector3(90, 0, 0));
        Parts.Piece(stick.transform, PrimitiveType.Cylinder, "BandFront", new Vector3(0, 0, 1.3f), new Vector3(0.15f, 0.1f, 0.15f), band, new Vector3(90, 0, 0));
        Parts.Piece(stick.transform, PrimitiveType.Cylinder, "BandBack", new Vector3(0, 0, -1.3f), new Vector3(0.15f, 0.1f, 0.15f), band, new Vector3(90, 0, 0));
        var hit = stick.AddComponent<CapsuleCollider>();
        hit.isTrigger = true;
        // Direction 2 is the local z axis, along which the staff lies after its 90 degree turn
        // about x. The height of 3.2 reaches slightly past a staff of 2 * 1.5 = 3 units.
        hit.direction = 2;
        hit.height = 3.2f;
        hit.radius = 0.6f;
        var power = stick.AddComponent<PowerStick>();
        power.capsuleCollider = hit;
        k._powerStick = power;
        // The component, the collider and the object are switched off separately, so showing the
        // stick does not by itself turn on its hits.
        power.enabled = false;
        hit.enabled = false;
        stick.SetActive(false);
        k.kungfuStick = stick;
        k.slideTrail = PowerEffects.HandTrail(t.Find(P.ShinL) ?? t, "SlideTrail");

        // The kung-fu set replaces the robot's controls inside the squid ground.
        var controls = UiBuilder.Node(m.robotCanvas!.transform, "KungfuControls");
        controls.Stretch();
        TouchControlsLayout.Joystick(controls.transform, "KungfuStick", V(40, 30), 190f);
        var title = UiBuilder.Image(controls.transform, "KungfuTitle", new Color(0f, 0f, 0f, 0.55f), 12).At(V(0.5f, 0f), V(260, 44), V(0, 20));
        title.raycastTarget = false;
        UiBuilder.Text(title.transform, "Text", "功夫模式", 24, Gold);
        var right = V(1f, 0f);
        // The buttons are on a grid of 106 units, 96 for the button and 10 for the gap: x goes
        // -44, -150, -256 and y goes 40, 146.
        k.fightingControls = new Button?[]
        {
            Move(controls.transform, k, "StickBtn", "棍击", Orange, right, V(-44, 40), KungfuClips.Stick),
            Move(controls.transform, k, "RollStickBtn", "旋棍", Cyan, right, V(-150, 40), KungfuClips.RollStick),
            Move(controls.transform, k, "PunchBtn", "出拳", Red, right, V(-44, 146), KungfuClips.Punch),
            Move(controls.transform, k, "KickBtn", "踢腿", Violet, right, V(-150, 146), KungfuClips.Kick),
            Move(controls.transform, k, "SlideBtn", "滑铲", Green, right, V(-256, 40), KungfuClips.Slide),
        };
        // Hidden from the start. The handler gets this set and the robot's normal one, so it can
        // swap one for the other.
        controls.gameObject.SetActive(false);
        k.kungfuControls = controls.gameObject;
        k.tpsControls = m.robotControls;

        var panel = Hud.Shade(canvas, "RewardedPanelForKungfuStick");
        var box = Hud.Dialog(panel.transform, "KungfuOffer", "功夫棍", 520, 300);
        UiBuilder.Text(box.transform, "Text", "观看视频，表演功夫特技！", 26).Fill(24, 150, 24, 70);
        var yes = UiBuilder.Button(box.transform, "KungfuYesBtn", "观看视频", Green).At(V(0.5f, 0f), V(200, 60), V(-110, 28));
        yes.onClick.AddListener(k.OnKungfuStickYesClick);
        var no = UiBuilder.Button(box.transform, "KungfuNoBtn", "取消", Red).At(V(0.5f, 0f), V(200, 60), V(110, 28));
        no.onClick.AddListener(k.OnKungfuStickNoClick);
        var anim = panel.AddComponent<UiAnimation>();
        // The dialog box alone is listed, so the shade behind it is not among the animated
        // elements.
        anim.elements.Add(box);
        panel.SetActive(false);
        k.rewardedPanelForKungfuStick = panel;
        k.rewardedPanelForKungfuStickGA = anim;
        k.videoNotAvailablePanel = NoVideo(canvas);
    }

    /// <summary>
    /// Gives the hero the SkateBoarder and fills its fields for both rides: the board models under
    /// the hero, the buttons, the two offers and the no-video notice.
    /// </summary>
    private static void Boards(MainManager m, GameObject hero, Transform canvas)
    {
        if (hero.GetComponent<Animator>()?.runtimeAnimatorController is { } controller)
        {
            RidingPoses.AddTo(controller, Forms.HeroScale);
        }
        var b = hero.AddComponent<SkateBoarder>();
        b.animator = hero.GetComponent<Animator>();
        b.thirdPersonCamera_Ref = m.robotCam;
        b.SkateBoard = SkateboardModel(hero.transform, out var skateAnim);
        b.skateboardAnimator = skateAnim;
        // The flip clip ends with an animation event, which reaches components on the animator's
        // own object. The relay sits there and holds the rider, who is on a different object.
        skateAnim.gameObject.AddComponent<BoardJumpRelay>().boarder = b;
        b.skateboardTargetRotation = hero.transform;
        b.HoverBoard = HoverboardModel(hero.transform);
        b.hoverboardTargetRotation = hero.transform;
        // Both boards hang under the hero all the time and are hidden here until a ride shows one.
        b.SkateBoard.SetActive(false);
        b.HoverBoard.SetActive(false);

        // Riding leaves the stick and the camera; the form and power buttons go.
        var hidden = m.tranformBtns.Concat(m.superPowerBtns).Concat(m.defaultModeBtns).ToArray();
        // Both rides share this one array. It is a copy taken now, so buttons added to the
        // manager's lists later are not in it.
        b.skateboardControls = hidden;
        b.hoverboardControls = hidden;
        var hud = m.robotCanvas!.transform;
        var right = V(1f, 0f);
        // Under the minimap, clear of the weapon buttons that stay up while riding.
        var top = V(1f, 1f);
        // Shares its place with the hover exit button below, so the two should not be shown at
        // once; Round returns both hidden.
        b.SkateExit_Button = Round(hud, "SkateExitBtn", "下滑板", Red, top, V(-44, -240), b.SkateBoardExit_Func);
        b.SkateJump_Button = Round(hud, "SkateJumpBtn", "跳跃", Gold, right, V(-44, 40), b.SkateJump);
        b.HoverExit_Button = Round(hud, "HoverExitBtn", "下滑板", Red, top, V(-44, -240), b.HoverBoardExit_Func);

        b.rewardedVideoPanelForSkateboard = Offer(canvas, "RewardedPanelForSkateboard", "滑板", "观看视频，踩上滑板在城市里滑行！",
            "SkateVideoBtn", b.OnShowRewardedVideoForSkateboardBtnClick, "SkateCancelBtn", b.OnSkateboardRewardedCancelBtnClick);
        b.rewardedVideoPanelForHovreboard = Offer(canvas, "RewardedPanelForHoverboard", "悬浮滑板", "观看视频，驾驶悬浮滑板飞驰！",
            "HoverVideoBtn", b.OnShowRewardedVideoForHoverboardBtnClick, "HoverCancelBtn", b.OnHoverboardRewardedCancelBtnClick);
        b.checkConnectionPanel = NoVideo(canvas, "BoardVideoNotAvailable");
    }

    private static GameObject Round(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 pos, Action onClick)
    {
        var b = UiBuilder.Button(parent, name, label, color.WithAlpha(0.9f), 22).At(anchor, V(96, 96), pos);
        // Half of the 96 button size, which turns the square into a circle.
        b.GetComponent<Image>()!.cornerRadius = 48f;
        b.onClick.AddListener(onClick);
        b.gameObject.SetActive(false);
        return b.gameObject;
    }

    /// <summary>
    /// Builds a shaded yes or no dialog and returns the shade, so hiding that one object hides the
    /// box too. The buttons do no more than call the given actions, which therefore have to close
    /// the panel themselves.
    /// </summary>
    private static GameObject Offer(Transform canvas, string name, string title, string text, string yesName, Action yes, string noName, Action no)
    {
        var panel = Hud.Shade(canvas, name);
        var box = Hud.Dialog(panel.transform, name + "Box", title, 520, 300);
        UiBuilder.Text(box.transform, "Text", text, 26).Fill(24, 150, 24, 70);
        UiBuilder.Button(box.transform, yesName, "观看视频", Green).At(V(0.5f, 0f), V(200, 60), V(-110, 28)).onClick.AddListener(yes);
        UiBuilder.Button(box.transform, noName, "取消", Red).At(V(0.5f, 0f), V(200, 60), V(110, 28)).onClick.AddListener(no);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A deck with grip tape, trucks and four wheels; its animator flips it for a jump.</summary>
    private static GameObject SkateboardModel(Transform parent, out Animator animator)
    {
        var board = Parts.Empty("SkateBoard", parent, new Vector3(0, 0.05f, 0));
        // The parts go under a child because the clip moves the path "Deck". The board's root
        // keeps its place under the rider while the deck flips.
        var deck = Parts.Empty("Deck", board.transform);
        SkateDeck(deck.transform);
        var flip = new AnimationClip("Kickflip", 0.6f) { interpolation = KeyInterpolation.Linear };
        for (var i = 0; i <= 4; i++)
        {
            var t = 0.6f * i / 4;
            // Five keys, 0.15 seconds apart, turn the deck by 0, 90, 180, 270 and 360 degrees
            // while it rises and falls along half a sine wave: 0, 0.42, 0.6, 0.42 and 0 units. It
            // lands flat and at the height it left.
            flip.KeyEuler("Deck", t, 0, 0, i * 90f).KeyPosition("Deck", t, new Vector3(0, MathF.Sin(MathF.PI * i / 4) * 0.6f, 0));
        }
        // Placed at the clip's full length, so it fires when the flip is done. The text has to
        // match the name of the method that receives it.
        flip.AddEvent(0.6f, "OnSkateboardJumpComplete");
        var c = new AnimatorController("Skateboard");
        c.defaultState = c.AddState("Kickflip", flip);
        animator = board.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        // Kickflip is the default state, so an enabled animator would begin to flip at once. It
        // stays off until a jump needs it.
        animator.enabled = false;
        return board;
    }

    /// <summary>
    /// Used both for the board that is ridden and for the one on the street, so a change here shows
    /// on both.
    /// </summary>
    private static void SkateDeck(Transform deck)
    {
        var wood = Parts.Mat("DeckWood", new Color(0.85f, 0.35f, 0.15f));
        var grip = Parts.Mat("DeckGrip", new Color(0.1f, 0.1f, 0.12f));
        var metal = Parts.Mat("Truck", new Color(0.7f, 0.72f, 0.75f));
        var wheel = Parts.Mat("Wheel", new Color(0.95f, 0.9f, 0.3f));
        Parts.Piece(deck, PrimitiveType.Cube, "Board", new Vector3(0, 0.12f, 0), new Vector3(0.55f, 0.05f, 1.6f), wood);
        Parts.Piece(deck, PrimitiveType.Cube, "Grip", new Vector3(0, 0.15f, 0), new Vector3(0.5f, 0.01f, 1.5f), grip);
        foreach (var z in new[] { -0.55f, 0.55f })
        {
            Parts.Piece(deck, PrimitiveType.Cube, "Truck", new Vector3(0, 0.07f, z), new Vector3(0.45f, 0.05f, 0.1f), metal);
            foreach (var x in new[] { -0.24f, 0.24f })
            {
                // Turned 90 degrees about z, so the cylinder's axis lies across the board like an
                // axle.
                Parts.Piece(deck, PrimitiveType.Cylinder, "Wheel", new Vector3(x, 0.05f, z), new Vector3(0.1f, 0.05f, 0.1f), wheel, new Vector3(0, 0, 90));
            }
        }
    }

    /// <summary>A glowing deck floating on two jets.</summary>
    private static GameObject HoverboardModel(Transform parent)
    {
        var board = Parts.Empty("HoverBoard", parent, new Vector3(0, RidingPoses.HoverHeight, 0));
        HoverDeck(board.transform);
        return board;
    }

    /// <summary>
    /// Shared by the ridden board and the street pickup, so the pickup's jets give off particles
    /// too.
    /// </summary>
    private static void HoverDeck(Transform deck)
    {
        var shell = Parts.Mat("HoverShell", new Color(0.15f, 0.2f, 0.35f));
        var glow = FigureKit.Glow("HoverGlow", new Color(0.2f, 0.9f, 1f), 1.4f);
        Parts.Piece(deck, PrimitiveType.Cube, "Deck", Vector3.Zero, new Vector3(0.7f, 0.08f, 1.7f), shell);
        // Half the deck's thickness is 0.04 and half the stripe's is 0.005, so at 0.045 the stripe
        // lies right on the top face.
        Parts.Piece(deck, PrimitiveType.Cube, "Stripe", new Vector3(0, 0.045f, 0), new Vector3(0.12f, 0.01f, 1.5f), glow);
        foreach (var z in new[] { -0.55f, 0.55f })
        {
            Parts.Piece(deck, PrimitiveType.Cylinder, "Jet", new Vector3(0, -0.08f, z), new Vector3(0.4f, 0.06f, 0.4f), glow);
            var jet = Parts.Empty("Thrust", deck, new Vector3(0, -0.12f, z));
            // A quarter turn about x points the cone's forward axis down, so the particles leave
            // below the deck.
            jet.transform.localEulerAngles = new Vector3(90, 0, 0);
            var ps = jet.AddComponent<ParticleSystem>();
            ps.sharedMaterial = ParticleSystem.AdditiveMaterial;
            ps.emissionRate = 30f;
            // At a speed of 3 a particle covers about 0.75 units in this time, which sets the
            // length of the jet.
            ps.startLifetime = 0.25f;
            ps.startSpeed = 3f;
            ps.startSize = 0.18f;
            ps.shape = ParticleShape.Cone;
            ps.shapeAngle = 10f;
            ps.shapeRadius = 0.12f;
            ps.startColor = new Color(0.3f, 0.9f, 1f, 0.7f);
            ps.colorOverLifetime = Gradient.Fade(Color.white, new Color(0.3f, 0.9f, 1f, 0f));
        }
    }

    /// <summary>A board standing on a ring in the street, to ride after a video.</summary>
    private static void BoardStand(Vector3 at, string tag, bool hover)
    {
        // The tag and hover are separate arguments that the caller has to keep in agreement: hover
        // picks the name, colour, height and model, but not the tag.
        var go = new GameObject(hover ? "HoverboardStand" : "SkateboardStand") { tag = tag };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Half the box's height, so the trigger reaches from the street up to 3 units.
        box.center = new Vector3(0, 1.5f, 0);
        box.size = new Vector3(3f, 3f, 3f);
        go.AddComponent<TriggerEnabler>()._boxCollider = box;
        var colour = hover ? new Color(0.2f, 0.9f, 1f) : new Color(0.95f, 0.5f, 0.15f);
        var marker = go.AddComponent<MinimapMarker>();
        marker.color = colour;
        marker.size = 12f;
        Parts.Piece(go.transform, PrimitiveType.Cylinder, "Ring", new Vector3(0, 0.05f, 0), new Vector3(2.6f, 0.05f, 2.6f), FigureKit.Glow("BoardRing", colour, 0.9f));
        var spin = Parts.Empty("Spin", go.transform, new Vector3(0, hover ? 1.2f : 0.9f, 0));
        spin.AddComponent<AutoRotate>().degreesPerSecond = new Vector3(0, 45f, 0);
        // The tilt has its own object below the spinning one, so the deck keeps its 30 degree
        // slope while turning about the vertical.
        var tilt = Parts.Empty("Tilt", spin.transform);
        tilt.transform.localEulerAngles = new Vector3(-30, 0, 0);
        if (hover)
        {
            HoverDeck(tilt.transform);
        }
        else
        {
            SkateDeck(tilt.transform);
        }
    }

    /// <summary>
    /// Two handlers each get their own copy, so the second caller passes another name to keep the
    /// objects and their buttons apart. Unlike the offers, it closes itself and has no shade behind
    /// it.
    /// </summary>
    private static GameObject NoVideo(Transform canvas, string name = "KungfuVideoNotAvailable")
    {
        var box = Hud.Dialog(canvas, name, "提示", 460, 200);
        UiBuilder.Text(box.transform, "Text", "视频不可用，请检查网络", 24).Fill(20, 80, 20, 70);
        var ok = UiBuilder.Button(box.transform, name + "OkBtn", "OK").At(V(0.5f, 0f), V(160, 56), V(0, 20));
        ok.onClick.AddListener(() => box.SetActive(false));
        box.SetActive(false);
        return box;
    }

    /// <summary>
    /// Makes a round button that performs one fixed move: the click handler captures state, which
    /// has to name a state that KungfuClips added. The button stays active because its parent set
    /// is what gets hidden.
    /// </summary>
    private static Button Move(Transform parent, KickBoxingHandler k, string name, string label, Color color, Vector2 anchor, Vector2 pos, string state)
    {
        var b = UiBuilder.Button(parent, name, label, color.WithAlpha(0.9f), 22).At(anchor, V(96, 96), pos);
        b.GetComponent<Image>()!.cornerRadius = 48f;
        b.onClick.AddListener(() => k.PerformMove(state));
        return b;
    }

    /// <summary>A stick turning slowly over a glowing ring on the street.</summary>
    private static void KungfuStick(Vector3 at)
    {
        // A pickup built like the board stands: a tagged trigger box, a map marker, a glowing ring
        // and a turning model.
        var go = new GameObject("KungfuStickPickup") { tag = Tags.KungfuStickTrigger };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, 1.5f, 0);
        box.size = new Vector3(4f, 3f, 4f);
        go.AddComponent<TriggerEnabler>()._boxCollider = box;
        var marker = go.AddComponent<MinimapMarker>();
        marker.color = Gold;
        marker.size = 12f;
        var ring = FigureKit.Glow("StickRing", Gold, 0.9f);
        Parts.Piece(go.transform, PrimitiveType.Cylinder, "Ring", new Vector3(0, 0.05f, 0), new Vector3(3f, 0.05f, 3f), ring);
        Parts.Piece(go.transform, PrimitiveType.Cylinder, "Stand", new Vector3(0, 0.4f, 0), new Vector3(0.6f, 0.4f, 0.6f), Parts.Mat("StickStand", new Color(0.3f, 0.2f, 0.15f)));
        var spin = Parts.Empty("Spin", go.transform, new Vector3(0, 1.4f, 0));
        spin.AddComponent<AutoRotate>().degreesPerSecond = new Vector3(0, 60f, 0);
        // At 80 degrees about z the staff lies almost flat, so the turn about the vertical is easy
        // to see. An upright one would look still.
        Parts.Piece(spin.transform, PrimitiveType.Cylinder, "Staff", Vector3.Zero, new Vector3(0.14f, 1.4f, 0.14f), Parts.Mat("PickupWood", new Color(0.55f, 0.32f, 0.12f)),
            new Vector3(0, 0, 80));
    }

    /// <summary>
    /// Builds the ground with its trigger and outline, gives the handler its spawn points, machines
    /// and two templates, then sets out the first three enemies.
    /// </summary>
    private static void SquidFight(TrafficSpawner spawner, GameObject blast)
    {
        var area = new GameObject("SquidFightingArea");
        area.transform.position = SquidGround;
        var box = area.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Raised by half its height so that the box stands on the ground and does not reach below
        // it.
        box.center = new Vector3(0, SquidGroundSize.Y / 2f, 0);
        box.size = SquidGroundSize;
        var marker = area.AddComponent<MinimapMarker>();
        marker.color = new Color(0.9f, 0.3f, 0.6f);
        marker.size = 16f;
        var h = area.AddComponent<SquidFightHandler>();
        h._squidFightHandler = h;
        h.pedestrianSpawner = spawner;
        var floor = FigureKit.Glow("SquidGroundLine", new Color(0.9f, 0.3f, 0.6f), 0.5f);
        foreach (var side in new[] { -1f, 1f })
        {
            // The strip's centre is 0.3 inside the trigger's edge: 18 / 2 - 0.3 = 8.7, and its
            // outer side reaches 8.85, short of the boundary at 9. The end strips follow the same
            // rule along z.
            Parts.Piece(area.transform, PrimitiveType.Cube, "Edge", new Vector3(side * (SquidGroundSize.X / 2f - 0.3f), 0.03f, 0), new Vector3(0.3f, 0.05f, SquidGroundSize.Z), floor);
            Parts.Piece(area.transform, PrimitiveType.Cube, "End", new Vector3(0, 0.03f, side * (SquidGroundSize.Z / 2f - 0.3f)), new Vector3(SquidGroundSize.X, 0.05f, 0.3f), floor);
        }

        // Offsets from the ground's centre, changing sides from one to the next and staying within
        // 22 of it along z. Each is lifted by 0.2, so arrivals start just above the floor.
        h.squidSpawnPoints = new[] { new Vector3(-3, 0, -14), new Vector3(3, 0, -4), new Vector3(-3, 0, 6), new Vector3(3, 0, 15) }
            .Select((p, i) => Parts.Empty("SquidSpawnPoint" + i, area.transform, p + new Vector3(0, 0.2f, 0))).ToArray<GameObject?>();
        // Placed in opposite corners, each the half-turn image of the other.
        h.squidSpawningMachines = new[] { Machine(area.transform, new Vector3(-7.5f, 0, -18f)), Machine(area.transform, new Vector3(7.5f, 0, 18f)) };
        // Both templates are switched off when returned. The handler keeps them, and the first
        // enemies below are copied from them.
        h.squidTemplate = Squid(blast, false);
        h.squidRobotTemplate = Squid(blast, true);
        foreach (var (at, robot) in new[] { (new Vector3(-3, 0.2f, -10), false), (new Vector3(3, 0.2f, 10), false), (new Vector3(0, 0.2f, 0), true) })
        {
            // The copy has no parent, so the ground's position is added by hand. It also inherits
            // the template's inactive state, which is why it is activated next.
            var copy = EngineObject.Instantiate(robot ? h.squidRobotTemplate : h.squidTemplate, SquidGround + at, Quaternion.Identity);
            copy.SetActive(true);
            if (robot)
            {
                var fsm = copy.GetComponent<SquidRobotController>()!;
                // The object is visible but its controller is off, so the enemy waits until
                // something enables it. The list is how the handler knows of it; squids get the
                // same treatment below.
                fsm.enabled = false;
                h.AddSquidRobotToList(fsm);
            }
            else
            {
                var ai = copy.GetComponent<RobotEnemyAICustom>()!;
                ai.enabled = false;
                h.AddSquidToList(ai);
            }
        }
    }

    /// <summary>A spawning tank with rings that turn while its animator runs.</summary>
    private static GameObject Machine(Transform parent, Vector3 local)
    {
        var go = Parts.Empty("SquidSpawningMachine", parent, local);
        var steel = Parts.Mat("MachineSteel", new Color(0.3f, 0.33f, 0.38f));
        var glass = FigureKit.Glow("MachineGlass", new Color(0.4f, 0.9f, 0.7f), 0.7f);
        Parts.Piece(go.transform, PrimitiveType.Cylinder, "Base", new Vector3(0, 0.4f, 0), new Vector3(2.6f, 0.4f, 2.6f), steel);
        Parts.Piece(go.transform, PrimitiveType.Cylinder, "Tank", new Vector3(0, 2.4f, 0), new Vector3(1.8f, 1.6f, 1.8f), glass);
        Parts.Piece(go.transform, PrimitiveType.Cylinder, "Cap", new Vector3(0, 4.2f, 0), new Vector3(2.2f, 0.25f, 2.2f), steel);
        var rings = Parts.Empty("Rings", go.transform, new Vector3(0, 2.4f, 0));
        Parts.Piece(rings.transform, PrimitiveType.Cube, "ArmA", Vector3.Zero, new Vector3(3.2f, 0.2f, 0.3f), steel);
        Parts.Piece(rings.transform, PrimitiveType.Cube, "ArmB", Vector3.Zero, new Vector3(0.3f, 0.2f, 3.2f), steel);
        var spin = new AnimationClip("Spin", 2f, true) { interpolation = KeyInterpolation.Linear };
        for (var i = 0; i <= 4; i++)
        {
            // Every half second the rings turn by 90 degrees and swap between heights 1.4 and 3.4.
            // Keys 0 and 4 agree in height and differ by a full turn, so the loop closes without a
            // jump.
            spin.KeyEuler("Rings", i * 0.5f, 0, i * 90f, 0).KeyPosition("Rings", i * 0.5f, new Vector3(0, 2.4f + (i % 2 == 0 ? -1f : 1f), 0));
        }
        var c = new AnimatorController("SquidMachine");
        c.defaultState = c.AddState("Spin", spin);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        // Spin is the default state, so enabling the animator is enough to start the rings.
        animator.enabled = false;
        return go;
    }

    /// <summary>
    /// Builds a complete enemy as an inactive template. The robot flag picks the figure, the body
    /// sizes and the controlling component; collider, agent, health and remains are set up the same
    /// way for both.
    /// </summary>
    private static GameObject Squid(GameObject blast, bool robot)
    {
        var root = new GameObject(robot ? "SquidRobot" : "GiantSquid") { tag = Tags.Enemy, layer = GameLayers.Enemies };
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.height = robot ? 4f : 5f;
        capsule.radius = robot ? 1.2f : 1.5f;
        // Half the height, so the capsule's lower end is at the root's origin, where the agent
        // stands.
        capsule.center = new Vector3(0, capsule.height / 2f, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = robot ? 150f : 200f;
        // Keeps physics from tipping the body over when it is pushed.
        rb.freezeRotation = true;
        var agent = root.AddComponent<NavAgent>();
        agent.speed = robot ? 4.5f : 3.2f;
        agent.acceleration = 12f;
        agent.angularSpeed = 240f;
        // Wider than the body by 0.2, which gives 1.4 for the robot and 1.7 for the squid, so
        // paths leave some room beside walls.
        agent.radius = capsule.radius + 0.2f;
        agent.areaMask = NavArea.Walk;
        var marker = root.AddComponent<MinimapMarker>();
        marker.color = new Color(0.9f, 0.3f, 0.6f);
        marker.size = 9f;
        var fig = robot ? SquidFigures.SquidRobot(root.transform) : SquidFigures.GiantSquid(root.transform);
        root.AddComponent<Animator>().runtimeAnimatorController = fig.controller;
        var dm = root.AddComponent<DamageManager>();
        dm.Effect = new GameObject?[] { blast };
        // Tough enough to outlast the mini-gun for a while: the kung-fu blows, which knock them away, are the way.
        dm.HP = robot ? 900 : 1200;
        if (robot)
        {
            root.AddComponent<AiActor>().isSquidRobot = true;
            // The kind is marked on both the actor and the damage component, so the two flags have
            // to be kept in step.
            dm.isSquidRobot = true;
            root.AddComponent<SquidRobotController>();
        }
        else
        {
            dm.isSquid = true;
            var ai = root.AddComponent<RobotEnemyAICustom>();
            ai.AttackDistance = 6f;
            ai.damageAmount = 4;
            // A point 2.5 units ahead of the body and half a unit up, outside the squid's own 1.5
            // radius.
            var pos = Parts.Empty("AttackPos", root.transform, new Vector3(0, 0.5f, 2.5f));
            ai.attackPos = pos.transform;
        }
        var remains = root.AddComponent<EnemyRemains>();
        // Takes the same model and controller as the living figure, so what is left behind matches
        // it.
        remains.model = fig.model;
        remains.controller = fig.controller;
        // Puts the bar 0.6 above the capsule's top: 4.6 for the robot and 5.6 for the squid.
        root.AddComponent<EnemyHealthBar>().height = capsule.height + 0.6f;
        root.SetActive(false);
        return root;
    }
}
