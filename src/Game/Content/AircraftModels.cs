/*
 * Builds one of four aircraft from code as a small object tree under a given parent. Build picks a
 * shape method by index; that method adds coloured boxes and prisms to a shared MeshBuilder and
 * hangs the turning pieces straight on the root through Spinner. Back in Build, the builder
 * becomes a single mesh on a "Body" child. Moving parts have to stay out of the builder, because
 * whatever goes into it is frozen into the static body.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;

namespace MechaCity.Game.Content;

/// <summary>The aircraft a level opens in, one model per aircraft of the garage, each facing +Z with its belly at the
/// origin: a high-wing propeller plane, a twin-engine cargo plane, a helicopter and a business jet. The body is one
/// vertex-coloured mesh; propellers and rotors are their own spinning pieces.</summary>
public static class AircraftModels
{
    /// <summary>
    /// Has to agree with the length of Names and with the cases in Build.
    /// </summary>
    public const int Count = 4;

    /// <summary>
    /// The order matches the switch in Build; each name serves both the root object and its body
    /// mesh.
    /// </summary>
    public static readonly string[] Names = { "PropPlane", "CargoPlane", "Helicopter", "BizJet" };

    /// <summary>
    /// White, because the colours come from the mesh's vertices. All bodies share this one
    /// material, so a change to it shows on every aircraft.
    /// </summary>
    private static readonly Material Paint = new("AircraftBody") { color = Color.white };
    private static readonly Material Blade = new("AircraftBlade") { color = new Color(0.15f, 0.15f, 0.17f) };

    /// <summary>
    /// Takes an index from 0 to 3. Anything else throws at the Names lookup, before the switch is
    /// reached, so the default case only ever builds index 3.
    /// </summary>
    public static GameObject Build(int index, Transform parent)
    {
        var root = new GameObject(Names[index]);
        root.transform.SetParent(parent, false);
        var b = new MeshBuilder();
        switch (index)
        {
            case 0:
                PropPlane(b, root.transform);
                break;
            case 1:
                CargoPlane(b, root.transform);
                break;
            case 2:
                Helicopter(b, root.transform);
                break;
            default:
                BizJet(b, root.transform);
                break;
        }
        // The shape method has already attached its spinners, so "Body" comes after them among the
        // root's children.
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        body.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(Names[index]);
        body.AddComponent<MeshRenderer>().sharedMaterial = Paint;
        return root;
    }

    private static Quaternion Rx(float deg) => Quat.Euler(deg, 0f, 0f);

    private static Quaternion Ry(float deg) => Quat.Euler(0f, deg, 0f);

    private static void PropPlane(MeshBuilder b, Transform root)
    {
        var white = new Color(0.95f, 0.95f, 0.92f);
        var red = new Color(0.85f, 0.15f, 0.12f);
        var glass = new Color(0.2f, 0.3f, 0.42f);
        b.AddBox(new Vector3(0, 1.2f, 0), new Vector3(1.6f, 1.6f, 7.5f), white);
        b.AddBox(new Vector3(0, 1.25f, 3.9f), new Vector3(1.3f, 1.3f, 0.6f), red);
        b.AddBox(new Vector3(0, 1.75f, 2.1f), new Vector3(1.5f, 0.7f, 1.4f), glass);
        b.AddBox(new Vector3(0, 2.1f, 1.2f), new Vector3(11f, 0.18f, 1.7f), white);
        // The red tips end flush with the 11 m wing at x = ±5.5, but stand slightly proud of its
        // top, front and back so the two colours don't flicker in the same plane.
        b.AddBox(new Vector3(-5.1f, 2.12f, 1.2f), new Vector3(0.8f, 0.2f, 1.72f), red);
        b.AddBox(new Vector3(5.1f, 2.12f, 1.2f), new Vector3(0.8f, 0.2f, 1.72f), red);
        b.AddBox(new Vector3(0, 1.4f, -3.4f), new Vector3(3.6f, 0.12f, 1f), white);
        b.AddBox(new Vector3(0, 2.1f, -3.5f), new Vector3(0.12f, 1.5f, 1.1f), red);
        b.AddBox(new Vector3(-0.7f, 0.35f, 1.6f), new Vector3(0.2f, 0.7f, 0.2f), glass);
        b.AddBox(new Vector3(0.7f, 0.35f, 1.6f), new Vector3(0.2f, 0.7f, 0.2f), glass);
        // The nose box ends at z = 4.2 and the 0.08 m thick blade starts at 4.21, so it turns just
        // clear of it.
        Spinner(root, "Propeller", new Vector3(0, 1.25f, 4.25f), new Vector3(0.2f, 2.6f, 0.08f), new Vector3(0, 0, 1400f));
    }

    private static void CargoPlane(MeshBuilder b, Transform root)
    {
        var olive = new Color(0.42f, 0.48f, 0.32f);
        var dark = new Color(0.25f, 0.28f, 0.2f);
        var glass = new Color(0.15f, 0.2f, 0.28f);
        // The fuselage lies along +Z: a prism stood up, then turned on its side.
        var body = new MeshBuilder();
        body.AddPrism(Vector3.Zero, 12f, 1.7f, 1.7f, 8, olive);
        // The rotation comes first and the translation second. The prism grows from its base along
        // +Y, so turning it gives z = 0 to 12, and the shift by -6 centres it on the origin.
        b.AddMesh(body.ToMesh(), Matrix4x4.CreateFromQuaternion(Rx(90f)) * Matrix4x4.CreateTranslation(0, 1.8f, -6f), olive);
        b.AddBox(new Vector3(0, 1.9f, 6.6f), new Vector3(2.4f, 2.2f, 1.4f), olive);
        b.AddBox(new Vector3(0, 2.6f, 6.9f), new Vector3(2f, 0.6f, 0.9f), glass);
        b.AddBox(new Vector3(0, 3.6f, 1f), new Vector3(22f, 0.3f, 2.6f), olive);
        b.AddBox(new Vector3(0, 2.2f, -7.6f), new Vector3(7f, 0.2f, 1.8f), olive);
        b.AddBox(new Vector3(0, 4.2f, -7.4f), new Vector3(0.25f, 3.6f, 2.2f), dark);
        b.AddBox(new Vector3(0, 0.6f, -5.8f), new Vector3(2.6f, 0.2f, 2.4f), dark);
        foreach (var x in new[] { -5.5f, 5.5f })
        {
            // Each engine box ends at z = 3.8; its propeller, 0.1 m thick and centred at 3.9,
            // starts at 3.85.
            b.AddBox(new Vector3(x, 3.1f, 2.2f), new Vector3(1.1f, 1.1f, 3.2f), dark);
            Spinner(root, "Propeller" + (x < 0 ? "L" : "R"), new Vector3(x, 3.1f, 3.9f), new Vector3(0.25f, 3.4f, 0.1f), new Vector3(0, 0, 1200f));
        }
    }

    private static void Helicopter(MeshBuilder b, Transform root)
    {
        var yellow = new Color(0.98f, 0.78f, 0.1f);
        var dark = new Color(0.18f, 0.18f, 0.2f);
        var glass = new Color(0.25f, 0.4f, 0.55f);
        b.AddBox(new Vector3(0, 1.5f, 0.4f), new Vector3(2.2f, 2f, 4.2f), yellow);
        b.AddBox(new Vector3(0, 1.7f, 2.7f), new Vector3(1.9f, 1.5f, 0.8f), glass);
        b.AddBox(new Vector3(0, 1.9f, -3.6f), new Vector3(0.5f, 0.5f, 4.6f), yellow);
        b.AddBox(new Vector3(0, 2.6f, -5.8f), new Vector3(0.15f, 1.6f, 0.9f), dark);
        b.AddBox(new Vector3(0, 2.8f, 0.3f), new Vector3(0.6f, 0.6f, 0.9f), dark);
        foreach (var x in new[] { -1f, 1f })
        {
            b.AddBox(new Vector3(x, 0.1f, 0.4f), new Vector3(0.15f, 0.15f, 4f), dark);
            b.AddBox(new Vector3(x, 0.35f, 1.2f), new Vector3(0.1f, 0.5f, 0.1f), dark);
            b.AddBox(new Vector3(x, 0.35f, -0.6f), new Vector3(0.1f, 0.5f, 0.1f), dark);
        }
        // The 10 m rotor reaches back to z = -4.7, while the tail fin starts at -5.35 and rises to
        // 3.4, above the rotor's height of 3.2. A much longer blade would cut through the fin.
        var rotor = Spinner(root, "Rotor", new Vector3(0, 3.2f, 0.3f), new Vector3(10f, 0.08f, 0.4f), new Vector3(0, 900f, 0));
        // The same bar with X and Z swapped, which makes a four-armed cross.
        Blades(rotor, new Vector3(0.4f, 0.08f, 10f));
        // Spins about X, the axis across the aircraft, and sits at x = 0.2 to clear the side of
        // the fin at 0.075.
        var tail = Spinner(root, "TailRotor", new Vector3(0.2f, 2.6f, -5.8f), new Vector3(0.05f, 1.8f, 0.2f), new Vector3(1500f, 0, 0));
        Blades(tail, new Vector3(0.05f, 0.2f, 1.8f));
    }

    private static void BizJet(MeshBuilder b, Transform root)
    {
        var silver = new Color(0.82f, 0.85f, 0.9f);
        var blue = new Color(0.12f, 0.25f, 0.6f);
        var glass = new Color(0.1f, 0.14f, 0.22f);
        var body = new MeshBuilder();
        body.AddPrism(Vector3.Zero, 10f, 1.1f, 1.1f, 8, silver);
        b.AddMesh(body.ToMesh(), Matrix4x4.CreateFromQuaternion(Rx(90f)) * Matrix4x4.CreateTranslation(0, 1.4f, -5f), silver);
        var nose = new MeshBuilder();
        nose.AddPrism(Vector3.Zero, 2.2f, 1.1f, 0.15f, 8, silver);
        // Starts at z = 5, where the fuselage ends, with the same 1.1 radius, so the two prisms
        // join without a step.
        b.AddMesh(nose.ToMesh(), Matrix4x4.CreateFromQuaternion(Rx(90f)) * Matrix4x4.CreateTranslation(0, 1.4f, 5f), silver);
        b.AddBox(new Vector3(0, 1.95f, 5.2f), new Vector3(1.1f, 0.35f, 0.9f), glass);
        // At 2.3 m it is wider than the 2.2 m fuselage, so the stripe shows 0.05 m on each side.
        b.AddBox(new Vector3(0, 1.55f, 0f), new Vector3(2.3f, 0.3f, 8f), blue);
        // The opposite angles sweep both wings back: each outer end lies about 1.1 m behind the
        // middle of its wing (2.6 × sin 25°).
        b.AddBox(new Vector3(-3.4f, 0.95f, -0.6f), new Vector3(5.2f, 0.16f, 2.2f), Ry(-25f), silver);
        b.AddBox(new Vector3(3.4f, 0.95f, -0.6f), new Vector3(5.2f, 0.16f, 2.2f), Ry(25f), silver);
        foreach (var x in new[] { -1.2f, 1.2f })
        {
            b.AddBox(new Vector3(x, 1.9f, -3.6f), new Vector3(0.8f, 0.8f, 2f), blue);
        }
        // Leaning back 20° puts the top of the fin near y = 4.3, z = -5.7, which is where the
        // tailplane below is placed. Move the two together.
        b.AddBox(new Vector3(0, 3f, -5.2f), new Vector3(0.2f, 2.8f, 1.6f), Rx(-20f), blue);
        b.AddBox(new Vector3(0, 4.3f, -5.8f), new Vector3(3.8f, 0.15f, 1.1f), silver);
    }

    /// <summary>
    /// Returns the hub, not the blade, so that Blades can add a second bar that turns with it.
    /// </summary>
    private static Transform Spinner(Transform root, string name, Vector3 at, Vector3 size, Vector3 spin)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root, false);
        go.transform.localPosition = at;
        var blade = new GameObject("Blade");
        blade.transform.SetParent(go.transform, false);
        // The size goes on the child and the hub keeps a scale of 1; otherwise a second bar under
        // the hub would be stretched by the first one's size.
        blade.transform.localScale = size;
        blade.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Shared(PrimitiveType.Cube);
        blade.AddComponent<MeshRenderer>().sharedMaterial = Blade;
        go.AddComponent<AutoRotate>().degreesPerSecond = spin;
        return go.transform;
    }

    /// <summary>
    /// Needs a hub made by Spinner. The bar has no rotation component of its own and turns only
    /// because its parent does.
    /// </summary>
    private static void Blades(Transform hub, Vector3 crossSize)
    {
        var cross = new GameObject("Blade2");
        cross.transform.SetParent(hub, false);
        cross.transform.localScale = crossSize;
        cross.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Shared(PrimitiveType.Cube);
        cross.AddComponent<MeshRenderer>().sharedMaterial = Blade;
    }
}
