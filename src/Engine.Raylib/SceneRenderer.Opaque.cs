using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMaterial = MechaCity.Engine.Material;
using EngineMesh = MechaCity.Engine.Mesh;
using RlColor = Raylib_cs.Color;

namespace MechaCity.Engine.Raylib;

public sealed unsafe partial class SceneRenderer
{
    private readonly Dictionary<GroupKey, Group> groups = new();
    private readonly List<Group> drawOrder = new();

    // Pieces this big (ground, water) would shade most of the screen only to be covered: they go last.
    private const float HugeRadius = 60f;

    // Nearest first so that the depth test rejects hidden pixels before the lit shader runs on them.
    private static readonly Comparison<Group> FrontToBack = (a, b) => a.Huge != b.Huge ? (a.Huge ? 1 : -1) : a.Near.CompareTo(b.Near);
    private EngineMaterial? lastMaterial;
    private EngineMesh? lastMesh;
    private Group? lastGroup;
    private bool passShadows;

    private readonly record struct GroupKey(int Mesh, int Texture, bool Unlit, Color Emission, Vector2 UvScale, bool Receive);

    private sealed class Group
    {
        public EngineMesh Mesh = null!;
        public EngineMaterial Material = null!;
        public bool Receive;
        public Matrix4x4[] Matrices = new Matrix4x4[8];
        public Color FirstColor;
        public int Count;
        public int UsedFrame;

        // Nearest instance centre (squared) and whether one piece is so big it covers much of the view.
        public float Near;
        public bool Huge;

        public void Add(in Matrix4x4 rl, Color c)
        {
            if (Count == Matrices.Length)
            {
                Array.Resize(ref Matrices, Count * 2);
            }
            if (Count == 0)
            {
                FirstColor = c;
            }
            var m = rl;
            m.M41 = c.r;
            m.M42 = c.g;
            m.M43 = c.b;
            Matrices[Count++] = m;
        }
    }

