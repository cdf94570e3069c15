namespace MechaCity.Engine;

/// <summary>Calls a method by name on the animated object at a clip time.</summary>
public sealed record AnimationEvent(float time, string functionName, object? parameter);
