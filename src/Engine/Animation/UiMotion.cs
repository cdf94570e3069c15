namespace MechaCity.Engine;

/// <summary>One direction of a panel animation: any mix of a slide, a scale and a fade.</summary>
public sealed class UiMotion
{
    public UiSlideEdge slide { get; set; } = UiSlideEdge.None;

    /// <summary>Slide distance in canvas units; 0 slides from just off the screen edge.</summary>
    public float slideDistance { get; set; }

    public bool scale { get; set; }

    /// <summary>The scale the element grows from (in) or shrinks to (out), relative to its own.</summary>
    public float scaleFrom { get; set; }

    public bool fade { get; set; }

    /// <summary>Seconds.</summary>
    public float time { get; set; } = 0.35f;

    public float delay { get; set; }

    public Ease ease { get; set; } = Ease.easeOutBack;
}
