/*
 * Creates the gameplay canvas and the panels canvas in code and stores the objects that change
 * during play in MainManager fields, through which they are shown, hidden and updated. Build lays
 * out the status displays, then one child canvas per group of forms, then the pause button,
 * flashes and notices. Later siblings draw and take touches above earlier ones, so the order of
 * creation matters. Parts tied to a form or an event are created and then deactivated. Build and
 * BuildPanels use separate canvases, and most buttons call MainManager methods directly.
 */
using System.Globalization;
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Game.Persistence;
using MechaCity.Kits.Minimap;
using MechaCity.Kits.TouchControls;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The gameplay HUD and panels, laid out like a phone game at 1280 × 720: score banner top centre, coins and
/// level top left, minimap top right, stick bottom left, actions bottom right, pause top right.</summary>
internal static class Hud
{
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color Green = new(0.2f, 0.7f, 0.35f);
    private static readonly Color Red = new(0.85f, 0.25f, 0.2f);
    private static readonly Color Blue = new(0.16f, 0.45f, 0.85f);
    private static readonly Color Purple = new(0.6f, 0.3f, 0.85f);
    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    private static Vector2 V(float x, float y) => new(x, y);

    public static GameObject Build(MainManager m, Transform? player)
    {
        var general = UiBuilder.Canvas("GeneralCanvas", 0);
        var g = general.transform;

        // Score banner: mode name over "points / target".
        var banner = UiBuilder.Image(g, "ScoreBanner", new Color(0.05f, 0.08f, 0.15f, 0.8f), 18).At(V(0.5f, 1f), V(420, 92), V(0, -12));
        var bannerAnim = banner.gameObject.AddComponent<Animator>();
        // The key path "Glow" has to match the name of the banner's child created below. The clip
        // widens that strip from 0.6 to full width in 0.4 seconds and leaves its height alone.
        var pop = new AnimationClip("Pop", 0.4f).KeyScale("Glow", 0f, new Vector3(0.6f, 1f, 1f)).KeyScale("Glow", 0.4f, Vector3.One);
        var bannerCtrl = new AnimatorController("Banner");
        bannerCtrl.defaultState = bannerCtrl.AddState("Pop", pop);
        bannerAnim.runtimeAnimatorController = bannerCtrl;
        // Kept off so the pop does not run at build time. Pop is the default state, so enabling
        // the animator is enough to play it.
        bannerAnim.enabled = false;
        UiBuilder.Image(banner.transform, "Glow", new Color(1f, 0.8f, 0.2f, 0.9f), 3).At(V(0.5f, 0f), V(380, 5), V(0, 6));
        m.modeNameText = UiBuilder.Text(banner.transform, "ModeName", "机甲战争模式", 24, Gold);
        // The insets read left, bottom, right, top. In the 92 high banner the name gets 92 - 46 -
        // 6 = 40 at the top, and the score gets 92 - 8 - 38 = 46 at the bottom.
        m.modeNameText.rectTransform!.Stretch(0, 46, 0, 6);
        m.scoreText = UiBuilder.Text(banner.transform, "ScoreText", "0 / 0", 36);
        m.scoreText.bold = true;
        m.scoreText.rectTransform!.Stretch(0, 8, 0, 38);
        banner.gameObject.SetActive(false);

        var level = UiBuilder.Image(g, "LevelNumber", Dim, 14).At(V(0f, 1f), V(150, 54), V(16, -16));
        UiBuilder.Text(level.transform, "Label", "关卡", 20, Gold, TextAnchor.MiddleLeft).Fill(14, 0, 0, 0);
        m.levelNumberText = UiBuilder.Text(level.transform, "LevelNumberText", "1", 30, Color.white, TextAnchor.MiddleRight);
        m.levelNumberText.rectTransform!.Stretch(0, 0, 16, 0);
        m.levelNumber = level.gameObject;

        // The boxes on the left go down in steps of 64 (-16, -80, -144), which leaves 10 below
        // each 54 high box.
        var coins = UiBuilder.Image(g, "Coins", Dim, 14).At(V(0f, 1f), V(190, 54), V(16, -80));
        UiBuilder.Image(coins.transform, "CoinIcon", Gold, 17).At(V(0f, 0.5f), V(34, 34), V(12, 0));
        // The invariant culture keeps the number's format independent of the device's language
        // settings.
        m.coinsText = UiBuilder.Text(coins.transform, "CoinsText", PrefDefaults.CashEarnedShown.ToString(CultureInfo.InvariantCulture), 28, Color.white, TextAnchor.MiddleRight);
        // The left inset of 50 clears the coin icon, which ends at 12 + 34 = 46.
        m.coinsText.rectTransform!.Stretch(50, 0, 16, 0);
        // Both fields hold the same object, so hiding it through one hides it for the other.
        m.coins = coins.gameObject;
        m.coinsParent = coins.gameObject;

        var healthBox = UiBuilder.Image(g, "HealthBox", Dim, 14).At(V(0f, 1f), V(300, 44), V(16, -144));
        UiBuilder.Text(healthBox.transform, "Label", "HP", 20, new Color(1f, 0.5f, 0.5f), TextAnchor.MiddleLeft).Fill(12, 0, 0, 0);
        m.PlayerHealthObj = UiBuilder.Slider(healthBox.transform, "PlayerHealth", 0, 100, 100, new Color(0.9f, 0.25f, 0.25f)).At(V(1f, 0.5f), V(240, 24), V(-12, 0));
        // The slider only displays health; the player must not be able to drag it.
        m.PlayerHealthObj.interactable = false;

        // With no player there is nothing for the map to follow, so it is left out and the rest of
        // the HUD is built as usual.
        if (player is not null)
        {
            var map = MinimapBuilder.Build(g, player, 200f, 70f);
            // The offset of 92 leaves room for the pause button in the corner: its margin of 16,
            // its width of 64 and a gap of 12.
            map.Rect().Place(V(1f, 1f), V(200, 200), V(-92, -16));
        }

        // Each call adds one full-screen child, stores it on m and leaves it inactive, so no
        // form's controls show until its canvas is switched on.
        BuildRobotCanvas(m, g);
        BuildCarCanvas(m, g);
        BuildDragonCanvas(m, g);
        BuildFlyingCarCanvas(m, g);

        // Over the form canvases, whose look area takes every touch beneath it.
        var pause = UiBuilder.Button(g, "PauseBtn", "II", new Color(0.1f, 0.12f, 0.18f, 0.85f), 28).At(V(1f, 1f), V(64, 64), V(-16, -16));
        pause.onClick.AddListener(m.Pause);

        var fade = UiBuilder.Panel(g, "FadePanel", new Color(1f, 1f, 1f, 0.85f), 0);
        // The flash covers the whole screen, pause button included, so it must let touches
        // through.
        fade.raycastTarget = false;
        fade.gameObject.AddComponent<CanvasGroup>();
        fade.gameObject.AddComponent<FlashPanel>().seconds = 0.5f;
        fade.gameObject.SetActive(false);
        m.fadePanel = fade.gameObject;

        // Unlike the flash above, this panel keeps its raycast target and so holds back touches on
        // the HUD while it is shown.
        var black = UiBuilder.Panel(g, "BlackPanel", Color.black, 0);
        black.gameObject.SetActive(false);
        m.blackPanel = black.gameObject;

        // The points in the text come from the LevelScoring constants, so the notice follows when
        // a value there changes.
        m.enemyKilledText = Notice(g, "EnemyKilledText", $"击杀敌人 +{LevelScoring.EnemyKillPoints}", V(0, -120));
        m.carDestroyedText = Notice(g, "CarDestroyedText", $"摧毁汽车 +{LevelScoring.CarPoints}", V(0, -170));
        var gun = Notice(g, "GunUpgrade", "枪械升级!", V(0, 60));
        // Replaces the 1.4 seconds that Notice sets with a longer showing for the upgrade.
        gun.GetComponent<FlashPanel>()!.seconds = 2f;
        m.gunUpgrade = gun;

        // The whole canvas is handed over inactive, and the caller decides when to show it.
        // Children left active, such as the coins and the level box, appear with it.
        general.gameObject.SetActive(false);
        return general.gameObject;
    }

