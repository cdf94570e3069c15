/*
 * Adds power components, trigger volumes and effects to characters and cars that already exist,
 * then places pickups around the landing point. Build goes through the robot, the car forms, the
 * octopus, the throwable templates, the pickups and the HUD. Throwables must come before Pickups,
 * because ParkedCars copies the vehicle templates and so takes over the throw effects added to
 * them. Capture and strike volumes come from Volume as disabled triggers, and the components that
 * use them are given references to them.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Game.Enemies;
using MechaCity.Game.Controls;
using MechaCity.Game.Level;
using MechaCity.Game.Powers;
using MechaCity.Kits.Character;
using MechaCity.Kits.Traffic;
using MechaCity.Kits.Weapons;
using P = MechaCity.Kits.Character.FigureParts;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The hero's super powers in the level: the power controller and its volumes and effects on the robot, the car
/// forms' nitro, the octopus's powers, impact effects on every throwable body, and the coins, ramps and mini-gun pickups
/// placed in the city.</summary>
internal static class HeroPowers
{
    /// <summary>
    /// The forms on the manager and the traffic templates must be filled in beforehand. Missing
    /// forms and empty slots in the two car arrays are skipped. The one impact burst is made even
    /// when there is no robot to receive it.
    /// </summary>
    public static void Build(MainManager m, StreetGrid grid, TrafficSpawner traffic)
    {
        var impactBurst = PowerEffects.ImpactBurst("SuperKickParticles", PowerEffects.Electric);
        if (m.Robot is not null)
        {
            Robot(m, m.Robot, impactBurst);
        }
        foreach (var car in m.Car.Concat(m.CarTwo))
        {
            if (car is not null)
            {
                CarForm(car);
            }
        }
        if (m.octopus is not null)
        {
            Octopus(m.octopus);
        }
        Throwables(traffic);
        Pickups(grid, traffic);
        PowerHud.Build(m);
    }

    private static void Robot(MainManager m, GameObject robot, GameObject impactBurst)
    {
        var t = robot.transform;
        // Bones are found by path. If one is missing, the robot's root takes its place, so the
        // parts still have a parent but follow the body instead of the limb.
        var spine = t.Find(P.Spine) ?? t;
        var handR = t.Find(P.ForearmR) ?? t;
        var handL = t.Find(P.ForearmL) ?? t;
        var shinR = t.Find(P.ShinR) ?? t;
        var audio = robot.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.volume = 0.8f;

        var ph = robot.AddComponent<PowersHandler>();
        ph.isRobot = true;
        ph.powerClips = new AudioClip?[] { PowerEffects.SpinWhoosh, PowerEffects.ElectricZap };
        ph.explode = PowerEffects.Explode;
        ph.superKickParticles = impactBurst;
        ph.electricSparksVfx = PowerEffects.Sparks(handR, "ElectricSparks", new Vector3(0f, -0.3f, 0f), 1.4f);
        ph.electricSparksVfx2 = PowerEffects.SparkBlast(t, "ElectricSparks2", new Vector3(0f, 1.3f, 0f));
        ph.swurlParticlesVfx = PowerEffects.Whirlwind(t, "SwirlParticles");
        ph.powerlandingParticle = PowerEffects.LandingRing(t, "PowerLandingParticle");
        ph.handTrailsForGlide = new GameObject?[] { PowerEffects.HandTrail(handR, "HandTrailR"), PowerEffects.HandTrail(handL, "HandTrailL") };
        // An empty point 1.5 up and 3.5 ahead. As a child of the robot it moves and turns with the
        // hero.
        var magnet = new GameObject("MagnetPos");
        magnet.transform.SetParent(t, false);
        magnet.transform.localPosition = new Vector3(0f, 1.5f, 3.5f);
        ph.MagnetPos = magnet.transform;

        // The spin's capture volume turns with the whirlwind, so what it holds circles the hero.
        var tornado = Volume<SphereCollider>(t, "Tornado", new Vector3(0f, 1.2f, 0f));
        tornado.radius = 4.5f;
        // One turn takes 0.6 s (360 / 600). The spin is on the volume's own object, so the hero is
        // not turned by it.
        tornado.gameObject.AddComponent<AutoRotate>().degreesPerSecond = new Vector3(0f, 600f, 0f);
        tornado.gameObject.AddComponent<Tornado>()._collider = tornado;

        var carGrab = Volume<SphereCollider>(handR, "CarParent", new Vector3(0f, -0.35f, 0f));
        carGrab.radius = 3.2f;
        var robotGrab = Volume<SphereCollider>(handL, "RoboParent", new Vector3(0f, -0.35f, 0f));
        robotGrab.radius = 3.2f;
        // Both hand volumes must exist before either Pick is made, since each Pick also refers to
        // the other hand's collider. The right hand takes vehicles, the left hand enemies.
        ph.CarParent = Grab(carGrab, Pick.Vehicle, robotGrab);
        ph.RoboParent = Grab(robotGrab, Pick.Enemy, carGrab);

        var relay = robot.AddComponent<HeroAttackVolumes>();
        var foot = Volume<SphereCollider>(shinR, "PowerKick", new Vector3(0f, -0.45f, 0.1f));
        foot.radius = 1.3f;
        // Both the behaviour and its collider start off: Disabled handles the first, Volume has
        // already done the second. Enabling only one of them leaves the other off.
        relay.kick = Disabled(foot.gameObject.AddComponent<PowerKick>());
        relay.kick._sphereCollider = foot;
        var fist = Volume<SphereCollider>(handR, "PowerPunch", new Vector3(0f, -0.3f, 0f));
        fist.radius = 1.2f;
        relay.punch = Disabled(fist.gameObject.AddComponent<PowerPunch>());
        relay.punch._sphereCollider = fist;
        relay.fireFist = PowerEffects.FistFire(handR, "FireFist");
        relay.fireFistSound = PowerEffects.FireWhoosh;

        PowerEffects.Hammer(handR);
        var (gun, right, left) = PowerEffects.MiniGun(spine);
        ph.miniGun = gun;
        ph.playerMiniGunRight = right;
        ph.playerMiniGunLeft = left;
        // The manager and the PowersHandler share the same two gun objects, so a change made
        // through one is seen by the other.
        m.playerMiniGunRight = right;
        m.playerMiniGunLeft = left;
        var fire = gun.AddComponent<MiniGunFire>();
        // The ray goes on the mount above each gun, not on the gun, so the gun objects need a
        // parent.
        fire.barrels = new[] { Barrel(right.transform.parent!, robot), Barrel(left.transform.parent!, robot) };
        // Empty instead of null, so a loop over it on the robot runs zero times.
        ph.octoArmParticles = Array.Empty<GameObject?>();
    }

    /// <summary>
    /// Adds the ray to the mount and a tracer line as its child. The owner is passed in because the
    /// ray sits well below the robot in the hierarchy. The line starts disabled and is handed over
    /// as the ray's beam.
    /// </summary>
    private static HitRay Barrel(Transform mount, GameObject owner)
    {
        var ray = mount.gameObject.AddComponent<HitRay>();
        ray.owner = owner;
        ray.damage = 10;
        ray.fireRate = 12f;
        ray.range = 45f;
        var line = new GameObject("Tracer");
        line.transform.SetParent(mount, false);
        var beam = line.AddComponent<LineRenderer>();
        beam.startWidth = 0.07f;
        beam.endWidth = 0.03f;
        beam.startColor = new Color(1f, 0.9f, 0.5f);
        beam.endColor = new Color(1f, 0.6f, 0.2f, 0.4f);
        beam.glow = true;
        beam.enabled = false;
        ray.beam = beam;
        return ray;
    }

    /// <summary>The car forms keep their own free uses and carry the nitro flames the nitro button lights.</summary>
    private static void CarForm(GameObject car)
    {
        var ph = car.AddComponent<PowersHandler>();
        ph.isRobot = false;
        var flames = new GameObject("NitroParticle");
        flames.transform.SetParent(car.transform, false);
        // The rear lies half a length behind the car's origin: a car 4.6 long gets its flames at z
        // = -2.3.
        var back = -CarLength(car) / 2f;
        // The flames are active themselves but sit under a parent that is switched off below.
        // Toggling that one parent shows or hides both.
        PowerEffects.NitroFlame(flames.transform, "FlameL", new Vector3(-0.45f, 0.55f, back)).SetActive(true);
        PowerEffects.NitroFlame(flames.transform, "FlameR", new Vector3(0.45f, 0.55f, back)).SetActive(true);
        flames.SetActive(false);
        ph.nitroParticle = flames;
    }

    /// <summary>
    /// Takes the largest box collider length along z, multiplied by its world scale, with 4 as the
    /// floor. A box of 2 scaled by 2.5 counts as 5; a car without boxes counts as 4. Inactive
    /// children are included, and a box is measured along its own z, so one turned sideways would
    /// give its width.
    /// </summary>
    private static float CarLength(GameObject car)
    {
        var longest = 4f;
        foreach (var c in car.GetComponentsInChildren<BoxCollider>(true))
        {
            longest = MathF.Max(longest, c.size.Z * c.transform.lossyScale.Z);
        }
        return longest;
    }

    private static void Octopus(GameObject octopus)
    {
        var t = octopus.transform;
        var animator = octopus.GetComponent<Animator>();
        // The pattern also covers a missing animator. The power clips are added only where there
        // is a controller to hold them.
        if (animator?.runtimeAnimatorController is { } c)
        {
            OctopusPowerClips.Add(c);
        }
        octopus.AddComponent<RootMotionScript>();
        var handler = octopus.AddComponent<OctopusPowerHandler>();
        handler.octopusAnimator = animator;
        var volume = Volume<SphereCollider>(t, "OctopusTornado", new Vector3(0f, 1.5f, 0f));
        volume.radius = 6f;
        // The minus sign turns this volume the opposite way to the robot's.
        volume.gameObject.AddComponent<AutoRotate>().degreesPerSecond = new Vector3(0f, -540f, 0f);
        handler._tornado = volume.gameObject.AddComponent<Tornado>();
        handler._tornado._collider = volume;
        // The same sphere is reachable twice, through the Tornado and directly on the handler.
        // Replace it in both places.
        handler.tornadoSphereCollider = volume;
        handler._tpInput = octopus.GetComponent<HeroCharacterInput>();
        var whirl = PowerEffects.Whirlwind(t, "OctopusWhirl");
        // Enlarged to go with the wider capture radius, 6 against the robot's 4.5.
        whirl.transform.localScale = Vector3.One * 1.4f;
        handler.spinEffect = whirl;
        handler.landingEffect = PowerEffects.LandingRing(t, "OctopusLanding");
        handler.spinSound = PowerEffects.SpinWhoosh;
        handler.slamSound = PowerEffects.Slam;
        // An audio source already on the octopus is reused, so a second is not added, and either
        // one is kept from playing on awake.
        var audio = octopus.GetComponent<AudioSource>() ?? octopus.AddComponent<AudioSource>();
        audio.playOnAwake = false;
    }

    /// <summary>Thrown bodies spark and puff where they strike; a thrown car gets back a solid box for the flight.</summary>
    private static void Throwables(TrafficSpawner traffic)
    {
        var puff = PowerEffects.ImpactPuff("ThrowImpact");
        foreach (var template in traffic.vehicleTemplates)
        {
            // Read before the flight box is added, so the lookup cannot return the new box.
            var chassis = template.GetComponent<BoxCollider>();
            var flight = template.AddComponent<BoxCollider>();
            flight.center = chassis?.center ?? new Vector3(0f, 0.8f, 0f);
            // The extra 0.6 of height falls half above and half below: a chassis 1 high becomes
            // 1.6. A template without a box gets the default size and centre.
            flight.size = (chassis?.size ?? new Vector3(1.8f, 1f, 4.2f)) + new Vector3(0f, 0.6f, 0f);
            var fx = template.AddComponent<Powers.Effects>();
            fx.Effect = puff;
            fx.col = flight;
        }
        var enemies = EngineObject.FindObjectOfType<EnemyRobotSpawner>();
        foreach (var template in enemies?.templates ?? Array.Empty<GameObject?>())
        {
            // Skips empty slots and templates that already carry the component, such as one listed
            // twice, so a body does not get two.
            if (template is null || template.GetComponent<Powers.Effects>() is not null)
            {
                continue;
            }
            var fx = template.AddComponent<Powers.Effects>();
            fx.Effect = puff;
            // Enemies strike with the capsule they already have, where cars get an added box.
            fx.col = template.GetComponent<CapsuleCollider>();
            fx.isHumanoid = true;
        }
    }

    /// <summary>Coins along the avenue where the skydive lands and the cross street ahead, mini-gun crates at three
    /// corners, two stunt ramps and the parked cars, all round the landing.</summary>
    private static void Pickups(StreetGrid grid, TrafficSpawner traffic)
    {
        var root = new GameObject("PowerPickups");
        // The true keeps the world position, which is worked out before the object is parented.
        void Place(GameObject go) => go.transform.SetParent(root.transform, true);
        // Halfway between the avenue's cross streets, where the hero comes down.
        var landing = grid.JunctionCenter(2, 2) + new Vector3(0f, 0f, grid.pitch / 2f);
        // Eight coins run along +z from 8 to 43 units past the landing, zigzagging 2.5 to each
        // side: i = 0 is at (-2.5, 8), i = 1 at (2.5, 13).
        for (var i = 0; i < 8; i++)
        {
            Place(PowerEffects.Coin(landing + new Vector3(i % 2 == 0 ? -2.5f : 2.5f, 0.1f, 8f + i * 5f)));
        }
        var cross = grid.JunctionCenter(2, 3);
        // The same zigzag turned to run along x, from 10 to 45 units past the junction, which
        // keeps its middle free for the crate.
        for (var i = 0; i < 8; i++)
        {
            Place(PowerEffects.Coin(cross + new Vector3(10f + i * 5f, 0.1f, i % 2 == 0 ? -2.5f : 2.5f)));
        }
        Place(PowerEffects.MiniGunPickup(grid.JunctionCenter(2, 3) + new Vector3(0f, 0.1f, 0f)));
        Place(PowerEffects.MiniGunPickup(grid.JunctionCenter(1, 2) + new Vector3(0f, 0.1f, 0f)));
        Place(PowerEffects.MiniGunPickup(grid.JunctionCenter(3, 1) + new Vector3(0f, 0.1f, 0f)));
        // Each ramp stands 26 units from its junction and 3 off the street's centre line. This one
        // lies along x and is turned by -90; the next lies along z and needs no turn.
        Place(PowerEffects.Ramp(grid.JunctionCenter(2, 3) + new Vector3(-26f, 0f, 3f), -90f));
        Place(PowerEffects.Ramp(grid.JunctionCenter(1, 1) + new Vector3(3f, 0f, 26f), 0f));
        ParkedCars(traffic, landing);
    }

    /// <summary>Cars parked half on the kerb near the start, ready to be grabbed, whirled and thrown; copies of the
    /// traffic cars without their drivers, so wrecking one scores like any other car. Each stands at the top of the
    /// scene, as a car's body is the root above its collider.</summary>
    private static void ParkedCars(TrafficSpawner traffic, Vector3 landing)
    {
        // Without this check the remainder by the template count below would divide by zero.
        if (traffic.vehicleTemplates.Length == 0)
        {
            return;
        }
        var kerb = new[] { new Vector3(6.2f, 0f, 5f), new Vector3(-6.2f, 0f, 13f), new Vector3(6.2f, 0f, -14f) };
        for (var i = 0; i < kerb.Length; i++)
        {
            // Wraps round when templates are few: with two, the three cars use 0, 1, 0.
            var template = traffic.vehicleTemplates[i % traffic.vehicleTemplates.Length];
            var car = EngineObject.Instantiate(template, landing + kerb[i], Quaternion.Identity);
            car.name = "ParkedCar" + i;
            // Driver and despawner are removed before the car is activated below, so neither runs
            // on it.
            EngineObject.DestroyImmediate(car.GetComponent<TrafficDriver>());
            EngineObject.DestroyImmediate(car.GetComponent<TrafficDespawner>());
            car.AddComponent<TrafficObstacle>().radius = 2.5f;
            car.SetActive(true);
        }
    }

    /// <summary>
    /// Puts the trigger on its own child object, so components can be added to it and it can be
    /// spun without touching the limb. The collider comes back disabled and with its default size;
    /// the caller sets the radius.
    /// </summary>
    private static T Volume<T>(Transform parent, string name, Vector3 local) where T : Collider, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        var c = go.AddComponent<T>();
        c.isTrigger = true;
        c.enabled = false;
        return c;
    }

    /// <summary>
    /// Pick sits on the same object as the volume it uses. kind is Pick.Vehicle or Pick.Enemy.
    /// </summary>
    private static Pick Grab(SphereCollider volume, int kind, Collider other)
    {
        var pick = volume.gameObject.AddComponent<Pick>();
        pick.pick = volume;
        pick.other = other;
        pick.TargetItem = kind;
        return pick;
    }

    /// <summary>
    /// Returns the same behaviour it switches off, so it can stand inside an assignment.
    /// </summary>
    private static T Disabled<T>(T b) where T : Behaviour
    {
        b.enabled = false;
        return b;
    }
}
