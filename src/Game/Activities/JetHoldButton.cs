using MechaCity.Engine;

namespace MechaCity.Game.Activities;

/// <summary>The jet's climb or descent button: holds the climb or descent while pressed.</summary>
public sealed class JetHoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public JetCustomControl? jet;

    /// <summary>Descends when true, climbs otherwise.</summary>
    public bool down;

    private bool held;

    public void OnPointerDown(PointerEventData eventData) => held = true;

    public void OnPointerUp(PointerEventData eventData) => Release();

    public override void OnDisable() => Release();

    // One step each physics step for as long as the finger stays, as the stick does.
    public override void FixedUpdate()
    {
        if (!held || jet is null || !jet || !jet.isActiveAndEnabled)
        {
            return;
        }
        if (down)
        {
            jet.DownWardMove();
        }
        else
        {
            jet.UpwardMove();
        }
    }

    private void Release()
    {
        held = false;
        if (jet is null || !jet)
        {
            return;
        }
        if (down)
        {
            jet.DownCancel();
        }
        else
        {
            jet.UpCancel();
        }
    }
}