    /// <summary>
    /// Builds a hidden text box that ignores touches, so a notice popping up in play does not block
    /// a control under it. FlashPanel carries its showing time, and callers may change that on the
    /// returned object.
    /// </summary>
    private static GameObject Notice(Transform parent, string name, string text, Vector2 pos)
    {
        var box = UiBuilder.Image(parent, name, new Color(0f, 0f, 0f, 0.6f), 16).At(V(0.5f, 1f), V(320, 50), pos);
        UiBuilder.Text(box.transform, "Text", text, 26, Gold);
        box.raycastTarget = false;
        box.gameObject.AddComponent<CanvasGroup>();
        box.gameObject.AddComponent<FlashPanel>().seconds = 1.4f;
        box.gameObject.SetActive(false);
        return box.gameObject;
    }

    private static Button RoundButton(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 pos, float size, Action onClick)
    {
        var b = UiBuilder.Button(parent, name, label, color.WithAlpha(0.88f), 22).At(anchor, V(size, size), pos);
        // A radius of half the size makes the button round: size 84 gives 42.
        b.GetComponent<Image>()!.cornerRadius = size / 2f;
        b.onClick.AddListener(onClick);
        return b;
    }

    private static void BuildRobotCanvas(MainManager m, Transform g)
    {
        var robot = UiBuilder.Node(g, "RobotCanvas");
        robot.Stretch();
        // The controls are the first child of the canvas's first child: showing the robot canvas brings them back
        // after the dragon and the flying car have hidden them.
        var hud = UiBuilder.Node(robot.transform, "RobotHud");
        hud.Stretch();
        var controls = UiBuilder.Node(hud.transform, "RobotControls");
        controls.Stretch();
        // Built before the buttons, so that they, as later siblings, lie above its touch areas and
        // can be pressed.
        var sticks = TouchControlsLayout.Build(controls.transform, "Sticks");
        // PowerHud.Build later hangs the robot's power buttons on this object, so they are hidden
        // along with the sticks.
        m.robotControls = controls.gameObject;
        m.robotCanvas = robot.gameObject;

        var right = V(1f, 0f);
        var toCar = RoundButton(controls.transform, "ToMonsterTruckBtn", "卡车", Blue, right, V(-300, 40), 84, m.TransformToCar);
        var toCarTwo = RoundButton(controls.transform, "ToCarTwoBtn", "跑车", Blue, right, V(-300, 140), 84, m.TransformToCarTwo);
        var toDragon = RoundButton(controls.transform, "ToDragonBtn", "飞龙", Green, right, V(-200, 190), 84, m.TransformToDragon);
        var toOctopus = RoundButton(controls.transform, "ToOctopusBtn", "章鱼", Purple, right, V(-100, 210), 84, m.TransformToOctopus);
        // The buttons are grouped in arrays so that m can switch a whole group. A new form button
        // belongs in this one, or it will not follow the others.
        m.tranformBtns = new GameObject?[] { toCar.gameObject, toCarTwo.gameObject, toDragon.gameObject, toOctopus.gameObject };

        var jump = RoundButton(controls.transform, "SuperJumpBtn", "超级跳", Gold, right, V(-400, 40), 84, m.highJump);
        var fire = RoundButton(controls.transform, "FireBallBtn", "火球", Red, right, V(-400, 140), 84, m.FireBallUp);
        // This assigns the array afresh, so it has to happen before PowerHud.Build appends the
        // robot's powers; run later, it would drop them.
        m.superPowerBtns = new GameObject?[] { jump.gameObject, fire.gameObject };
        var toggle = RoundButton(controls.transform, "TransformBtn", "变形", new Color(0.2f, 0.6f, 0.9f), V(0f, 0f), V(250, 40), 84, m.TransformFunction);
        m.defaultModeBtns = new GameObject?[] { toggle.gameObject };
        // The shooting group holds the two fire buttons that come with the touch layout, not
        // buttons made here.
        m.roboShootingBtns = new GameObject?[] { sticks.fire1.gameObject, sticks.fire2.gameObject };
        m.shootingBtn = null;
        // An empty node that draws nothing itself. The mini-gun bar is a separate object, made by
        // PowerHud under the same controls.
        var miniGun = UiBuilder.Node(controls.transform, "MiniGun");
        m.miniGunParent = miniGun.gameObject;

        // A sibling of RobotHud, not a child, so the octopus controls can be shown while the
        // robot's are hidden. Both still need the robot canvas to be active.
        var octo = UiBuilder.Node(robot.transform, "OctopusControls");
        octo.Stretch();
        RoundButton(octo.transform, "OctopusBackBtn", "机器人", Blue, right, V(-40, 200), 96, m.TransformToRobot);
        TouchControlsLayout.Joystick(octo.transform, "OctopusStick", V(40, 30), 190f);
        octo.gameObject.SetActive(false);
        m.octopusControls = octo.gameObject;
        robot.gameObject.SetActive(false);
    }

