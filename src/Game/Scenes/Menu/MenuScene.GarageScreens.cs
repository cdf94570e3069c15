/*
 * Builds the three garage screens and ties them to one PlayerSelection controller. Buttons for
 * browsing, buying and unlocking call the controller, while the back and next buttons lead to
 * MainMenuManager, which moves between screens. The labels, price boxes and buttons that change
 * with the selection are stored in the controller's fields, and the screens themselves in the
 * manager's section arrays. GarageCard, Arrows, Nav and Notice supply the parts that the screens
 * have in common. Screens and dialogs are all left inactive at the end.
 */
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using static MechaCity.Game.Scenes.Menu.MenuUi;

namespace MechaCity.Game.Scenes.Menu;

public static partial class MenuScene
{
    /// <summary>
    /// Marks prices in the second currency, as Gold marks coin prices.
    /// </summary>
    private static readonly Color Diamond = new(0.45f, 0.85f, 1f);

    /// <summary>The robot, aircraft and parachute screens of the garage, driven by one selection controller.</summary>
    private static void BuildGarageScreens(Transform panel, MainMenuManager m, MenuStage stage)
    {
        // The controller gets an object of its own, created without a parent, and not one of the
        // screens, which are switched on and off.
        var sel = new GameObject(nameof(PlayerSelection)).AddComponent<PlayerSelection>();
        GarageStage.Dress(sel, stage);
        sel.playerCoins = m.cashPlayerSelection;

        var robot = GarageCard(panel, "RobotSection", "选择机器人", out var rc);
        // The out argument writes the new name label directly into the controller's field, so the
        // arrows and the text they change are tied together in one call.
        Arrows(rc, "Skin", sel.LeftSkin, sel.RightSkin, out sel.robotNameText);
        sel.robotStatusText = Label(rc, "Owned", "", 22, V(0.5f, 1f), V(340, 32), V(0, -128), new Color(0.5f, 0.9f, 0.6f));
        // Both prices and their signs are children of this box, so hiding playerPriceBG hides them
        // together. The coin price hangs from the left edge and the other from the right.
        var price = UiBuilder.Image(rc, "PlayerPriceBG", new Color(0, 0, 0, 0.45f), 14).At(V(0.5f, 1f), V(320, 48), V(0, -170));
        sel.playerPriceBG = price.gameObject;
        sel.playerPriceText = Label(price.transform, "PlayerPrice", "0", 26, V(0f, 0.5f), V(150, 44), V(10, 0), Gold);
        sel.playerPriceVCText = Label(price.transform, "PlayerPriceVC", "0", 26, V(1f, 0.5f), V(150, 44), V(-10, 0), Diamond);
        Label(price.transform, "Coin", "$", 24, V(0f, 0.5f), V(30, 40), V(6, 0), Gold);
        Label(price.transform, "Gem", "钻", 22, V(1f, 0.5f), V(30, 40), V(-130, 0), Diamond);
        // An empty node stretched over the card groups the two purchase buttons, so one SetActive
        // on buyButton covers both.
        var buy = UiBuilder.Node(rc, "BuyButton");
        buy.Stretch();
        sel.buyButton = buy.gameObject;
        Btn(buy.transform, "BuyRobotCoins", "金币购买", Gold, V(0.5f, 0f), V(160, 60), V(-86, 100), sel.BuyCustom, 26);
        Btn(buy.transform, "BuyRobotVC", "钻石购买", new Color(0.3f, 0.65f, 0.9f), V(0.5f, 0f), V(160, 60), V(86, 100), sel.BuyCustomVC, 26);
        // This button lies in the same strip as the purchase pair: it is 220 wide around x = 0,
        // and they are 160 wide around -86 and 86. Shown together they would overlap, so the
        // controller needs separate handles to show one or the other.
        sel.selectBtn = Btn(rc, "SelectRobot", "选择", Green, V(0.5f, 0f), V(220, 60), V(0, 100), sel.SelectPlayer, 28).gameObject;
        Label(rc, "Note", "每套机甲: 机器人, 章鱼, 战机和怪兽卡车", 18, V(0.5f, 0f), V(360, 30), V(0, 60), new Color(0.8f, 0.85f, 0.95f));
        Nav(robot.transform, ("RobotBack", "返回", m.GarageBack), ("RobotNext", "下一步", () =>
        {
            // The robot on show goes along when it is owned; otherwise the last chosen one does.
            sel.SelectPlayer();
            // SelectPlayer has to come first, because these two lines read the index it may
            // change. If skin 5 is on show but the selection stays at 2, skin 2 is applied and
            // tempSkinIndex becomes 2, so the robot shown and the browsing position agree before
            // the next screen opens.
            sel.ApplySkin(PlayerSelection.selectedSkinIndex);
            sel.tempSkinIndex = PlayerSelection.selectedSkinIndex;
            m.OnRobotSelectionNextClick();
        }));
        // The manager's field is an array, so the single screen is wrapped in one. The other two
        // sections do the same.
        m.robotSelectionSection = new[] { robot };

        var aircraft = GarageCard(panel, "AircraftSection", "选择飞机", out var ac);
        Arrows(ac, "Aircraft", sel.OnPrevAircraftClick, sel.OnNextAircraftClick, out sel.aircraftNameText);
        Label(ac, "About", "载你空降进入城市", 22, V(0.5f, 1f), V(340, 32), V(0, -128), new Color(0.8f, 0.85f, 0.95f));
        var ap = UiBuilder.Image(ac, "AircraftPriceBG", new Color(0, 0, 0, 0.45f), 14).At(V(0.5f, 1f), V(200, 48), V(0, -170));
        sel.aircraftPriceBG = ap.gameObject;
        Label(ap.transform, "Coin", "$", 24, V(0f, 0.5f), V(30, 40), V(6, 0), Gold);
        sel.aircraftPriceText = Label(ap.transform, "AircraftPrice", "0", 26, V(0.5f, 0.5f), V(150, 44), V(10, 0), Gold);
        sel.buyAircraftBtn = Btn(ac, "BuyAircraft", "金币购买", Gold, V(0.5f, 0f), V(160, 60), V(-86, 100), sel.BuyAircraftBtnClick, 26).gameObject;
        sel.videoBtnForAircraft = Btn(ac, "AircraftVideo", "看视频解锁", Purple, V(0.5f, 0f), V(160, 60), V(86, 100), sel.WatchVideoForUnlockingAirCraft, 24).gameObject;
        Nav(aircraft.transform, ("AircraftBack", "返回", m.OnAircraftSelectionBackClick), ("AircraftNext", "下一步", m.OnAircraftSelectionNextClick));
        // Nav returns nothing, so the button is found again by the name given to it above.
        // Changing one string without the other makes Find return null, and the line then throws,
        // since the exclamation mark only silences the compiler.
        sel.aircraftNextBtn = aircraft.transform.Find("AircraftNext")!.gameObject;
        m.aircraftSelectionSection = new[] { aircraft };

        var chute = GarageCard(panel, "ParachuteSection", "选择降落伞", out var pc);
        Arrows(pc, "Parachute", sel.OnPrevParachuteClick, sel.OnNextParachuteClick, out sel.parachuteNameText);
        Label(pc, "About", "空降时打开的伞面", 22, V(0.5f, 1f), V(340, 32), V(0, -128), new Color(0.8f, 0.85f, 0.95f));
        var pp = UiBuilder.Image(pc, "ParachutePriceBG", new Color(0, 0, 0, 0.45f), 14).At(V(0.5f, 1f), V(200, 48), V(0, -170));
        sel.parachutePriceBG = pp.gameObject;
        Label(pp.transform, "Coin", "$", 24, V(0f, 0.5f), V(30, 40), V(6, 0), Gold);
        sel.parachutePriceText = Label(pp.transform, "ParachutePrice", "0", 26, V(0.5f, 0.5f), V(150, 44), V(10, 0), Gold);
        sel.buyParachuteBtn = Btn(pc, "BuyParachute", "金币购买", Gold, V(0.5f, 0f), V(160, 60), V(-86, 100), sel.BuyParachuteBtnClick, 26).gameObject;
        var ads = Btn(pc, "ParachuteVideo", "看视频", Purple, V(0.5f, 0f), V(160, 60), V(86, 100), sel.addforparachute, 19);
        sel.buywithadsbtn = ads.gameObject;
        // The caption is looked up as the button's child named Text. If it is missing the field
        // stays null and the overflow setting below is skipped.
        sel.parachuteVideosText = ads.transform.Find("Text")?.GetComponent<Text>();
        // The count follows the words on one line.
        if (sel.parachuteVideosText is { } count)
        {
            count.horizontalOverflow = HorizontalWrapMode.Overflow;
        }
        Nav(chute.transform, ("ParachuteBack", "返回", m.OnParachuteSelectionBackClick), ("ParachuteNext", "出发", m.OnParachumoteSelectionNextClick));
        sel.parachuteNextBtn = chute.transform.Find("ParachuteNext")!.gameObject;
        m.parachuteSelectionSection = new[] { chute };

        // The dialogs go on a canvas of their own, not under the garage panel, so hiding a garage
        // screen does not hide them.
        var overlays = UiBuilder.Canvas("GarageOverlays", 31).transform;
        var offer = Dialog(overlays, "WatchVideoForAircraftPanel", "免费解锁飞机", 560, 320, out var offerRoot);
        Label(offer.transform, "Text", "观看一段视频, 解锁这架飞机?", 26, V(0.5f, 0.5f), V(500, 60), V(0, 20));
        Btn(offer.transform, "AircraftVideoYes", "观看视频", Purple, V(0.5f, 0f), V(200, 60), V(-120, 24), sel.OnWatchVideoForAircraftYesClick);
        Back(Btn(offer.transform, "AircraftVideoNo", "取消", Grey, V(0.5f, 0f), V(200, 60), V(120, 24), sel.OnWatchVideoForAircraftNoClick));
        sel.watchVideoForUnlockingAircraftPanel = offerRoot;
        // Notice returns a root that is already hidden and closes itself, whereas the offer above
        // must be hidden by hand at the end.
        sel.aircraftUnlockedPanel = Notice(overlays, "AircraftUnlockedPanel", "恭喜", "飞机已解锁!");
        sel.parachuteUnlockedPanel = Notice(overlays, "ParachuteUnlockedPanel", "恭喜", "降落伞已解锁!");
        sel.videoNotAvailablePanel = Notice(overlays, "VideoNotAvailablePanel", "视频暂不可用", "请检查网络后再试");
        offerRoot.SetActive(false);
    }

