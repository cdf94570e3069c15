using System.Globalization;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Ads;

/// <summary>Reads a platform from command text: a name in its exact case, or the number of a known platform.</summary>
public static class GamePlatformNames
{
    public static GamePlatform Parse(string text)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            if (Enum.IsDefined(typeof(GamePlatform), n))
            {
                return (GamePlatform)n;
            }
        }
        else if (Enum.GetNames<GamePlatform>().Contains(text, StringComparer.Ordinal))
        {
            return Enum.Parse<GamePlatform>(text);
        }
        throw new FormatException($"'{text}' is not a platform");
    }
}
