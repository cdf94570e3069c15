/*
 * Builds the garage page, the mission-mode panel and the menu's offer, shop and reward dialogs.
 * Each builder creates its objects under the given parent, stores the roots in fields of
 * MainMenuManager and leaves them inactive, so the manager decides when they appear. Buttons are
 * bound straight to the manager's methods, which means the manager must exist before any of this
 * runs. BuildGarage makes just the frame of the garage and passes its inner panel to
 * BuildGarageScreens for the three selection screens.
 */
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Persistence;
using static MechaCity.Game.Scenes.Menu.MenuUi;

namespace MechaCity.Game.Scenes.Menu;

public static partial class MenuScene
{
    /// <summary>The garage: the robot, aircraft and parachute sections in turn.</summary>
    private static void BuildGarage(Transform c, MainMenuManager m, MenuStage stage)
    {
        var garage = Page(c, "Garage");
        m.garage = garage;
        Label(garage.transform, "Title", "车库", 44, V(0.5f, 1f), V(400, 64), V(0, -84), Gold).bold = true;
        var panel = UiBuilder.Node(garage.transform, "PlayerSelectionPanel");
        panel.Stretch();
        m.PlayerSelectionPanel = panel.gameObject;
        // This label must exist before BuildGarageScreens runs, because that method copies the
        // field into the selection controller's playerCoins.
        m.cashPlayerSelection = Chip(panel.transform, "GarageCoins", Gold, "$", V(0f, 1f), V(30, -150));

        BuildGarageScreens(panel.transform, m, stage);
        // The page and its inner panel are switched off separately, so both have to be activated
        // before anything in the garage shows.
        garage.SetActive(false);
        panel.gameObject.SetActive(false);
    }

    /// <summary>The mission-mode panel: the city's missions and the highway races with their achievements.</summary>
    private static void BuildHighwayRacer(Transform c, MainMenuManager m)
    {
        var page = Page(c, "HighwayRacerPanel");
        m.highwayRacerPanel = page;
        var box = UiBuilder.Image(page.transform, "HighwayBox", Box, 24).At(V(0.5f, 0.5f), V(720, 420), V(0, -10));
        Animate(box.gameObject, 0.7f);
        Label(box.transform, "Title", "任务模式", 42, V(0.5f, 1f), V(600, 60), V(0, -16), Gold).bold = true;
        m.cashTextHR = Chip(box.transform, "HRCoins", Gold, "$", V(0f, 1f), V(20, -20));
        Btn(box.transform, "PlayMissions", "城市任务", new Color(0.85f, 0.5f, 0.15f), V(0.5f, 0.5f), V(300, 120), V(-165, 10), m.PlayMissionMode, 32);
        Btn(box.transform, "HighwayRacing", "公路赛车", Blue, V(0.5f, 0.5f), V(300, 120), V(165, 10), m.PlayHighwayRacing, 32);
        Btn(box.transform, "HighwayAchievementsBtn", "赛车成就", Purple, V(0.5f, 0.5f), V(300, 56), V(165, -86), m.OpenHighwayAchievements, 26);
        Label(box.transform, "About", "城市任务领取金币; 公路赛车在车流中冲刺 2 公里", 22, V(0.5f, 1f), V(640, 34), V(0, -78), new Color(0.8f, 0.85f, 0.95f));
        Back(Btn(box.transform, "HighwayBack", "返回", Grey, V(0.5f, 0f), V(200, 58), V(0, 24), m.HighwayRacerBack, 28));
        // The page is hidden only after its contents are built and its fields on the manager are
        // set.
        page.SetActive(false);
    }

