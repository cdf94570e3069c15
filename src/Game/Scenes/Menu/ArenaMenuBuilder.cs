/*
 * Builds the arena page once and leaves it hidden, with a MyMenuManager on its root that holds the
 * kill-target field and the message text. The typed target is taken by SetNoOfKills, either when
 * editing ends or when the confirm button is pressed. The caller gets the root to open the page
 * with, and the back button only hides it again.
 */
using MechaCity.Engine;
using MechaCity.Game.Arena;
using static MechaCity.Game.Scenes.Menu.MenuUi;

namespace MechaCity.Game.Scenes.Menu;

/// <summary>The arena's page of the menu: the kill target to type and the way into the match.</summary>
internal static class ArenaMenuBuilder
{
    /// <summary>Builds the page, hidden; returns its root.</summary>
    public static GameObject Build(Transform parent)
    {
        var box = Dialog(parent, "ArenaMenu", "竞技场 团队赛", 640, 440, out var root);
        var b = box.transform;
        var menu = root.AddComponent<MyMenuManager>();
        Label(b, "ArenaAbout", "蓝队对红队, 限时三分钟, 先达到击杀目标的一方获胜", 22, V(0.5f, 1f), V(580, 34), V(0, -84), new Color(0.85f, 0.9f, 1f));
        Label(b, "KillsLabel", "击杀目标", 26, V(0.5f, 0.5f), V(160, 50), V(-170, 40), Color.white);
        var field = UiBuilder.InputField(b, "NoOfKillsField", "10", 28).At(V(0.5f, 0.5f), V(160, 56), V(0, 40));
        // Six characters allow at most 999999, which fits easily in an int.
        field.characterLimit = 6;
        menu.inputField = field;
        // The event's text is dropped because SetNoOfKills takes no argument; the manager has the
        // field itself from the line above.
        field.onEndEdit.AddListener(_ => menu.SetNoOfKills());
        Btn(b, "SetKillsBtn", "确定", Blue, V(0.5f, 0.5f), V(120, 56), V(170, 40), menu.SetNoOfKills, 26);
        menu.messageText = Label(b, "KillsMessage", "", 22, V(0.5f, 0.5f), V(560, 34), V(0, -20), Gold);
        Btn(b, "ArenaStart", "开始比赛", Green, V(0.5f, 0f), V(240, 68), V(-130, 36), menu.StartGame, 30);
        Back(Btn(b, "ArenaBack", "返回", Grey, V(0.5f, 0f), V(180, 68), V(150, 36), () => root.SetActive(false), 28));
        root.SetActive(false);
        return root;
    }
}
