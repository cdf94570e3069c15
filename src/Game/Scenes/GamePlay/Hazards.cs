/*
 * Builds a fenced transformer yard from primitives under one root object and gives it two ways of
 * losing the level. Build sets the root's position first, because the fence panels and
 * transformers are placed from it, then adds three transformers carrying gameOverScript and a
 * trigger box around them. The trigger's GameOverEvent has two listeners: one replays the burst
 * prepared by Sparks, the other reports the failure to MainManager.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Level;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The city's deadly places: a high-voltage substation on the green south of the district. Its live
/// transformers fail the level at a touch, and its fenced yard shocks whoever walks in with a burst of sparks.</summary>
internal static class Hazards
{
    public static readonly Vector3 SubstationAt = new(60f, 0f, -26f);

    private static readonly Color Warning = new(1f, 0.8f, 0.1f);

    public static GameObject Build()
    {
        var root = new GameObject("Substation");
        root.transform.position = SubstationAt;
        var concrete = new Material("SubstationPad") { color = new Color(0.62f, 0.62f, 0.6f) };
        var steel = new Material("Transformer") { color = new Color(0.35f, 0.4f, 0.38f) };
        var stripe = new Material("HazardStripe") { color = Warning, emission = Warning * 0.25f };
        var live = new Material("LiveCoil") { color = new Color(0.5f, 0.8f, 1f), emission = new Color(0.3f, 0.6f, 1f) };
        Parts.Piece(root.transform, PrimitiveType.Cube, "Pad", new Vector3(0f, 0.05f, 0f), new Vector3(18f, 0.1f, 12f), concrete);

        // A chain-link fence with a gap in its north side, where the district is.
        var fence = new Material("Fence") { color = new Color(0.55f, 0.58f, 0.6f) };
        // North is z = +6. Its two panels are 7 wide and centred at x = -5.5 and 5.5, so they
        // cover -9 to -2 and 2 to 9 and leave a 4-unit opening. A panel that changes width must
        // move its centre too.
        foreach (var (pos, size) in new[]
                 {
                     (new Vector3(0f, 1.1f, -6f), new Vector3(18f, 2.2f, 0.1f)),
                     (new Vector3(-9f, 1.1f, 0f), new Vector3(0.1f, 2.2f, 12f)),
                     (new Vector3(9f, 1.1f, 0f), new Vector3(0.1f, 2.2f, 12f)),
                     (new Vector3(-5.5f, 1.1f, 6f), new Vector3(7f, 2.2f, 0.1f)),
                     (new Vector3(5.5f, 1.1f, 6f), new Vector3(7f, 2.2f, 0.1f)),
                 })
        {
            // Create takes a world position, so the root's is added. The root is not turned, so
            // plain addition is enough.
            var part = Primitives.Create(PrimitiveType.Cube, "Fence", root.transform.position + pos, size, Color.white, root.transform);
            part.GetComponent<MeshRenderer>()!.sharedMaterial = fence;
        }
        Parts.Piece(root.transform, PrimitiveType.Cube, "WarningSign", new Vector3(-3.6f, 1.6f, 6.1f), new Vector3(1.6f, 1f, 0.05f), stripe);

        for (var i = 0; i < 3; i++)
        {
            // Gives -5, 0 and 5. Units 3 wide leave 2-unit gaps between them.
            var x = -5f + i * 5f;
            var unit = Primitives.Create(PrimitiveType.Cube, "Transformer" + i, root.transform.position + new Vector3(x, 1.3f, -1.5f), new Vector3(3f, 2.6f, 2.4f), Color.white, root.transform);
            unit.GetComponent<MeshRenderer>()!.sharedMaterial = steel;
            unit.AddComponent<gameOverScript>();
            // Offsets here are fractions of the scaled unit: z 0.51 is just outside the face at
            // 0.5, so the stripe does not sink into the steel.
            Parts.Piece(unit.transform, PrimitiveType.Cube, "Stripe", new Vector3(0f, -0.3f, 0.51f), new Vector3(1.01f, 0.12f, 0.02f), stripe);
            for (var k = -1; k <= 1; k++)
            {
                Parts.Piece(unit.transform, PrimitiveType.Cylinder, "Coil" + k, new Vector3(k * 0.3f, 0.72f, 0f), new Vector3(0.12f, 0.25f, 0.12f), live);
            }
        }

        // The yard between the transformers: sparks fly and the level is lost.
        var yard = new GameObject("HighVoltageYard");
        yard.transform.SetParent(root.transform, false);
        yard.transform.localPosition = new Vector3(0f, 1.5f, -1.5f);
        var box = yard.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Reaches from the ground to 3 up, and 0.6 beyond the transformers in front and behind (z
        // -3.3 to 0.3 against -2.7 to -0.3).
        box.size = new Vector3(15f, 3f, 3.6f);
        var sparks = Sparks(yard.transform);
        var trigger = yard.AddComponent<GameOverTrigger>();
        trigger.GameOverEvent.Add(() =>
        {
            // Off before on, because activating an object that is still active from an earlier
            // entry would not restart the burst.
            sparks.SetActive(false);
            sparks.SetActive(true);
        });
        // The manager is looked up when the event fires, and nothing happens if there is none.
        trigger.GameOverEvent.Add(() => MainManager.instance?.LevelFailed());
        return root;
    }

    private static GameObject Sparks(Transform parent)
    {
        var go = new GameObject("Sparks");
        go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        // At 400 a second, 0.6 s gives about 240 sparks. The last ones die at about 1.2 s, inside
        // the 1.5 s given to HideSceneObject below.
        ps.duration = 0.6f;
        ps.emissionRate = 400f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 2f;
        ps.startSpeed = 7f;
        ps.startLifetime = 0.6f;
        ps.startSize = 0.35f;
        ps.startColor = new Color(0.7f, 0.9f, 1f);
        ps.gravityModifier = 0.6f;
        ps.sharedMaterial = ParticleSystem.AdditiveMaterial;
        go.AddComponent<HideSceneObject>().time = 1.5f;
        go.SetActive(false);
        return go;
    }
}
