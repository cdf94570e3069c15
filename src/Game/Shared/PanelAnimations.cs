using MechaCity.Engine;

namespace MechaCity.Game.Shared;

/// <summary>Plays a panel's entry animation, whichever way the panel animates.</summary>
public static class PanelAnimations
{
    public const string EntryState = "In";

    public static void PlayEntry(GameObject? panel)
    {
        if (!panel)
        {
            return;
        }
        var animator = panel!.GetComponent<Animator>();
        if (animator && animator!.HasState(0, EntryState))
        {
            animator.Play(EntryState);
            return;
        }
        // Panels built with the UI animation component run their in-animation when shown.
        panel.SendMessage("PlayIn");
    }
}
