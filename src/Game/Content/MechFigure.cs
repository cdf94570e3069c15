/*
 * Assembles a robot out of coloured boxes hung on empty pivot objects. Build makes the root, then
 * the torso with the head and arms beneath it, and the legs directly beneath the root, so turning
 * the torso carries the head and arms along but leaves the legs standing. Pivot makes the joints
 * and Box the visible parts, both placed relative to their parent. Paint supplies the four
 * colours.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Content;

/// <summary>A blocky robot figure about 3.4 m tall, facing +Z, feet at its origin. Limbs hang from pivot objects
/// ("LeftArm", "RightArm", "LeftLeg", "RightLeg", "Head", "Torso") so animations can swing them.</summary>
public static class MechFigure
{
    public sealed record Paint(Color Main, Color Trim, Color Joint, Color Visor)
    {
        /// <summary>
        /// Both presets are computed properties, so each read makes a new Paint; keep the result if
        /// it is needed repeatedly.
        /// </summary>
        public static Paint Hero => new(new Color(0.16f, 0.36f, 0.86f), new Color(0.86f, 0.12f, 0.12f), new Color(0.22f, 0.22f, 0.26f), new Color(0.4f, 0.95f, 1f));

        public static Paint Enemy => new(new Color(0.36f, 0.34f, 0.4f), new Color(0.55f, 0.2f, 0.7f), new Color(0.2f, 0.2f, 0.22f), new Color(1f, 0.75f, 0.2f));
    }

    public static GameObject Build(Transform? parent, Vector3 position, Paint paint, string name = "Mech")
    {
        var root = new GameObject(name);
        if (parent is not null)
        {
            root.transform.SetParent(parent, false);
        }
        // Set after the parent, so the position counts in the parent's space; with no parent it is
        // a world position.
        root.transform.localPosition = position;
        var main = Primitives.SharedColor(paint.Main);
        var trim = Primitives.SharedColor(paint.Trim);
        var joint = Primitives.SharedColor(paint.Joint);
        // The visor gets a material of its own on each call, so changing the glow of one robot's
        // visor leaves other robots alone.
        var visor = new Material("Visor") { color = paint.Visor, emission = paint.Visor * 0.6f };

        var torso = Pivot(root.transform, "Torso", new Vector3(0, 1.7f, 0));
        Box(torso, "Chest", new Vector3(0, 0.55f, 0), new Vector3(1.5f, 1.1f, 0.9f), main);
        // The plate spans z 0.42 to 0.52 and the chest ends at 0.45, so the plate stands out in
        // front and their front faces don't flicker against each other.
        Box(torso, "ChestPlate", new Vector3(0, 0.65f, 0.47f), new Vector3(0.9f, 0.6f, 0.1f), trim);
        Box(torso, "Belt", new Vector3(0, -0.05f, 0), new Vector3(1.2f, 0.3f, 0.8f), joint);

        var head = Pivot(torso, "Head", new Vector3(0, 1.1f, 0));
        Box(head, "Skull", new Vector3(0, 0.32f, 0), new Vector3(0.62f, 0.6f, 0.62f), trim);
        Box(head, "Visor", new Vector3(0, 0.36f, 0.31f), new Vector3(0.46f, 0.14f, 0.04f), visor);

        // Side mirrors the x offsets: -1 puts the left limbs at negative x. The label starts the
        // pivot names, which animations look up.
        foreach (var (side, label) in new[] { (-1f, "Left"), (1f, "Right") })
        {
            var arm = Pivot(torso, label + "Arm", new Vector3(side * 0.95f, 0.95f, 0));
            Box(arm, "Shoulder", new Vector3(0, 0, 0), new Vector3(0.55f, 0.5f, 0.6f), trim);
            Box(arm, "UpperArm", new Vector3(0, -0.5f, 0), new Vector3(0.36f, 0.7f, 0.4f), main);
            Box(arm, "Forearm", new Vector3(0, -1.05f, 0.02f), new Vector3(0.42f, 0.55f, 0.46f), main);
            Box(arm, "Hand", new Vector3(0, -1.42f, 0.02f), new Vector3(0.34f, 0.24f, 0.36f), joint);

            // The hip height and the foot must change together: 1.55 - 1.47 - 0.08 (half the
            // foot's height) = 0, which puts the sole on the root's origin.
            var leg = Pivot(root.transform, label + "Leg", new Vector3(side * 0.38f, 1.55f, 0));
            Box(leg, "Thigh", new Vector3(0, -0.38f, 0), new Vector3(0.5f, 0.75f, 0.55f), main);
            Box(leg, "Knee", new Vector3(0, -0.78f, 0.05f), new Vector3(0.42f, 0.2f, 0.5f), joint);
            Box(leg, "Shin", new Vector3(0, -1.12f, 0), new Vector3(0.52f, 0.62f, 0.58f), main);
            Box(leg, "Foot", new Vector3(0, -1.47f, 0.12f), new Vector3(0.56f, 0.16f, 0.82f), trim);
        }
        return root;
    }

    private static Transform Pivot(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go.transform;
    }

    private static void Box(Transform parent, string name, Vector3 local, Vector3 size, Material mat) =>
        Primitives.Visual(parent, PrimitiveType.Cube, name, local, size, mat);
}
