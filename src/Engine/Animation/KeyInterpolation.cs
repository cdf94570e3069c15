namespace MechaCity.Engine;

/// <summary>How a clip moves between its key poses.</summary>
public enum KeyInterpolation
{
    Linear,

    /// <summary>Eases in and out of every key, so swings slow down at their ends.</summary>
    Smooth,
}
