/*
 * Builds the mode-selection page and the level page, the two steps by which a player chooses what
 * to play. A mode card reports its index to MainMenuManager, which also receives the highlights,
 * locks and labels it has to update. The level page is built once with enough buttons for the
 * longest mode and split into pages that a ContentHandler turns. Position in the Modes array,
 * position among the row's children and the GameModes constants all stand for the same mode, so
 * they must be kept in step.
 */
using System.Globalization;
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Level;
using MechaCity.Game.Scenes.GamePlay;
using static MechaCity.Game.Scenes.Menu.MenuUi;

namespace MechaCity.Game.Scenes.Menu;

public static partial class MenuScene
{
    /// <summary>Buttons of the level panel: enough for the mode with the most levels; the others hide the rest.</summary>
    public static int LevelCount => LevelTable.MaxCount;

    /// <summary>
    /// Order matters here: entry i is compared with the GameModes constants and sent to
    /// onSelectMode as the mode's number, so moving an entry would put its text on another mode.
    /// </summary>
    public static readonly (string name, string about, Color color)[] Modes =
    {
        ("机器人战争", "在城市中击败敌方机器人", new Color(0.16f, 0.36f, 0.86f)),
        ("冬季模式", "雪中的城市, 更强的敌人", new Color(0.35f, 0.7f, 0.9f)),
        ("任务模式", "接受城市任务, 赛车与挑战", new Color(0.85f, 0.5f, 0.15f)),
        ("枪战模式", "驾驶飞机空降, 枪火对决", new Color(0.75f, 0.2f, 0.2f)),
    };

    private static void BuildModes(Transform c, MainMenuManager m)
    {
        var page = Page(c, "ModeSelection");
        m.ModeSelection = page;
        Label(page.transform, "Title", "选择模式", 44, V(0.5f, 1f), V(600, 64), V(0, -84), Gold).bold = true;
        m.cashText = Chip(page.transform, "ModeCoins", Gold, "$", V(0f, 1f), V(30, -90));
        var row = UiBuilder.Node(page.transform, "ModeCards");
        row.Place(V(0.5f, 0.5f), V(1240, 360), V(0, -10));
        Animate(row.gameObject, slide: UiSlideEdge.Bottom);
        // One highlight per mode, at the mode's index. All start hidden, and the manager shows the
        // one for the chosen mode.
        m.modeHighligters = new GameObject[Modes.Length];
        for (var i = 0; i < Modes.Length; i++)
        {
            var (name, about, color) = Modes[i];
            var index = i;
            // Cards are 286 wide and 306 apart, leaving gaps of 20. The four centres fall at -459,
            // -153, 153 and 459, symmetric about the row's middle; a fifth would land at 765,
            // outside the 1240-wide row, so a new mode needs new numbers.
            var card = UiBuilder.Button(row.transform, "Mode" + i, "", new Color(0.1f, 0.13f, 0.22f, 0.94f)).At(V(0.5f, 0.5f), V(286, 350), V(-459 + i * 306, 0));
            card.onClick.AddListener(() => m.onSelectMode(index));
            var art = UiBuilder.Image(card.transform, "Art", color, 14).At(V(0.5f, 1f), V(262, 130), V(0, -12));
            // The picture takes no raycasts, so clicks on it go to the card's button beneath.
            art.raycastTarget = false;
            Label(art.transform, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), 64, V(0.5f, 0.5f), V(120, 100), V(0, 0), new Color(1, 1, 1, 0.85f)).bold = true;
            Label(card.transform, "Name", name, 32, V(0.5f, 1f), V(260, 44), V(0, -150), Color.white).bold = true;
            Label(card.transform, "About", about, 20, V(0.5f, 1f), V(250, 56), V(0, -196), new Color(0.8f, 0.85f, 0.95f));
            var hl = UiBuilder.Image(card.transform, "Highlight", Gold, 6).At(V(0.5f, 0f), V(262, 10), V(0, 6));
            hl.raycastTarget = false;
            m.modeHighligters[i] = hl.gameObject;
            hl.gameObject.SetActive(false);
            // These two modes get a progress bar counted in levels; the mission card gets an enter
            // button in its place below.
            if (i is GameModes.RobotWar or GameModes.GunFight)
            {
                ProgressBar(card.transform, i == GameModes.RobotWar);
            }
            if (i == GameModes.Mission)
            {
                Btn(card.transform, "MissionEnter", "进入", new Color(0.85f, 0.5f, 0.15f), V(0.5f, 0f), V(200, 52), V(0, 30), m.OnMissionModeClick, 26);
            }
        }
        // GetChild finds the right card because the row holds nothing but the cards, created in
        // mode order. Another child placed before them would shift the locks onto the wrong modes.
        // Locks are added after the loop, when the cards have their contents, so that they lie on
        // top.
        m.winterLock = Lock(row.transform.GetChild(GameModes.Winter), "WinterLock", out var winterVideos,
            ("WinterBuy", "1000 金币解锁", MenuUi.Gold, m.OpenUnlockModePanel), ("WinterVideo", "看视频解锁", Purple, m.unlock_sevivalbuyads));
        m.servivalvidetxt = winterVideos;
        m.gunFightLock = Lock(row.transform.GetChild(GameModes.GunFight), "GunFightLock", out var gunVideos,
            ("GunFightVideo", "看视频解锁", Purple, m.unlock_gungamebuyads));
        m.gungamevidetxt = gunVideos;