    /// <summary>Culling against a camera's view volume in its own frame, set up once per pass.</summary>
    private readonly struct ViewCull
    {
        private readonly Matrix4x4 toView;
        private readonly Vector2 half;
        private readonly float near, far;
        private readonly bool ortho;
        private readonly int mask;
        private readonly float nx, ny;

        /// <summary>In an orthographic view, pieces whose bounds are under two pixels across are left out: at a small
        /// map's scale they are specks (mostly hidden under bigger pieces seen from above), and each costs a draw.</summary>
        public readonly float MinRadius;

        public ViewCull(Camera cam, float aspect, int pixelHeight = 0)
        {
            MinRadius = cam.orthographic && pixelHeight > 0 ? 2f * cam.orthographicSize / pixelHeight : 0f;
            var t = cam.transform;
            toView = Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation));
            var tan = MathF.Tan(cam.fieldOfView * Mathx.Deg2Rad / 2f);
            half = cam.orthographic ? new Vector2(cam.orthographicSize * aspect, cam.orthographicSize) : new Vector2(tan * aspect, tan);
            near = cam.nearClipPlane;
            far = cam.farClipPlane;
            ortho = cam.orthographic;
            mask = cam.cullingMask;
            // Side planes have normals (1, 0, -h) normalised: these are their lengths' inverses.
            nx = 1f / MathF.Sqrt(1 + half.X * half.X);
            ny = 1f / MathF.Sqrt(1 + half.Y * half.Y);
        }

        public bool Layer(int layer) => (mask & (1 << layer)) != 0;

        // Sphere test around the box: cheap, and tight enough for city-sized pieces.
        public bool Visible(in Bounds b) => Visible(b.center, b.extents.Length());

        public bool Visible(Vector3 centre, float rad)
        {
            var c = Vector3.Transform(centre, toView);
            if (c.Z + rad < near || c.Z - rad > far)
            {
                return false;
            }
            if (ortho)
            {
                return MathF.Abs(c.X) - rad <= half.X && MathF.Abs(c.Y) - rad <= half.Y;
            }
            return (MathF.Abs(c.X) - c.Z * half.X) * nx <= rad && (MathF.Abs(c.Y) - c.Z * half.Y) * ny <= rad;
        }
    }

    /// <summary>The shadow map's volume: a box along the light, and the view whose shadows it is drawn for.</summary>
    private readonly record struct ShadowVolume(Vector3 Centre, Vector3 Right, Vector3 Up, Vector3 Dir, float Half);

    // A caster's shadow is followed this far down the light at most; longer ones are faint and off-screen anyway.
    private const float MaxShadowLength = 80f;

    private static bool CastsIntoView(in ShadowVolume sv, in ViewCull view, in Bounds b)
    {
        var rad = b.extents.Length();
        var d = b.center - sv.Centre;
        if (MathF.Abs(Vector3.Dot(d, sv.Right)) - rad > sv.Half || MathF.Abs(Vector3.Dot(d, sv.Up)) - rad > sv.Half)
        {
            return false;
        }
        // The caster swept down the light to the ground: a sphere round that segment must touch the view.
        var length = sv.Dir.Y < -0.05f ? Math.Clamp((b.center.Y + rad) / -sv.Dir.Y, 0f, MaxShadowLength) : MaxShadowLength;
        return view.Visible(b.center + sv.Dir * (length * 0.5f), rad + length * 0.5f);
    }

    private struct Item
    {
        public MeshRenderer Renderer;
        public EngineMesh Mesh;
        public EngineMaterial Material;
        public Matrix4x4 World;
        public Matrix4x4 Rl;
        public Bounds Bounds;
        public int Layer;
    }

    private Item[] items = new Item[256];
    private int itemCount;
    private int itemsFrame = -1;
    private int itemsUsed;

    /// <summary>Every drawable renderer's matrices and bounds, worked out once a frame however many passes (shadow
    /// map, minimap, main view) walk them.</summary>
    private void Gather(RenderingSystem rs)
    {
        if (itemsFrame == frame)
        {
            return;
        }
        itemsFrame = frame;
        itemCount = 0;
        var renderers = rs.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || mesh.vertexCount == 0)
            {
                continue;
            }
            if (itemCount == items.Length)
            {
                Array.Resize(ref items, items.Length * 2);
            }
            var world = r.transform.localToWorldMatrix;
            items[itemCount++] = new Item
            {
                Renderer = r,
                Mesh = mesh,
                Material = r.MaterialsRaw[0],
                World = world,
                Rl = Mirror.ToRl(world),
                Bounds = mesh.bounds.Transformed(world),
                Layer = r.gameObject.layer,
            };
        }
        // Let go of the renderers in slots no longer used (destroyed objects).
        if (itemsUsed > itemCount)
        {
            Array.Clear(items, itemCount, itemsUsed - itemCount);
        }
        itemsUsed = itemCount;
    }

    private void DrawOpaque(RenderingSystem rs, Camera? cam, ViewCull view, bool depthPass, Vector3 eyeRl, ShadowVolume? shadow = null)
    {
        foreach (var g in groups.Values)
        {
            g.Count = 0;
        }
        transparent.Clear();
        lastMaterial = null;
        lastMesh = null;
        lastGroup = null;
        var eye = Mirror.P(eyeRl);
        Gather(rs);
        for (var i = 0; i < itemCount; i++)
        {
            ref readonly var item = ref items[i];
            var r = item.Renderer;
            var mesh = item.Mesh;
            var mat = item.Material;
            if (depthPass && (!r.castShadows || mat.transparent || mat.unlit))
            {
                continue;
            }
            if (!view.Layer(item.Layer))
            {
                continue;
            }
            var world = item.World;
            var b = item.Bounds;
            if (shadow is { } sv)
            {
                if (!CastsIntoView(sv, view, b))
                {
                    Stats.Culled++;
                    continue;
                }
            }
            else if (!view.Visible(b) || b.extents.LengthSquared() < view.MinRadius * view.MinRadius)
            {
                Stats.Culled++;
                continue;
            }
            if (mat.transparent)
            {
                transparent.Add((Vector3.DistanceSquared(b.center, eye), r, world));
                continue;
            }
            var tex = mat.mainTexture;
            // Neighbours usually share mesh and material: skip the lookup then.
            Group g;
            if (ReferenceEquals(mat, lastMaterial) && ReferenceEquals(mesh, lastMesh) && lastGroup is not null && lastGroup.Receive == r.receiveShadows)
            {
                g = lastGroup;
            }
            else
            {
                var key = new GroupKey(mesh.Id, tex?.Id ?? 0, mat.unlit, mat.emission, mat.mainTextureScale, r.receiveShadows);
                if (!groups.TryGetValue(key, out g!))
                {
                    g = new Group { Mesh = mesh, Material = mat, Receive = r.receiveShadows };
                    groups[key] = g;
                }
                g.Material = mat;
                lastMaterial = mat;
                lastMesh = mesh;
                lastGroup = g;
            }
            if (g.Count == 0)
            {
                g.Near = float.MaxValue;
                g.Huge = false;
            }
            g.UsedFrame = frame;
            g.Near = MathF.Min(g.Near, Vector3.DistanceSquared(b.center, eye));
            g.Huge |= b.extents.Length() > HugeRadius;
            g.Add(item.Rl, mat.color);
        }
        drawOrder.Clear();
        foreach (var g in groups.Values)
        {
            if (g.Count > 0)
            {
                drawOrder.Add(g);
            }
        }
        if (!depthPass)
        {
            drawOrder.Sort(FrontToBack);
        }
        foreach (var g in drawOrder)
        {
            var gm = GpuMeshes.Get(g.Mesh);
            if (gm.VaoId == 0)
            {
                continue;
            }
            var mat = g.Material;
            var tex = mat.mainTexture is { } t ? GpuTextures.Resolve(t) : white;
            if (tex.Id == 0)
            {
                tex = white;
            }
            var emission = Mirror.V3(mat.emission);
            var variant = LitVariant(g.Count > 1, passShadows && g.Receive, tex.Id != white.Id);
            if (g.Count == 1)
            {
                var rm = depthPass ? matDepth : litMats[variant];
                if (!depthPass)
                {
                    litShaders[variant].SetSurface(emission, mat.unlit, mat.mainTextureScale);
                    rm.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
                    rm.Maps[(int)MaterialMapIndex.Albedo].Color = Mirror.C(g.FirstColor);
                }
                for (var i = 0; i < g.Count; i++)
                {
                    var m = g.Matrices[i];
                    m.M41 = 0;
                    m.M42 = 0;
                    m.M43 = 0;
                    DrawMesh(gm, rm, m);
                    Stats.DrawCalls++;
                    Stats.Instances++;
                    Recording?.MeshDraw(variant, depthPass, g.Mesh, tex.Id == white.Id ? null : mat.mainTexture, Mirror.C(g.FirstColor), emission,
                        mat.unlit, mat.mainTextureScale, new ReadOnlySpan<Matrix4x4>(ref m), null);
                }
            }
            else
            {
                var rm = depthPass ? matDepthInst : litMats[variant];
                if (!depthPass)
                {
                    litShaders[variant].SetSurface(emission, mat.unlit, mat.mainTextureScale);
                    rm.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
                    rm.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
                }
                DrawMeshInstanced(gm, rm, g.Matrices, g.Count);
                Stats.DrawCalls++;
                Stats.Instances += g.Count;
                Recording?.MeshDraw(variant, depthPass, g.Mesh, tex.Id == white.Id ? null : mat.mainTexture, RlColor.White, emission,
                    mat.unlit, mat.mainTextureScale, g.Matrices.AsSpan(0, g.Count), null);
            }
        }
        // Forget groups that have not drawn for a while (meshes of destroyed objects).
        if (frame % GpuMeshes.PruneInterval == 0)
        {
            foreach (var k in groups.Where(kv => frame - kv.Value.UsedFrame > GpuMeshes.PruneInterval).Select(kv => kv.Key).ToList())
            {
                groups.Remove(k);
            }
        }
    }
}
