/*
 * Sets up a small arena with an armed hero and leaves the fight to FightersDemoDirector, which
 * spawns the enemies and steers the hero. The hero's gun is shared: the director fires it while
 * piloting, and PrimaryGunHandle is held back until then. Only a solo scene lets the player take
 * over, so only there does Build add the camera, health display and lock-on marker.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Sandbox;

/// <summary>An AI gunner and an AI brawler go for the hero, who circles and shoots back; fallen fighters come back after a
/// few seconds and the hero's health refills when it runs low.</summary>
public sealed class FightersDemo : ISandboxDemo
{
    public string Name => "Fighters";

    public Vector3 Origin => new(0, 0, 215);

    public void Build(Scene scene, Vector3 origin)
    {
        DemoStage.Ground(origin, new Vector2(30, 40));
        DemoStage.Block("FightCover", origin + new Vector3(-3.5f, 0.6f, 6f), new Vector3(2.5f, 1.2f, 1f), new Color(0.55f, 0.5f, 0.45f));
        DemoStage.Block("FightCrate", origin + new Vector3(8f, 0.5f, 3f), new Vector3(1f, 1f, 1f), new Color(0.6f, 0.45f, 0.3f));

        var hero = FigureBuilder.BuildCharacter("FightHero", origin + new Vector3(0f, 0f, -4f), FigureStyle.Hero);
        hero.tag = "Player";
        hero.maxHealth = 200f;
        hero.currentHealth = 200f;
        hero.walkByDefault = true;
        // No AiFighter is added to the hero, so damage reaches its health through IHealth.
        hero.gameObject.AddComponent<DemoDamageTaker>();
        var heroBolt = DemoArms.Bolt("HeroBolt", new Color(0.3f, 0.9f, 1f), 0.12f);
        var heroGun = DemoArms.Gun(hero.transform.Find(FigureParts.ForearmR)!, "HeroGun", heroBolt, 4f, 12, 60f, new Vector3(0f, -0.3f, 0.05f));
        var input = hero.gameObject.AddComponent<CharacterInput>();
        var trigger = hero.gameObject.AddComponent<PrimaryGunHandle>();
        trigger.controller = heroGun;

        var director = hero.gameObject.AddComponent<FightersDemoDirector>();
        director.origin = origin;
        director.heroGun = heroGun;
        director.gunnerBolt = DemoArms.Bolt("GunnerBolt", new Color(1f, 0.45f, 0.1f), 0.14f);
        director.yieldsToPlayer = DemoStage.IsSolo(scene, Name);
        // Reads isPiloting on each call instead of copying it, so the trigger is released as soon
        // as the director lets go.
        trigger.holdFire = () => director.isPiloting;
        // Stays off until the director enables it at the handover; two sources of movement would
        // compete.
        input.enabled = false;

        if (!DemoStage.IsSolo(scene, Name))
        {
            return;
        }
        var cam = DemoStage.FollowCamera("FightCamera", hero.transform);
        cam.AddView(new CameraView(CameraViewNames.Default, 8.5f, 3.2f, 14f, -20f, 40f));
        input.cameraRig = cam;
        hero.healthBar = DemoStage.HealthHud("Hero under attack", hero, "WASD move · Shift run · Space jump · Ctrl fires · right mouse looks");
        // HealthHud creates this canvas, so the lookup must come after that call.
        var hud = GameObject.Find("DemoHud")!.transform;
        var marker = UiBuilder.Image(hud, "LockOnMarker", new Color(1f, 0.25f, 0.2f, 0.45f), 6f);
        marker.Rect().sizeDelta = new Vector2(30, 30);
        marker.raycastTarget = false;
        var lockOn = hero.gameObject.AddComponent<LockOnMarker>();
        lockOn.marker = marker;
        lockOn.maxAngle = 25f;
    }
}
