using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;
using MechaCity.Kits.Creatures;
using MechaCity.Kits.Paths;

namespace MechaCity.Game.Sandbox;

/// <summary>A dragon that walks, takes off, climbs, banks round, breathes fire, dives and lands, with an enemy dragon
/// circling on a waypoint path above. Shown alone, F takes off or lands, Space climbs, Z dives, Ctrl breathes fire, the stick steers.</summary>
public sealed class DragonDemo : ISandboxDemo
{
    public string Name => "Dragon";

    public Vector3 Origin => new(0, 0, 240);

    public void Build(Scene scene, Vector3 origin)
    {
        DemoStage.Ground(origin, new Vector2(120, 140));
        var dragon = DragonBuilder.BuildCreature("DemoDragon", origin + new Vector3(-5f, 0f, 8f), DragonStyle.Emerald);
        // It faces down the street so that its flight stays over the road.
        dragon.transform.rotation = Quat.Euler(0f, 180f, 0f);
        var input = dragon.gameObject.AddComponent<CreatureInput>();
        var pilot = dragon.gameObject.AddComponent<DragonDemoPilot>();
        pilot.yieldsToPlayer = DemoStage.IsSolo(scene, Name);
        pilot.home = dragon.transform.position;
        input.enabled = false;

        var enemy = DragonBuilder.BuildCreature("EnemyDragon", origin + new Vector3(0f, 16f, 10f), DragonStyle.Crimson, 0.8f);
        enemy.isPathDriven = true;
        var pathGo = new GameObject("EnemyDragonPath");
        var path = pathGo.AddComponent<WaypointPath>();
        var ring = new List<Vector3>();
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI * 2f / 12f;
            ring.Add(origin + new Vector3(MathF.Sin(a) * 14f, 16f + 3f * MathF.Sin(2f * a), 12f + MathF.Cos(a) * 14f));
        }
        path.SetPoints(ring);
        var follower = enemy.gameObject.AddComponent<PathFollower>();
        follower.speed = 11f;
        follower.loopType = PathLoopType.Loop;
        follower.rotationSpeed = 120f;
        follower.SetPath(path);

        if (!DemoStage.IsSolo(scene, Name))
        {
            return;
        }
        var cam = DemoStage.FollowCamera("DragonCamera", dragon.transform);
        cam.AddView(new CameraView(CameraViewNames.Default, 13f, 4.5f, 12f, -25f, 40f));
        cam.isLocked = true;
        cam.rotationSmoothing = 2f;
        DemoStage.HealthHud("Dragon", dragon, "F take off / land · Space climb · Z dive · WASD steer · Shift run · Ctrl breathes fire");
    }
}
