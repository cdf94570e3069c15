/*
 * Runs the real menu scene through MenuHost and checks screens, rewards, unlocks, keyboard focus,
 * the back key, the hero stage and sound. MenuHost resets the menu's statics, runs the optional
 * before callback during startup and then boots the scene, so stored progress and return requests
 * must be set in that callback to affect the first load. Click presses a named control and waits
 * half a second for the screen it opens; Watch also expects exactly one new rewarded video and
 * delivers it. Results are read from the labels, the preferences and the static fields of
 * MainMenuManager.
 */
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Persistence;
using MechaCity.Game.Scenes.GamePlay;
using MechaCity.Game.Scenes.Menu;
using MechaCity.Game.Shared;

namespace MechaCity.Game.Tests.Frontend;

public sealed class MainMenuTests
{
    /// <summary>
    /// Badge and highlight are found by child index, so the order of a level button's children has
    /// to agree with the constants in MainMenuManager.
    /// </summary>
    private static GameObject Badge(Button b) => b.transform.GetChild(MainMenuManager.VideoBadgeChild).gameObject;

    private static GameObject Highlight(Button b) => b.transform.GetChild(MainMenuManager.HighlightChild).gameObject;

    [Fact]
    public void A_fresh_install_opens_level_0_selected_with_the_video_badge_on_level_1_and_500_coins_shown()
    {
        using var h = new MenuHost();
        var m = h.M;
        Assert.True(h.Shown("MainMenu"));
        // The 500 is only displayed and no balance is stored for it: in the reward test below
        // CashEarned has no key at first, and a payment of 1000 makes the label read 1000, not
        // 1500.
        Assert.Equal("500", m.cashTextMainMenu!.text);
        // The garage's start tops an empty VC balance up to 100.
        Assert.Equal("100", m.VCText[0].text);
        Assert.Equal(MenuScene.LevelCount, m.levelButtons.Length);

        Assert.True(m.levelButtons[0].interactable);
        Assert.True(Highlight(m.levelButtons[0]).activeSelf);
        Assert.False(m.lockImages[0].activeSelf);
        // Locked levels all look alike except level 1, the next to open, which alone carries the
        // video badge.
        for (var i = 1; i < m.levelButtons.Length; i++)
        {
            Assert.False(m.levelButtons[i].interactable);
            Assert.True(m.lockImages[i].activeSelf);
            Assert.False(Highlight(m.levelButtons[i]).activeSelf);
            Assert.Equal(i == 1, Badge(m.levelButtons[i]).activeSelf);
        }
        Assert.Equal(0, MainMenuManager.LevelNum);
        Assert.Equal(0, MainMenuManager.modeIndex);
    }

    [Theory]
    [InlineData(19)] // one short of every level: the last one opens
    [InlineData(20)] // every level done: no button past the last
    [InlineData(400)]
    public void With_the_last_level_open_it_is_selected_and_no_badge_shows(int completed)
    {
        using var h = new MenuHost(before: () => Prefs.SetInt(PrefKeys.LevelsCompleted, completed));
        var m = h.M;
        // LevelNum is an index while the stored progress is a count, so 20 and 400 must both be
        // capped to the last index, 19, before a button is picked.
        var last = m.levelButtons.Length - 1;
        Assert.True(m.levelButtons[last].interactable);
        Assert.True(Highlight(m.levelButtons[last]).activeSelf);
        Assert.All(m.levelButtons, b => Assert.False(Badge(b).activeSelf));
        Assert.Equal(last, MainMenuManager.LevelNum);
    }

    [Fact]
    public void Choosing_mode_button_2_moves_the_highlight_hides_select_and_keeps_the_mode()
    {
        using var h = new MenuHost();
        var m = h.M;
        h.Click("Play");
        h.Click("Mode0");
        Assert.True(m.selectModeBtn!.activeSelf);
        // Highlight and chosen mode are separate state. Mode 2 lights up, but modeIndex stays 0
        // and the select button goes away, so this mode can't be started from here; its way in is
        // the MissionEnter button.
        h.Click("Mode2");
        Assert.True(m.modeHighligters[2].activeSelf);
        Assert.False(m.modeHighligters[0].activeSelf);
        Assert.False(m.selectModeBtn.activeSelf);
        Assert.Equal(0, MainMenuManager.modeIndex);
    }

