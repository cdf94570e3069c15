/*
 * Makes the building blocks of the procedural figures: empty pivots that clips can rotate, and
 * visible parts that hang from them, with Box going through Part and Part through the engine's
 * primitive helper.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Content;

/// <summary>Pieces for the procedural figures: pivots to animate and collider-free primitive parts.</summary>
internal static class FigureKit
{
    /// <summary>
    /// A pivot gets no scale, so offsets and sizes below it stay in the parent's units. A null
    /// euler leaves the rotation as created.
    /// </summary>
    public static Transform Pivot(Transform parent, string name, Vector3 local, Vector3? euler = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        if (euler is { } e)
        {
            go.transform.localEulerAngles = e;
        }
        return go.transform;
    }

    public static GameObject Part(Transform parent, PrimitiveType type, string name, Vector3 local, Vector3 size, Material mat, Vector3? euler = null) =>
        Primitives.Visual(parent, type, name, local, size, mat, euler);

    public static GameObject Box(Transform parent, string name, Vector3 local, Vector3 size, Material mat, Vector3? euler = null) =>
        Part(parent, PrimitiveType.Cube, name, local, size, mat, euler);

    /// <summary>
    /// A strength of 1 makes the emission equal to the colour; 1.2 turns a red of 1 into 1.2.
    /// </summary>
    public static Material Glow(string name, Color c, float strength = 0.8f) => new(name) { color = c, emission = c * strength };
}