        var select = Btn(page.transform, "SelectModeBtn", "选择", Green, V(0.5f, 0f), V(260, 70), V(0, 40), m.SelectMode, 34);
        m.selectModeBtn = select.gameObject;
        Back(Btn(page.transform, "ModeBack", "返回", Grey, V(0f, 0f), V(180, 60), V(30, 40), m.ModeBack, 28));
        // The arena menu is built under the same parent as this page, not inside it, and its
        // button opens it directly without going through the manager.
        var arena = ArenaMenuBuilder.Build(c);
        Btn(page.transform, "ArenaBtn", "竞技场", Red, V(1f, 0f), V(200, 60), V(-30, 40), () => arena.SetActive(true), 28);
        page.SetActive(false);
    }

    /// <summary>
    /// Adds a percentage bar with its text to a card, and a ModesProgressManager that gets
    /// references to both. The flag chooses the mode: true is robot war, false is gun fight, and
    /// the component's two mode flags are set as opposites.
    /// </summary>
    private static void ProgressBar(Transform card, bool robotWar)
    {
        var bar = UiBuilder.Slider(card, robotWar ? "RobotWarProgress" : "GunFightProgress", 0f, 100f, 0f, Gold).At(V(0.5f, 0f), V(230, 24), V(-20, 34));
        bar.interactable = false;
        bar.handleRect?.gameObject.SetActive(false);
        var text = Label(card, "ProgressText", "0%", 20, V(0.5f, 0f), V(70, 30), V(110, 31), Color.white);
        var p = card.gameObject.AddComponent<ModesProgressManager>();
        p.isRobotWarMode = robotWar;
        p.isGunShootingMode = !robotWar;
        // The level total comes from the mode's own table, not from LevelCount, which is the
        // largest of all modes and would make a shorter mode's share too small.
        p.totalLevels = LevelTable.Count(robotWar ? GameModes.RobotWar : GameModes.GunFight);
        p.progressSlider = bar;
        p.progressPercentageText = text;
    }

    /// <summary>A lock over a mode card, with its unlock offers and the count of videos watched.</summary>
    private static GameObject Lock(Transform card, string name, out Text videos, params (string name, string label, Color color, Action click)[] offers)
    {
        var cover = UiBuilder.Image(card, name, new Color(0.02f, 0.03f, 0.06f, 0.72f), 14);
        cover.rectTransform!.Stretch();
        // The cover lets clicks through, so pressing a locked card outside the offer buttons still
        // reaches the card and calls onSelectMode.
        cover.raycastTarget = false;
        Label(cover.transform, "LockText", "未解锁", 30, V(0.5f, 1f), V(240, 44), V(0, -60), MenuUi.Gold).bold = true;
        // This is just a starting text; the caller passes the label on to the manager, which can
        // then write the real count.
        videos = Label(cover.transform, "VideoCount", "0/ 1", 22, V(0.5f, 1f), V(200, 30), V(0, -100));
        for (var i = 0; i < offers.Length; i++)
        {
            var (n, label, color, click) = offers[i];
            // Offers stack upwards from the bottom with the first on top: two offers sit at 92 and
            // 30, a single one at 30.
            Btn(cover.transform, n, label, color, V(0.5f, 0f), V(220, 50), V(0, 30 + (offers.Length - 1 - i) * 62), click, 22);
        }
        return cover.gameObject;
    }

    /// <summary>
    /// Fills the manager's button and lock arrays, both indexed by level from 0 across all pages,
    /// not by place on a page.
    /// </summary>
    private static void BuildLevels(Transform c, MainMenuManager m)
    {
        var page = Page(c, "LevelPanel");
        m.levelPanel = page;
        Label(page.transform, "Title", "选择关卡", 44, V(0.5f, 1f), V(600, 64), V(0, -84), Gold).bold = true;
        m.cashearnedLevelTxt = Chip(page.transform, "LevelCoins", Gold, "$", V(0f, 1f), V(30, -150));
        var pagesRoot = UiBuilder.Node(page.transform, "LevelPages");
        pagesRoot.Place(V(0.5f, 0.5f), V(1100, 300), V(0, 10));
        Animate(pagesRoot.gameObject, 0.85f);
        // Rounds up so that a partly filled last page is counted. With 4 per page, 10 levels give
        // (10 + 3) / 4 = 3 pages.
        var pageCount = (LevelCount + ContentHandler.LevelsPerPage - 1) / ContentHandler.LevelsPerPage;
        var content = pagesRoot.gameObject.AddComponent<ContentHandler>();
        content.contents = new GameObject[pageCount];
        m.levelButtons = new Button[LevelCount];
        m.lockImages = new GameObject[LevelCount];
        for (var p = 0; p < pageCount; p++)
        {
            var pg = UiBuilder.Node(pagesRoot.transform, "Page" + p);
            pg.Stretch();
            content.contents[p] = pg.gameObject;
            // The second condition ends the last page early: in the same example page 2 gets
            // levels 8 and 9 and then stops.
            for (var k = 0; k < ContentHandler.LevelsPerPage && p * ContentHandler.LevelsPerPage + k < LevelCount; k++)
            {
                var level = p * ContentHandler.LevelsPerPage + k;
                (m.levelButtons[level], m.lockImages[level]) = LevelButton(pg.transform, m, level, k);
            }
            // The first page starts visible; the arrow buttons below turn the pages through the
            // ContentHandler.
            pg.gameObject.SetActive(p == 0);
        }
        Btn(page.transform, "PrevPage", "<", Grey, V(0f, 0.5f), V(70, 120), V(24, 10), content.prevContent, 44);
        Btn(page.transform, "NextPage", ">", Grey, V(1f, 0.5f), V(70, 120), V(-24, 10), content.nextContent, 44);
        var start = Btn(page.transform, "SelectBtnLevel", "开始", Green, V(0.5f, 0f), V(260, 70), V(0, 40), m.SelectButtonLevel, 34);
        m.selectBtnLevel = start.gameObject;
        Back(Btn(page.transform, "LevelBack", "返回", Grey, V(0f, 0f), V(180, 60), V(30, 40), m.LevelBack, 28));
        page.SetActive(false);
    }

    /// <summary>A level button. Its children in order: 0 number, 1 target, 2 frame, 3 highlight, 4 lock, 5 stars,
    /// 6 the unlock-by-video badge.</summary>
    private static (Button, GameObject) LevelButton(Transform page, MainMenuManager m, int level, int slot)
    {
        // Levels count from 0 in code and from 1 on screen, so level 0 is named "Level1" and shows
        // 1.
        var b = UiBuilder.Button(page, "Level" + (level + 1).ToString(CultureInfo.InvariantCulture), (level + 1).ToString(CultureInfo.InvariantCulture),
            new Color(0.14f, 0.3f, 0.62f), 64).At(V(0.5f, 0.5f), V(230, 260), V(-390 + slot * 260, 0));
        // The parameter can be captured without a copy, because each call of this method has its
        // own.
        b.onClick.AddListener(() => m.LevelSelectionFunction(level));
        // The target is read from the RobotWar table whichever mode is chosen, so that table needs
        // at least LevelCount entries or the index throws.
        var target = LevelTable.RobotWar[level].ToString(CultureInfo.InvariantCulture);
        // UiBuilder.Button has already made the number as child 0. The statements from here on
        // must keep their order, since inserting an element between them would shift the later
        // child indexes.
        Label(b.transform, "Target", "目标 " + target, 22, V(0.5f, 0f), V(220, 36), V(0, 34), new Color(0.85f, 0.9f, 1f));
        var frame = UiBuilder.Image(b.transform, "Frame", new Color(1, 1, 1, 0.08f), 12).At(V(0.5f, 1f), V(210, 40), V(0, -10));
        frame.raycastTarget = false;
        Label(frame.transform, "Caption", "关卡", 22, V(0.5f, 0.5f), V(200, 36), V(0, 0), new Color(0.9f, 0.92f, 1f));
        var hl = UiBuilder.Image(b.transform, "Highlight", Gold, 6).At(V(0.5f, 0f), V(210, 10), V(0, 8));
        hl.raycastTarget = false;
        hl.gameObject.SetActive(false);
        var lockImg = UiBuilder.Image(b.transform, "Lock", new Color(0.02f, 0.03f, 0.06f, 0.7f), 14);
        lockImg.rectTransform!.Stretch();
        // The lock lets clicks through, so pressing a locked level still calls
        // LevelSelectionFunction.
        lockImg.raycastTarget = false;
        Label(lockImg.transform, "LockText", "锁定", 30, V(0.5f, 0.5f), V(200, 50), V(0, 40), MenuUi.Gold).bold = true;
        var stars = Label(b.transform, "Stars", "", 20, V(0.5f, 0f), V(200, 26), V(0, 8), MenuUi.Gold);
        stars.gameObject.SetActive(false);
        // The handler receives no level number, so the manager has to know from its own state
        // which level the badge was pressed for. The badge comes after the lock so that it stays
        // visible above it.
        var badge = Btn(b.transform, "VideoBadge", "看视频解锁", Purple, V(0.5f, 0.5f), V(190, 48), V(0, -30), m.unlockleveladdd, 22);
        badge.gameObject.SetActive(false);
        return (b, lockImg.gameObject);
    }
}