    private static void BuildCarCanvas(MainManager m, Transform g)
    {
        var car = UiBuilder.Node(g, "CarCanvas");
        car.Stretch();
        var speed = UiBuilder.Image(car.transform, "Speedometer", Dim, 16).At(V(0.5f, 0f), V(220, 70), V(0, 20));
        m.vehicleSpeedText = UiBuilder.Text(speed.transform, "VehicleSpeedText", "0km/h", 34, Color.white);
        RoundButton(car.transform, "CarToRobotBtn", "机器人", Blue, V(1f, 0f), V(-40, 340), 96, m.TransformToRobot);
        var fly = RoundButton(car.transform, "ToFlyingCarBtn", "起飞", Green, V(1f, 0f), V(-150, 340), 84, m.TransformToFlyingCar);
        // The component sits on the canvas and only points at the button, so hiding the button
        // does not switch the component off with it.
        car.gameObject.AddComponent<SecondCarOnly>().target = fly.gameObject;
        UiBuilder.Text(car.transform, "DriveHint", "W/S 油门 刹车  A/D 转向", 20, new Color(1, 1, 1, 0.8f)).At(V(0.5f, 0f), V(500, 30), V(0, 96));
        // Pedals and steering on screen, in the player's chosen control mode.
        VehicleControlsLayout.Build(car.transform, VehicleSceneManager.GetOrCreate().settings);
        car.gameObject.SetActive(false);
        m.carCanvas = car.gameObject;
    }

