namespace MechaCity.Engine;

/// <summary>The world's drawable state: live renderers, cameras and lights, the scene look, and the particle and trail
/// simulation (which runs headless too, after late update).</summary>
public sealed class RenderingSystem : EngineSystem
{
    // Leaving renderers empty their slot and the list closes up at the next read: a car switched off takes a dozen
    // renderers out of a city's thousands, and searching for each was most of the cost.
    private readonly List<MeshRenderer?> meshRenderers = new();
    private int emptySlots;
    private readonly List<ParticleSystem> particles = new();
    private readonly List<LineRenderer> lines = new();
    private readonly List<TrailRenderer> trails = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();

    public override int Order => 900;

    public IReadOnlyList<MeshRenderer> MeshRenderers
    {
        get
        {
            if (emptySlots > 0)
            {
                CloseUp();
            }
            return meshRenderers!;
        }
    }
    public IReadOnlyList<ParticleSystem> Particles => particles;
    public IReadOnlyList<LineRenderer> Lines => lines;
    public IReadOnlyList<TrailRenderer> Trails => trails;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Bumped whenever a mesh renderer joins or leaves, so draw batches know to regroup.</summary>
    public int RendererSetVersion { get; private set; }

    public Color Ambient { get; set; } = DefaultAmbient;
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = DefaultFog;
    public float FogDensity { get; set; } = 0.008f;
    public float ShadowDistance { get; set; } = 80f;

    /// <summary>
    /// Static initialisers run before those of an instance, so the properties above can start from
    /// these colours; SceneUnloading restores the same ones.
    /// </summary>
    private static readonly Color DefaultAmbient = new(0.42f, 0.45f, 0.52f);
    private static readonly Color DefaultFog = new(0.62f, 0.74f, 0.86f);

    internal void Add(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m:
                // Headless nothing reads the list, so it closes up here too once half of it is empty.
                if (emptySlots >= 64 && emptySlots * 2 >= meshRenderers.Count)
                {
                    CloseUp();
                }
                m.RenderSlot = meshRenderers.Count;
                meshRenderers.Add(m);
                RendererSetVersion++;
                break;
            case ParticleSystem p:
                particles.Add(p);
                break;
            case LineRenderer l:
                lines.Add(l);
                break;
            case TrailRenderer t:
                trails.Add(t);
                break;
        }
    }

    internal void Remove(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m:
                var slot = m.RenderSlot;
                if (slot >= 0 && slot < meshRenderers.Count && ReferenceEquals(meshRenderers[slot], m))
                {
                    meshRenderers[slot] = null;
                    emptySlots++;
                }
                else
                {
                    meshRenderers.Remove(m);
                }
                m.RenderSlot = -1;
                RendererSetVersion++;
                break;
            case ParticleSystem p:
                particles.Remove(p);
                break;
            case LineRenderer l:
                lines.Remove(l);
                break;
            case TrailRenderer t:
                trails.Remove(t);
                break;
        }
    }

    /// <summary>Slots in the list, empty ones included.</summary>
    internal int SlotCount => meshRenderers.Count;

    private void CloseUp()
    {
        var w = 0;
        for (var i = 0; i < meshRenderers.Count; i++)
        {
            if (meshRenderers[i] is { } r)
            {
                r.RenderSlot = w;
                meshRenderers[w++] = r;
            }
        }
        meshRenderers.RemoveRange(w, meshRenderers.Count - w);
        emptySlots = 0;
    }

    internal void AddCamera(Camera c)
    {
        // The check makes a repeated call harmless, so one RemoveCamera is enough to take the
        // camera out.
        if (!cameras.Contains(c))
        {
            cameras.Add(c);
        }
    }

    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    internal void AddLight(Light l)
    {
        if (!lights.Contains(l))
        {
            lights.Add(l);
        }
    }

    internal void RemoveLight(Light l) => lights.Remove(l);

    private readonly List<Camera> drawOrder = new();
    private readonly List<Renderer> simulating = new();

    /// <summary>
    /// The target decides before depth: a camera with a render texture at depth 5 (key 0) precedes
    /// a screen camera at depth -1 (key 1). Textures are thus drawn before screen cameras that may
    /// show them. Within a group, lower depth comes first.
    /// </summary>
    private static readonly Comparison<Camera> DrawOrder = (a, b) =>
    {
        var ta = a.targetTexture is null ? 1 : 0;
        var tb = b.targetTexture is null ? 1 : 0;
        return ta != tb ? ta.CompareTo(tb) : a.depth.CompareTo(b.depth);
    };

    /// <summary>Enabled cameras in drawing order: render-texture cameras first, then by depth. The list is the
    /// system's own, refilled at each call.</summary>
    public List<Camera> CamerasInDrawOrder()
    {
        drawOrder.Clear();
        foreach (var c in cameras)
        {
            if (c.isActiveAndEnabled)
            {
                drawOrder.Add(c);
            }
        }
        // List.Sort is not stable, so cameras of equal depth in the same group have no guaranteed
        // order.
        drawOrder.Sort(DrawOrder);
        return drawOrder;
    }

    public override void AfterLateUpdate()
    {
        var dt = World.Clock.DeltaTime;
        var now = World.Clock.Time;
        // A copy, as a simulation may start or stop others; kept between frames so it costs no garbage.
        simulating.Clear();
        foreach (var p in particles)
        {
            simulating.Add(p);
        }
        foreach (var t in trails)
        {
            simulating.Add(t);
        }
        // Particle collisions send messages to game objects in here, which can change the
        // registered lists. A renderer added meanwhile waits for the next frame.
        foreach (var r in simulating)
        {
            // Tested at each entry's turn, not while copying, because an earlier step may have
            // ended this one.
            if (!r)
            {
                continue;
            }
            if (r is ParticleSystem p)
            {
                p.Simulate(dt);
            }
            else if (r is TrailRenderer t)
            {
                // Trails take the absolute time, whereas particles take the frame's delta.
                t.Sample(now);
            }
        }
        // Emptied again so the list holds no references to renderers between frames.
        simulating.Clear();
    }

    /// <summary>
    /// Resets only the look; the lists stay, as members leave through their own removal calls. The
    /// fog density and shadow distance repeat the property initialisers, so change both places
    /// together.
    /// </summary>
    public override void SceneUnloading(Scene scene)
    {
        Ambient = DefaultAmbient;
        Fog = false;
        FogColor = DefaultFog;
        FogDensity = 0.008f;
        ShadowDistance = 80f;
    }
}
