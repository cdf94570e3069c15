/*
 * Assembles the main menu from code. Build puts up the 3D stage first, then one MainMenuManager,
 * and hands that manager to the page builders, which bind buttons to its methods and store the
 * texts, pages and bars they create in its fields. The settings panel is made before the pages
 * because the top bar and the main column both bind its Open method. Sorting orders keep the
 * layers apart: overlays 30, settings 40, loading 60, focus 950.
 */
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Frontend.Navigation;
using MechaCity.Game.Persistence;
using static MechaCity.Game.Scenes.Menu.MenuUi;

namespace MechaCity.Game.Scenes.Menu;

/// <summary>The main menu scene: the hero on a turntable in the street, the top bar with the balances, and the menu's
/// screens (main, modes, levels, garage, highway racing) with their offers and reward panels.</summary>
public static partial class MenuScene
{
    public const string Name = "MainMenu";
    /// <summary>
    /// Differs from Name only in case, so an ordinal comparison treats the two as different names.
    /// </summary>
    public const string AltName = "MAINMENU";
    public const int BuildIndex = 1;

    public static void Build(Scene scene)
    {
        var stage = MenuStage3D.Build(withChoices: true);
        var modeGame = stage.gameObject.AddComponent<EnableModeGame>();
        // MenuStage3D.Build assigns turntable before it returns, which is why the null-forgiving
        // operator holds here.
        modeGame.robotGame = stage.turntable!.gameObject;
        // Mission mode's panel stands in front of an empty street; every other mode shows the hero.
        stage.turntable.gameObject.SetActive(false);

        var go = new GameObject("MainMenuManager");
        // Must exist before the pages: a method group such as m.PlayMechBattle binds to this
        // instance when the button is made.
        var m = go.AddComponent<MainMenuManager>();
        new GameObject(nameof(IAPManager)).AddComponent<IAPManager>();

        var canvas = UiBuilder.Canvas("MenuCanvas");
        var c = canvas.transform;
        var settings = SettingsPanelBuilder.Build(40, withFocus: false);

        BuildTopBar(c, m, settings);
        BuildMainPage(c, m, settings);
        BuildModes(c, m);
        BuildLevels(c, m);
        BuildGarage(c, m, stage);
        BuildHighwayRacer(c, m);

        var overlays = UiBuilder.Canvas("MenuOverlays", 30).transform;
        BuildOffers(overlays, m);
        BuildHighwayAchievements(overlays, m);
        BuildRewards(overlays, m);
        MenuPowersBuilder.Build(overlays);
        BuildLoading(UiBuilder.Canvas("LoadingCanvas", 60).transform, m);
        MenuMusic.Build();

        var focus = UiBuilder.Canvas("MenuFocus", 950);
        focus.gameObject.AddComponent<MenuFocus>();
        focus.gameObject.AddComponent<UiSounds>();
    }

    private static void BuildTopBar(Transform c, MainMenuManager m, Frontend.Settings.SettingsPanel settings)
    {
        var bar = UiBuilder.Image(c, "TopBar", new Color(0.02f, 0.04f, 0.1f, 0.55f), 0).At(V(0.5f, 1f), V(1280, 72), V(0, 0));
        m.cashTextMainMenu = Chip(bar.transform, "CoinChip", Gold, "$", V(1f, 0.5f), V(-430, 0));
        var vc = Chip(bar.transform, "VCChip", new Color(0.45f, 0.85f, 1f), "钻", V(1f, 0.5f), V(-210, 0));
        // The field takes an array, so the single chip is wrapped; another readout of the same
        // balance would have to be added here.
        m.VCText = new[] { vc };
        Btn(bar.transform, "AddVC", "+", Green, V(1f, 0.5f), V(44, 44), V(-160, 0), m.OpenVCScreen, 30);
        Btn(bar.transform, "SettingsBtn", "设置", Grey, V(1f, 0.5f), V(110, 50), V(-20, 0), settings.Open, 24);
        var title = Label(bar.transform, "BarTitle", "机甲都市", 34, V(0f, 0.5f), V(260, 60), V(24, 0), Gold, TextAnchor.MiddleLeft);
        title.bold = true;
    }

    private static void BuildMainPage(Transform c, MainMenuManager m, Frontend.Settings.SettingsPanel settings)
    {
        var page = Page(c, "MainMenu");
        m.MainMenu = page;
        var column = UiBuilder.Node(page.transform, "MainButtons");
        column.Place(V(0f, 0.5f), V(340, 560), V(40, -20));
        // The animation sits on the column, not the page, so the buttons slide in from the left
        // while the hint at the bottom stays put.
        Animate(column.gameObject, slide: UiSlideEdge.Left);
        var play = Btn(column.transform, "Play", "开始", Green, V(0.5f, 1f), V(320, 86), V(0, 0), () => m.onMainButtonClicked("Play"), 40);
        play.GetComponentInChildren<Text>()!.bold = true;
        (string name, string label, Color color, Action click)[] rows =
        {
            ("QuickBattle", "快速战斗", Blue, m.PlayMechBattle),
            ("ShopBtn", "商店", Purple, m.EnableBuyDummyPanel),
            ("PowersBtn", "超能力", Blue, MenuPowersBuilder.Open),
            ("FreeCoins", "免费金币 +500", new Color(0.75f, 0.55f, 0.1f), m.WatchVideoAdCoins),
            ("Coins1000", "看两次视频 +1000", new Color(0.75f, 0.55f, 0.1f), m.WatchVideoAd1000Coins),
            ("MenuSettings", "设置", Grey, settings.Open),
            ("QuitBtn", "退出", Red, Application.Quit),
        };
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, label, color, click) = rows[i];
            // Rows start at -104, below the 86-high Play button, and step by 64, which leaves 10
            // between 54-high buttons. The seventh row (i = 6) lands at -488; the column is 560
            // high, so a further row needs a taller column or a smaller step.
            Btn(column.transform, name, label, color, V(0.5f, 1f), V(300, 54), V(0, -104 - i * 64), click, 26);
        }
        Label(page.transform, "Hint", "方向键 / 手柄选择, 回车确认", 20, V(0.5f, 0f), V(600, 30), V(0, 12), new Color(0.85f, 0.9f, 1f, 0.8f));
    }

    private static void BuildLoading(Transform c, MainMenuManager m)
    {
        var loading = UiBuilder.Panel(c, "Loading", new Color(0.04f, 0.06f, 0.11f, 1f), 0);
        Label(loading.transform, "Text", "加载中...", 44, V(0.5f, 0.5f), V(600, 80), V(0, 40), Gold).bold = true;
        var bar = UiBuilder.Slider(loading.transform, "LoadingBar", 0f, 1f, 0f, new Color(0.3f, 0.75f, 1f)).At(V(0.5f, 0.5f), V(640, 30), V(0, -30));
        // Shows progress only: the player can't drag it, and the handle is hidden where the slider
        // has one.
        bar.interactable = false;
        bar.handleRect?.gameObject.SetActive(false);
        m.loadingBar = bar;
        m.loading = loading.gameObject;
        // Hidden only after the manager holds both references, through which the panel and its bar
        // can still be reached while inactive.
        loading.gameObject.SetActive(false);
    }

    /// <summary>Hides a panel: for the buttons that close one.</summary>
    private static Action Hide(GameObject go) => () => go.SetActive(false);

}
