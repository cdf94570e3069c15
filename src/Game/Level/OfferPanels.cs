using MechaCity.Engine;
using MechaCity.Game.Activities;

namespace MechaCity.Game.Level;

/// <summary>The level's video offers and the notices they lead to. Their buttons sit in the same place on the screen,
/// so an offer opened over another would take the click meant for the one below: only one shows at a time.</summary>
public static class OfferPanels
{
    /// <summary>True while an offer other than <paramref name="besides"/> is on the screen.</summary>
    public static bool AnyShown(GameObject? besides = null)
    {
        foreach (var panel in All())
        {
            if (panel is not null && panel && panel != besides && panel.activeInHierarchy)
            {
                return true;
            }
        }
        return false;
    }

    private static IEnumerable<GameObject?> All()
    {
        if (MainManager.instance is { } m)
        {
            yield return m.missionAssignPanel;
            yield return m.pickupPanel;
            yield return m.watchVideoForHealthPanel;
            yield return m.watchVideoForFlyingChairPanel;
            yield return m.videoNotAvailablePanel;
            if (m.Robot is not null && m.Robot && m.Robot.GetComponent<SkateBoarder>() is { } boards)
            {
                yield return boards.rewardedVideoPanelForSkateboard;
                yield return boards.rewardedVideoPanelForHovreboard;
                yield return boards.checkConnectionPanel;
            }
        }
        if (KickBoxingHandler.Current is { } kungfu)
        {
            yield return kungfu.rewardedPanelForKungfuStick;
            yield return kungfu.videoNotAvailablePanel;
        }
    }
}
