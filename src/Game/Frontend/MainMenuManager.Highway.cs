/*
 * The main menu's highway racing part: it starts loading the race scene behind the loading panel
 * and opens or closes the achievements panel.
 */
using MechaCity.Engine;

namespace MechaCity.Game.Frontend;

public sealed partial class MainMenuManager
{
    public const string HighwayScene = "HighwayRacing";

    public GameObject? highwayAchievementsPanel;

    /// <summary>The highway racing panel's race button.</summary>
    public void PlayHighwayRacing()
    {
        Show(loading, true);
        async = SceneManager.LoadSceneAsync(HighwayScene);
    }

    public void OpenHighwayAchievements()
    {
        Show(highwayAchievementsPanel, true);
        // Passing true also finds the component on an inactive child; the explicit Refresh brings
        // its entries up to date then too.
        highwayAchievementsPanel?.GetComponentInChildren<HighwayAchievements>(true)?.Refresh();
    }

    public void CloseHighwayAchievements() => Show(highwayAchievementsPanel, false);
}
