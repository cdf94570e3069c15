/*
 * Checks the minimap's camera, its marker icons and its turning with the player, in a scene that
 * is empty apart from what each test builds. The first two tests have MinimapBuilder make the
 * whole map and read the icons as children of iconLayer, which is up to date only after a frame
 * has been stepped. The last one needs no icons or frames and asks MapPosition directly.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Minimap;

namespace MechaCity.Kits.Tests.Minimap;

public class MinimapTests
{
    /// <summary>
    /// The first frame is left to the test, so that the map, player and markers created after
    /// booting are all there when it runs.
    /// </summary>
    private static GameHost Host()
    {
        var host = new GameHost(new HostOptions
        {
            InMemoryPrefs = true,
            RegisterScenes = s => s.Register("Map", 0, _ => { }),
        });
        host.Boot("Map", stepFirstFrame: false);
        return host;
    }

    private static MinimapMarker Marker(Vector3 at)
    {
        var go = new GameObject("Marker");
        go.transform.position = at;
        return go.AddComponent<MinimapMarker>();
    }

    [Fact]
    public void Map_FollowsThePlayerTheGameSets_AndMarkersShowOnlyWhileActive()
    {
        using var host = Host();
        var robot = new GameObject("Robot").transform;
        robot.position = new Vector3(10f, 0f, 10f);
        var car = new GameObject("Car").transform;
        car.position = new Vector3(200f, 0f, -50f);
        var map = MinimapBuilder.Build(UiBuilder.Canvas("HUD").transform, robot, 200f, 50f);
        var mission = Marker(new Vector3(30f, 0f, 10f));
        host.Step();
        var camPos = map.mapCamera!.transform.position;
        // The camera stands over the player: its X and Z are the robot's, and only its height
        // differs.
        Assert.Equal(10f, camPos.X, 3);
        Assert.Equal(10f, camPos.Z, 3);
        Assert.True(camPos.Y > 50f, "the map camera should look down from high above");
        var icon = map.iconLayer!.transform.GetChild(0);
        Assert.True(icon.gameObject.activeSelf);
        // 20 m east of the robot on a map 100 m across, 188 reference pixels wide: a fifth of the width to the right
        var pos = icon.GetComponent<RectTransform>()!.anchoredPosition;
        Assert.Equal(map.iconLayer.rect.width * 0.2f, pos.X, 1);
        Assert.Equal(0f, pos.Y, 1);

        mission.isActive = false;
        host.Step();
        Assert.False(icon.gameObject.activeSelf, "a switched-off marker still shows");
        mission.isActive = true;
        // The player is swapped on the running map, which must follow the new one by the next
        // frame.
        map.player = car;
        host.Step();
        Assert.True(icon.gameObject.activeSelf);
        Assert.Equal(200f, map.mapCamera.transform.position.X, 3);
        // far out of range now: pinned to the rim on the side it lies (west, and north)
        pos = icon.GetComponent<RectTransform>()!.anchoredPosition;
        // From the car at (200, -50) the marker at (30, 10) lies 170 m west and 60 m north, well
        // beyond the 50 m range, so X is near the left rim and Y is positive.
        Assert.True(pos.X < -map.iconLayer.rect.width * 0.4f && pos.Y > 0f, $"edge marker at {pos}");
    }

    [Fact]
    public void MarkersThatGo_TakeTheirIconsWith_AndTheRestKeepTheirs()
    {
        using var host = Host();
        var robot = new GameObject("Robot").transform;
        var map = MinimapBuilder.Build(UiBuilder.Canvas("HUD").transform, robot, 200f, 50f);
        var markers = Enumerable.Range(0, 4).Select(i => Marker(new Vector3(5f * i, 0f, 0f))).ToArray();
        host.Step();
        // The icon objects are kept now, in the order of their markers, because child indexes
        // shift once icons are removed.
        var icons = Enumerable.Range(0, 4).Select(i => map.iconLayer!.transform.GetChild(i).gameObject).ToArray();
        markers[1].gameObject.SetActive(false);
        EngineObject.Destroy(markers[3].gameObject);
        host.Step();
        // Destroying takes effect later than the call, so a second frame lets removed icons be
        // really gone.
        host.Step();
        // A destroyed object compares equal to null although the array still refers to it. Hiding
        // a marker and destroying one both cost it its icon.
        Assert.Equal(new[] { true, false, true, false }, icons.Select(i => i != null));
        markers[1].gameObject.SetActive(true);
        host.Step();
        // Two icons were left, and the marker shown again gets a new one.
        Assert.Equal(3, map.iconLayer!.transform.childCount);
    }

    /// <summary>
    /// At yaw 90 the player faces east. A point 10 m north is then on the left, at (-10, 0), and
    /// one 10 m east is straight ahead, at (0, 10).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 10f)]
    [InlineData(90f, 0f, 10f, -10f, 0f)]
    [InlineData(90f, 10f, 0f, 0f, 10f)]
    public void RotatingMap_PutsThePlayersHeadingUp(float yaw, float dx, float dz, float mapX, float mapY)
    {
        using var host = Host();
        var player = new GameObject("Player").transform;
        player.rotation = Quat.Euler(0f, yaw, 0f);
        // The full name is needed because plain Minimap means this test's own namespace here.
        var map = new GameObject("Map").AddComponent<MechaCity.Kits.Minimap.Minimap>();
        map.player = player;
        map.range = 50f;
        map.rotateWithPlayer = true;
        // A range of 50 m on a map 100 units wide makes one unit a metre, so the expected values
        // read as metres.
        Assert.True(map.MapPosition(new Vector3(dx, 0f, dz), new Vector2(100f, 100f), out var local));
        Assert.Equal(mapX, local.X, 2);
        Assert.Equal(mapY, local.Y, 2);
    }
}
