/*
 * Groups the five colours of a dragon into one immutable value and offers two ready palettes.
 * Reading a palette builds a new record, with its colours passed by position: body, belly, wing,
 * horn, eye.
 */
using MechaCity.Engine;

namespace MechaCity.Kits.Creatures;

/// <summary>Colours of a dragon built by <see cref="DragonBuilder"/>.</summary>
public sealed record DragonStyle(Color body, Color belly, Color wing, Color horn, Color eye)
{
    public static DragonStyle Emerald => new(new Color(0.16f, 0.55f, 0.32f), new Color(0.85f, 0.8f, 0.45f), new Color(0.3f, 0.75f, 0.55f),
        new Color(0.95f, 0.92f, 0.85f), new Color(1f, 0.85f, 0.1f));

    public static DragonStyle Crimson => new(new Color(0.65f, 0.12f, 0.1f), new Color(0.95f, 0.6f, 0.25f), new Color(0.85f, 0.3f, 0.2f),
        new Color(0.2f, 0.18f, 0.18f), new Color(1f, 0.95f, 0.3f));
}
