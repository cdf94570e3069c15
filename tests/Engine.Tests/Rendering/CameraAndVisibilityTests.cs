/*
 * Checks how a Camera maps between world and screen, which camera counts as main, which renderers
 * are in view, how a renderer comes to own its material, and how static boxes merge into one mesh.
 * xUnit creates a new instance for each test, so the constructor boots a fresh host with an empty
 * scene and Dispose ends it. Tests build their scene through MakeCamera and Box; those that read a
 * projection or visibility call host.Step first, so that a frame has run over the new objects.
 */
using System.Numerics;

namespace MechaCity.Engine.Tests.Rendering;

public sealed class CameraAndVisibilityTests : IDisposable
{
    private readonly GameHost host;

    public CameraAndVisibilityTests()
    {
        host = new GameHost(new HostOptions { InMemoryPrefs = true, LogToFile = false });
        host.Boot(GameHost.EmptySceneName);
        // Every pixel value expected below rests on this size: the centre is (640, 360) and the
        // aspect 16:9. Changing it breaks the projection tests and the placing of the box at the
        // edge of the view.
        Screen.width = 1280;
        Screen.height = 720;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Sets only position and yaw, so a camera that must look up or down needs its rotation
    /// assigned afterwards, as the map camera does. At yaw 0 it looks along +Z.
    /// </summary>
    private static Camera MakeCamera(string name, Vector3 pos, float yaw = 0, string tag = GameObject.Untagged)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = pos;
        go.transform.rotation = Quat.Euler(0, yaw, 0);
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// The cube has sides of 1 m centred on pos, so it reaches 0.5 m each way; the edge and
    /// batching tests count on that.
    /// </summary>
    private static MeshRenderer Box(Vector3 pos, int layer = 0)
    {
        var go = Primitives.Create(PrimitiveType.Cube, "Box");
        go.layer = layer;
        go.transform.position = pos;
        return go.GetComponent<MeshRenderer>()!;
    }

    [Fact]
    public void World_points_project_with_x_right_y_up_from_the_bottom_left()
    {
        var cam = MakeCamera("Cam", Vector3.Zero);
        host.Step();
        var ahead = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(640, ahead.X, 1);
        Assert.Equal(360, ahead.Y, 1);
        // Z carries the distance in front of the camera in world units, not a 0 to 1 depth value.
        Assert.Equal(10, ahead.Z, 3);
        var rightUp = cam.WorldToScreenPoint(new Vector3(2, 1, 10));
        Assert.True(rightUp.X > 640 && rightUp.Y > 360);
        // The top edge of the view at distance d is d·tan(fov/2) above the axis.
        var top = cam.WorldToScreenPoint(new Vector3(0, 10 * MathF.Tan(30 * Mathx.Deg2Rad), 10));
        // The default vertical field of view is 60°, half of it 30°, so at depth 10 the top edge
        // lies 10 · 0.577 = 5.77 m up and must land on the last pixel row, 720.
        Assert.Equal(720, top.Y, 1);
    }

    [Fact]
    public void Screen_rays_and_points_invert_the_projection_on_a_turned_camera()
    {
        var cam = MakeCamera("Cam", new Vector3(3, 2, -4), yaw: 35);
        cam.fieldOfView = 50;
        host.Step();
        var centre = cam.ScreenPointToRay(new Vector3(640, 360, 0));
        Assert.True(Vector3.Dot(centre.direction, cam.transform.forward) > 0.9999f);
        var world = new Vector3(5, 4, 12);
        var screen = cam.WorldToScreenPoint(world);
        // The round trip works because screen.Z still holds the depth; with Z lost, the pixel
        // alone would fix only a ray and not a point.
        Assert.True(Vector3.Distance(world, cam.ScreenToWorldPoint(screen)) < 1e-3f);
        var ray = cam.ScreenPointToRay(screen);
        var toPoint = Vector3.Normalize(world - ray.origin);
        Assert.True(Vector3.Dot(toPoint, ray.direction) > 0.9999f);
    }

    [Fact]
    public void Main_camera_is_the_enabled_one_tagged_MainCamera_else_the_first_enabled()
    {
        var first = MakeCamera("First", Vector3.Zero);
        var main = MakeCamera("Main", Vector3.Zero, tag: Camera.MainCameraTag);
        host.Step();
        Assert.Same(main, Camera.main);
        main.enabled = false;
        // No step runs between these changes and the reads, so the main camera has to be looked up
        // from the current state and not from the last frame.
        Assert.Same(first, Camera.main);
        first.gameObject.SetActive(false);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Visibility_follows_enabled_cameras_their_frustum_far_plane_and_layers()
    {
        var cam = MakeCamera("Cam", Vector3.Zero);
        cam.farClipPlane = 50;
        var front = Box(new Vector3(0, 0, 10));
        var behind = Box(new Vector3(0, 0, -10));
        var beyondFar = Box(new Vector3(0, 0, 80));
        var offSide = Box(new Vector3(40, 0, 10));
        // Half the view is 5.77 · 16/9 = 10.26 m wide at depth 10. The centre sits 0.4 m outside
        // that, at 10.66, but the box's inner face is at 10.16, so a test of the centre alone
        // would wrongly drop it.
        var edge = Box(new Vector3(10 * MathF.Tan(30 * Mathx.Deg2Rad) * 16f / 9f + 0.4f, 0, 10));
        // At 2 m up and 10 m ahead this box is well inside the frustum, so nothing but the culling
        // mask can hide it.
        var hiddenLayer = Box(new Vector3(0, 2, 10), layer: 9);
        cam.cullingMask = ~(1 << 9);
        host.Step();
        Assert.True(front.isVisible);
        Assert.True(edge.isVisible, "a box straddling the side plane is partly in view");
        Assert.False(behind.isVisible);
        Assert.False(beyondFar.isVisible);
        Assert.False(offSide.isVisible);
        Assert.False(hiddenLayer.isVisible);
        front.enabled = false;
        // Disabling the renderer shows at once, without another step.
        Assert.False(front.isVisible);
        front.enabled = true;
        cam.enabled = false;
        // Asks the visibility test directly, as no frame has run since the camera went off.
        Assert.False(VisibilityTest.IsVisible(front));
        var other = MakeCamera("Back", Vector3.Zero, yaw: 180);
        host.Step();
        Assert.True(behind.isVisible);
        Assert.False(front.isVisible);
        _ = other;
    }

    [Fact]
    public void Renderer_material_is_its_own_copy_also_after_instantiate()
    {
        var shared = Material.Colored(Color.red);
        var a = Box(Vector3.Zero);
        a.sharedMaterial = shared;
        // Cloned while the original still uses the shared material, so both start out red and each
        // must split off by itself when its material is first touched.
        var copy = EngineObject.Instantiate(a.gameObject).GetComponent<MeshRenderer>()!;
        a.material.color = Color.green;
        Assert.Equal(Color.red, shared.color);
        Assert.Equal(Color.red, copy.sharedMaterial.color);
        copy.material.color = Color.blue;
        // Once material has been read, sharedMaterial returns the renderer's own copy, which is
        // why it is green here while shared stays red.
        Assert.Equal(Color.green, a.sharedMaterial.color);
        Assert.NotSame(a.sharedMaterial, copy.sharedMaterial);
    }

    [Fact]
    public void Static_batching_merges_renderers_into_one_vertex_coloured_mesh()
    {
        var root = new GameObject("Block");
        for (var i = 0; i < 30; i++)
        {
            var b = Box(new Vector3(i * 2, 0, 0));
            b.transform.SetParent(root.transform, true);
            // Two materials alternate, yet one batch is expected: the colours have to move into
            // the vertices for red and blue boxes to share a mesh.
            b.sharedMaterial = Primitives.SharedColor(i % 2 == 0 ? Color.red : Color.blue);
        }
        var made = StaticBatching.Combine(root);
        var batch = Assert.Single(made);
        var mesh = batch.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(30 * 24, mesh.vertexCount);
        Assert.Equal(30 * 12, mesh.triangles.Length / 3);
        Assert.Contains(Color.red, mesh.colors);
        Assert.Contains(Color.blue, mesh.colors);
        // The 30 source renderers must be switched off, or every box would be drawn twice.
        Assert.Equal(1, root.GetComponentsInChildren<MeshRenderer>().Count(r => r.enabled));
        // Centres run from x = 0 to 29 · 2 = 58, and half a box sticks out at each end.
        Assert.Equal(58f + 1f, mesh.bounds.size.X, 3);
    }

    [Fact]
    public void A_custom_mesh_is_culled_by_where_its_vertices_are_not_by_its_origin()
    {
        var cam = MakeCamera("Cam", Vector3.Zero);
        var go = new GameObject("Far Geometry");
        go.transform.position = new Vector3(0, 0, -50);
        var mesh = new Mesh { triangles = new[] { 0, 1, 2 } };
        mesh.vertices = new[] { new Vector3(-1, 0, 60), new Vector3(1, 0, 60), new Vector3(0, 1, 60) };
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        host.Step();
        // The origin is behind the camera, the triangle 10 m in front of it.
        Assert.True(r.isVisible);
        Assert.Equal(10f, r.bounds.center.Z, 3);
        _ = cam;
    }

    [Fact]
    public void Viewport_rects_target_textures_and_orthographic_views_scale_the_projection()
    {
        var right = MakeCamera("Right Half", Vector3.Zero);
        // The view starts at pixel 640 and is 640 wide, so its centre is 640 + 320 = 960.
        right.rect = new Rect(0.5f, 0, 0.5f, 1);
        var map = MakeCamera("Map", new Vector3(0, 100, 0));
        map.transform.rotation = Quat.Euler(90, 0, 0);
        map.orthographic = true;
        // This is half the height of the view in metres: 128 pixels cover 20 m, or 6.4 pixels a
        // metre, so 10 m east lands on 128 + 64 = 192.
        map.orthographicSize = 20;
        map.targetTexture = new RenderTexture(256, 256);
        host.Step();
        // The half-width view has its centre in the middle of the right half, and half the aspect.
        Assert.Equal(960, right.WorldToScreenPoint(new Vector3(0, 0, 10)).X, 1);
        Assert.Equal(640f / 720f, right.aspect, 3);
        // Looking down: +Z is up in the picture, 20 m from the centre reaches the texture's edge.
        var north = map.WorldToScreenPoint(new Vector3(0, 0, 20));
        Assert.Equal(128, north.X, 1);
        Assert.Equal(256, north.Y, 1);
        var east = map.WorldToScreenPoint(new Vector3(10, 0, 0));
        Assert.Equal(192, east.X, 1);
        Assert.True(map.InView(new Bounds(new Vector3(15, 0, -15), Vector3.One)));
        // The box spans x from 24.5 to 25.5, wholly past the 20 m edge, while the one before lies
        // inside on both axes.
        Assert.False(map.InView(new Bounds(new Vector3(25, 0, 0), Vector3.One)));
    }
}
