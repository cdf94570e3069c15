using System.Numerics;

namespace MechaCity.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen this frame. Positions are pixels with the origin at the bottom left, y up.</summary>
public struct Touch
{
    public int fingerId { get; set; }

    public Vector2 position { get; set; }

    public Vector2 rawPosition { get; set; }

    public Vector2 deltaPosition { get; set; }

    public float deltaTime { get; set; }

    public TouchPhase phase { get; set; }

    public int tapCount { get; set; }

    public override string ToString() => $"Touch {fingerId} {phase} at {position}";
}
