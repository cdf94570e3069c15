using System.Numerics;

namespace MechaCity.Engine;

/// <summary>A scene's navigable ground: the builder declares walkable and drivable areas and blocked boxes, and the
/// surface bakes them into a <see cref="NavGrid"/> when first needed. Blocks win over areas.</summary>
public sealed class NavSurface : Behaviour
{
    private List<Declaration> declarations = new();
    private NavGrid? baked;

    /// <summary>Metres per grid cell.</summary>
    public float cellSize { get; set; } = 1f;

    /// <summary>Height of the ground plane.</summary>
    public float height { get; set; }

    /// <summary>The ground the grid covers; when unset, the declared areas' bounds.</summary>
    public NavRect? extent { get; set; }

    public NavSurface AddArea(NavArea area, NavRect rect) => Declare(new Declaration(area, rect, null, null));

    public NavSurface AddPolygon(NavArea area, params Vector2[] points) => Declare(new Declaration(area, default, points, null));

    /// <summary>A box nothing may cross (a building, a wall); <paramref name="yawDegrees"/> turns it about the vertical axis.</summary>
    public NavSurface AddBlock(Vector3 center, Vector3 size, float yawDegrees = 0f) =>
        Declare(new Declaration(NavArea.None, default, null, (center, size, yawDegrees)));

    /// <summary>Blocks the footprint of every enabled static collider (no rigidbody, not a trigger) standing on the ground:
    /// one that rises more than <paramref name="minHeight"/> above it and starts lower than <paramref name="clearance"/>.
    /// Boxes keep their turn about the vertical axis; other shapes block their bounds. Reads the colliders now.</summary>
    public NavSurface AddBlocksFromStaticColliders(float minHeight = 0.5f, float clearance = 2f, int layerMask = -1)
    {
        foreach (var c in FindObjectsOfType<Collider>())
        {
            if (!c.enabled || c.isTrigger || c.attachedRigidbody is not null || (layerMask & (1 << c.gameObject.layer)) == 0)
            {
                continue;
            }
            var b = c.bounds;
            if (b.max.Y < height + minHeight || b.min.Y > height + clearance)
            {
                continue;
            }
            var up = c.transform.up;
            if (c is BoxCollider box && Vector3.Dot(up, Vector3.UnitY) > 0.999f)
            {
                var center = c.transform.TransformPoint(box.center);
                var size = box.size * c.transform.lossyScale;
                AddBlock(center, new Vector3(MathF.Abs(size.X), MathF.Abs(size.Y), MathF.Abs(size.Z)), c.transform.eulerAngles.Y);
            }
            else
            {
                AddBlock(b.center, b.size);
            }
        }
        return this;
    }

    /// <summary>The baked grid (baked now if the declarations changed).</summary>
    public NavGrid grid => baked ??= Bake();

    public NavGrid Bake()
    {
        var r = extent ?? Bounds();
        var g = new NavGrid(r.minX, r.minZ, r.maxX - r.minX, r.maxZ - r.minZ, cellSize, height);
        foreach (var d in declarations.Where(d => d.Box is null))
        {
            if (d.Polygon is { } poly)
            {
                g.MarkPolygon(d.Area, poly);
            }
            else
            {
                g.MarkRect(d.Area, d.Rect);
            }
        }
        foreach (var d in declarations)
        {
            if (d.Box is { } box)
            {
                g.Block(box.center, box.size, box.yaw);
            }
        }
        baked = g;
        return g;
    }

    public override void OnEnable() => gameObject.World.GetSystem<NavigationSystem>().AddSurface(this);

    public override void OnDisable() => gameObject.World.FindSystem<NavigationSystem>()?.RemoveSurface(this);

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        declarations = new List<Declaration>(declarations);
        baked = null;
    }

    internal bool Covers(Vector3 p) => (extent ?? grid.bounds).Contains(p);

    private NavSurface Declare(Declaration d)
    {
        declarations.Add(d);
        baked = null;
        return this;
    }

    private NavRect Bounds()
    {
        var areas = declarations.Where(d => d.Box is null).ToList();
        if (areas.Count == 0)
        {
            return new NavRect(-1f, -1f, 1f, 1f);
        }
        var minX = float.MaxValue;
        var minZ = float.MaxValue;
        var maxX = float.MinValue;
        var maxZ = float.MinValue;
        foreach (var d in areas)
        {
            var r = d.Polygon is { } p ? new NavRect(p.Min(v => v.X), p.Min(v => v.Y), p.Max(v => v.X), p.Max(v => v.Y)) : d.Rect;
            minX = MathF.Min(minX, r.minX);
            minZ = MathF.Min(minZ, r.minZ);
            maxX = MathF.Max(maxX, r.maxX);
            maxZ = MathF.Max(maxZ, r.maxZ);
        }
        return new NavRect(minX - cellSize, minZ - cellSize, maxX + cellSize, maxZ + cellSize);
    }

    private sealed record Declaration(NavArea Area, NavRect Rect, Vector2[]? Polygon, (Vector3 center, Vector3 size, float yaw)? Box);
}
