/*
 * Builds a dialog with one row per entry of MenuPowers.Powers and leaves it hidden. A MenuPowers
 * component on the dialog's root receives the row labels and video buttons, and Open later finds
 * that component to show the page.
 */
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using static MechaCity.Game.Scenes.Menu.MenuUi;

namespace MechaCity.Game.Scenes.Menu;

/// <summary>The super-power page of the menu.</summary>
public static class MenuPowersBuilder
{
    public static void Build(Transform c)
    {
        var box = Dialog(c, "PowersPanel", "超能力", 720, 560, out var root);
        var powers = root.AddComponent<MenuPowers>();
        var n = MenuPowers.Powers.Length;
        // Both arrays run parallel to Powers, so element i belongs to power i.
        powers.states = new Text[n];
        powers.videoButtons = new GameObject[n];
        for (var i = 0; i < n; i++)
        {
            // The click lambda needs its own copy; capturing i would make every button pass n.
            var index = i;
            var y = -90 - i * 74;
            Label(box.transform, "Power" + i, MenuPowers.Powers[i].name, 28, V(0f, 1f), V(200, 56), V(40, y), Color.white, TextAnchor.MiddleLeft);
            powers.states[i] = Label(box.transform, "PowerState" + i, "", 22, V(0f, 1f), V(200, 56), V(240, y), new Color(0.6f, 0.9f, 0.65f), TextAnchor.MiddleLeft);
            powers.videoButtons[i] = Btn(box.transform, "PowerVideo" + i, "看视频永久解锁", Purple, V(1f, 1f), V(230, 52), V(-40, y - 2), () => powers.WatchVideo(index), 22).gameObject;
        }
        Back(Btn(box.transform, "PowersClose", "关闭", Grey, V(0.5f, 0f), V(200, 58), V(0, 20), () => root.SetActive(false)));
        root.SetActive(false);
    }

    /// <summary>Opens the page of the current scene.</summary>
    public static void Open()
    {
        // The true argument includes inactive objects, needed because Build leaves the page
        // hidden.
        var powers = EngineObject.FindObjectOfType<MenuPowers>(true);
        powers?.gameObject.SetActive(true);
    }
}
