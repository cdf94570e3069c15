using MechaCity.Engine;

namespace MechaCity.Game.Powers;

/// <summary>Brings its object back <see cref="time"/> seconds after every hide.</summary>
public sealed class particleHandler : Behaviour
{
    public float time = 3f;

    public override void OnDisable()
    {
        // A disabled component (rather than a hidden object) stays hidden.
        if (!gameObject.activeSelf && gameObject)
        {
            Invoke(nameof(ShowThisObj), time);
        }
    }

    public void ShowThisObj() => gameObject.SetActive(true);
}
