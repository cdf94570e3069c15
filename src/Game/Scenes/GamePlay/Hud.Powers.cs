/*
 * Adds the power buttons to control canvases that already exist and hands the created objects to
 * the components that drive them. Build reads robotControls, octopusControls and carCanvas from
 * the MainManager, so Hud.Build has to run first, and a section whose handler or parent is null is
 * skipped. The robot section appends to superPowerBtns, which Hud fills beforehand. Each run
 * creates new buttons and appends again, so one run per HUD is the rule. Clicks go straight to the
 * handlers; no state is kept here.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Game.Powers;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The power buttons of the HUD: the robot's five powers with their lock icons and the mini-gun bar, the
/// octopus's jump attack and spin, and the cars' nitro.</summary>
internal static class PowerHud
{
    /// <summary>
    /// These strings become the names of the button objects, passed through Round to
    /// UiBuilder.Button.
    /// </summary>
    public const string SuperKickBtn = "SuperKickBtn";
    public const string SpinAttackBtn = "SpinAttackBtn";
    public const string SuperFlyHitBtn = "SuperFlyHitBtn";
    public const string PickUpBtn = "PickUpBtn";
    public const string SuperKneeHitBtn = "SuperKneeHitBtn";
    public const string OctopusJumpBtn = "OctopusJumpBtn";
    public const string OctopusSpinBtn = "OctopusSpinBtn";
    public const string NitroBtn = "NitroBtn";

    private static readonly Color Orange = new(0.95f, 0.5f, 0.1f);
    private static readonly Color Cyan = new(0.1f, 0.65f, 0.8f);
    private static readonly Color Violet = new(0.5f, 0.25f, 0.8f);
    private static readonly Color Steel = new(0.35f, 0.42f, 0.55f);
    private static readonly Color Crimson = new(0.75f, 0.15f, 0.3f);

    private static Vector2 V(float x, float y) => new(x, y);

    public static void Build(MainManager m)
    {
        // A missing robot and a robot without the handler both end as null here, so one test
        // covers both.
        var ph = m.Robot?.GetComponent<PowersHandler>();
        if (ph is not null && m.robotControls is not null)
        {
            RobotPowers(m, ph, m.robotControls.transform);
        }
        var octo = m.octopus?.GetComponent<OctopusPowerHandler>();
        if (octo is not null && m.octopusControls is not null)
        {
            OctopusPowers(octo, m.octopusControls.transform);
        }
        if (m.carCanvas is not null)
        {
            Nitro(m, m.carCanvas.transform);
        }
    }

    private static void RobotPowers(MainManager m, PowersHandler ph, Transform controls)
    {
        // Anchored to the bottom right corner, so more negative x means further left. Columns at
        // -44, -128, -212 and rows at 36 and 120 are 84 apart, which leaves 8 between buttons of
        // size 76.
        var right = V(1f, 0f);
        // The out argument writes the padlock object straight into the handler's field. The kick
        // has its own trigger method; the other four share TriggerSuperPower and differ by the
        // name they pass.
        var kick = PowerButton(controls, SuperKickBtn, "踢击", Orange, right, V(-44, 36), ph.TriggerSuperKick, out ph.m_lock_SuperKick);
        var spin = PowerButton(controls, SpinAttackBtn, "旋风", Cyan, right, V(-128, 36), () => ph.TriggerSuperPower(PowersHandler.SpinAttackName),
            out ph.m_lock_SpinAttack);
        var fly = PowerButton(controls, SuperFlyHitBtn, "飞击", Violet, right, V(-212, 36), () => ph.TriggerSuperPower(PowersHandler.SuperFlyHitName),
            out ph.m_lock_SuperFlyHit);
        var pick = PowerButton(controls, PickUpBtn, "抓取", Steel, right, V(-44, 120), () => ph.TriggerSuperPower(PowersHandler.PickUpName),
            out ph.m_lock_PickUp);
        var knee = PowerButton(controls, SuperKneeHitBtn, "雷锤", Crimson, right, V(-128, 120), () => ph.TriggerSuperPower(PowersHandler.SuperKneeHitName),
            out ph.m_lock_SuperKneeHit);
        ph.robotPowerBtns = new GameObject?[] { kick, spin, fly, pick, knee };
        // The level shows and hides them with its other power buttons, by mode.
        m.superPowerBtns = m.superPowerBtns.Concat(ph.robotPowerBtns).ToArray();

        var bar = UiBuilder.Image(controls, "GunBar", new Color(0f, 0f, 0f, 0.55f), 10).At(V(0.5f, 1f), V(300, 34), V(0, -118));
        bar.raycastTarget = false;
        UiBuilder.Text(bar.transform, "Label", "迷你机枪", 18, Gold, TextAnchor.MiddleLeft).Fill(10, 0, 0, 0);
        var fill = UiBuilder.Image(bar.transform, "Fill", Gold, 6).At(V(1f, 0.5f), V(190, 14), V(-10, 0));
        // A horizontally filled image shows a share of its width without its rectangle being
        // resized, so the label beside it keeps its room.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        bar.gameObject.AddComponent<MiniGunBar>().fill = fill;
        // The bar starts hidden, and the handler gets it through gunBar.
        bar.gameObject.SetActive(false);
        ph.gunBar = bar.gameObject;
    }

    private static readonly Color Gold = new(1f, 0.8f, 0.2f);

    private static void OctopusPowers(OctopusPowerHandler octo, Transform controls)
    {
        var right = V(1f, 0f);
        Round(controls, OctopusJumpBtn, "跳击", Orange, right, V(-44, 40), 96, () => octo.PerformSuperPower(Content.OctopusPowerClips.JumpAttack));
        // One click makes two calls in this order: the handler's click routine, then the spin
        // itself. Only this button is kept by the handler; the jump button is not stored.
        var spin = Round(controls, OctopusSpinBtn, "旋转", Cyan, right, V(-150, 40), 96, () =>
        {
            octo.OnSpinPowerBtnClick();
            octo.PerformSuperPower(Content.OctopusPowerClips.SpinPower);
        });
        octo.spinPowerBtn = spin;
    }

    private static void Nitro(MainManager m, Transform canvas)
    {
        // Round needs a click action, so it gets an empty one. The nitro is reached through the
        // NitroCustom and NitroButton components put on the same object.
        var button = Round(canvas, NitroBtn, "氮气", Cyan, V(1f, 0f), V(-345, 250), 96, () => { });
        var nitro = button.gameObject.AddComponent<NitroCustom>();
        // The true argument includes inactive children, which matters because Hud leaves the car
        // canvas inactive. The pedal is found by name, and gas stays null if the layout has none
        // with that name.
        nitro.gas = canvas.GetComponentsInChildren<VehiclePedal>(true).FirstOrDefault(p => p.name == VehicleControlsLayout.GasName);
        nitro.rccCamera = m.vehicleCam;
        // Without a vehicle camera the button is still built, only with no blur and no speed lines
        // assigned.
        if (m.vehicleCam is not null)
        {
            var blur = m.vehicleCam.gameObject.AddComponent<RadialBlurEffect>();
            blur.strength = 0.6f;
            blur.enabled = false;
            nitro.cameraFilterPack_Blur_Focus = blur;
            nitro.nitrousParticles = new GameObject?[] { SpeedLines(m.vehicleCam.transform) };
        }
        button.gameObject.AddComponent<NitroButton>().nitro = nitro;
    }

    /// <summary>Streaks rushing past the car camera while the nitro burns.</summary>
    private static GameObject SpeedLines(Transform cam)
    {
        var go = new GameObject("NitroSpeedLines");
        go.transform.SetParent(cam, false);
        // Placed 14 units ahead of the camera and turned round to face it, so the streaks fly
        // towards the viewer. Speed 40 over a lifetime of 0.35 gives a travel of 14, just enough
        // to reach the camera plane; change these three together.
        go.transform.localPosition = new Vector3(0f, 0f, 14f);
        go.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sharedMaterial = ParticleSystem.AdditiveMaterial;
        // At 60 a second and 0.35 seconds of life, about 21 streaks exist at once.
        ps.emissionRate = 60f;
        ps.startLifetime = 0.35f;
        ps.startSpeed = 40f;
        ps.startSize = 0.12f;
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 30f;
        ps.shapeRadius = 3f;
        ps.startColor = new Color(0.8f, 0.9f, 1f, 0.6f);
        ps.colorOverLifetime = Gradient.Fade(Color.white, new Color(0.8f, 0.9f, 1f, 0f));
        go.SetActive(false);
        return go;
    }

    /// <summary>A round power button with a padlock in its corner, hidden until the power is spent.</summary>
    private static GameObject PowerButton(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 pos, Action onClick,
        out GameObject? lockIcon)
    {
        var b = Round(parent, name, label, color, anchor, pos, 76, onClick);
        var icon = UiBuilder.Node(b.transform, "Lock");
        icon.Place(V(1f, 1f), V(30, 34), V(4, 6));
        // The shackle is a clear image with only its outline visible. Heights 22 and 20 in a 34
        // high icon overlap by 8, and the body, created later, covers the shackle's lower end.
        var shackle = UiBuilder.Image(icon.transform, "Shackle", Color.clear, 9).At(V(0.5f, 1f), V(20, 22), V(0, 0));
        shackle.outlineColor = new Color(0.95f, 0.95f, 0.95f);
        shackle.outlineWidth = 4f;
        // The lock's images ignore raycasts so that they do not take touches meant for the button.
        shackle.raycastTarget = false;
        var body = UiBuilder.Image(icon.transform, "Body", new Color(0.95f, 0.8f, 0.2f), 4).At(V(0.5f, 0f), V(30, 20), V(0, 0));
        body.outlineColor = new Color(0.3f, 0.2f, 0.05f);
        body.outlineWidth = 2f;
        body.raycastTarget = false;
        UiBuilder.Image(body.transform, "Keyhole", new Color(0.3f, 0.2f, 0.05f), 3).At(V(0.5f, 0.5f), V(6, 9), V(0, 0)).raycastTarget = false;
        icon.gameObject.SetActive(false);
        lockIcon = icon.gameObject;
        return b.gameObject;
    }

    private static Button Round(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 pos, float size, Action onClick)
    {
        var b = UiBuilder.Button(parent, name, label, color.WithAlpha(0.9f), size < 80 ? 20 : 22).At(anchor, V(size, size), pos);
        // Half the size as corner radius turns the square into a circle: 96 gives 48. The Image is
        // expected on the same object as the Button.
        b.GetComponent<Image>()!.cornerRadius = size / 2f;
        b.onClick.AddListener(onClick);
        return b;
    }
}
