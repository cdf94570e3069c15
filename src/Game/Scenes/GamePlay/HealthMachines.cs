/*
 * Builds two walk-in booths at fixed places, each a tree of primitives with an idle look, a boost
 * look and a trigger box, and hands these to a HealthBoostingMachine. A booth starts idle: its
 * rotor's spin is disabled and its boost look inactive until something switches them. The boost
 * look carries its own Animator, whose single clip moves the ring and raises an event at its end,
 * named after a method of the AnimationEventHandler on the same object.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Activities;
using MechaCity.Game.Level;
using MechaCity.Game.Powers;
using MechaCity.Kits.Character;
using MechaCity.Kits.Minimap;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>Health machines: open booths on the grass beside the streets with a red cross over the door and a rotor on
/// the roof. A boost fills the booth with green light while a ring of light sweeps up and down the hero.</summary>
internal static class HealthMachines
{
    public static readonly Color Glow = new(0.25f, 1f, 0.45f);

    /// <summary>
    /// Sets both the length of the ring's clip and the moment of its closing event, so the light
    /// and the health stay together when it changes.
    /// </summary>
    public const float BoostSeconds = 3f;

    /// <summary>
    /// The doorway faces local +z, opposite the back panel, so the yaw decides which way a booth
    /// opens. The second booth is placed 8 units past the harbour's largest x and moves with that
    /// edge.
    /// </summary>
    public static void Build(MainManager m)
    {
        Machine(m, "HealthMachine0", new Vector3(152f, 0f, 242f), 270f);
        Machine(m, "HealthMachine1", new Vector3(Harbour.Max.X + 8f, 0f, 30f), 90f);
    }

    private static void Machine(MainManager m, string name, Vector3 at, float yaw)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.transform.eulerAngles = new Vector3(0f, yaw, 0f);
        var t = go.transform;
        var metal = new Color(0.62f, 0.66f, 0.72f);
        var dark = new Color(0.2f, 0.22f, 0.26f);
        // Flush with the grass, so the hero walks straight in.
        Part(t, "Base", PrimitiveType.Cube, new Vector3(0, 0.04f, 0), new Vector3(7f, 0.1f, 7f), dark);
        foreach (var (x, z) in new[] { (-3.2f, -3.2f), (3.2f, -3.2f), (-3.2f, 3.2f), (3.2f, 3.2f) })
        {
            // Posts run from y 0.3 to 8.5 and end inside the roof, which spans 8.4 to 9. Change
            // the two together or a gap opens.
            Part(t, "Post", PrimitiveType.Cube, new Vector3(x, 4.4f, z), new Vector3(0.5f, 8.2f, 0.5f), metal, solid: true);
        }
        // The only wall. The other three sides stay open between the posts.
        Part(t, "BackPanel", PrimitiveType.Cube, new Vector3(0, 4.4f, -3.3f), new Vector3(6.4f, 8.2f, 0.3f), metal, solid: true);
        Part(t, "Roof", PrimitiveType.Cube, new Vector3(0, 8.7f, 0), new Vector3(7.4f, 0.6f, 7.4f), dark, solid: true);

        var rotor = new GameObject("Rotor");
        rotor.transform.SetParent(t, false);
        rotor.transform.localPosition = new Vector3(0, 9.4f, 0);
        Part(rotor.transform, "Hub", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.8f, 0.4f, 0.8f), dark);
        Part(rotor.transform, "BladeA", PrimitiveType.Cube, new Vector3(0, 0.3f, 0), new Vector3(6f, 0.12f, 0.6f), metal);
        Part(rotor.transform, "BladeB", PrimitiveType.Cube, new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.12f, 6f), metal);
        var spin = rotor.AddComponent<AutoRotate>();
        spin.degreesPerSecond = new Vector3(0f, 540f, 0f);
        // Off while idle. The machine receives this component as machineRotater, so the rotor can
        // be started from there.
        spin.enabled = false;

        // Idle: a red cross over the door.
        var idle = new GameObject("IdleLook");
        idle.transform.SetParent(t, false);
        var red = new Material(name + "Cross") { color = new Color(0.95f, 0.15f, 0.15f), emission = new Color(0.6f, 0.05f, 0.05f) };
        Part(idle.transform, "CrossV", PrimitiveType.Cube, new Vector3(0, 8.7f, 3.75f), new Vector3(0.5f, 1.6f, 0.1f), Color.white).GetComponent<MeshRenderer>()!.sharedMaterial = red;
        Part(idle.transform, "CrossH", PrimitiveType.Cube, new Vector3(0, 8.7f, 3.75f), new Vector3(1.6f, 0.5f, 0.1f), Color.white).GetComponent<MeshRenderer>()!.sharedMaterial = red;

        // Boost: a green column of light and a ring that sweeps it; the sweep's end gives the health.
        var boost = new GameObject("BoostLook");
        boost.transform.SetParent(t, false);
        var light = new Material(name + "Glow") { color = Glow.WithAlpha(0.35f), emission = Glow * 0.8f, transparent = true };
        var column = Part(boost.transform, "Column", PrimitiveType.Cylinder, new Vector3(0, 4.3f, 0), new Vector3(5.6f, 4.1f, 5.6f), Color.white);
        column.GetComponent<MeshRenderer>()!.sharedMaterial = light;
        column.GetComponent<MeshRenderer>()!.castShadows = false;
        // Slightly wider than the column (6.2 against 5.6), so the ring stays visible outside the
        // light. Its name is the path the clip's keys use below.
        var ring = Part(boost.transform, "Ring", PrimitiveType.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(6.2f, 0.15f, 6.2f), Color.white);
        ring.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(name + "Ring") { color = Glow, emission = Glow };
        var clip = new AnimationClip("HealthBoost", BoostSeconds);
        // Seven keys, 0.5 s apart, put the ring at 0.5 for even i and at 8 for odd i. That makes
        // three trips up and down, ending at the bottom where it began.
        for (var i = 0; i <= 6; i++)
        {
            var y = i % 2 == 0 ? 0.5f : 8f;
            clip.KeyPosition("Ring", i * BoostSeconds / 6f, new Vector3(0, y, 0));
        }
        // The event is bound by name. Using nameof keeps the string right if the handler's method
        // is renamed.
        clip.AddEvent(BoostSeconds, nameof(AnimationEventHandler.OnHealthBoostCompleteEvent));
        var ctrl = new AnimatorController("HealthBoost");
        ctrl.defaultState = ctrl.AddState("Boost", clip);
        boost.AddComponent<Animator>().runtimeAnimatorController = ctrl;
        boost.AddComponent<AnimationEventHandler>();
        boost.SetActive(false);

        var volume = go.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        // With the size below, the box spans z -2.2 to 4.2, so it begins 0.7 in front of the
        // base's edge at 3.5 and stops short of the back panel.
        volume.center = new Vector3(0, 3f, 1f);
        volume.size = new Vector3(5.4f, 6f, 6.4f);
        var machine = go.AddComponent<HealthBoostingMachine>();
        // Read once, so the robot must exist before Build runs. Without one the field is left
        // null.
        machine._thirdPersonController = m.Robot?.GetComponent<CharacterMotor>();
        machine.machineRotater = spin;
        machine.boxCollider = volume;
        machine.objectsToDisable = new GameObject?[] { idle };
        machine.objectsToEnable = new GameObject?[] { boost };
        var marker = go.AddComponent<MinimapMarker>();
        marker.color = new Color(0.95f, 0.2f, 0.2f);
        marker.size = 12f;
    }

    /// <summary>
    /// Create takes a world position, so the piece is made at zero and then placed in its parent's
    /// space. Resetting the local rotation lines it up with a booth turned by 90 or 270 degrees.
    /// </summary>
    private static GameObject Part(Transform parent, string name, PrimitiveType type, Vector3 local, Vector3 scale, Color color, bool solid = false)
    {
        var go = Primitives.Create(type, name, Vector3.Zero, scale, color, parent);
        go.transform.localPosition = local;
        go.transform.localRotation = Quaternion.Identity;
        if (!solid)
        {
            // Trim loses its collider at once, so the base, rotor, cross and light cannot block
            // the hero. Only the posts, back panel and roof are asked to be solid.
            EngineObject.DestroyImmediate(go.GetComponent<Collider>());
        }
        return go;
    }
}
