/*
 * Fits the level's control helpers onto objects the manager already holds. Build is the entry
 * point: it adds the camera locks, the car button handler and the camera shake, then calls
 * Sensitivity, which ties the settings panel, the vehicle settings and the hero's motor to one
 * SensitivityHandler. Forms, cameras and canvases must be set on the manager before Build runs,
 * because a missing one is skipped and not picked up later.
 */
using MechaCity.Engine;
using MechaCity.Game.Controls;
using MechaCity.Game.Frontend.Settings;
using MechaCity.Game.Level;
using MechaCity.Kits.Character;
using MechaCity.Kits.Vehicles;
using static MechaCity.Game.Scenes.Menu.MenuUi;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>How the level's controls respond: the turn speed and steering settings, the camera lock on the robot and
/// the octopus, the multi-finger car buttons, the camera shake and the video offer for health.</summary>
internal static class ControlTuning
{
    public static void Build(MainManager m)
    {
        foreach (var (form, octopus) in new[] { (m.Robot, false), (m.octopus, true) })
        {
            if (form is null)
            {
                continue;
            }
            var lockHandler = form.AddComponent<CameraLockHandler>();
            lockHandler.gameCamera = m.robotCam;
            lockHandler.isOctopus = octopus;
        }
        // The search takes in inactive children, so the pedals are found while the car's controls
        // are hidden.
        var car = m.carCanvas is { } canvas ? canvas.GetComponentInChildren<VehicleTouchControls>(true) : null;
        if (car is not null)
        {
            var fingers = car.gameObject.AddComponent<OptimizeMultiFingerInput>();
            fingers.c_gasBtn = car.gasPedal;
            fingers.c_brakeBtn = car.brakePedal;
            fingers.c_leftBtn = car.leftPedal;
            fingers.c_rightBtn = car.rightPedal;
        }
        if (m.robotCam is { } cam)
        {
            var shake = cam.gameObject.AddComponent<MyCameraShake>();
            shake.cameraTransform = cam.cameraTransform;
            // The heavy-hit trigger goes on the robot only when there is a robot camera to shake.
            m.Robot?.AddComponent<ShakeOnHeavyHit>();
        }
        Sensitivity(m);
    }

    private static void Sensitivity(MainManager m)
    {
        var go = new GameObject(nameof(SensitivityHandler));
        var s = go.AddComponent<SensitivityHandler>();
        var settings = EngineObject.FindObjectOfType<SettingsPanel>(true);
        // Without a settings panel in the scene both references stay null, while the rest of the
        // handler is still filled in.
        s.SenSlider = settings?.turnSpeedSlider;
        s.SettingPanel = settings?.gameObject;
        s.carSettings = VehicleSceneManager.GetOrCreate().settings;
        s._player = m.Robot?.GetComponent<CharacterMotor>();
        if (m.carCanvas is { } car)
        {
            var toggle = UiBuilder.Toggle(car.transform, "SteeringWheelToggle", "方向盘", false, 22).At(V(0f, 1f), V(170, 44), V(16, -250));
            // The toggle's new value is dropped; Steer runs on a change in either direction.
            toggle.onValueChanged.AddListener(_ => s.Steer());
            s.toggleBtn = toggle;
        }
        var offer = Dialog(UiBuilder.Canvas("HealthOfferCanvas", 24).transform, "HealthVideoPanel", "生命不足", 520, 280, out var root);
        Label(offer.transform, "Text", "观看视频恢复 80 点生命?", 28, V(0.5f, 0.5f), V(460, 50), V(0, 20), Color.white);
        Btn(offer.transform, "HealthVideoYes", "看视频", Green, V(0.5f, 0f), V(180, 60), V(-105, 26), s.watchVideoForHealth, 26);
        Btn(offer.transform, "HealthVideoNo", "不用了", Grey, V(0.5f, 0f), V(180, 60), V(105, 26), s.dontWatchVideo, 26);
        // The text and buttons sit on the panel, but root is what gets hidden and handed over, so
        // the whole dialog shows and hides as one.
        root.SetActive(false);
        s.videoPanel = root;
    }
}
