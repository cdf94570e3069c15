namespace MechaCity.Kits.Paths;

public enum PathLoopType
{
    /// <summary>Stop at the last waypoint.</summary>
    Once,

    /// <summary>From the last waypoint go on to the first and round again.</summary>
    Loop,

    /// <summary>Turn back at either end.</summary>
    PingPong,
}
