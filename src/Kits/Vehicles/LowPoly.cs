using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Vehicles;

/// <summary>Builds low-poly models from shared primitive meshes and shared colour materials, so many copies draw
/// together. Parts carry no colliders; the builders add the few that matter.</summary>
public static class LowPoly
{
    public static GameObject Part(Transform parent, string name, PrimitiveType type, Vector3 localPosition, Vector3 scale, Color color, Vector3? euler = null) =>
        Primitives.Visual(parent, type, name, localPosition, scale, color, euler);

    public static GameObject Pivot(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>A tyre with a hub bar across it (so its spin shows) under a pivot at the wheel's centre; the pivot is
    /// what turns and spins.</summary>
    public static Transform Tyre(Transform parent, string name, Vector3 center, float radius, float width, Color rubber, Color hub)
    {
        var pivot = Pivot(parent, name, center).transform;
        Part(pivot, "Tyre", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(radius * 2f, width * 0.5f, radius * 2f), rubber, new Vector3(0f, 0f, 90f));
        Part(pivot, "Hub", PrimitiveType.Cube, Vector3.Zero, new Vector3(width * 1.04f, radius * 1.5f, radius * 0.35f), hub);
        return pivot;
    }
}
