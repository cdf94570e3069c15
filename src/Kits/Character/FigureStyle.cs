/*
 * Holds a figure's four colours in one record, with presets that are built anew on each read, so
 * keep the result rather than comparing references.
 */
using MechaCity.Engine;

namespace MechaCity.Kits.Character;

/// <summary>Colours of a figure built by <see cref="FigureBuilder"/>.</summary>
public sealed record FigureStyle(Color body, Color trim, Color joint, Color visor)
{
    /// <summary>
    /// Arguments run body, trim, joint, visor: here blue, near-white, dark grey and cyan.
    /// </summary>
    public static FigureStyle Hero => new(new Color(0.15f, 0.38f, 0.85f), new Color(0.92f, 0.92f, 0.95f), new Color(0.2f, 0.2f, 0.24f), new Color(0.3f, 0.95f, 1f));

    public static FigureStyle Gunner => new(new Color(0.75f, 0.2f, 0.15f), new Color(0.25f, 0.25f, 0.28f), new Color(0.12f, 0.12f, 0.14f), new Color(1f, 0.55f, 0.1f));

    public static FigureStyle Brawler => new(new Color(0.45f, 0.3f, 0.55f), new Color(0.85f, 0.7f, 0.25f), new Color(0.15f, 0.12f, 0.16f), new Color(1f, 0.2f, 0.3f));
}
