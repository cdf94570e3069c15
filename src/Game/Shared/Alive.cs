using MechaCity.Engine;

namespace MechaCity.Game.Shared;

/// <summary>Scene-configured references may be missing or destroyed; these act only on what is still there.</summary>
public static class Alive
{
    public static void SetActive(GameObject? go, bool on)
    {
        if (go)
        {
            go!.SetActive(on);
        }
    }
}
