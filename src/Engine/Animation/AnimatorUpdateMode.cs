namespace MechaCity.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Follows scaled game time: stops while the time scale is 0.</summary>
    Normal,

    /// <summary>Follows real time (menus shown on a paused game).</summary>
    UnscaledTime,
}