    /// <summary>
    /// Builds five small dialogs on one pattern: Dialog returns the box that takes the contents and
    /// hands out the root that is shown or hidden. The manager gets the root, not the box, because
    /// switching off the box alone would leave the rest of the dialog on screen.
    /// </summary>
    private static void BuildOffers(Transform c, MainMenuManager m)
    {
        var single = Dialog(c, "SinglePanel", "快速战斗", 560, 320, out var singleRoot);
        Label(single.transform, "Text", "直接进入当前模式的所选关卡", 26, V(0.5f, 0.5f), V(500, 60), V(0, 20));
        Btn(single.transform, "LoadMechBattle", "开始战斗", Green, V(0.5f, 0f), V(220, 60), V(-120, 24), m.loadMechBattle);
        // Cancel closes the dialog through Hide and does not call the manager, so the manager is
        // not told that the offer was declined.
        Back(Btn(single.transform, "SingleCancel", "取消", Grey, V(0.5f, 0f), V(200, 60), V(120, 24), Hide(singleRoot)));
        m.SinglePanel = singleRoot;
        singleRoot.SetActive(false);

        var unlock = Dialog(c, "UnlockModePanel", "解锁冬季模式", 560, 320, out var unlockRoot);
        // The price is read once, while the dialog is built. A later change to survivalModePrice
        // would not reach this text.
        Label(unlock.transform, "Text", "花费 " + m.survivalModePrice + " 金币解锁冬季模式?", 26, V(0.5f, 0.5f), V(500, 60), V(0, 20));
        Btn(unlock.transform, "UnlockModeYes", "解锁", Green, V(0.5f, 0f), V(200, 60), V(-120, 24), m.UnlockModeYes);
        // Unlike the other cancel buttons here, this one goes through the manager, which receives
        // the root as an argument.
        Back(Btn(unlock.transform, "UnlockModeNo", "取消", Grey, V(0.5f, 0f), V(200, 60), V(120, 24), () => m.UnlockModeNo(unlockRoot)));
        m.unlockModePanel = unlockRoot;
        unlockRoot.SetActive(false);

        var poor = Dialog(c, "InsufficientCash", "金币不足", 560, 320, out var poorRoot);
        Label(poor.transform, "Text", "金币不够了, 看视频领取金币吧", 26, V(0.5f, 0.5f), V(500, 60), V(0, 20));
        Btn(poor.transform, "PoorGetCoins", "免费金币", MenuUi.Gold, V(0.5f, 0f), V(200, 60), V(-120, 24), () =>
        {
            // The dialog is closed before the video is requested, so it does not stay open behind
            // whatever the manager shows next.
            poorRoot.SetActive(false);
            m.WatchVideoAdCoins();
        });
        Back(Btn(poor.transform, "PoorClose", "关闭", Grey, V(0.5f, 0f), V(200, 60), V(120, 24), Hide(poorRoot)));
        m.insufficientCash = poorRoot;
        poorRoot.SetActive(false);

        var video = Dialog(c, "WatchVideoPanel", "解锁下一关", 560, 320, out var videoRoot);
        Label(video.transform, "Text", "观看一段视频, 解锁下一关?", 26, V(0.5f, 0.5f), V(500, 60), V(0, 20));
        Btn(video.transform, "UnlockNext", "观看视频", Purple, V(0.5f, 0f), V(200, 60), V(-120, 24), m.unlocknext);
        Back(Btn(video.transform, "WatchVideoNo", "取消", Grey, V(0.5f, 0f), V(200, 60), V(120, 24), Hide(videoRoot)));
        m.watchvideopnl = videoRoot;
        videoRoot.SetActive(false);

        var coming = Dialog(c, "ComingSoonPanel", "即将推出", 520, 280, out var comingRoot);
        Label(coming.transform, "Text", "这个玩法正在制作中, 敬请期待!", 26, V(0.5f, 0.5f), V(460, 60), V(0, 14));
        Back(Btn(coming.transform, "ComingOk", "好的", Blue, V(0.5f, 0f), V(200, 60), V(0, 24), Hide(comingRoot)));
        m.comingSoonPanel = comingRoot;
        comingRoot.SetActive(false);
    }

