/*
 * Keeps a process-wide table of 32 layer names, where a layer's index is also its bit position in
 * a mask.
 */
namespace MechaCity.Engine;

/// <summary>Layer names and bit masks (layers 0–31).</summary>
public static class LayerMask
{
    private static readonly string[] Names = new string[32];

    static LayerMask()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
        Names[8] = "Layer8";
    }

    public const int Everything = ~0;

    /// <summary>Everything but "Ignore Raycast", what queries use when no mask is given.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public static void SetName(int layer, string name) => Names[layer] = name;

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? string.Empty : string.Empty;

    /// <summary>
    /// Gives -1 for a name that is not in the table, which GetMask relies on to skip unknown names.
    /// </summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            if (l >= 0)
            {
                // Layer n sets bit n: "Default" (0) and "UI" (5) give 1 | 32 = 33.
                mask |= 1 << l;
            }
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
