using MechaCity.Engine;

namespace MechaCity.Game.Powers;

/// <summary>A one-shot effect object: each time it is shown it hides itself again after <see cref="seconds"/>, so the
/// next showing plays it afresh.</summary>
public sealed class HideAfter : Behaviour
{
    public float seconds = 1f;

    public override void OnEnable()
    {
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), seconds);
    }

    public void Hide() => gameObject.SetActive(false);
}