    /// <summary>
    /// Builds the shop, the VC screen and the two success notices. The shop and the VC screen close
    /// through manager methods, while the notices just hide their own root.
    /// </summary>
    private static void BuildRewards(Transform c, MainMenuManager m)
    {
        var shop = Dialog(c, "DummyBuyPanel", "商店", 640, 420, out var shopRoot);
        m.shopCashText = Chip(shop.transform, "ShopCoins", Gold, "$", V(0f, 1f), V(20, -20));
        // Btn takes a click action, so an empty one is passed. No behaviour is wired here; the
        // button's object gets a PurchaseItem component instead.
        var coins = Btn(shop.transform, "BuyCoins", "看视频 +5000 金币", MenuUi.Gold, V(0.5f, 0.5f), V(420, 70), V(0, 40), () => { }, 28);
        coins.gameObject.AddComponent<PurchaseItem>();
        Btn(shop.transform, "ShopVC", "钻石", new Color(0.3f, 0.65f, 0.9f), V(0.5f, 0.5f), V(420, 60), V(0, -40), m.OpenVCScreen, 28);
        Back(Btn(shop.transform, "ShopBack", "关闭", Grey, V(0.5f, 0f), V(200, 58), V(0, 24), () =>
        {
            m.DisableBuyDummyPanel();
            m.shopback();
        }));
        m.DummyBuyPanel = shopRoot;
        shopRoot.SetActive(false);

        var vc = Dialog(c, "VCScreen", "钻石", 600, 420, out var vcRoot);
        var vcLabel = Chip(vc.transform, "VCBalance", new Color(0.45f, 0.85f, 1f), "钻", V(0.5f, 1f), V(0, -90));
        // Append does not change the existing array, so the longer copy has to be assigned back.
        // VCText must already be non-null here, and labels put in it earlier keep their positions,
        // with this one last.
        m.VCText = m.VCText.Append(vcLabel).ToArray();
        Btn(vc.transform, "VCVideo", "看视频 +40 钻石", Purple, V(0.5f, 0.5f), V(380, 64), V(0, 10), m.m_ShowRewardedVideoVCCoins, 26);
        // The instance is looked up at the moment of the click, not while building, so IAPManager
        // may be created later. If there is none, the click does nothing.
        Btn(vc.transform, "VCFree", "领取 40 钻石", new Color(0.3f, 0.65f, 0.9f), V(0.5f, 0.5f), V(380, 56), V(0, -62), () => IAPManager.instance?.m_WatchVidoGetVC(), 24);
        Back(Btn(vc.transform, "VCClose", "关闭", Grey, V(0.5f, 0f), V(200, 58), V(0, 24), m.CloseVCScreen));
        m.VCScreen = vcRoot;
        vcRoot.SetActive(false);

        var success = Dialog(c, "SuccessPanelCoins", "恭喜", 520, 280, out var successRoot);
        // The text starts empty and must be filled through successCoinsText before the panel is
        // shown.
        m.successCoinsText = Label(success.transform, "SuccessCoinsText", "", 30, V(0.5f, 0.5f), V(460, 60), V(0, 14), MenuUi.Gold);
        Back(Btn(success.transform, "SuccessOk", "好的", Green, V(0.5f, 0f), V(200, 60), V(0, 24), Hide(successRoot)));
        m.successPanelCoins = successRoot;
        successRoot.SetActive(false);

        var vcDone = Dialog(c, "VCBuySuccess", "恭喜", 520, 280, out var vcDoneRoot);
        Label(vcDone.transform, "Text", "你获得了40钻石", 30, V(0.5f, 0.5f), V(460, 60), V(0, 14), new Color(0.45f, 0.85f, 1f));
        Back(Btn(vcDone.transform, "VCSuccessOk", "好的", Green, V(0.5f, 0f), V(200, 60), V(0, 24), Hide(vcDoneRoot)));
        m.VCBuySuccess = vcDoneRoot;
        vcDoneRoot.SetActive(false);

        // Reward and shop dialogs replay their elements' in-animations each time they open.
        foreach (var panel in new[] { shopRoot, vcRoot, successRoot, vcDoneRoot })
        {
            // A dialog added to this method has to be listed in the array above to get the same
            // replay; the dialogs of BuildOffers do not have it.
            panel.AddComponent<InAppPanelsAnim>();
        }
    }
}
