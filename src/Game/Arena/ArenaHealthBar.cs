/*
 * Builds a small bar from two cubes under the fighter and updates it each frame. Start reads the
 * colour and sizes once, so set them before it runs. LateUpdate then scales the fill by fraction,
 * hides an empty bar and copies the camera's rotation.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;

namespace MechaCity.Game.Arena;

/// <summary>A bar over a fighter's head in its side's colour, turned to the camera, showing what is left of its health.</summary>
public sealed class ArenaHealthBar : Behaviour
{
    public Color color = Color.white;

    /// <summary>Height of the bar above the body's origin.</summary>
    public float height = 2.5f;

    public float width = 1.2f;

    private CharacterHealth? health;
    private Transform? bar;
    private Transform? fill;

    /// <summary>
    /// Missing health or a maximum of zero counts as empty, which also avoids dividing by zero.
    /// </summary>
    public float fraction => health is null || health.maxHealth <= 0f ? 0f : Mathx.Clamp01(health.currentHealth / health.maxHealth);

    public override void Start()
    {
        health = GetComponent<CharacterHealth>();
        var root = new GameObject("HealthBar");
        root.transform.SetParent(transform, false);
        root.transform.localPosition = new Vector3(0, height, 0);
        var back = new Material("ArenaBarBack") { color = new Color(0.05f, 0.05f, 0.07f), unlit = true };
        var front = new Material("ArenaBarFill") { color = color, unlit = true };
        Primitives.Visual(root.transform, PrimitiveType.Cube, "Back", Vector3.Zero, new Vector3(width + 0.08f, 0.16f, 0.02f), back);
        var pivot = new GameObject("FillPivot");
        pivot.transform.SetParent(root.transform, false);
        // The pivot sits at the left edge so that scaling shrinks the fill towards it: with width
        // 1.2 and half health, the fill runs from -0.6 to 0.
        pivot.transform.localPosition = new Vector3(-width / 2f, 0, -0.02f);
        Primitives.Visual(pivot.transform, PrimitiveType.Cube, "Fill", new Vector3(width / 2f, 0, 0), new Vector3(width, 0.1f, 0.02f), front);
        bar = root.transform;
        fill = pivot.transform;
    }

    public override void LateUpdate()
    {
        if (bar is null || fill is null)
        {
            return;
        }
        var f = fraction;
        // Only the child is hidden; this component keeps running and shows the bar again once
        // health returns.
        bar.gameObject.SetActive(f > 0f);
        // The floor keeps the scale from reaching zero.
        fill.localScale = new Vector3(MathF.Max(0.001f, f), 1f, 1f);
        if (Camera.main is { } cam)
        {
            bar.rotation = cam.transform.rotation;
        }
    }
}
