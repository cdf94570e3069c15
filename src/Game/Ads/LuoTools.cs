using MechaCity.Engine;

namespace MechaCity.Game.Ads;

/// <summary>Scene-setup switch for one list of objects, called by name.</summary>
public sealed class LuoTools : Behaviour
{
    public List<GameObject?> a_showAIGo = new();

    public void editor_hide() => EditorShow.SetAll(a_showAIGo, false);

    public void editor_show() => EditorShow.SetAll(a_showAIGo, true);
}
