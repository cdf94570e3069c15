/*
 * Builds the win screen as two siblings: a backdrop carrying the VictoryScreenHandler, and a clear
 * panel over it that holds the pages. Each page method makes one dialog, wires its buttons to the
 * handler or MainManager, and stores the objects they need on either of them. The statistics page
 * is the one left active here, so it is what shows first when the panel opens; its button hands
 * over to the handler, which holds all the pages. Both siblings start hidden.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Level;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The win screen: a backdrop with the cheer, and over it three pages in turn: the level's statistics with the
/// 1000-coin video, the completion page (reward, stars springing in, the next-level buttons, simpler the first time),
/// and the try-a-robot-set page.</summary>
internal static class VictoryPages
{
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color Green = new(0.2f, 0.7f, 0.35f);
    private static readonly Color Red = new(0.85f, 0.25f, 0.2f);
    private static readonly Color Blue = new(0.16f, 0.45f, 0.85f);
    private static readonly Color Purple = new(0.6f, 0.3f, 0.85f);

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Reads the manager's main audio source while wiring, so that must be set before this runs.
    /// The backdrop is made before the panel because later siblings are drawn on top.
    /// </summary>
    public static void Build(MainManager m, Transform p)
    {
        // Every form and camera is off by then, so the backdrop covers the empty view and the HUD under it.
        var victory = UiBuilder.Panel(p, "VictoryDisplay", new Color(0.06f, 0.1f, 0.2f, 1f), 0);
        UiBuilder.Image(victory.transform, "Glow", new Color(0.12f, 0.2f, 0.38f, 1f), 300).At(V(0.5f, 0.5f), V(900, 600), V(0, 0));
        var cheer = UiBuilder.Text(victory.transform, "VictoryText", "胜利!", 96, Gold);
        cheer.bold = true;
        cheer.rectTransform!.Place(V(0.5f, 1f), V(600, 140), V(0, -8));
        var handler = victory.gameObject.AddComponent<VictoryScreenHandler>();
        victory.gameObject.SetActive(false);
        m.victoryObject = victory.gameObject;

        // Clear: it lies over the backdrop and holds the pages.
        var completed = Hud.Shade(p, "CompletedPanel", 0f);
        handler._mainManager = m;
        handler.mainAudioSource = m.mainAudioSource;
        handler.rewardClip = AudioSynth.Arpeggio("RewardChime", new[] { 784f, 1046.5f, 1318.5f, 1568f }, 0.09f, 0.4f, Waveform.Triangle);
        // The count and the names both come from SkinColours, so adding a colour adds a set. Names
        // count from 1: index 0 becomes set 1.
        handler.totalRobotSets = Forms.SkinColours.Length;
        handler._items = Enumerable.Range(0, Forms.SkinColours.Length).Select(i => new Items { itemName = "机甲套装 " + (i + 1) }).ToArray();

        StatsPage(completed.transform, handler);
        CompletePage(m, completed.transform, handler);
        // Must follow the filling of the handler's items, whose names label the swatches on this
        // page.
        TryItemPage(completed.transform, handler);
        LegendaryPanel.Build(m, completed.transform, handler);
        completed.SetActive(false);
        m.CompletedPanel = completed;
    }

    private static void StatsPage(Transform parent, VictoryScreenHandler h)
    {
        var page = Hud.Dialog(parent, "VictoryPanel", "关卡统计", 600, 470);
        // The order is fixed: the assignments after the loop pick the texts by index, so a row
        // added or moved here must be matched there.
        var rows = new (string name, string label)[] { ("TotalRobotKilledText", "击败机器人"), ("TotalCarsDestroyedText", "摧毁汽车"), ("CoinsEarnedText", "获得金币"), ("TotalScoreText", "总分") };
        var texts = new Text[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows step down by 52: -86, -138, -190, -242. Label and value share the same 440-wide
            // strip, one aligned left and the other right, so they need no columns. The last row,
            // the total, is larger and gold.
            var y = -86 - i * 52;
            var last = i == rows.Length - 1;
            UiBuilder.Text(page.transform, rows[i].name + "Label", rows[i].label, last ? 30 : 26, last ? Gold : Color.white, TextAnchor.MiddleLeft)
                .At(V(0.5f, 1f), V(440, 46), V(0, y));
            texts[i] = UiBuilder.Text(page.transform, rows[i].name, "0", last ? 34 : 28, last ? Gold : Color.white, TextAnchor.MiddleRight);
            texts[i].bold = last;
            texts[i].rectTransform!.Place(V(0.5f, 1f), V(440, 46), V(0, y));
        }
        h.totalRobotKilledText = texts[0];
        h.totalCarsDestroyedText = texts[1];
        h.coinsEarnedText = texts[2];
        h.totalScoreText = texts[3];

        // The offer button's ring fills and empties for as long as the page shows.
        var video = UiBuilder.Button(page.transform, "VideoFor1000CoinsBtn", "看视频 +1000", Purple, 24).At(V(0.5f, 0f), V(250, 64), V(-140, 34));
        video.onClick.AddListener(h.ShowVideoFor1000Coins);
        var ring = UiBuilder.Image(video.transform, "Pulse", Gold.WithAlpha(0.9f), 0);
        // A flat strip, 230 by 6, along the foot of the button. It takes no touches, so a tap on
        // it still reaches the button.
        ring.rectTransform!.Place(V(0.5f, 0f), V(230, 6), V(0, 6), V(0.5f, 0.5f));
        ring.raycastTarget = false;
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Horizontal;
        // Starts empty; ImageFill is given the strip and a fill value of 1, a full bar.
        ring.fillAmount = 0f;
        var fill = video.gameObject.AddComponent<Level.ImageFill>();
        fill.fillImage = ring;
        fill.fillValue = 1f;
        fill.fillSpeed = 1.2f;
        var next = UiBuilder.Button(page.transform, "VictoryNextBtn", "继续", Green, 26).At(V(0.5f, 0f), V(200, 64), V(150, 34));
        next.onClick.AddListener(h.OnVictoryPanelNextBtnClick);
        h.victoryPanel = page;

        // The reward popup goes by itself on real time (the game is frozen under it) and keeps the offer away meanwhile.
        var popup = UiBuilder.Image(parent, "CoinsRewardPopup", new Color(0.1f, 0.08f, 0.02f, 0.92f), 20).At(V(0.5f, 0.5f), V(380, 120), V(0, 260));
        popup.raycastTarget = false;
        UiBuilder.Text(popup.transform, "Text", "+1000 金币!", 44, Gold).bold = true;
        popup.gameObject.AddComponent<HideSceneObject>().time = 2f;
        // Lists the video button as the object to switch off, which stops the offer being tapped
        // again while the reward shows.
        popup.gameObject.AddComponent<ObjectOnOffSc>().ObjectToOff = new GameObject?[] { video.gameObject };
        popup.gameObject.SetActive(false);
        h.coinsRewardPopup = popup.gameObject;

        // Placed beside the page and not inside it, so it can show whichever page is open.
        var offline = UiBuilder.Image(parent, "VideoNotAvailable", new Color(0f, 0f, 0f, 0.85f), 16).At(V(0.5f, 0.5f), V(420, 80), V(0, 260));
        offline.raycastTarget = false;
        UiBuilder.Text(offline.transform, "Text", "没有网络, 视频不可用", 28, Color.white);
        offline.gameObject.AddComponent<HideSceneObject>().time = 2f;
        offline.gameObject.SetActive(false);
        h.videoNotAvailablePanel = offline.gameObject;
    }

    private static void CompletePage(MainManager m, Transform parent, VictoryScreenHandler h)
    {
        var page = Hud.Dialog(parent, "CompletePanel", "关卡完成", 560, 500);
        UiBuilder.Text(page.transform, "RewardLabel", "奖励", 26, Gold).At(V(0.5f, 1f), V(300, 40), V(-30, -178));
        // Kept on the manager and not on the handler, unlike the statistics texts.
        m.rewardText = UiBuilder.Text(page.transform, "RewardText", "0", 44, Color.white);
        m.rewardText.rectTransform!.Place(V(0.5f, 1f), V(300, 60), V(-30, -216));

        // Three stars wait small in the middle and spring out to their places one after another.
        var reveal = page.AddComponent<CompletePanel>();
        reveal.time = 0.35f;
        var stars = new GameObject?[3];
        var slots = new Transform?[3];
        for (var i = 0; i < 3; i++)
        {
            // The slots stand at x -110, -30 and 50. The middle one is 10 higher and 1.3 times as
            // large, which gives the row its arch.
            var slot = UiBuilder.Node(page.transform, "StarSlot" + i).At(V(0.5f, 1f), V(70, 70), V(-110 + i * 80, -104 + (i == 1 ? 10 : 0)));
            slot.transform.localScale = i == 1 ? new Vector3(1.3f) : Vector3.One;
            slots[i] = slot.transform;
            var star = UiBuilder.Text(page.transform, "Star" + i, "★", 64, Gold).At(V(0.5f, 1f), V(70, 70), V(0, -150));
            // Each star begins hidden, at a fifth of its size, at one shared point; its slot
            // carries the final place and scale.
            star.transform.localScale = Vector3.One * 0.2f;
            star.gameObject.SetActive(false);
            stars[i] = star.gameObject;
        }
        // Star and slot are paired by index, so both arrays must keep the same length and order.
        reveal.objects = stars;
        reveal._pos = slots;

        var first = UiBuilder.Node(page.transform, "FirstSessionBtnPanel");
        first.Stretch();
        Hud.ColumnButtons(first.transform, ("NextBtn", "下一关", Green, m.Next));
        var common = UiBuilder.Node(page.transform, "CommonBtnPanel");
        common.Stretch();
        Hud.ColumnButtons(common.transform, ("NextBtn", "下一关", Green, m.Next), ("CompletedRestartBtn", "重新开始", Blue, m.Restart), ("CompletedHomeBtn", "主菜单", Red, m.Home));
        // Both button sets are built in full over the whole page, and this component is given the
        // two holders to choose between. Next does the same in either set.
        var buttons = page.AddComponent<LevelCompleteBtnManager>();
        buttons.firstSessionBtnPanel = first.gameObject;
        buttons.commonBtnPanel = common.gameObject;
        var more = UiBuilder.Button(page.transform, "CompletePanelNextBtn", "试用", Purple, 22).At(V(1f, 1f), V(96, 48), V(-20, -20));
        more.onClick.AddListener(h.OnCompletePanelNextClick);
        page.SetActive(false);
        h.completePanel = page;
    }

    private static void TryItemPage(Transform parent, VictoryScreenHandler h)
    {
        var page = Hud.Dialog(parent, "TryItemPanel", "试用传奇机甲", 560, 420);
        var show = UiBuilder.Node(page.transform, "Showcase").At(V(0.5f, 0.5f), V(480, 180), V(0, 20));
        for (var i = 0; i < Forms.SkinColours.Length; i++)
        {
            // Swatches are 110 apart, starting at -165. Four sets give -165, -55, 55 and 165,
            // centred on the page; another number of colours needs another start.
            var swatch = UiBuilder.Image(show.transform, "Set" + i, Forms.SkinColours[i], 16).At(V(0.5f, 0.5f), V(100, 130), V(-165 + i * 110, 10));
            UiBuilder.Text(swatch.transform, "Name", h._items[i].itemName, 18, Color.white).At(V(0.5f, 0f), V(110, 30), V(0, -22));
        }
        // The page opens with an interstitial the first time it shows.
        page.AddComponent<EnableMe>().game = show.gameObject;
        var skip = UiBuilder.Button(page.transform, "SkipTryThisBtn", "跳过", Blue, 26).At(V(0.5f, 0f), V(220, 60), V(0, 24));
        skip.onClick.AddListener(h.OnSkipTryThisBtnClick);
        // Skipping returns to the completion page and its next-level buttons.
        skip.onClick.AddListener(() =>
        {
            page.SetActive(false);
            if (h.completePanel)
            {
                h.completePanel!.SetActive(true);
            }
        });
        page.SetActive(false);
        h.tryItemPanel = page;
    }
}
