/*
 * Runs the menu's path from level choice to the game: the level grid, then the garage's robot,
 * aircraft and parachute sections, then the gameplay scene. Each step hides its own section and
 * shows the next, while Stage switches the displayed model to match. modeIndex steers the path:
 * GunFight skips the robot section, and going back leads to different screens by mode. The chosen
 * level is left in LevelNum.
 */
using MechaCity.Engine;
using MechaCity.Game.Persistence;
using MechaCity.Game.Shared;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Frontend;

public sealed partial class MainMenuManager
{
    /// <summary>
    /// Child positions inside a level button; reordering the button's children would make the code
    /// toggle the wrong object.
    /// </summary>
    public const int HighlightChild = 3;
    public const int VideoBadgeChild = 6;

    /// <summary>The progress the level buttons open: each mode's own stored progress. Modes without one open level 0.</summary>
    public static int UnlockedLevelsOfMode(int mode) =>
        LevelProgress.KeyForMode(mode) is { } key ? Math.Max(0, Prefs.GetInt(key, PrefDefaults.LevelsCompleted)) : 0;

    /// <summary>Opens the levels up to the mode's progress, badges the first locked one and selects the highest open one
    /// (the last level when every level is done).</summary>
    public void checkUnlockedLevels()
    {
        // The stored count doubles as the index of the highest open level: 3 opens buttons 0 to 3
        // and locks from 4 on.
        var num = UnlockedLevelsOfMode(modeIndex);
        // Limits the badge and the selection to levels that both the mode and the button array
        // have.
        var count = Math.Min(levelButtons.Length, LevelsOfMode(modeIndex));
        ShowModeLevels();
        for (var a = 0; a < levelButtons.Length; a++)
        {
            if (levelButtons[a])
            {
                levelButtons[a].interactable = a <= num;
                Show(Child(levelButtons[a], VideoBadgeChild), false);
            }
            if (a < lockImages.Length)
            {
                Show(lockImages[a], a > num);
            }
        }
        // With 10 levels and progress 3, button 4 gets the badge; at progress 9 there is no next
        // level and none is badged.
        if (num + 1 < count && levelButtons[num + 1])
        {
            Show(Child(levelButtons[num + 1], VideoBadgeChild), true);
        }
        if (count > 0)
        {
            LevelSelectionFunction(Math.Min(num, count - 1));
        }
    }

    /// <summary>
    /// An index outside the buttons leaves the current selection as it was. Otherwise every
    /// highlight is cleared first, so just one button ends up marked.
    /// </summary>
    public void LevelSelectionFunction(int num)
    {
        if (num < 0 || num >= levelButtons.Length)
        {
            return;
        }
        foreach (var b in levelButtons)
        {
            if (b)
            {
                Show(Child(b, HighlightChild), false);
            }
        }
        Show(Child(levelButtons[num], HighlightChild), true);
        LevelNum = num;
        Show(selectBtnLevel, true);
    }

    public void LevelBack()
    {
        Show(levelPanel, false);
        Show(ModeSelection, true);
    }

    public void unlockleveladdd() => Show(watchvideopnl, true);

    public void unlocknext()
    {
        Show(watchvideopnl, false);
        AdUtils.ShowRewardedVideoAd(key_levlebuttonumlocked);
    }

    // ---- the selection screens ----

    public void SelectButtonLevel()
    {
        Show(levelPanel, false);
        Show(garage, true);
        Show(PlayerSelectionPanel, true);
        if (modeIndex == GameModes.GunFight)
        {
            ShowAll(robotSelectionSection, false);
            ShowAll(aircraftSelectionSection, true);
            SetCameraPosForAircraftSelection();
        }
        else
        {
            ShowAll(robotSelectionSection, true);
            Stage?.ShowRobot();
        }
    }

    public void OnRobotSelectionNextClick()
    {
        ShowAll(robotSelectionSection, false);
        ShowAll(aircraftSelectionSection, true);
        SetCameraPosForAircraftSelection();
        // The test uses the count from before the increment, so the ad comes on every second
        // click.
        var read = playerSelectionAdCounter++;
        if (read % 2 == 0)
        {
            AdUtils.ShowBlackAd();
        }
    }

    public void OnAircraftSelectionBackClick()
    {
        ShowAll(aircraftSelectionSection, false);
        // GunFight came in at the aircraft section, so there is no robot section to return to and
        // back leaves the garage.
        if (modeIndex == GameModes.GunFight)
        {
            Show(garage, false);
            Show(PlayerSelectionPanel, false);
            Show(ModeSelection, true);
            Stage?.ShowRobot();
        }
        else
        {
            ShowAll(robotSelectionSection, true);
            Stage?.ShowRobot();
        }
    }

    public void OnAircraftSelectionNextClick()
    {
        ShowAll(aircraftSelectionSection, false);
        ShowAll(parachuteSelectionSection, true);
        Stage?.ShowParachute();
    }

    public void OnParachuteSelectionBackClick()
    {
        ShowAll(parachuteSelectionSection, false);
        ShowAll(aircraftSelectionSection, true);
        SetCameraPosForAircraftSelection();
    }

    public void OnParachumoteSelectionNextClick()
    {
        Show(loading, true);
        // Set before loading begins, so the flag already matches the mode when the scene starts.
        GlobalData.b_isWinnter = modeIndex == GameModes.Winter;
        async = SceneManager.LoadSceneAsync(GamePlayScene);
        AdUtils.ShowBlackAd();
    }

    /// <summary>The robot section's back button: out of the garage to the screen that led into it.</summary>
    public void GarageBack()
    {
        // Hides all three sections whichever is open, so none is still showing when the garage is
        // next entered.
        ShowAll(robotSelectionSection, false);
        ShowAll(aircraftSelectionSection, false);
        ShowAll(parachuteSelectionSection, false);
        Show(garage, false);
        Show(PlayerSelectionPanel, false);
        switch (modeIndex)
        {
            case GameModes.RobotWar or GameModes.GunFight or GameModes.NoProgress:
                Show(levelPanel, true);
                // Rereads the progress and selects the highest open level again, which replaces an
                // earlier choice in LevelNum.
                checkUnlockedLevels();
                break;
            case GameModes.Mission:
                Show(highwayRacerPanel, true);
                break;
            default:
                Show(ModeSelection, true);
                break;
        }
        Stage?.ShowRobot();
    }

    private void SetCameraPosForAircraftSelection() => Stage?.ShowAircraft();

    /// <summary>
    /// Searched for on each use rather than cached; callers use ?. so a menu without a stage still
    /// changes its panels.
    /// </summary>
    private MenuStage? Stage => FindObjectOfType<MenuStage>();

    public void PlayMechBattle() => Show(SinglePanel, true);

    public void loadMechBattle()
    {
        GlobalData.b_isWinnter = modeIndex == GameModes.Winter;
        // Loads directly, without the loading panel or the async handle that the parachute step
        // uses.
        SceneManager.LoadScene(GamePlayScene);
    }

    public void ShowComingSoon() => Show(comingSoonPanel, true);

    /// <summary>
    /// Null when the button has too few children: index 6 needs at least seven.
    /// </summary>
    private static GameObject? Child(Component b, int index) => b.transform.childCount > index ? b.transform.GetChild(index).gameObject : null;
}
