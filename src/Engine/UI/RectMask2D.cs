namespace MechaCity.Engine;

/// <summary>Clips everything below its object to its rect, for drawing and for pointers.</summary>
public sealed class RectMask2D : Behaviour
{
}
