/*
 * Builds the figure as a tree of empty pivots at the joints, which the clips rotate, with cubes
 * hung on them as leaves for the looks. BuildParts makes only this tree; BuildCharacter calls it
 * and then adds the capsule, the motor and the animator, in an order that matters because the
 * motor reads the capsule as it wakes and the controller is built from the motor's scaled speeds.
 * Pivot names and nesting must agree with FigureParts, through which the clips find the joints.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Character;

/// <summary>Builds a jointed low-poly figure (hips, spine, head, two-part arms and legs) under a root object, with the part
/// names of <see cref="FigureParts"/>, and optionally the whole character: capsule, motor, animator, health.</summary>
public static class FigureBuilder
{
    /// <summary>Builds the visible parts under <paramref name="root"/>; the feet sit at the root's origin.</summary>
    public static Transform BuildParts(Transform root, FigureStyle style, float scale = 1f)
    {
        // The position lies in the unscaled root's space and is multiplied by hand; the hips' own
        // localScale then sizes everything below, so the remaining numbers are for scale 1.
        var hips = Pivot(root, "Hips", new Vector3(0f, FigureAnimations.HipsHeight * scale, 0f));
        hips.localScale = new Vector3(scale);
        Box(hips, "Pelvis", new Vector3(0f, 0f, 0f), new Vector3(0.36f, 0.18f, 0.22f), style.joint);

        var spine = Pivot(hips, "Spine", new Vector3(0f, 0.08f, 0f));
        Box(spine, "Torso", new Vector3(0f, 0.28f, 0f), new Vector3(0.46f, 0.46f, 0.27f), style.body);
        Box(spine, "ChestPlate", new Vector3(0f, 0.33f, 0.14f), new Vector3(0.3f, 0.22f, 0.04f), style.trim);
        Box(spine, "Pack", new Vector3(0f, 0.3f, -0.17f), new Vector3(0.3f, 0.32f, 0.1f), style.joint);

        var head = Pivot(spine, "Head", new Vector3(0f, 0.56f, 0f));
        Box(head, "Skull", new Vector3(0f, 0.13f, 0f), new Vector3(0.24f, 0.25f, 0.26f), style.trim);
        Box(head, "Visor", new Vector3(0f, 0.15f, 0.13f), new Vector3(0.2f, 0.07f, 0.03f), style.visor);

        // The factor s mirrors the X offsets, so both sides share one set of numbers.
        foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
        {
            var arm = Pivot(spine, "Arm" + side, new Vector3(s * 0.3f, 0.48f, 0f));
            Box(arm, "Shoulder" + side, new Vector3(s * 0.02f, 0f, 0f), new Vector3(0.16f, 0.14f, 0.17f), style.trim);
            Box(arm, "UpperArm" + side, new Vector3(0f, -0.15f, 0f), new Vector3(0.11f, 0.26f, 0.12f), style.body);
            var fore = Pivot(arm, "Forearm" + side, new Vector3(0f, -0.3f, 0f));
            Box(fore, "Lower" + side, new Vector3(0f, -0.13f, 0f), new Vector3(0.11f, 0.25f, 0.12f), style.body);
            Box(fore, "Hand" + side, new Vector3(0f, -0.29f, 0f), new Vector3(0.1f, 0.09f, 0.11f), style.joint);

            // Legs hang from the hips, not the spine, so a leaning torso leaves them alone. The
            // offsets add up to a sole at the root's origin: 0.95 - 0.03 - 0.44 - 0.445 - 0.035 =
            // 0.
            var leg = Pivot(hips, "Leg" + side, new Vector3(s * 0.11f, -0.03f, 0f));
            Box(leg, "Thigh" + side, new Vector3(0f, -0.2f, 0f), new Vector3(0.16f, 0.4f, 0.17f), style.body);
            var shin = Pivot(leg, "Shin" + side, new Vector3(0f, -0.44f, 0f));
            Box(shin, "Calf" + side, new Vector3(0f, -0.2f, 0f), new Vector3(0.14f, 0.4f, 0.15f), style.body);
            Box(shin, "Foot" + side, new Vector3(0f, -0.445f, 0.05f), new Vector3(0.15f, 0.07f, 0.27f), style.trim);
        }
        return hips;
    }

    /// <summary>A complete character at <paramref name="feet"/>: figure, capsule, motor, animator (with the standard
    /// controller) and a camera target point at head height.</summary>
    public static CharacterMotor BuildCharacter(string name, Vector3 feet, FigureStyle style, float scale = 1f)
    {
        var root = new GameObject(name);
        root.transform.position = feet;
        BuildParts(root.transform, style, scale);
        // Sized before the motor is added, because the motor's Awake reuses a capsule it finds and
        // records its height as the standing height. A centre at half the height puts the bottom
        // at the feet.
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.height = 1.8f * scale;
        capsule.radius = 0.32f * scale;
        capsule.center = new Vector3(0f, 0.9f * scale, 0f);
        var motor = root.AddComponent<CharacterMotor>();
        // Multiplies the motor's own defaults, so scale 2 walks at 5 units per second and jumps
        // 3.2 high; gravity stays as it is.
        motor.walkSpeed *= scale;
        motor.runSpeed *= scale;
        motor.sprintSpeed *= scale;
        motor.crouchSpeed *= scale;
        motor.strafeSpeed *= scale;
        motor.jumpHeight *= scale;
        var animator = root.AddComponent<Animator>();
        // The speeds are already scaled here and Build does not scale them again, so the strides'
        // travel matches the motor's pace.
        animator.runtimeAnimatorController = FigureAnimations.Build(scale, motor.walkSpeed, motor.runSpeed, motor.sprintSpeed);
        return motor;
    }

    /// <summary>
    /// A pivot keeps a scale of one unless the caller changes it, as BuildParts does for the hips.
    /// </summary>
    private static Transform Pivot(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    /// <summary>
    /// The size goes into the cube's own localScale, which is harmless only because nothing is
    /// parented to a box; on a pivot it would stretch every joint below.
    /// </summary>
    private static void Box(Transform parent, string name, Vector3 localPosition, Vector3 size, Color color)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name);
        // Parts are looks only: a collider here would join the character's body.
        foreach (var c in go.GetComponents<Collider>())
        {
            EngineObject.DestroyImmediate(c);
        }
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = size;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = Primitives.SharedColor(color);
    }
}
