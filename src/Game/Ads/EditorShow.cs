using MechaCity.Engine;

namespace MechaCity.Game.Ads;

/// <summary>Scene-setup switches for two lists of objects, called by name.</summary>
public sealed class EditorShow : Behaviour
{
    public List<GameObject?> editor_Show = new();
    public List<GameObject?> editor_Hide = new();

    public void EditorShowF() => SetAll(editor_Show, true);

    public void EditorShowFFf() => SetAll(editor_Show, false);

    public void EditorHideF() => SetAll(editor_Hide, false);

    public void EditorHideFffff() => SetAll(editor_Hide, true);

    /// <summary>Gives every object of <see cref="editor_Show"/> an interstitial on enabling (once each).</summary>
    public void Editor_添加AD脚本()
    {
        foreach (var go in editor_Show)
        {
            if (go && go!.GetComponent<ShowAD>() is null)
            {
                go.AddComponent<ShowAD>();
            }
        }
    }

    internal static void SetAll(List<GameObject?> list, bool active)
    {
        foreach (var go in list)
        {
            go?.SetActive(active);
        }
    }
}
