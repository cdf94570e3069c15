using MechaCity.Engine;

namespace MechaCity.Game.Frontend;

/// <summary>Plays the in-animations of a panel's animated elements each time the panel opens.</summary>
public sealed class InAppPanelsAnim : Behaviour
{
    public List<UiAnimation> guiAnims = new();

    private bool collected;

    public override void Start()
    {
        guiAnims = GetComponentsInChildren<UiAnimation>(true).ToList();
        collected = true;
    }

    public override void OnEnable()
    {
        // The very first enabling comes before the list exists; the panel then simply appears.
        if (collected)
        {
            PlayInAnims();
        }
    }

    public void PlayInAnims()
    {
        foreach (var a in guiAnims)
        {
            if (a)
            {
                a.PlayIn();
            }
        }
    }

    public void PlayOutAnims()
    {
        foreach (var a in guiAnims)
        {
            if (a)
            {
                a.PlayOut();
            }
        }
    }
}