    [Fact]
    public void The_1000_coin_reward_pays_every_second_video_and_shows_its_text_each_time()
    {
        using var h = new MenuHost();
        var m = h.M;
        // The first video only raises CoinsCount to 1 and sets the text. The balance is not even
        // created and the success panel stays closed until the second one.
        h.Watch("Coins1000");
        Assert.Equal("你获得了1000金币", m.successCoinsText!.text);
        Assert.False(m.successPanelCoins!.activeSelf);
        Assert.False(Prefs.HasKey(PrefKeys.CashEarned));
        Assert.Equal(1, MainMenuManager.CoinsCount);

        h.Watch("Coins1000");
        Assert.Equal(1000, Prefs.GetInt(PrefKeys.CashEarned));
        Assert.True(m.successPanelCoins.activeSelf);
        Assert.Equal("1000", m.cashTextMainMenu!.text);
        Assert.Equal(2, MainMenuManager.CoinsCount);

        h.Click("SuccessOk");
        h.Watch("FreeCoins");
        // FreeCoins needs no second video: one view takes 1000 to 1500 at once.
        Assert.Equal(1500, Prefs.GetInt(PrefKeys.CashEarned));
        Assert.Equal("你获得了500金币", m.successCoinsText.text);
    }

    [Fact]
    public void The_robot_screen_interstitial_comes_on_the_first_and_third_press_after_the_menu_loads()
    {
        // Starting on the robot screen makes RobotNext reachable without any earlier menu clicks
        // that could show ads of their own.
        using var h = new MenuHost(before: () => MainMenuManager.isRobotSelectionScene = true);
        var shown = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // The count is taken anew before each press and compared before AircraftBack, so an ad
            // shown on the way back would not be credited to RobotNext.
            var before = h.Ads.Interstitials;
            h.Click("RobotNext");
            shown.Add(h.Ads.Interstitials - before);
            h.Click("AircraftBack");
        }
        Assert.Equal(new[] { 1, 0, 1 }, shown);
    }

    [Theory]
    [InlineData(0, "LevelPanel")]
    [InlineData(1, "RobotSection")]
    [InlineData(3, "LevelPanel")]
    public void Every_mode_leads_from_its_card_to_the_gameplay_scene(int mode, string firstScreen)
    {
        using var h = new MenuHost(before: () =>
        {
            // Modes 1 and 3 are locked on a fresh install, so their flags are stored first. The
            // gun-fight progress of 2 is what LevelNum is compared with on the mode 3 route.
            Prefs.SetInt(PrefKeys.UnlockSurvivalMode, 1);
            Prefs.SetInt(PrefKeys.UnlockMonsterTruckMode, 1);
            Prefs.SetInt(PrefKeys.LevelsCompletedGunFight, 2);
        });
        h.Click("Play");
        h.Click("Mode" + mode);
        Assert.Equal(mode, MainMenuManager.modeIndex);
        h.Click("SelectModeBtn");
        Assert.True(h.Shown(firstScreen));
        // The routes differ: mode 0 goes through level, robot and aircraft, mode 1 starts at the
        // robot, and mode 3 goes from level straight to aircraft.
        if (mode == 3)
        {
            // Gun-fight progress opens its levels; its flight skips the robot.
            Assert.Equal(2, MainMenuManager.LevelNum);
            h.Click("SelectBtnLevel");
            Assert.False(h.Shown("RobotSection"));
        }
        else
        {
            if (mode == 0)
            {
                h.Click("SelectBtnLevel");
            }
            h.Click("RobotNext");
        }
        h.Click("AircraftNext");
        // Uses the host's own Click, which does not advance time as MenuHost.Click does, so the
        // loading screen can be seen while the menu is still the active scene.
        Assert.True(h.Host.Click("ParachuteNext"));
        Assert.True(h.Shown("Loading"));
        Assert.Equal(MenuScene.Name, h.Host.ActiveScene.name);
        Assert.Equal(mode == 1, GlobalData.b_isWinnter);
        Assert.True(h.Host.StepUntil(() => h.Host.ActiveScene.name == GamePlayScene.Name, 30f));
        // The mode is a static field, which is how the gameplay scene learns what was chosen;
        // loading that scene must not reset it.
        Assert.Equal(mode, MainMenuManager.modeIndex);
    }

    [Fact]
    public void Mission_mode_is_entered_from_its_card_through_the_highway_racing_panel()
    {
        using var h = new MenuHost();
        h.Click("Play");
        h.Click("MissionEnter");
        Assert.True(h.Shown("HighwayRacerPanel"));
        Assert.False(h.Shown("ModeSelection"));
        h.Click("PlayMissions");
        Assert.Equal(GameModes.Mission, MainMenuManager.modeIndex);
        Assert.True(h.Shown("RobotSection"));
        // Back from the robot screen depends on how it was reached: in mission mode it returns to
        // the highway panel and not to the mode or level screen.
        h.Click("RobotBack");
        Assert.True(h.Shown("HighwayRacerPanel"));
    }

    [Fact]
    public void Winter_costs_its_price_in_coins_and_too_few_coins_change_nothing()
    {
        using var h = new MenuHost();
        var m = h.M;
        h.Click("Play");
        // Pressing a locked mode's card shows its lock panel and hides the select button, while
        // modeIndex stays on the last usable mode.
        h.Click("Mode1");
        Assert.Equal(0, MainMenuManager.modeIndex);
        Assert.False(m.selectModeBtn!.activeSelf);
        Assert.True(h.Shown("WinterLock"));

        h.Click("WinterBuy");
        h.Click("UnlockModeYes");
        Assert.True(h.Shown("InsufficientCash"));
        // A refused purchase writes nothing at all, so the key is still absent rather than holding
        // 0.
        Assert.False(Prefs.HasKey(PrefKeys.CashEarned));
        Assert.Equal(0, MainMenuManager.modeIndex);
        h.Click("PoorClose");

        // The balance changes under a menu that is already open, so the purchase must see the new
        // amount. Price plus 250 leaves exactly 250, which shows that the price is taken once.
        Prefs.SetInt(PrefKeys.CashEarned, m.survivalModePrice + 250);
        h.Click("WinterBuy");
        h.Click("UnlockModeYes");
        Assert.Equal(250, Prefs.GetInt(PrefKeys.CashEarned));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.UnlockSurvivalMode));
        Assert.Equal(1, MainMenuManager.modeIndex);
        Assert.True(m.selectModeBtn.activeSelf);
        Assert.False(h.Shown("WinterLock"));
        Assert.Equal("250", m.cashTextMainMenu!.text);
    }

    [Theory]
    [InlineData("WinterVideo", PrefKeys.SurvivalVideos, PrefKeys.UnlockSurvivalMode, 1)]
    [InlineData("GunFightVideo", PrefKeys.GunGameVideos, PrefKeys.UnlockMonsterTruckMode, 3)]
    public void A_mode_video_unlocks_and_selects_that_mode(string button, string count, string flag, int mode)
    {
        using var h = new MenuHost();
        h.Click("Play");
        h.Click("Mode" + mode);
        h.Watch(button);
        Assert.Equal(1, Prefs.GetInt(count));
        Assert.Equal(1, Prefs.GetInt(flag));
        Assert.Equal(mode, MainMenuManager.modeIndex);
        Assert.True(h.M.selectModeBtn!.activeSelf);
        Assert.True(h.M.modeHighligters[mode].activeSelf);
        // One video meets the requirement, so the counter label ends at one of one. The space
        // after the slash is part of the expected text.
        Assert.Equal("1/ 1", (mode == 1 ? h.M.servivalvidetxt : h.M.gungamevidetxt)!.text);
    }

    [Fact]
    public void The_level_badge_video_opens_the_next_level()
    {
        using var h = new MenuHost();
        h.Click("Play");
        h.Click("Mode0");
        h.Click("SelectModeBtn");
        h.Click("VideoBadge");
        Assert.True(h.Shown("WatchVideoPanel"));
        // Watching raises LevelsCompleted from 0 to 1, and that one value opens button 1, selects
        // it and moves the badge on to button 2.
        h.Watch("UnlockNext");
        Assert.Equal(1, Prefs.GetInt(PrefKeys.LevelsCompleted));
        Assert.True(h.M.levelButtons[1].interactable);
        Assert.Equal(1, MainMenuManager.LevelNum);
        Assert.True(Badge(h.M.levelButtons[2]).activeSelf);
    }

    [Theory]
    [InlineData(nameof(MainMenuManager.isModeSelectionScene), "ModeSelection")]
    [InlineData(nameof(MainMenuManager.isRobotSelectionScene), "RobotSection")]
    [InlineData(nameof(MainMenuManager.isPlaneSelectionScene), "AircraftSection")]
    [InlineData("highway", "HighwayRacerPanel")]
    public void A_return_request_opens_its_screen_once_and_is_cleared(string request, string screen)
    {
        // Attribute arguments can't refer to a static field, so each case passes a name and this
        // function maps it to the flag. The highway case falls to the default branch because its
        // flag lives in another class.
        void Set(bool on)
        {
            switch (request)
            {
                case nameof(MainMenuManager.isModeSelectionScene): MainMenuManager.isModeSelectionScene = on; break;
                case nameof(MainMenuManager.isRobotSelectionScene): MainMenuManager.isRobotSelectionScene = on; break;
                case nameof(MainMenuManager.isPlaneSelectionScene): MainMenuManager.isPlaneSelectionScene = on; break;
                default: HighwayRacerReturn.backToTrackSelection = on; break;
            }
        }
        using var h = new MenuHost(before: () => Set(true));
        Assert.True(h.Shown(screen));
        Assert.False(h.Shown("MainMenu"));
        // The menu must clear the request as it uses it. These statics outlive the scene, so a
        // flag left set would send the next load to the same screen.
        Assert.False(MainMenuManager.isModeSelectionScene || MainMenuManager.isRobotSelectionScene || MainMenuManager.isPlaneSelectionScene
            || HighwayRacerReturn.backToTrackSelection);
        if (screen == "AircraftSection")
        {
            Assert.False(h.Shown("RobotSection"));
            Assert.Equal("aircraft", h.Host.FindComponent<MenuStage>()!.showing);
        }
        // Loads the menu again inside the same host, without MenuHost's reset of the statics, so
        // only the menu's own clearing can bring the main page up.
        h.Host.World.Scenes.LoadImmediate(MenuScene.AltName);
        h.Host.Step(2);
        Assert.True(h.Shown("MainMenu"));
    }

    [Fact]
    public void The_menu_keeps_the_last_mode_chosen_across_loads()
    {
        using var h = new MenuHost(before: () =>
        {
            Prefs.SetInt(PrefKeys.UnlockSurvivalMode, 1);
            Prefs.SetInt(PrefKeys.LevelsCompletedWinter, 3);
            // Set in the callback because MenuHost resets the statics just before it. LevelNum
            // becomes 3 from the winter progress key; the ordinary LevelsCompleted is never stored
            // here.
            MainMenuManager.modeIndex = 1;
        });
        Assert.Equal(1, MainMenuManager.modeIndex);
        Assert.True(h.M.modeHighligters[1].activeSelf);
        Assert.Equal(3, MainMenuManager.LevelNum);
    }

    [Fact]
    public void A_coin_change_elsewhere_reaches_every_coin_label_of_the_live_menu()
    {
        using var h = new MenuHost();
        h.Click("ShopBtn");
        h.Watch("BuyCoins");
        Assert.Equal(5000, Prefs.GetInt(PrefKeys.CashEarned));
        var m = h.M;
        foreach (var label in new[] { m.cashText, m.cashearnedLevelTxt, m.cashTextMainMenu, m.cashPlayerSelection, m.cashTextHR, m.cashTextHR1, m.shopCashText })
        {
            // Labels that the scene leaves null are skipped. The shop label is checked once more
            // after the loop, so the test can't pass with every label missing.
            if (label is not null)
            {
                Assert.Equal("5000", label.text);
            }
        }
        Assert.Equal("5000", m.shopCashText!.text);
        // Counted after the video and the purchase, so the difference of one comes from leaving
        // the shop alone.
        var before = h.Ads.Interstitials;
        h.Click("ShopBack");
        Assert.Equal(before + 1, h.Ads.Interstitials);
    }

    [Fact]
    public void Virtual_currency_comes_from_a_video_or_the_free_grant_and_every_label_follows()
    {
        using var h = new MenuHost();
        h.Click("AddVC");
        h.Watch("VCVideo");
        // The garage's top-up to 100 is the starting point: the video adds 40 to make 140, and the
        // free grant adds another 40 to make 180.
        Assert.Equal(140, Prefs.GetInt(PrefKeys.VC));
        Assert.True(h.Shown("VCBuySuccess"));
        h.Click("VCSuccessOk");
        h.Click("VCFree");
        Assert.Equal(180, Prefs.GetInt(PrefKeys.VC));
        Assert.All(h.M.VCText, t => Assert.Equal("180", t.text));
    }

    [Fact]
    public void A_power_unlocked_in_the_menu_writes_the_flag_the_level_reads()
    {
        using var h = new MenuHost();
        h.Click("PowersBtn");
        h.Watch("PowerVideo0");
        Assert.Equal(1, Prefs.GetInt(PrefKeys.SuperKick));
        // A power that is owned no longer offers its video, while the next power's button stays,
        // so the unlock has not spilled over to it.
        Assert.False(h.Shown("PowerVideo0"));
        Assert.True(h.Shown("PowerVideo1"));
    }
}

