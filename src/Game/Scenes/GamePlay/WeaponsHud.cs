/*
 * Adds the weapon controls to two parents that already exist on the manager: the robot's touch
 * controls and the car canvas. Build checks each parent separately, so a missing one skips only
 * its own half. The components added here get their buttons and images by direct assignment while
 * the scene is built, whereas the click handlers look up their targets at the moment of the press.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Level;
using MechaCity.Game.Powers;
using MechaCity.Kits.TouchControls;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The weapon controls on the HUD: the attack, change-weapon and aim buttons the native layer can show, the gun
/// fight's gun-type button, and the car forms' laser button and car health gauge.</summary>
internal static class WeaponsHud
{
    private static Vector2 V(float x, float y) => new(x, y);

    public static void Build(MainManager m)
    {
        if (m.robotControls is { } controls)
        {
            RobotButtons(m, controls.transform);
        }
        if (m.carCanvas is { } car)
        {
            CarControls(m, car.transform);
        }
    }

    private static void RobotButtons(MainManager m, Transform controls)
    {
        var attack = TouchControlsLayout.Button(controls, "AttackBtn", "Fire1", V(-40, 300), 100f, new Color(0.9f, 0.2f, 0.15f), "攻击");
        var change = UiBuilder.Button(controls, "ChangeWeaponBtn", "换枪", new Color(0.2f, 0.5f, 0.9f, 0.88f), 36).At(V(1f, 0f), V(84, 84), V(-160, 300));
        // Robot and selector are looked up on each press, so the handler follows a changed
        // m.Robot, and a press does nothing while either is missing.
        change.onClick.AddListener(() => m.Robot?.GetComponent<WeaponSelectorTPS>()?.NextWeapon());
        var aim = TouchControlsLayout.Button(controls, "AimBtn", "Aim", V(-270, 300), 84f, new Color(0.95f, 0.75f, 0.1f), "瞄准");
        aim.gameObject.AddComponent<AimZoom>().button = aim;
        // This component sits on the controls' own object, outside the three buttons, so switching
        // them off below leaves it active.
        var show = controls.gameObject.AddComponent<ShowAttackBtn>();
        show.m_atkBtn = attack.gameObject;
        show.m_changeWeaponBtn = change.gameObject;
        show.m_aimBtn = aim.gameObject;
        // Hidden until the screen starts and reads the native side's choice.
        foreach (var b in new[] { attack.gameObject, change.gameObject, aim.gameObject })
        {
            b.SetActive(false);
        }

        var type = UiBuilder.Button(controls, "GunTypeBtn", "枪型", new Color(0.5f, 0.3f, 0.85f, 0.88f), 36).At(V(1f, 0f), V(84, 84), V(-300, 40));
        type.onClick.AddListener(() => SwitchBetweenGuns.Instance?.Toggle());
        // The mode is read once, here, so modeIndex must be set before the scene is built; a later
        // change does not by itself show or hide the button.
        type.gameObject.SetActive(MainMenuManager.modeIndex == GameModes.GunFight);
    }

    private static void CarControls(MainManager m, Transform car)
    {
        var laser = TouchControlsLayout.Button(car, "LaserBtn", "Laser", V(-40, 450), 96f, new Color(0.3f, 0.95f, 0.45f), "激光");
        car.gameObject.AddComponent<LaserControl>().button = laser;
        var box = UiBuilder.Image(car, "CarHealthBox", new Color(0f, 0f, 0f, 0.55f), 14).At(V(0f, 1f), V(300, 44), V(16, -196));
        UiBuilder.Text(box.transform, "Label", "车辆", 20, new Color(0.6f, 1f, 0.6f), TextAnchor.MiddleLeft).Fill(12, 0, 0, 0);
        var frame = UiBuilder.Image(box.transform, "Gauge", new Color(0.05f, 0.06f, 0.08f, 0.8f), 7).At(V(1f, 0.5f), V(220, 22), V(-12, 0));
        var fill = UiBuilder.Image(frame.transform, "Fill", new Color(0.3f, 0.95f, 0.45f), 6);
        fill.Fill(3, 3, 3, 3);
        // A filled image is cut off by its fill amount instead of being resized, so the margin of
        // 3 inside the 220 by 22 frame stays the same as the gauge drains towards the left.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        box.gameObject.AddComponent<CarHealthGauge>().fill = fill;
    }
}
