namespace MechaCity.Engine;

public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over one step.</summary>
    Force,

    /// <summary>A continuous acceleration, whatever the mass.</summary>
    Acceleration,

    /// <summary>An instant change of momentum: velocity changes by the impulse over the mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>World-axis freezes of a rigidbody.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum RigidbodyInterpolation
{
    None,

    /// <summary>The transform is drawn between the last two steps' poses, so motion looks smooth between fixed steps.</summary>
    Interpolate,
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}