    private static void BuildDragonCanvas(MainManager m, Transform g)
    {
        var dragon = UiBuilder.Node(g, "DragonCanvas");
        dragon.Stretch();
        TouchControlsLayout.Joystick(dragon.transform, "DragonStick", V(40, 30), 190f);
        RoundButton(dragon.transform, "DragonToRobotBtn", "机器人", Blue, V(1f, 0f), V(-40, 200), 96, m.TransformToRobot);
        // Take-off and climb share the spot at (-40, 40), so only one of them should be active at
        // a time. The canvas starts with take-off shown and climb and dive hidden; m gets the two
        // sides as flyBtn and flyBtns.
        var fly = RoundButton(dragon.transform, "TakeOffBtn", "起飞", Green, V(1f, 0f), V(-40, 40), 110, () => PressKeyFor("F"));
        var up = RoundButton(dragon.transform, "ClimbBtn", "上升", Green, V(1f, 0f), V(-40, 40), 96, () => PressKeyFor("Space"));
        var down = RoundButton(dragon.transform, "DiveBtn", "下降", Gold, V(1f, 0f), V(-150, 40), 96, () => PressKeyFor("LeftControl"));
        // The same component serves both directions, and the dive flag tells the down button from
        // the up button. The click action set above stays in place beside it.
        up.gameObject.AddComponent<FlightHoldButton>();
        down.gameObject.AddComponent<FlightHoldButton>().dive = true;
        up.gameObject.SetActive(false);
        down.gameObject.SetActive(false);
        m.flyBtn = fly.gameObject;
        m.flyBtns = new GameObject?[] { up.gameObject, down.gameObject };
        dragon.gameObject.SetActive(false);
        m.dragonCanvas = dragon.gameObject;
    }

