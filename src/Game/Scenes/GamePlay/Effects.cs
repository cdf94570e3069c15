/*
 * Builds a form-change effect as one inactive root holding a glowing core, a ring of plates, its
 * own camera and an animator with a single state. Activating the root brings up the camera and the
 * animation together. The clip drives Core and Ring by name and fires the relay event on its last
 * frame, which hands control back to the level.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Game.Powers;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The form-change effects: a burst of spinning armour plates and a flash that lasts about a second and ends by
/// calling its relay, which starts the level controller's second phase.</summary>
internal static class Effects
{
    /// <summary>
    /// Seconds. The keys are fractions of it and the event sits at its end, so changing it
    /// stretches the whole effect evenly.
    /// </summary>
    public const float Length = 1.1f;

    public static GameObject Build(string name, string relayMethod, Color tint)
    {
        var root = new GameObject(name);
        root.AddComponent<TransformAnimationHandler>();
        var core = Parts.Piece(root.transform, PrimitiveType.Sphere, "Core", new Vector3(0, 1.2f, 0), Vector3.One * 0.2f,
            new Material("EffectCore") { color = tint.WithAlpha(0.75f), transparent = true, emission = tint });
        var ring = Parts.Empty("Ring", root.transform, new Vector3(0, 1.2f, 0));
        var plate = new Material("EffectPlate") { color = tint, emission = tint * 0.4f };
        for (var i = 0; i < 8; i++)
        {
            // Eight plates stand 45 degrees apart on a 1.4 m circle, alternately 0.25 m below and
            // above the ring's centre. Plate 2 has a = 90 degrees, so it sits at (0, -0.25, 1.4)
            // with a yaw of -90.
            var a = i * MathF.PI / 4f;
            Parts.Piece(ring.transform, PrimitiveType.Cube, "Plate" + i, new Vector3(MathF.Cos(a) * 1.4f, (i % 2) * 0.5f - 0.25f, MathF.Sin(a) * 1.4f),
                new Vector3(0.5f, 0.35f, 0.12f), plate, new Vector3(20f, -a * Mathx.Rad2Deg, 0f));
        }
        // The names must match the children built above. The turn is keyed in steps of at most 120
        // degrees, so the ring keeps spinning one way; a single key from 0 to 359 could be blended
        // as a one-degree turn back.
        var clip = new AnimationClip("Change", Length)
            .KeyScale("Core", 0f, Vector3.One * 0.2f)
            .KeyScale("Core", Length * 0.45f, Vector3.One * 3.2f)
            .KeyScale("Core", Length, Vector3.One * 0.3f)
            .KeyScale("Ring", 0f, Vector3.One * 0.4f)
            .KeyScale("Ring", Length * 0.5f, Vector3.One * 1.3f)
            .KeyScale("Ring", Length, Vector3.One * 0.2f)
            .KeyEuler("Ring", 0f, 0, 0, 0)
            .KeyEuler("Ring", Length * 0.33f, 0, 120, 0)
            .KeyEuler("Ring", Length * 0.66f, 0, 240, 0)
            .KeyEuler("Ring", Length, 0, 359, 0)
            .KeyPosition("Ring", 0f, new Vector3(0, 0.4f, 0))
            .KeyPosition("Ring", Length, new Vector3(0, 2.2f, 0))
            .AddEvent(Length, relayMethod);
        // The change is watched through the effect's own camera while the form cameras are off.
        var view = new GameObject(name + " Camera") { tag = Camera.MainCameraTag };
        // As a child of the root, the camera is off whenever the effect is off.
        view.transform.SetParent(root.transform, false);
        view.transform.localPosition = new Vector3(0f, 3.2f, -7.5f);
        view.transform.localEulerAngles = new Vector3(14f, 0f, 0f);
        var cam = view.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 350f;
        cam.backgroundColor = CityLighting.Sky;
        var controller = new AnimatorController(name);
        controller.defaultState = controller.AddState("Change", clip);
        root.AddComponent<Animator>().runtimeAnimatorController = controller;
        root.SetActive(false);
        return root;
    }
}
