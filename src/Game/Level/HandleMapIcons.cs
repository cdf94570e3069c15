using MechaCity.Engine;
using MechaCity.Kits.Minimap;

namespace MechaCity.Game.Level;

/// <summary>The mission markers' minimap icons: on while the markers are shown, off once a mission is taken.</summary>
public sealed class HandleMapIcons : Behaviour
{
    public MinimapMarker?[] icon = Array.Empty<MinimapMarker?>();
    public GameObject? marker;

    public override void OnEnable()
    {
        foreach (var i in icon)
        {
            if (i)
            {
                Log.Info("onEnable Called");
                i!.isActive = true;
            }
        }
    }

    public void DisableIcons()
    {
        foreach (var i in icon)
        {
            if (i)
            {
                Log.Info("OnDisableCalled");
                i!.isActive = false;
            }
        }
    }
}
