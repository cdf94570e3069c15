using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Something the cameras draw. Registered with the world's <see cref="RenderingSystem"/> while active and enabled.</summary>
public abstract class Renderer : SwitchableComponent
{
    private Material[] materialsArr = { Material.Default };
    private bool ownsMaterial;
    private bool registered;

    /// <summary>Place in the rendering system's list while registered, so leaving it needs no search.</summary>
    internal int RenderSlot = -1;

    /// <summary>Shadow casting into the directional light's shadow map.</summary>
    public bool castShadows { get; set; } = true;

    public bool receiveShadows { get; set; } = true;

    /// <summary>Transparent objects sort by distance, then by this.</summary>
    public int sortingOrder { get; set; }

    public Material sharedMaterial
    {
        get => materialsArr.Length > 0 ? materialsArr[0] : Material.Default;
        set
        {
            materialsArr = new[] { value ?? Material.Default };
            ownsMaterial = false;
        }
    }

    public Material[] sharedMaterials
    {
        get => (Material[])materialsArr.Clone();
        set
        {
            materialsArr = value is { Length: > 0 } ? (Material[])value.Clone() : new[] { Material.Default };
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own copy of its first material (made on first use), so changing it touches no other object.</summary>
    public Material material
    {
        get
        {
            if (!ownsMaterial)
            {
                materialsArr = (Material[])materialsArr.Clone();
                materialsArr[0] = new Material(materialsArr[0]);
                ownsMaterial = true;
            }
            return materialsArr[0];
        }
        set => sharedMaterial = value;
    }

    public Material[] materials
    {
        get
        {
            _ = material;
            return materialsArr;
        }
        set => sharedMaterials = value;
    }

    internal Material[] MaterialsRaw => materialsArr;

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Inside the view of at least one enabled camera (tested on the model; no window needed).</summary>
    public bool isVisible => registered && VisibilityTest.IsVisible(this);

    internal bool IsRegistered => registered;

    internal override void EngineEnable()
    {
        if (!registered)
        {
            registered = true;
            World.Current.GetSystem<RenderingSystem>().Add(this);
        }
    }

    internal override void EngineDisable()
    {
        if (registered)
        {
            registered = false;
            World.Current.FindSystem<RenderingSystem>()?.Remove(this);
        }
    }

    internal override void EngineDestroy() => EngineDisable();

    internal override void ResetCloneState()
    {
        registered = false;
        RenderSlot = -1;
        ownsMaterial = false;
    }
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? meshRef;
    private bool ownsMesh;

    public Mesh? sharedMesh
    {
        get => meshRef;
        set
        {
            meshRef = value;
            ownsMesh = false;
        }
    }

    /// <summary>This object's own copy of the mesh (made on first use), for editing vertices.</summary>
    public Mesh? mesh
    {
        get
        {
            if (meshRef is not null && !ownsMesh)
            {
                var src = meshRef;
                meshRef = new Mesh
                {
                    name = src.name,
                    normals = (System.Numerics.Vector3[])src.normals.Clone(),
                    uv = (Vector2[])src.uv.Clone(),
                    colors = (Color[])src.colors.Clone(),
                    triangles = (int[])src.triangles.Clone(),
                    vertices = (System.Numerics.Vector3[])src.vertices.Clone(),
                    bounds = src.bounds,
                };
                ownsMesh = true;
            }
            return meshRef;
        }
        set => sharedMesh = value;
    }

    internal override void ResetCloneState() => ownsMesh = false;
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials, lit by the scene light.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    internal Mesh? Mesh
    {
        get
        {
            if (filter is null || filter.IsDestroyed)
            {
                filter = gameObject.GetComponent<MeshFilter>();
            }
            return filter?.sharedMesh;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var m = Mesh;
            if (m is null)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }
            return m.bounds.Transformed(transform.localToWorldMatrix);
        }
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        filter = null;
    }
}
