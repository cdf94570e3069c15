using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>Shows a car-canvas control only while the hero is the second car (the one that can take off).</summary>
public sealed class SecondCarOnly : Behaviour
{
    public GameObject? target;

    public override void Update()
    {
        var main = MainManager.instance;
        if (target && main is not null)
        {
            var want = main.currentState == playerstate.car;
            if (target!.activeSelf != want)
            {
                target.SetActive(want);
            }
        }
    }
}
