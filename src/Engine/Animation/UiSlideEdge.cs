namespace MechaCity.Engine;

/// <summary>The screen edge an element slides in from and out to.</summary>
public enum UiSlideEdge
{
    None,
    Left,
    Right,
    Top,
    Bottom,
}
