using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>While its object shows, one set of objects shows and another hides; hiding it turns both back.</summary>
public sealed class ObjectOnOffSc : Behaviour
{
    public GameObject?[] ObjectToOn = Array.Empty<GameObject?>();
    public GameObject?[] ObjectToOff = Array.Empty<GameObject?>();

    public override void OnEnable()
    {
        Set(ObjectToOn, true);
        Set(ObjectToOff, false);
    }

    public override void OnDisable()
    {
        Set(ObjectToOn, false);
        Set(ObjectToOff, true);
    }

    private static void Set(GameObject?[] list, bool value)
    {
        foreach (var go in list)
        {
            if (go)
            {
                go!.SetActive(value);
            }
        }
    }
}