public sealed class MenuFocusTests
{
    [Fact]
    public void The_keyboard_alone_moves_a_visible_focus_and_presses_the_controls()
    {
        using var h = new MenuHost();
        var focus = h.Host.FindComponent<MechaCity.Game.Frontend.Navigation.MenuFocus>()!;
        Assert.Null(focus.focused);
        // Nothing has focus until a key is used. The first arrow press only places the focus on
        // Play and does not step past it.
        h.Host.PressKey(KeyCode.DownArrow);
        h.Host.Step(2);
        Assert.Equal("Play", focus.focused!.name);
        Assert.True(h.Shown("FocusRing0"));

        h.Host.PressKey(KeyCode.Return);
        h.Host.Step(2);
        Assert.True(h.Shown("ModeSelection"));
        // The new screen's main choice takes the focus once it has come in.
        h.Host.Advance(1f);
        Assert.Equal("Mode0", focus.focused!.name);
        h.Host.PressKey(KeyCode.RightArrow);
        h.Host.Step(2);
        Assert.Equal("Mode1", focus.focused!.name);
        // Space presses the focused control just as Return did. Mode 1 is still locked at this
        // point, but its highlight moves all the same.
        h.Host.PressKey(KeyCode.Space);
        h.Host.Step(2);
        Assert.True(h.M.modeHighligters[1].activeSelf);
    }
}

