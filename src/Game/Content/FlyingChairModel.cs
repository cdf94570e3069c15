using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;
using P = MechaCity.Kits.Character.FigureParts;

namespace MechaCity.Game.Content;

/// <summary>The flying chair: a padded armchair on a thruster pod, with four rotor arms at its corners; its origin is on
/// the ground under the pod and it faces +Z.</summary>
public static class FlyingChairModel
{
    /// <summary>Height of the cushion's top above the chair's origin.</summary>
    public const float SeatTop = 0.8f;

    /// <summary>The chair's parts under a new child of <paramref name="parent"/>; the rotors (hub and blades, spun about
    /// their Y axis) are returned in order. A flying chair also shows the rotors' blur and the glow of its thruster.</summary>
    public static GameObject Build(Transform parent, string name, bool flying, out Transform[] rotors)
    {
        var root = new GameObject(name);
        root.transform.SetParent(parent, false);
        var t = root.transform;
        var leather = new Material("ChairLeather") { color = new Color(0.78f, 0.16f, 0.14f) };
        var cushion = new Material("ChairCushion") { color = new Color(0.92f, 0.3f, 0.22f) };
        var frame = new Material("ChairFrame") { color = new Color(0.86f, 0.87f, 0.9f) };
        var dark = new Material("ChairMetal") { color = new Color(0.22f, 0.23f, 0.27f) };
        var gold = new Material("ChairKnob") { color = new Color(1f, 0.78f, 0.2f), emission = new Color(0.5f, 0.35f, 0f) };
        var glow = FigureKit.Glow("ChairThrust", new Color(0.25f, 0.9f, 1f), flying ? 1.5f : 0.5f);

        FigureKit.Part(t, PrimitiveType.Cylinder, "Pod", new Vector3(0, 0.28f, 0), new Vector3(0.9f, 0.2f, 0.9f), dark);
        FigureKit.Part(t, PrimitiveType.Cylinder, "ThrustRing", new Vector3(0, 0.06f, 0), new Vector3(0.7f, 0.03f, 0.7f), glow);
        FigureKit.Box(t, "Seat", new Vector3(0, 0.6f, 0), new Vector3(1.1f, 0.2f, 1f), frame);
        FigureKit.Box(t, "Cushion", new Vector3(0, SeatTop - 0.06f, 0.02f), new Vector3(0.98f, 0.12f, 0.92f), cushion);
        // Low enough that the rider's shoulders and head show over it from the chase view behind.
        FigureKit.Box(t, "Back", new Vector3(0, 1.1f, -0.46f), new Vector3(1.08f, 0.72f, 0.18f), leather, new Vector3(-10, 0, 0));
        FigureKit.Box(t, "BackRoll", new Vector3(0, 1.47f, -0.52f), new Vector3(1.1f, 0.12f, 0.2f), cushion, new Vector3(-10, 0, 0));
        FigureKit.Box(t, "BackLight", new Vector3(0, 1.2f, -0.57f), new Vector3(0.7f, 0.06f, 0.02f), glow, new Vector3(-10, 0, 0));
        foreach (var side in new[] { -1f, 1f })
        {
            FigureKit.Box(t, "Arm", new Vector3(side * 0.6f, 1.02f, -0.02f), new Vector3(0.18f, 0.12f, 0.92f), leather);
            FigureKit.Box(t, "ArmPost", new Vector3(side * 0.6f, 0.85f, 0.32f), new Vector3(0.1f, 0.26f, 0.1f), frame);
            FigureKit.Part(t, PrimitiveType.Sphere, "Knob", new Vector3(side * 0.6f, 1.15f, 0.38f), new Vector3(0.14f, 0.14f, 0.14f), gold);
        }
        FigureKit.Box(t, "FootStrut", new Vector3(0, 0.38f, 0.52f), new Vector3(0.12f, 0.1f, 0.5f), frame, new Vector3(25, 0, 0));
        FigureKit.Box(t, "FootRest", new Vector3(0, 0.24f, 0.78f), new Vector3(0.9f, 0.06f, 0.26f), dark);

        var list = new List<Transform>();
        var blur = new Material("RotorBlur") { color = new Color(0.9f, 0.95f, 1f, 0.28f), transparent = true };
        var i = 0;
        foreach (var (x, z) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            var tip = new Vector3(x * 1.2f, 0.72f, z * 1.05f);
            var from = new Vector3(x * 0.5f, 0.6f, z * 0.42f);
            var mid = (tip + from) / 2f;
            var yaw = MathF.Atan2(tip.X - from.X, tip.Z - from.Z) * 180f / MathF.PI;
            FigureKit.Box(t, "RotorArm" + i, mid, new Vector3(0.1f, 0.08f, Vector3.Distance(tip, from)), frame, new Vector3(0, yaw, 0));
            FigureKit.Part(t, PrimitiveType.Cylinder, "RotorMotor" + i, tip, new Vector3(0.22f, 0.1f, 0.22f), dark);
            var rotor = FigureKit.Pivot(t, "Rotor" + i, tip + new Vector3(0, 0.13f, 0), new Vector3(0, 30f * i, 0));
            FigureKit.Box(rotor, "BladeA", Vector3.Zero, new Vector3(1.05f, 0.025f, 0.12f), dark);
            FigureKit.Box(rotor, "BladeB", Vector3.Zero, new Vector3(0.12f, 0.025f, 1.05f), dark);
            if (flying)
            {
                var disc = FigureKit.Part(t, PrimitiveType.Cylinder, "RotorBlur" + i, tip + new Vector3(0, 0.14f, 0), new Vector3(1.1f, 0.005f, 1.1f), blur);
                disc.GetComponent<MeshRenderer>()!.castShadows = false;
            }
            list.Add(rotor);
            i++;
        }
        rotors = list.ToArray();
        return root;
    }

    /// <summary>The hero's figure sitting on the cushion, hands on the armrest knobs, feet on the foot rest.</summary>
    public static GameObject Rider(Transform parent, float scale)
    {
        var root = new GameObject("SeatedHero");
        root.transform.SetParent(parent, false);
        var hips = FigureBuilder.BuildParts(root.transform, FigureStyle.Hero, scale);
        hips.localPosition = new Vector3(0f, SeatTop + 0.1f, -0.12f);
        Pose(root.transform, P.Spine, -6f, 0f, 0f);
        Pose(root.transform, P.Head, 4f, 0f, 0f);
        Pose(root.transform, P.LegL, -88f, 0f, -4f);
        Pose(root.transform, P.LegR, -88f, 0f, 4f);
        Pose(root.transform, P.ShinL, 84f, 0f, 0f);
        Pose(root.transform, P.ShinR, 84f, 0f, 0f);
        Pose(root.transform, P.ArmL, -18f, 0f, -14f);
        Pose(root.transform, P.ArmR, -18f, 0f, 14f);
        Pose(root.transform, P.ForearmL, -62f, 0f, 0f);
        Pose(root.transform, P.ForearmR, -62f, 0f, 0f);
        return root;
    }

    private static void Pose(Transform root, string path, float x, float y, float z)
    {
        if (root.Find(path) is { } part)
        {
            part.localEulerAngles = new Vector3(x, y, z);
        }
    }
}
