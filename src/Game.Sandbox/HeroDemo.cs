using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;

namespace MechaCity.Game.Sandbox;

/// <summary>The third-person hero: walks, runs up a ramp, jumps off it, climbs a building, crosses its roof and drops down,
/// with the orbit camera following. Shown alone, the keyboard takes over as soon as it is touched.</summary>
public sealed class HeroDemo : ISandboxDemo
{
    public string Name => "Hero";

    public Vector3 Origin => new(0, 0, 185);

    public void Build(Scene scene, Vector3 origin)
    {
        DemoStage.Ground(origin + new Vector3(0, 0, 6), new Vector2(30, 50));
        // A ramp rising 2 m along +Z, ending in a drop.
        const float rampLength = 8.5f;
        var tilt = MathF.Atan2(2f, rampLength);
        var rot = Quat.Euler(-tilt * Mathx.Rad2Deg, 0, 0);
        var topCentre = origin + new Vector3(3f, 1f, rampLength / 2f);
        DemoStage.Block("DemoRamp", topCentre - rot.Rotate(Vector3.UnitY) * 0.2f, new Vector3(3f, 0.4f, MathF.Sqrt(rampLength * rampLength + 4f)),
            new Color(0.85f, 0.55f, 0.2f), rot);
        DemoStage.Block("DemoClimbTower", origin + new Vector3(-3f, 4f, 14f), new Vector3(8f, 8f, 6f), new Color(0.62f, 0.7f, 0.82f));
        DemoStage.Block("DemoTowerRoofEdge", origin + new Vector3(-3f, 8.1f, 14f), new Vector3(8.2f, 0.2f, 6.2f), new Color(0.45f, 0.5f, 0.6f));
        DemoStage.Block("DemoCrate", origin + new Vector3(-6f, 0.5f, -2f), new Vector3(1f, 1f, 1f), new Color(0.6f, 0.45f, 0.3f));

        var hero = FigureBuilder.BuildCharacter("DemoHero", origin + new Vector3(0, 0, -6), FigureStyle.Hero);
        hero.walkByDefault = true;
        hero.freeRotationSpeed = 8f;
        var input = hero.gameObject.AddComponent<CharacterInput>();
        hero.gameObject.AddComponent<WallClimber>();
        var pilot = hero.gameObject.AddComponent<HeroDemoPilot>();
        pilot.origin = origin;

        if (!DemoStage.IsSolo(scene, Name))
        {
            input.enabled = false;
            pilot.yieldsToPlayer = false;
            return;
        }
        var cam = DemoStage.FollowCamera("HeroCamera", hero.transform);
        input.cameraRig = cam;
        pilot.cameraRig = cam;
        hero.healthBar = DemoStage.HealthHud("Hero", hero, "WASD move · Shift run · Space jump · C crouch · Tab strafe · right mouse looks · run into the tower to climb");
    }
}