    // The dragon reads its flight keys; the buttons press them for it.
    private static void PressKeyFor(string key) => InputDriver.PressKey(World.Current, key);

    private static void BuildFlyingCarCanvas(MainManager m, Transform g)
    {
        var fc = UiBuilder.Node(g, "FlyingCarCanvas");
        fc.Stretch();
        TouchControlsLayout.Joystick(fc.transform, "FlyingCarStick", V(40, 30), 190f);
        // Landing leads back to the car, not to the robot; this canvas has no button straight to
        // the robot form.
        RoundButton(fc.transform, "LandBtn", "降落", Gold, V(1f, 0f), V(-40, 40), 110, m.TransformToNormalCar);
        fc.gameObject.SetActive(false);
        m.flyingCarCanvas = fc.gameObject;
    }

    /// <summary>The panels over the HUD: objective, pause, completion, failure, the give-up offer, mission and loading.</summary>
    public static void BuildPanels(MainManager m)
    {
        // Order 20 puts these panels above the HUD canvas, which has order 0. This canvas itself
        // stays active; each panel is hidden on its own.
        var canvas = UiBuilder.Canvas("PanelsCanvas", 20);
        var p = canvas.transform;

        var objective = Dialog(p, "ObjectivePanelIntro", "目标", 560, 220);
        m.objetciveText = UiBuilder.Text(objective.transform, "ObjectiveText", "击杀敌人完成奖励", 28);
        // The top inset of 80 keeps the text below the title, which takes 14 + 56 = 70.
        m.objetciveText.rectTransform!.Stretch(30, 30, 30, 80);
        m.objectivePanel = objective;
        objective.SetActive(false);

        var hint = Dialog(p, "ObjectivePanel", "提示", 460, 200);
        UiBuilder.Text(hint.transform, "Text", "击杀敌人获得积分", 24).Fill(20, 80, 20, 70);
        UiBuilder.Button(hint.transform, "OKBtn", "OK").At(V(0.5f, 0f), V(160, 56), V(0, 20)).onClick.AddListener(m.OK);
        hint.SetActive(false);
        // Differs only in the case of its first letter from objectivePanel, which holds the intro
        // dialog above. This one is the hint with the OK button, so check the case when using
        // either.
        m.ObjectivePanel = hint;

        var second = UiBuilder.Image(p, "SecondaryObjective", Dim, 14).At(V(0f, 0.5f), V(240, 60), V(16, 60)).gameObject;
        m.SecondaryObjectiveText = UiBuilder.Text(second.transform, "SecondaryObjectiveText", "0 / 0", 24);
        second.SetActive(false);
        m.SecondaryObjective = second;

        // These panels lie over the whole screen, so the HUD beneath (the pause button, the form buttons) cannot be
        // pressed while one is up and start time again behind it.
        var pause = Shade(p, "PausePanel");
        ColumnButtons(Dialog(pause.transform, "PauseBox", "暂停", 460, 360).transform,
            ("ResumeBtn", "继续", Green, m.Resume), ("RestartBtn", "重新开始", Blue, m.Restart), ("HomeBtn", "主菜单", Red, m.Home));
        pause.SetActive(false);
        m.pausePanel = pause;

        VictoryPages.Build(m, p);

        var unlockDone = Dialog(p, "UnlockAllCompletedPanel", "解锁", 420, 200);
        unlockDone.SetActive(false);
        m.unlockAllGameCompletedPanel = unlockDone;

        // Darker than Shade's default, 0.5 against 0.35. Giving up is the only choice built into
        // this box.
        var offer = UiBuilder.Panel(p, "UnlockAllGameFailedPanel", new Color(0, 0, 0, 0.5f), 0).gameObject;
        var offerBox = Dialog(offer.transform, "GiveUpOffer", "失败", 480, 300);
        UiBuilder.Text(offerBox.transform, "Text", "放弃?", 28).Fill(20, 140, 20, 70);
        ColumnButtons(offerBox.transform, ("GiveUpBtn", "放弃", Red, m.LevelFailedCustom));
        offer.SetActive(false);
        m.unlockAllGameFailedPanel = offer;

        var failed = Shade(p, "FailedPanel");
        ColumnButtons(Dialog(failed.transform, "FailedBox", "关卡失败", 460, 320).transform, ("FailedRestartBtn", "重新开始", Blue, m.Restart), ("FailedHomeBtn", "主菜单", Red, m.Home));
        failed.SetActive(false);
        m.failedPanel = failed;

        var mission = Shade(p, "CompletePanelMissionMode");
        ColumnButtons(Dialog(mission.transform, "MissionBox", "任务完成", 460, 260).transform, ("NextMissionBtn", "下一个任务", Green, m.NextMission));
        mission.SetActive(false);
        m.completePanelMissionMode = mission;
        // This and the nodes down to HighScoreImage are empty and inactive. The fields of m
        // thereby hold real objects that can be switched on and off, though doing so draws nothing
        // by itself.
        m.missionsObj = Inactive(p, "Missions");
        m.missionAssignPanel = Inactive(p, "MissionAssignPanel");
        m.videoNotAvailablePanel = Inactive(p, "VideoNotAvailablePanel");
        m.watchVideoForHealthPanel = Inactive(p, "WatchVideoForHealthPanel");
        m.watchVideoForFlyingChairPanel = Inactive(p, "WatchVideoForFlyingChairPanel");
        m.pointerFlyActivate = Inactive(p, "PointerFlyActivate");
        m.pointerFlyUp = Inactive(p, "PointerFlyUp");
        m.highScoreImage = Inactive(p, "HighScoreImage");

        // Opaque and created last, so it covers the other panels on this canvas; a panel added
        // after it would show through on top.
        var loading = UiBuilder.Panel(p, "Loading", new Color(0.05f, 0.07f, 0.12f, 1f), 0);
        UiBuilder.Text(loading.transform, "Text", "加载中...", 40, Gold);
        loading.gameObject.SetActive(false);
        m.loading = loading.gameObject;
    }

