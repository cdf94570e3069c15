/*
 * Checks ChunkedMeshBatch, which gathers boxes per ground cell and material and turns them into
 * renderers, and DistanceCulling, which switches renderers by their distance to the cameras. Batch
 * tests follow one path: For picks the mesh for a material and position, AddBox fills it, Merge
 * may move one material's pieces into another's, and Build creates the objects and empties the
 * batch. The culling test changes cameras or settings, then calls Refresh to have the result at
 * once.
 */
using System.Numerics;

namespace MechaCity.Engine.Tests.Rendering;

/// <summary>Static geometry merged per material and ground cell, and cells dropped once every camera is far away.</summary>
public sealed class CityBatchingTests : IDisposable
{
    private readonly GameHost host;

    public CityBatchingTests()
    {
        host = new GameHost(new HostOptions { InMemoryPrefs = true, LogToFile = false });
        host.Boot(GameHost.EmptySceneName);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Pieces_merge_into_one_mesh_per_cell_and_material_and_a_full_mesh_continues_in_another()
    {
        var batch = new ChunkedMeshBatch(100f, maxVertices: 6000);
        var stone = Material.Colored(Color.gray, "Stone");
        var glass = Material.Colored(Color.blue, "Glass");
        // 200 boxes of 24 vertices in the first cell: a mesh takes pieces until fewer than 4,096 vertices are left, 80 boxes.
        for (var i = 0; i < 200; i++)
        {
            // For is asked again for each box, because it decides when the current mesh is full
            // and the next one begins.
            batch.For(stone, new Vector3(10f + i * 0.1f, 0f, 10f)).AddBox(new Vector3(10f + i * 0.1f, 0f, 10f), Vector3.One, Color.white);
        }
        batch.For(glass, new Vector3(20f, 0f, 20f)).AddBox(new Vector3(20f, 0f, 20f), Vector3.One, Color.white);
        batch.For(stone, new Vector3(-50f, 0f, 150f), castShadows: false).AddBox(new Vector3(-50f, 0f, 150f), Vector3.One, Color.white);
        // Cells are counted by ground position alone: stone and glass near the origin share one,
        // and the stone at (-50, 150) has the other.
        Assert.Equal(2, batch.CellCount);

        var root = new GameObject("City");
        var made = batch.Build(root.transform, "City");
        // The sign of the centre's x is enough to tell the two cells apart, since only the far
        // stone lies at a negative x.
        var byCell = made.GroupBy(r => (r.bounds.center.X < 0, r.sharedMaterial.name)).ToDictionary(g => g.Key, g => g.ToList());
        // After 80 boxes a mesh holds 1,920 vertices and has 4,080 left, under the 4,096 limit, so
        // the 200 boxes split into 80, 80 and 40.
        Assert.Equal(3, byCell[(false, "Stone")].Count);
        Assert.Equal(200 * 24, byCell[(false, "Stone")].Sum(r => r.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount));
        Assert.All(made, r => Assert.True(r.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount <= 6000));
        Assert.Single(byCell[(false, "Glass")]);
        Assert.False(byCell[(true, "Stone")].Single().castShadows);
        // Build leaves the batch empty, so pieces cannot be built a second time by accident.
        Assert.Equal(0, batch.CellCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => new ChunkedMeshBatch(0f));
    }

    [Fact]
    public void Plain_details_merged_into_a_textured_batch_join_its_mesh_of_the_same_cell_on_one_texel()
    {
        var batch = new ChunkedMeshBatch(100f);
        var plain = Material.Colored(Color.white, "Plain");
        var wall = new Material("Wall") { mainTexture = new Texture2D(4, 4) };
        batch.For(wall, new Vector3(10f, 0f, 10f)).AddBox(new Vector3(10f, 5f, 10f), new Vector3(8f, 10f, 8f), Quaternion.Identity, Color.white, 3f);
        batch.For(plain, new Vector3(12f, 0f, 12f)).AddBox(new Vector3(12f, 10.5f, 12f), new Vector3(2f, 1f, 2f), Color.red);
        // No wall piece exists in this cell, so the merge has to carry the detail over under the
        // wall material with no mesh there to join.
        batch.For(plain, new Vector3(250f, 0f, 10f)).AddBox(new Vector3(250f, 0.5f, 10f), Vector3.One, Color.red);
        // Has to come before Build, which uses up the collected pieces.
        batch.Merge(plain, wall, new Vector2(0.02f, 0.02f));

        var made = batch.Build(new GameObject("City").transform, "City");
        Assert.All(made, r => Assert.Same(wall, r.sharedMaterial));
        Assert.Equal(2, made.Count);
        var near = made.Single(r => r.bounds.center.X < 100f).GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(48, near.vertexCount);
        // The merged box keeps its colour and samples the one texel; the wall keeps its tiling.
        Assert.Equal(24, Enumerable.Range(0, near.vertexCount).Count(i => near.colors[i] == Color.red && near.uv[i] == new Vector2(0.02f, 0.02f)));
        // A V above 3 can only come from the wall box, as the merged box has 0.02 throughout.
        Assert.Contains(near.uv, uv => uv.Y > 3f);
    }

    [Fact]
    public void A_cell_beyond_every_camera_s_range_is_not_drawn_and_comes_back_when_one_nears()
    {
        var near = Primitives.Create(PrimitiveType.Cube, "Near", new Vector3(0f, 0f, 50f), new Vector3(10f, 10f, 10f), Color.white).GetComponent<MeshRenderer>()!;
        var far = Primitives.Create(PrimitiveType.Cube, "Far", new Vector3(0f, 0f, 500f), new Vector3(10f, 10f, 10f), Color.white).GetComponent<MeshRenderer>()!;
        var eye = new GameObject("Eye");
        var cam = eye.AddComponent<Camera>();
        cam.farClipPlane = 1000f;
        var culling = new GameObject("Culling").AddComponent<DistanceCulling>();
        // The reach of a camera is the smaller of this range and its far plane: 300 here, which
        // takes in the cube at 50 but not the one at 500.
        culling.range = 300f;
        culling.renderers.AddRange(new[] { near, far });
        host.Step(2);
        Assert.True(near.enabled);
        Assert.False(far.enabled);
        Assert.Equal(1, culling.shownCount);

        // A nearer far plane shortens the reach; a second camera by the far cell brings it back.
        cam.farClipPlane = 40f;
        culling.Refresh();
        // The cube's nearest face is at z = 45, beyond the new reach of 40.
        Assert.False(near.enabled);
        var other = new GameObject("Other");
        other.transform.position = new Vector3(0f, 0f, 300f);
        other.AddComponent<Camera>();
        culling.Refresh();
        // The second camera is 195 m from the far cube's nearest face, within range; one camera in
        // reach is enough.
        Assert.True(far.enabled);

        // Only what lies within the shadows' reach takes the shadow-receiving shader.
        culling.shadowReach = 100f;
        culling.Refresh();
        // The near cube is 45 m from the first camera, inside the 100 m of shadows; the far one is
        // 195 m from its closest camera, so it is drawn without them.
        Assert.True(near.receiveShadows);
        Assert.False(far.receiveShadows);

        culling.enabled = false;
        // Switching the component off must give back what it hid, since nothing would turn those
        // renderers on again.
        Assert.True(near.enabled && far.enabled);
    }
}