    /// <summary>A garage screen: the card at the right with its title; returns the screen, the card in <paramref name="card"/>.</summary>
    private static GameObject GarageCard(Transform parent, string name, string title, out Transform card)
    {
        var s = UiBuilder.Node(parent, name);
        s.Stretch();
        var box = UiBuilder.Image(s.transform, "Card", new Color(0.06f, 0.08f, 0.14f, 0.85f), 20).At(V(1f, 0.5f), V(380, 400), V(-30, 10));
        Animate(box.gameObject, slide: UiSlideEdge.Right);
        Label(box.transform, "SectionTitle", title, 34, V(0.5f, 1f), V(340, 50), V(0, -16), Gold).bold = true;
        // Screens start hidden, and the manager turns them on through the section arrays. Callers
        // put their contents in the card but attach the navigation buttons to the screen, outside
        // the card.
        s.gameObject.SetActive(false);
        card = box.transform;
        return s.gameObject;
    }

    /// <summary>
    /// Adds the two browsing buttons and the name label between them. Object names are formed from
    /// the word passed in: "Skin" gives PrevSkin, NextSkin and SkinName. The label is empty until
    /// the controller fills it.
    /// </summary>
    private static void Arrows(Transform card, string what, Action prev, Action next, out Text? name)
    {
        Btn(card, "Prev" + what, "<", Grey, V(0.5f, 1f), V(56, 56), V(-150, -78), prev, 34);
        Btn(card, "Next" + what, ">", Grey, V(0.5f, 1f), V(56, 56), V(150, -78), next, 34);
        name = Label(card, what + "Name", "", 28, V(0.5f, 1f), V(230, 50), V(0, -80), Color.white);
    }

    /// <summary>
    /// Adds the bottom row of a screen, with only the first tuple's button passed to Back. The
    /// names in the tuples become object names, which BuildGarageScreens relies on when it searches
    /// for the next buttons.
    /// </summary>
    private static void Nav(Transform screen, (string name, string label, Action click) back, (string name, string label, Action click) next)
    {
        Back(Btn(screen, back.name, back.label, Grey, V(0f, 0f), V(180, 60), V(30, 40), back.click, 28));
        Btn(screen, next.name, next.label, Green, V(0.5f, 0f), V(260, 70), V(0, 40), next.click, 34);
    }

    /// <summary>
    /// Builds a hidden message dialog whose one button closes it, and returns the root so that the
    /// caller can show it.
    /// </summary>
    private static GameObject Notice(Transform parent, string name, string title, string text)
    {
        var box = Dialog(parent, name, title, 520, 280, out var root);
        Label(box.transform, "Text", text, 30, V(0.5f, 0.5f), V(460, 60), V(0, 14), Gold);
        Back(Btn(box.transform, name + "Ok", "好的", Green, V(0.5f, 0f), V(200, 60), V(0, 24), Hide(root)));
        root.SetActive(false);
        return root;
    }
}
