/*
 * Small stateless factories for model building: visual pieces, plain coloured materials and empty
 * pivots to hang them on.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>Low-poly model pieces without colliders, for dressing bodies that have colliders of their own.</summary>
internal static class Parts
{
    public static GameObject Piece(Transform parent, PrimitiveType type, string name, Vector3 localPos, Vector3 scale, Material material,
        Vector3? euler = null) => Primitives.Visual(parent, type, name, localPos, scale, material, euler);

    public static Material Mat(string name, Color color) => new(name) { color = color };

    /// <summary>
    /// Makes a new material on each call, so recolouring one set leaves the others alone.
    /// </summary>
    public static Material[] Set(string name, Color color) => new[] { Mat(name, color) };

    public static GameObject Empty(string name, Transform? parent = null, Vector3? localPos = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }
        // Set after parenting, so the offset is relative to the parent; without a parent it is a
        // world position, and null means zero.
        go.transform.localPosition = localPos ?? Vector3.Zero;
        return go;
    }
}
