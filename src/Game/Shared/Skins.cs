using MechaCity.Engine;

namespace MechaCity.Game.Shared;

/// <summary>The four skins a player picks from (blue, green, red, yellow), by skin index.</summary>
public static class Skins
{
    public const int Count = 4;

    /// <summary>The flying car's paint per skin, exact as designed.</summary>
    public static readonly Color[] FlyingCarPaint =
    {
        new(0f, 0f, 1f, 1f),
        new(0f, 1f, 0f, 1f),
        new(1f, 0f, 0f, 1f),
        new(1f, 0.9215686f, 0.01568628f, 1f),
    };

    /// <summary>The softer paint of the robot, cars and trucks per skin, which the city's light would wash out if pure.</summary>
    public static readonly Color[] BodyPaint =
    {
        new(0.15f, 0.38f, 0.9f), new(0.2f, 0.75f, 0.3f), new(0.85f, 0.18f, 0.15f), new(0.95f, 0.85f, 0.1f),
    };

    public static bool IsSkin(int index) => index is >= 0 and < Count;
}
