namespace MechaCity.Engine;

public enum NavPathStatus
{
    /// <summary>The path reaches the destination (or the nearest navigable point to it).</summary>
    PathComplete,

    /// <summary>The destination cannot be reached; the path ends as close to it as the agent can get.</summary>
    PathPartial,

    /// <summary>No path: the start is off every surface the mask allows.</summary>
    PathInvalid,
}