public sealed class MenuBackTests
{
    [Fact]
    public void Escape_walks_back_one_screen_at_a_time_and_closes_the_top_dialog_first()
    {
        using var h = new MenuHost();
        h.Click("Play");
        h.Click("Mode0");
        h.Click("SelectModeBtn");
        h.Click("LevelBack");
        h.Click("ArenaBtn");
        Assert.True(h.Shown("ArenaMenu"));
        // The first Escape closes only the ArenaMenu dialog and leaves ModeSelection beneath it,
        // the second goes back to MainMenu, and the third has nowhere further to go and leaves
        // MainMenu showing.
        h.Host.PressKey(KeyCode.Escape);
        h.Host.Advance(0.5f);
        Assert.False(h.Shown("ArenaMenu"));
        Assert.True(h.Shown("ModeSelection"));
        h.Host.PressKey(KeyCode.Escape);
        h.Host.Advance(0.5f);
        Assert.True(h.Shown("MainMenu"));
        h.Host.PressKey(KeyCode.Escape);
        h.Host.Advance(0.5f);
        Assert.True(h.Shown("MainMenu"));
    }
}

public sealed class MenuStageTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)] // mission mode hides the stage for its panel, but not on the main page
    public void The_main_page_shows_the_hero_after_any_mode(int mode)
    {
        // modeIndex carries over from an earlier visit, so the menu can load with mode 2 already
        // chosen. Without a return request it still opens on the main page, where the hero
        // belongs.
        using var h = new MenuHost(before: () => MainMenuManager.modeIndex = mode);
        Assert.True(h.Shown("MenuHero"));
    }

    [Fact]
    public void Back_from_the_highway_racing_track_selection_the_hero_steps_aside_for_the_panel()
    {
        using var h = new MenuHost(before: () =>
        {
            MainMenuManager.modeIndex = 2;
            HighwayRacerReturn.backToTrackSelection = true;
        });
        Assert.True(h.Shown("HighwayRacerPanel"));
        Assert.False(h.Shown("MenuHero"));
        // Leaving the panel must bring the hero back even though modeIndex is still 2, so its
        // visibility has to follow the screen and not the mode alone.
        h.Click("HighwayBack");
        Assert.True(h.Shown("MenuHero"));
    }
}

public sealed class MenuSoundTests
{
    [Fact]
    public void The_menu_plays_its_loop_and_every_button_clicks()
    {
        using var h = new MenuHost();
        var music = h.Find("MenuMusic").GetComponent<AudioSource>()!;
        Assert.True(music.isPlaying);
        Assert.True(music.loop);
        // A clip longer than 9 s shows that real music was loaded; an empty or tiny clip could
        // also report that it is playing and looping.
        Assert.True(music.clip!.length > 9f);
        var ui = h.Host.FindComponent<MechaCity.Game.Frontend.Navigation.UiSounds>()!;
        var source = ui.GetComponent<AudioSource>()!;
        Assert.Equal(0, source.oneShotCount);
        // The count starts at 0 and is read directly after one press, so a button that played its
        // click twice would fail here.
        Assert.True(h.Host.Click("Play"));
        Assert.Equal(1, source.oneShotCount);
    }
}
