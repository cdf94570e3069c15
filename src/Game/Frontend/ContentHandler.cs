using MechaCity.Engine;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Frontend;

/// <summary>Pages of the level panel, four levels a page; opens on the page of the mode's frontier level.</summary>
public sealed class ContentHandler : Behaviour
{
    public const int LevelsPerPage = 4;

    public GameObject[] contents = Array.Empty<GameObject>();

    public int unlockedLevels;

    public int tempContent;

    public GameObject? contentToEnable;

    public override void OnEnable() => CheckLevels();

    /// <summary>A page whose level buttons are all hidden: the mode has fewer levels than the panel holds.</summary>
    private bool Empty(int page)
    {
        var t = contents[page] ? contents[page].transform : null;
        if (t is null || t.childCount == 0)
        {
            return false;
        }
        for (var i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i).gameObject.activeSelf)
            {
                return false;
            }
        }
        return true;
    }

    public void CheckLevels()
    {
        var key = MainMenuManager.modeIndex switch
        {
            GameModes.GunFight => PrefKeys.LevelsCompletedGunFight,
            GameModes.Winter => PrefKeys.LevelsCompletedWinter,
            _ => PrefKeys.LevelsCompleted,
        };
        unlockedLevels = Prefs.GetInt(key, PrefDefaults.LevelsCompleted);
        if (contents.Length == 0)
        {
            return;
        }
        // Past the last page (every level done) the last page opens; a damaged negative count opens the first.
        var page = Math.Clamp(unlockedLevels / LevelsPerPage, 0, contents.Length - 1);
        while (page > 0 && Empty(page))
        {
            page--;
        }
        ShowOnly(page);
        contentToEnable = contents[page];
    }

    public void nextContent()
    {
        if (contents.Length == 0)
        {
            return;
        }
        var page = tempContent;
        do
        {
            page = page >= contents.Length - 1 ? 0 : page + 1;
        }
        while (page != tempContent && Empty(page));
        ShowOnly(page);
        Log.Info("Temp Content : " + tempContent);
    }

    public void prevContent()
    {
        if (contents.Length == 0)
        {
            return;
        }
        var page = tempContent;
        do
        {
            page = page <= 0 ? contents.Length - 1 : page - 1;
        }
        while (page != tempContent && Empty(page));
        ShowOnly(page);
        Log.Info("Temp Content : " + tempContent);
    }

    private void ShowOnly(int page)
    {
        foreach (var c in contents)
        {
            if (c)
            {
                c.SetActive(false);
            }
        }
        tempContent = page;
        if (contents[page])
        {
            contents[page].SetActive(true);
        }
    }
}
