using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Enemies;

/// <summary>A small health bar floating over an enemy, turned to the camera; it shows once the enemy has been hurt.</summary>
public sealed class EnemyHealthBar : Behaviour
{
    /// <summary>Height of the bar above the body's origin.</summary>
    public float height = 2.6f;

    public float width = 1.4f;

    /// <summary>
    /// Shared by all bars, so low health swaps the material instead of recolouring it, which would
    /// change every bar.
    /// </summary>
    private static Material? backMaterial;
    private static Material? fillMaterial;
    private static Material? lowMaterial;
    private DamageManager? damage;
    private Transform? bar;
    private Transform? fill;
    private MeshRenderer? fillRenderer;
    private int fullHP;

    /// <summary>The share of hit points the bar shows (0..1).</summary>
    public float fraction { get; private set; } = 1f;

    public bool isShown => bar is not null && bar.gameObject.activeSelf;

    public override void Start()
    {
        damage = GetComponent<DamageManager>();
        // Full health is whatever HP holds at Start; a later increase isn't picked up. The floor
        // of 1 keeps the division in LateUpdate from dividing by zero.
        fullHP = damage is not null ? Math.Max(1, damage.HP) : 1;
        Build();
    }

    public override void LateUpdate()
    {
        if (damage is null || bar is null || fill is null)
        {
            return;
        }
        fraction = Mathx.Clamp01(damage.HP / (float)fullHP);
        var show = damage.HP < fullHP && !damage.isDead;
        if (bar.gameObject.activeSelf != show)
        {
            bar.gameObject.SetActive(show);
        }
        if (!show)
        {
            return;
        }
        bar.position = transform.position + Vector3.UnitY * height;
        if (Camera.main is { } cam)
        {
            bar.rotation = cam.transform.rotation;
            // Far away it grows, so that it stays readable.
            var d = Vector3.Distance(cam.transform.position, bar.position);
            bar.localScale = Vector3.One * MathF.Max(1f, d / 18f);
        }
        fill.localScale = new Vector3(width * fraction, 0.16f, 0.02f);
        fill.localPosition = new Vector3(-width * (1f - fraction) * 0.5f, 0f, -0.01f);
        // Set only on a change: setting a material makes the renderer a new array.
        var colour = fraction < 0.35f ? lowMaterial! : fillMaterial!;
        if (fillRenderer!.sharedMaterial != colour)
        {
            fillRenderer.sharedMaterial = colour;
        }
    }

    // The bar is not a child, so a body switched off (a traffic car parked for reuse) takes it down itself.
    public override void OnDisable()
    {
        if (bar is not null && bar)
        {
            bar.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The bar isn't a child of the enemy, so it would outlive it unless destroyed here.
    /// </summary>
    public override void OnDestroy()
    {
        if (bar is not null && bar)
        {
            Destroy(bar.gameObject);
        }
    }

    private void Build()
    {
        backMaterial ??= new Material("EnemyBarBack") { color = new Color(0.05f, 0.05f, 0.06f), unlit = true };
        fillMaterial ??= new Material("EnemyBarFill") { color = new Color(0.95f, 0.25f, 0.15f), unlit = true };
        lowMaterial ??= new Material("EnemyBarLow") { color = new Color(1f, 0.75f, 0.1f), unlit = true };
        // Not a child: the bar must stay upright and level however the body tumbles.
        var root = new GameObject(name + " HealthBar");
        bar = root.transform;
        Quad(bar, "Back", new Vector3(width + 0.08f, 0.24f, 0.02f), backMaterial);
        fillRenderer = Quad(bar, "Fill", new Vector3(width, 0.16f, 0.02f), fillMaterial);
        fill = fillRenderer.transform;
        fill.localPosition = new Vector3(0f, 0f, -0.01f);
        root.SetActive(false);
    }

    private static MeshRenderer Quad(Transform parent, string name, Vector3 scale, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Shared(PrimitiveType.Cube);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.castShadows = false;
        return r;
    }
}