    /// <summary>
    /// Covers the whole parent and is returned active, so the caller has to hide it once its
    /// content is in place.
    /// </summary>
    internal static GameObject Shade(Transform parent, string name, float alpha = 0.35f) => UiBuilder.Panel(parent, name, new Color(0f, 0f, 0f, alpha), 0).gameObject;

    private static GameObject Inactive(Transform parent, string name)
    {
        var go = UiBuilder.Node(parent, name).gameObject;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Returns a centred box, still active, with only a title in it. The title uses the top 70
    /// units, so content needs a top inset of at least that; its width of w - 40 leaves 20 free on
    /// either side.
    /// </summary>
    internal static GameObject Dialog(Transform parent, string name, string title, float w, float h)
    {
        var box = UiBuilder.Image(parent, name, new Color(0.07f, 0.09f, 0.15f, 0.94f), 22).At(V(0.5f, 0.5f), V(w, h), V(0, 0));
        var t = UiBuilder.Text(box.transform, "Title", title, 36, Gold);
        t.bold = true;
        t.rectTransform!.Place(V(0.5f, 1f), V(w - 40, 56), V(0, -14));
        return box.gameObject;
    }

    /// <summary>
    /// Stacks the buttons upwards from the parent's bottom edge with the first one listed on top.
    /// An empty list adds nothing. The parent's height is not checked, so it has to be chosen to
    /// fit the column and the title.
    /// </summary>
    internal static void ColumnButtons(Transform parent, params (string name, string label, Color color, Action click)[] buttons)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, label, color, click) = buttons[i];
            // The step of 72 is the height of 60 plus a gap of 12. With three buttons the offsets
            // are 24 + 2 * 72 = 168, then 96, then 24, so the column ends at 228, below the title
            // of the 360 high pause box.
            var b = UiBuilder.Button(parent, name, label, color).At(V(0.5f, 0f), V(260, 60), V(0, 24 + (buttons.Length - 1 - i) * 72));
            b.onClick.AddListener(click);
        }
    }
}
