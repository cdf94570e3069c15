namespace MechaCity.Game.Frontend;

/// <summary>The highway racing package's request to come back to its track selection, consumed by the menu.</summary>
public static class HighwayRacerReturn
{
    public static bool backToTrackSelection;
}
