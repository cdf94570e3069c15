/*
 * Fills the level's offer panels and adds the vehicle-borrowing controls, all through one call to
 * Build. The health, flying chair and mission panels already exist as nodes on MainManager, and
 * Offer dresses each with a shade, a dialog box and its buttons. The pickup button, pickup panel
 * and leave button are created here, start hidden, and are written back to MainManager fields. The
 * clicks run MainManager's own methods, so no state is kept in this class.
 */
using MechaCity.Engine;
using MechaCity.Game.Level;
using static MechaCity.Game.Scenes.Menu.MenuUi;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The in-level offers: health for a video, the flying chair's video, a mission to take or leave, a vehicle
/// to borrow, and the button that leaves it again.</summary>
internal static class Rewards
{
    public static void Build(MainManager m)
    {
        // The mission panel's parent also becomes the parent of the pickup button and pickup
        // panel. If the panel or its parent is missing, nothing at all is built, the other offers
        // included.
        if (m.missionAssignPanel?.transform.parent is not { } panels)
        {
            return;
        }

        Offer(m.watchVideoForHealthPanel, "健康机", "观看视频, 让健康机为你恢复全部生命?",
            ("HealthVideoYesBtn", "看视频", Green, m.OnWatchVideoForHealthYesBtnClick), ("HealthVideoNoBtn", "不用了", Grey, m.OnWatchVideoForHealthNoBtnClick));

        Offer(m.watchVideoForFlyingChairPanel, "飞椅", "观看视频, 坐上飞椅在城市上空飞行?",
            ("FlyingChairYesBtn", "看视频", Green, m.OnWatchVideoForFlyingChairYesClick), ("FlyingChairNoBtn", "不用了", Grey, m.OnWatchVideoForFlyingChairNoClick));

        var mission = Offer(m.missionAssignPanel, "新任务", "",
            ("AcceptMissionBtn", "接受", Green, m.acceptMission), ("DenyMissionBtn", "拒绝", Red, m.denyMission));
        // The lookup depends on Offer naming its label "Text"; rename it there and the mission
        // description has nowhere to go.
        m.missionText = mission.transform.Find("Text")?.GetComponent<Text>();

        if (m.videoNotAvailablePanel is { } offline)
        {
            var box = UiBuilder.Image(offline.transform, "VideoNotAvailableBox", new Color(0f, 0f, 0f, 0.85f), 16).At(V(0.5f, 0.5f), V(420, 80), V(0, 240));
            box.raycastTarget = false;
            UiBuilder.Text(box.transform, "Text", "没有网络, 视频不可用", 28, Color.white);
            offline.AddComponent<HideSceneObject>().time = 2f;
        }

        var use = Btn(panels, "UsePickupBtn", "使用载具", new Color(0.95f, 0.55f, 0.1f), V(0.5f, 0f), V(220, 70), V(0, 190), m.UsePickupBtnClick, 28);
        // Hidden only after its click is wired; the field keeps the object so that it can be shown
        // later.
        use.gameObject.SetActive(false);
        m.usePickupBtn = use.gameObject;

        var pickup = UiBuilder.Panel(panels, "PickupPanel", new Color(0, 0, 0, 0.55f), 0).gameObject;
        var pbox = Hud.Dialog(pickup.transform, "PickupBox", "借用载具", 540, 300);
        m.pickupDescription = Label(pbox.transform, "PickupDescription", "", 26, V(0.5f, 0.5f), V(480, 90), V(0, 20));
        Btn(pbox.transform, "PickupVideoBtn", "看视频", Green, V(0.5f, 0f), V(200, 60), V(-110, 28), m.ShowVideoToEquipPickup, 26);
        Btn(pbox.transform, "PickupCloseBtn", "关闭", Grey, V(0.5f, 0f), V(200, 60), V(110, 28), m.ClosePickupPanel, 26);
        pickup.SetActive(false);
        m.pickupPanel = pickup;

        if (m.carCanvas is { } car)
        {
            m.robotBtnForVehicle = car.transform.Find("CarToRobotBtn")?.gameObject;
            // A 96 by 96 square with a corner radius of 48 comes out as a circle.
            var leave = UiBuilder.Button(car.transform, "LeaveVehicleBtn", "离开", new Color(0.85f, 0.3f, 0.2f, 0.9f), 24).At(V(1f, 0f), V(96, 96), V(-40, 340));
            leave.GetComponent<Image>()!.cornerRadius = 48f;
            leave.onClick.AddListener(m.OnLeaveVehiclePickupComplete);
            leave.gameObject.SetActive(false);
            m.leaveVehicleBtn = leave.gameObject;
        }
    }

    /// <summary>Fills one of the level's offer nodes: a dimmed screen with a box, its text and two buttons.</summary>
    private static GameObject Offer(GameObject? node, string title, string text, params (string name, string label, Color color, Action click)[] buttons)
    {
        // A missing node yields a bare object, so callers can still use the result's transform.
        // Call this once per node, because each call adds another Image and another box.
        if (node is null)
        {
            return new GameObject(title);
        }
        node.transform.Rect().Stretch();
        node.AddComponent<Image>().color = new Color(0, 0, 0, 0.45f);
        var box = Hud.Dialog(node.transform, node.name + "Box", title, 540, 300);
        Label(box.transform, "Text", text, 26, V(0.5f, 0.5f), V(480, 90), V(0, 20));
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, label, color, click) = buttons[i];
            // Two buttons land at x -110 and 110, either side of the centre; a single one sits at
            // 0.
            Btn(box.transform, name, label, color, V(0.5f, 0f), V(200, 60), V(buttons.Length == 1 ? 0 : -110 + 220 * i, 28), click, 26);
        }
        return box;
    }
}
