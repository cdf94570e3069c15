using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Game.Level;
using MechaCity.Kits.Traffic;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The city: the street grid with its districts (downtown towers, the harbour, a park, the industrial area,
/// the plaza), the airfield north of it and the highway ring round it all, laid on the traffic grid so cars keep to the
/// roads and people to the pavements.</summary>
/// <remarks>Static geometry goes straight into meshes merged per material and per cell, 112 m of street or one block of
/// buildings (nothing per piece exists as an object), and a <see cref="DistanceCulling"/> on the city drops cells beyond
/// the view. Solid pieces get
/// collider-only objects; building colliders and facades sit under <see cref="BuildingsName"/>.</remarks>
internal static partial class CityDistrict
{
    /// <summary>The child of the city that holds its buildings, which the skydive hides until the canopy opens.</summary>
    public const string BuildingsName = "Buildings";

    public const float CellSize = 112f;

    /// <summary>The buildings' cells: one street pitch, so each block's buildings are a piece of their own.</summary>
    public const float BlockCell = 56f;

    /// <summary>Metres beyond which a cell of the city is not drawn (the haze has hidden it by then).</summary>
    public const float DrawRange = 220f;

    /// <summary>Top of a block's pavement above the road.</summary>
    public const float Kerb = 0.16f;

    internal static readonly Material Plain = Material.Colored(Color.white, "CityPlain");
    internal static readonly Material Facade = Material.Textured(CityTextures.Facade, Color.white, 1f, "Facade");
    internal static readonly Material Office = Material.Textured(DistrictTextures.Office, Color.white, 1f, "Office");
    internal static readonly Material Siding = Material.Textured(DistrictTextures.Siding, Color.white, 1f, "Siding");
    internal static readonly Material Road = Material.Textured(CityTextures.Road, new Color(0.82f, 0.82f, 0.85f), 1f, "Road");
    internal static readonly Material Carriageway = Material.Textured(DistrictTextures.Carriageway, new Color(0.82f, 0.82f, 0.85f), 1f, "Carriageway");
    internal static readonly Material Pavement = Material.Textured(CityTextures.Pavement, new Color(0.88f, 0.88f, 0.89f), 1f, "Pavement");
    internal static readonly Material Lawn = Material.Textured(CityTextures.Grass, new Color(0.62f, 0.82f, 0.55f), 1f, "Lawn");

    /// <summary>A texel of plain wall in the facade texture.</summary>
    internal static readonly Vector2 FacadeWall = new(0.02f, 0.02f);

    /// <summary>A road's plain asphalt in the road texture (away from its lines).</summary>
    internal static readonly Vector2 Asphalt = new(0.3f, 0.3f);

    /// <summary>What the district builders share while the city goes up.</summary>
    internal sealed class Work
    {
        public Work(StreetGrid grid, GameObject root, int seed)
        {
            this.grid = grid;
            this.root = root.transform;
            rng = new System.Random(seed);
            buildings = Child(root.transform, BuildingsName);
            solids = Child(root.transform, "Solids");
        }

        public readonly StreetGrid grid;
        public readonly Transform root;
        public readonly Transform buildings;
        public readonly Transform solids;
        public readonly System.Random rng;

        /// <summary>Streets, props and everything low: always drawn.</summary>
        public readonly ChunkedMeshBatch street = new(CellSize);

        /// <summary>The buildings' walls and roofs, a block to a cell so the nearer draw first: hidden with <see cref="buildings"/>.</summary>
        public readonly ChunkedMeshBatch towers = new(BlockCell);

        /// <summary>Snow on roofs, pavements and trees, shown in winter.</summary>
        public readonly ChunkedMeshBatch snow = new(CellSize);

        /// <summary>The flat snow caps of every roof, in one mesh the winter dressing takes whole.</summary>
        public readonly MeshBuilder roofSnow = new();

        /// <summary>The coarse stand-in for the buildings seen from the sky.</summary>
        public readonly MeshBuilder skyline = new();

        /// <summary>Ground no agent should plan across that has no collider of its own (a pond).</summary>
        public readonly List<(Vector3 centre, Vector3 size)> navBlocks = new();

        public float Range(float a, float b) => a + (float)rng.NextDouble() * (b - a);

        public bool Chance(double p) => rng.NextDouble() < p;

        public T Pick<T>(T[] options) => options[rng.Next(options.Length)];

        public MeshBuilder Street(Material m, Vector3 at, bool shadows = false) => street.For(m, at, shadows);

        public MeshBuilder Plain(Vector3 at, bool shadows = true) => street.For(CityDistrict.Plain, at, shadows);

        /// <summary>Street furniture: too thin for its shadow to show in the shadow map, so it casts none.</summary>
        public MeshBuilder Props(Vector3 at) => street.For(CityDistrict.Plain, at, false);

        /// <summary>Lamp heads and signal lights: by day they need no glow of their own, so they draw with the street furniture.</summary>
        public MeshBuilder Lights(Vector3 at) => Props(at);

        /// <summary>A building box: drawn with its facade, solid, on the skyline and capped with snow.</summary>
        public void Building(string name, Vector3 baseCentre, Vector3 size, Material facade, Color tint, float tile, float yaw = 0f)
        {
            var q = Quat.Euler(0f, yaw, 0f);
            var centre = baseCentre + new Vector3(0f, size.Y / 2f, 0f);
            towers.For(facade, centre).AddBox(centre, size, q, tint, tile);
            skyline.AddBox(centre, size, q, tint, 6f);
            Solid(buildings, name, centre, size, yaw);
            RoofSnow(baseCentre + new Vector3(0f, size.Y, 0f), size, yaw);
        }

        /// <summary>A roof slab, parapet or roof box drawn with the buildings.</summary>
        public void RoofPiece(Vector3 centre, Vector3 size, Color color, float yaw = 0f) =>
            towers.For(CityDistrict.Plain, centre).AddBox(centre, size, Quat.Euler(0f, yaw, 0f), color);

        public void RoofSnow(Vector3 top, Vector3 size, float yaw = 0f) =>
            roofSnow.AddBox(top + new Vector3(0f, 0.2f, 0f), new Vector3(size.X + 0.3f, 0.4f, size.Z + 0.3f), Quat.Euler(0f, yaw, 0f), Color.white, 8f);

        /// <summary>A collider-only object: the pieces stay merged in the meshes, the bodies meet this.</summary>
        public GameObject Solid(Transform parent, string name, Vector3 centre, Vector3 size, float yaw = 0f)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.transform.position = centre;
            go.transform.eulerAngles = new Vector3(0f, yaw, 0f);
            go.AddComponent<BoxCollider>().size = size;
            return go;
        }

        public GameObject Solid(string name, Vector3 centre, Vector3 size, float yaw = 0f) => Solid(solids, name, centre, size, yaw);
    }

    private static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    public static GameObject Build(StreetGrid grid, StreetGrid ring, int seed)
    {
        var root = new GameObject("City");
        var w = new Work(grid, root, seed);
        Ground(root);
        Streets(w);
        for (var bx = 0; bx < grid.blocksX; bx++)
        {
            for (var bz = 0; bz < grid.blocksZ; bz++)
            {
                var c = grid.BlockCenter(bx, bz);
                var kind = CityPlan.BlockKind(bx, bz);
                switch (kind)
                {
                    case DistrictKind.Park:
                        Park(w, c, bx, bz);
                        break;
                    case DistrictKind.Plaza:
                        Plaza(w, c);
                        break;
                    case DistrictKind.Industrial:
                        Industrial(w, c, bx, bz);
                        break;
                    case DistrictKind.Harbour:
                        Warehouses(w, c, bz);
                        break;
                    default:
                        Downtown(w, c, bx, bz);
                        break;
                }
                if (kind != DistrictKind.Park)
                {
                    StreetProps(w, c, kind);
                }
            }
        }
        HarbourQuay(w);
        Airfield(w);
        Highway(w, ring);

        var chunks = Child(root.transform, "CityChunks");
        var drawn = w.street.Build(chunks, "City");
        // Roofs, parapets, signs and tanks draw with the walls, in one call per block.
        w.towers.Merge(Plain, Facade, FacadeWall);
        drawn.AddRange(w.towers.Build(w.buildings, "Towers"));
        var culling = root.AddComponent<DistanceCulling>();
        culling.range = DrawRange;
        // The shadow map spans twice the shadow distance round a point ahead of the camera.
        culling.shadowReach = RenderSettings.shadowDistance * 1.8f;
        culling.renderers.AddRange(drawn);
        var layout = root.AddComponent<CityLayout>();
        layout.snow.AddRange(w.snow.Build(Child(root.transform, "SnowPlan"), "Snow").Select(r =>
        {
            var mesh = r.GetComponent<MeshFilter>()!.sharedMesh!;
            EngineObject.DestroyImmediate(r.gameObject);
            return mesh;
        }));
        layout.navBlocks.AddRange(w.navBlocks);
        layout.roofSnow = w.roofSnow.ToMesh("RoofSnow");
        layout.culling = culling;
        Skyline(root, w);
        return root;
    }

    /// <summary>The development key that visits each district in turn.</summary>
    public static DistrictTour Tour(GameObject host)
    {
        var tour = host.AddComponent<DistrictTour>();
        tour.names = CityPlan.Districts.Select(d => d.Name).ToArray();
        tour.viewpoints = CityPlan.Districts.Select(d => d.Viewpoint).ToArray();
        tour.yaws = CityPlan.Districts.Select(d => d.ViewYaw).ToArray();
        return tour;
    }

    private static void Ground(GameObject root)
    {
        var a = CityPlan.GroundArea;
        var centre = new Vector3((a.minX + a.maxX) / 2f, -0.5f, (a.minZ + a.maxZ) / 2f);
        var ground = Primitives.Create(PrimitiveType.Cube, "Ground", centre, new Vector3(a.maxX - a.minX, 1f, a.maxZ - a.minZ),
            new Color(0.45f, 0.62f, 0.4f), root.transform);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = Material.Textured(CityTextures.Grass, new Color(0.55f, 0.75f, 0.5f), 80f, "Grass");
        // Flat pieces only receive: as casters they fill the shadow map for nothing.
        ground.GetComponent<MeshRenderer>()!.castShadows = false;
    }

    /// <summary>While the buildings are hidden (seen from the sky) a single merged mesh of their shapes stands in.</summary>
    private static void Skyline(GameObject root, Work w)
    {
        var skyline = new GameObject("Skyline");
        skyline.transform.SetParent(root.transform, false);
        skyline.AddComponent<MeshFilter>().sharedMesh = w.skyline.ToMesh("Skyline");
        skyline.AddComponent<MeshRenderer>().sharedMaterial = new Material("SkylineFacade") { mainTexture = CityTextures.Facade };
        skyline.SetActive(false);
        w.buildings.gameObject.AddComponent<Level.ObjectOnOffSc>().ObjectToOff = new GameObject?[] { skyline };
    }
}
