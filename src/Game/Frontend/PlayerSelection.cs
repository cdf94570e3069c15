using MechaCity.Engine;

namespace MechaCity.Game.Frontend;

/// <summary>The robot, skin, aircraft and parachute selection screen. Its statics keep the choice for the run.</summary>
public sealed class PlayerSelection : Behaviour
{
    public static int selectedSkinIndex;
    public static int selectedPlayerIndex;
    public static int aircraftCounter;
    public static int parachuteCounter;

    internal static void ResetStatics()
    {
        selectedSkinIndex = 0;
        selectedPlayerIndex = 0;
        aircraftCounter = 0;
        parachuteCounter = 0;
    }
}
