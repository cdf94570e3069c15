/*
 * Builds a small firing range: a two-barrelled turret, five dummies, a backstop behind them and
 * the director that aims and fires. The rocket template is made from the blast first, then shared
 * by the pool and both launchers, so that order has to hold. The launchers are collected in one
 * WeaponController, which the director triggers. A camera is added only when the demo is shown
 * alone.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Sandbox;

/// <summary>A rocket launcher turret firing pooled rockets at target dummies; each rocket blows up where it hits, hurting
/// and throwing the dummies tagged "Enemy" in its radius while the blue dummy among them is spared by the tag filter.</summary>
public sealed class LauncherDemo : ISandboxDemo
{
    public string Name => "Launcher";

    public Vector3 Origin => new(0, 0, 150);

    public void Build(Scene scene, Vector3 origin)
    {
        DemoStage.Ground(origin + new Vector3(0, 0, 8), new Vector2(30, 40));
        DemoStage.Block("LauncherBackstop", origin + new Vector3(0f, 2f, 24f), new Vector3(14f, 4f, 1f), new Color(0.5f, 0.5f, 0.55f));

        var turret = new GameObject("LauncherTurret");
        turret.transform.position = origin;
        DemoStage.Block("TurretBase", origin + new Vector3(0f, 0.4f, 0f), new Vector3(1.6f, 0.8f, 1.6f), new Color(0.3f, 0.32f, 0.36f));
        var head = new GameObject("TurretHead");
        head.transform.SetParent(turret.transform, false);
        head.transform.localPosition = new Vector3(0f, 1.3f, 0f);
        // The parts hang from the head, so they turn with it when the director aims. Each part's
        // size goes on the part itself and not on the head, which would stretch the muzzles'
        // offsets too.
        foreach (var (name, at, size, color) in new[]
        {
            ("TurretBody", new Vector3(0f, 0f, 0f), new Vector3(1.2f, 0.7f, 1.2f), new Color(0.75f, 0.6f, 0.15f)),
            ("TurretTubeL", new Vector3(-0.35f, 0.05f, 0.7f), new Vector3(0.3f, 0.3f, 1.4f), new Color(0.2f, 0.2f, 0.22f)),
            ("TurretTubeR", new Vector3(0.35f, 0.05f, 0.7f), new Vector3(0.3f, 0.3f, 1.4f), new Color(0.2f, 0.2f, 0.22f)),
        })
        {
            var part = Primitives.Create(PrimitiveType.Cube, name);
            DemoArms.StripColliders(part);
            part.transform.SetParent(head.transform, false);
            part.transform.localPosition = at;
            part.transform.localScale = size;
            part.GetComponent<MeshRenderer>()!.sharedMaterial = Primitives.SharedColor(color);
        }

        var blast = DemoArms.Blast("RocketBlast", 3.5f, 35, 140f, "Enemy");
        var rocket = DemoArms.Bolt("Rocket", new Color(1f, 0.55f, 0.15f), 0.22f, blast);
        // The director tilts its aim up slightly to make up for this drop, so change the two
        // together.
        rocket.GetComponent<Projectile>()!.gravity = 2f;
        var pool = new GameObject("RocketPool").AddComponent<ObjectPool>();
        pool.template = rocket;
        pool.preload = 6;
        var controller = head.AddComponent<WeaponController>();
        // One launcher is selected at a time. The director calls SelectNext after each successful
        // shot, which is what makes the tubes take turns.
        controller.fireAll = false;
        foreach (var x in new[] { -0.35f, 0.35f })
        {
            var muzzle = new GameObject("TurretMuzzle");
            muzzle.transform.SetParent(head.transform, false);
            // The tubes reach from z 0 to 1.4 (centre 0.7, length 1.4), so the muzzle sits 0.1 m
            // in front of the opening. The x values match the tubes' and must move with them.
            muzzle.transform.localPosition = new Vector3(x, 0.05f, 1.5f);
            var launcher = muzzle.AddComponent<WeaponLauncher>();
            launcher.projectileTemplate = rocket;
            launcher.pool = pool;
            launcher.fireRate = 1.2f;
            launcher.damage = 10;
            launcher.projectileSpeed = 28f;
            launcher.spread = 0.8f;
            launcher.owner = turret;
            controller.launchers.Add(launcher);
        }
        head.AddComponent<PrimaryGunHandle>().controller = controller;

        var director = turret.AddComponent<LauncherDemoDirector>();
        director.head = head.transform;
        director.weapon = controller;
        for (var i = 0; i < 5; i++)
        {
            // The x positions run -5, -2.5, 0, 2.5, 5 and z alternates between 15 and 18. Index 2,
            // the friendly one, therefore stands at (0, 15) in the middle of the row, within reach
            // of blasts meant for its neighbours. The backstop is 14 m wide at z 24 and covers the
            // whole row.
            var at = origin + new Vector3(-5f + i * 2.5f, 0f, 15f + (i % 2) * 3f);
            director.AddTarget(at, i == 2 ? "Player" : "Enemy");
        }

        if (!DemoStage.IsSolo(scene, Name))
        {
            return;
        }
        var view = new GameObject("LauncherView");
        // From behind and to the right of the turret, so that it sits left of the street HUD's controls.
        view.transform.position = origin + new Vector3(1.2f, 0f, 4.5f);
        view.transform.rotation = Quat.Euler(0f, -21f, 0f);
        var cam = DemoStage.FollowCamera("LauncherCamera", view.transform);
        cam.AddView(new CameraView(CameraViewNames.Default, 14f, 2.4f, 17f, -20f, 40f));
    }
}
