/*
 * Builds guns from primitives for the robot and the car forms and connects them to the components
 * that aim, fire and switch them. Build makes the shared shot templates once, gives the robot its
 * arm guns and shoulder weapons, sets up the laser layer, puts a laser on each car form and ends
 * with the lock-on marker. The internal ArmGuns overload runs the arm-gun step alone. Equipment
 * that is not in use yet stays inactive: the arm beams under their mounts, the shoulder weapons as
 * templates in the ItemManager's catalogue.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Game.Enemies;
using MechaCity.Game.Level;
using MechaCity.Game.Powers;
using MechaCity.Kits.Character;
using MechaCity.Kits.Weapons;
using P = MechaCity.Kits.Character.FigureParts;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The hero's guns: the robot's two arm guns (aimed through the IK pass), its shoulder weapon cycled through the
/// item manager, the gun-type switch, the car forms' laser, and the lock-on marker.</summary>
internal static class HeroWeapons
{
    public static readonly Color HeroCyan = new(0.3f, 0.9f, 1f);

    /// <summary>Item ids of the shoulder weapons, in cycling order.</summary>
    public static readonly int[] WeaponIds = { 101, 102, 103, 104, 105, 106 };

    public static void Build(MainManager m, Transform hud)
    {
        // Shots builds new templates on each call, so the set is made once here and passed on to
        // both kinds of robot gun.
        var (bolt, flash, zap) = Shots();
        if (m.Robot is { } robot)
        {
            ArmGuns(m.robotCam, robot, bolt, flash, zap);
            ShoulderWeapons(m, robot, zap);
        }
        // One hum and one burn effect serve both groups of car forms.
        var hum = AudioSynth.EngineLoop("HeroLaserHum", 220f, 0.5f, 0.3f, 0.5f);
        var burn = WeaponEffects.Burn("LaserBurn", new Color(1f, 0.5f, 0.1f));
        // The hit box reaches from the road to the body, whatever the suspension's height; it touches nothing.
        for (var i = 0; i < 32; i++)
        {
            // The loop runs over layer numbers 0 to 31, so the pair of LaserTarget with itself is
            // ignored too.
            Physics.IgnoreLayerCollision(GameLayers.LaserTarget, i);
        }
        foreach (var truck in m.Car.Where(c => c is not null))
        {
            // The last three values are the road's height relative to the car's origin, the hit
            // box size and the turret's height. They differ from the cars' values below because
            // the bodies differ.
            Laser(truck!, hum, burn, -0.9f, new Vector3(2.4f, 2.4f, 4.3f), 3.35f);
        }
        foreach (var car in m.CarTwo.Where(c => c is not null))
        {
            Laser(car!, hum, burn, -0.3f, new Vector3(2f, 1.3f, 4.6f), 1.35f);
        }
        LockOn(m, hud);
    }

    private static (GameObject bolt, GameObject flash, AudioClip zap) Shots() => (WeaponEffects.Bolt("HeroBolt", HeroCyan, 0.18f),
        WeaponEffects.MuzzleFlash("HeroMuzzleFlash", HeroCyan), AudioSynth.Sweep("HeroZap", 1400f, 500f, 0.08f, 0.3f, Waveform.Square));

    /// <summary>The two arm guns alone (with their gun-type switch), aimed along <paramref name="cam"/>: the arena's robot.</summary>
    internal static void ArmGuns(OrbitCamera? cam, GameObject robot)
    {
        var (bolt, flash, zap) = Shots();
        ArmGuns(cam, robot, bolt, flash, zap);
    }

    private static void ArmGuns(OrbitCamera? cam, GameObject robot, GameObject bolt, GameObject flash, AudioClip zap)
    {
        // The robot must already have its Animator, since the avatar below is set on it.
        var anim = robot.GetComponent<Animator>()!;
        // Paths start at the robot's root and must match its bones by name. The hands lie one
        // level under the forearms, the same path by which the loop below finds them.
        anim.avatar = new Avatar
        {
            leftUpperArm = P.ArmL, leftLowerArm = P.ForearmL, leftHand = P.ForearmL + "/HandL",
            rightUpperArm = P.ArmR, rightLowerArm = P.ForearmR, rightHand = P.ForearmR + "/HandR",
        };
        var pr = robot.AddComponent<PlayerRobot>();
        pr.cont = robot.GetComponent<CharacterMotor>();
        pr.cam = cam;
        pr.anim = anim;
        pr.targetLayers = GameLayers.AimMask;
        // The robot is a third the size the aim's drop was made for.
        pr.aimDrop = 0.3f;
        pr.detectionRadius = 2.5f;
        var metal = new Material("ArmGunMetal") { color = new Color(0.25f, 0.27f, 0.3f) };
        var glow = FigureKit.Glow("ArmGunGlow", HeroCyan, 1f);
        // In the three arrays index 0 is left and 1 is right. The assignments to Left_Gun and
        // Right_Gun after the loop rely on it.
        var launchers = new WeaponLauncher[2];
        var gatling = new GameObject?[2];
        var beams = new GameObject?[2];
        var beamHum = AudioSynth.EngineLoop("ArmBeamHum", 260f, 0.5f, 0.25f, 0.4f);
        for (var i = 0; i < 2; i++)
        {
            var side = i == 0 ? "L" : "R";
            var hand = robot.transform.Find((i == 0 ? P.ForearmL : P.ForearmR) + "/Hand" + side)!;
            // The mount hangs on the forearm at the hand's position, so it follows the arm but not
            // the hand's own rotation.
            var mount = FigureKit.Pivot(hand.parent!, "ArmGun" + side, hand.localPosition);
            // The barrels run on down the forearm, so the arm the IK stretches at the target points them at it.
            var barrels = FigureKit.Pivot(mount, "Gatling", Vector3.Zero, new Vector3(90f, 0f, 0f));
            FigureKit.Box(barrels, "Housing", new Vector3(0, 0, 0.12f), new Vector3(0.16f, 0.16f, 0.3f), metal);
            for (var b = 0; b < 3; b++)
            {
                // Spaces three barrels 120 degrees apart on a circle of radius 0.045: b = 0 lies
                // at (0.045, 0) and b = 1 at about (-0.023, 0.039).
                var a = b * MathF.PI * 2f / 3f;
                FigureKit.Part(barrels, PrimitiveType.Cylinder, "Barrel" + b, new Vector3(MathF.Cos(a) * 0.045f, MathF.Sin(a) * 0.045f, 0.38f),
                    new Vector3(0.04f, 0.16f, 0.04f), metal, new Vector3(90, 0, 0));
            }
            FigureKit.Box(barrels, "Cell", new Vector3(0, 0.1f, 0.05f), new Vector3(0.08f, 0.04f, 0.16f), glow);
            var muzzle = FigureKit.Pivot(barrels, "Muzzle", new Vector3(0, 0, 0.56f));
            var launcher = mount.gameObject.AddComponent<WeaponLauncher>();
            launcher.projectileTemplate = bolt;
            launcher.muzzleFlashTemplate = flash;
            launcher.muzzle = muzzle;
            launcher.fireRate = 6f;
            launcher.damage = 6;
            launcher.projectileSpeed = 110f;
            launcher.spread = 1f;
            mount.gameObject.AddComponent<AudioSource>().playOnAwake = false;
            mount.gameObject.AddComponent<GunSound>().clip = zap;
            // The same shots as particles: they are what burns enemy cars.
            var sparks = new GameObject("Tracer");
            sparks.transform.SetParent(muzzle, false);
            var ps = sparks.AddComponent<ParticleSystem>();
            ps.sharedMaterial = ParticleSystem.AdditiveMaterial;
            ps.playOnAwake = false;
            // With a rate of zero and no play on awake the system emits nothing by itself;
            // ShotParticles is given it below.
            ps.emissionRate = 0f;
            // Speed 110 and angle 1 repeat the launcher's projectile speed and spread. Change them
            // together, or particles and bolts part ways. A lifetime of 0.8 s lets a particle
            // travel 88 units.
            ps.startSpeed = 110f;
            ps.startLifetime = 0.8f;
            ps.startSize = 0.25f;
            ps.variation = 0.05f;
            ps.shapeAngle = 1f;
            ps.shapeRadius = 0.02f;
            ps.startColor = HeroCyan;
            ps.collision = true;
            // Each shift makes one layer's bit, and the inversion keeps the rest. Particles pass
            // through the Ignore and Ground layers and collide with the others.
            ps.collidesWith = ~((1 << GameLayers.Ignore) | (1 << GameLayers.Ground));
            sparks.AddComponent<PlayerParticleCollision>();
            mount.gameObject.AddComponent<ShotParticles>().particles = ps;
            launchers[i] = launcher;
            gatling[i] = barrels.gameObject;
            // The beam hangs beside the gatling under the mount, not inside it, so hiding one does
            // not hide the other. It starts inactive while the gatling stays active, which makes
            // the gatling the first gun type.
            var beamRoot = FigureKit.Pivot(mount, "Beam", new Vector3(0, -0.3f, 0), new Vector3(90f, 0f, 0f));
            var beam = WeaponEffects.Beam(beamRoot, "ArmBeam", HeroCyan, 0.18f, beamHum);
            beamRoot.gameObject.AddComponent<ArmBeam>().beam = beam;
            beamRoot.gameObject.SetActive(false);
            beams[i] = beamRoot.gameObject;
        }
        // Comes after the loop because it needs both finished launchers.
        var arms = robot.AddComponent<RobotArms>();
        arms.robot = pr;
        arms.Left_Gun = launchers[0];
        arms.Right_Gun = launchers[1];
        var sw = robot.AddComponent<SwitchBetweenGuns>();
        sw.GunsGattling = gatling;
        sw.GunsContantBeam = beams;
    }

    private static void ShoulderWeapons(MainManager m, GameObject robot, AudioClip zap)
    {
        var items = robot.AddComponent<ItemManager>();
        var spine = robot.transform.Find(P.Spine)!;
        var holder = FigureKit.Pivot(spine, "ShoulderMount", new Vector3(0.22f, 0.66f, -0.05f));
        // The first area added to the list, so it has index 0, the value each item gives as its
        // equipArea below.
        items.equipAreas.Add(new EquipArea { name = "Shoulder", holder = holder });
        // A blast above zero marks an explosive kind and sets its radius. Rate, damage, speed and
        // spread go to each barrel's launcher, so the shotgun's five barrels of 5 add up to 25.
        // The order of the rows must follow WeaponIds.
        var kinds = new (string name, Color color, float rate, int damage, float speed, int barrels, float spread, float gravity, float blast)[]
        {
            ("Gatling", new Color(1f, 0.85f, 0.3f), 14f, 2, 120f, 1, 2.5f, 0f, 0f),
            ("Shotgun", new Color(1f, 0.6f, 0.2f), 1.6f, 5, 90f, 5, 6f, 0f, 0f),
            ("Rockets", new Color(1f, 0.35f, 0.1f), 1.2f, 30, 45f, 2, 1f, 0f, 5f),
            ("Plasma", new Color(0.5f, 1f, 0.4f), 4f, 10, 70f, 1, 0.5f, 0f, 0f),
            ("Railgun", new Color(0.7f, 0.5f, 1f), 0.8f, 60, 220f, 1, 0f, 0f, 0f),
            ("Grenades", new Color(0.4f, 0.9f, 0.3f), 1f, 40, 30f, 1, 0f, 14f, 7f),
        };
        var metal = new Material("ShoulderMetal") { color = new Color(0.2f, 0.22f, 0.26f) };
        for (var k = 0; k < kinds.Length; k++)
        {
            var kind = kinds[k];
            var weapon = new GameObject("Shoulder" + kind.name);
            FigureKit.Box(weapon.transform, "Case", new Vector3(0, 0.1f, 0.05f), new Vector3(0.22f, 0.2f, 0.42f), metal);
            var paint = FigureKit.Glow("Shoulder" + kind.name + "Glow", kind.color, 0.7f);
            FigureKit.Box(weapon.transform, "Stripe", new Vector3(0, 0.21f, 0.05f), new Vector3(0.18f, 0.03f, 0.3f), paint);
            // Explosive kinds get a thicker shot, 0.3 against 0.16.
            var projectile = WeaponEffects.Bolt("Shoulder" + kind.name + "Shot", kind.color, kind.blast > 0 ? 0.3f : 0.16f, kind.blast > 0 ? 0.3f : 0.1f);
            if (kind.blast > 0f)
            {
                var boom = new GameObject("Shoulder" + kind.name + "Blast");
                var ex = boom.AddComponent<Explosion>();
                ex.radius = kind.blast;
                // The blast carries the same damage as the launcher: a rocket has 30 in both
                // places.
                ex.damage = kind.damage;
                ex.targetTags = new List<string> { Tags.Enemy, Tags.AIVehicle, Tags.Vehicle };
                // The fire is activated inside a blast object that is switched off on the next
                // line. A copy of the blast therefore shows its fire as soon as the copy itself is
                // activated.
                EngineObject.Instantiate(WeaponEffects.Spark("Shoulder" + kind.name + "Fire", kind.color), boom.transform.position, Quaternion.Identity, boom.transform).SetActive(true);
                boom.SetActive(false);
                projectile.GetComponent<Projectile>()!.impactTemplate = boom;
            }
            // Set on the template before a launcher receives it. Only the grenades have a value
            // other than zero.
            projectile.GetComponent<Projectile>()!.gravity = kind.gravity;
            var controller = weapon.AddComponent<WeaponController>();
            for (var b = 0; b < kind.barrels; b++)
            {
                // Centres the row on the weapon: two barrels lie at -0.03 and 0.03, five run from
                // -0.12 to 0.12. The 2f matters, as integer division would put two barrels at 0
                // and 0.06.
                var x = (b - (kind.barrels - 1) / 2f) * 0.06f;
                FigureKit.Part(weapon.transform, PrimitiveType.Cylinder, "Barrel" + b, new Vector3(x, 0.1f, 0.38f), new Vector3(0.06f, 0.14f, 0.06f), metal, new Vector3(90, 0, 0));
                var muzzle = FigureKit.Pivot(weapon.transform, "Muzzle" + b, new Vector3(x, 0.1f, 0.55f));
                // Each muzzle has its own launcher, and the controller collects them so the weapon
                // can be handled as one.
                var l = muzzle.gameObject.AddComponent<WeaponLauncher>();
                l.projectileTemplate = projectile;
                l.fireRate = kind.rate;
                l.damage = kind.damage;
                l.projectileSpeed = kind.speed;
                l.spread = kind.spread;
                l.showCrosshair = false;
                l.muzzleFlashTemplate = WeaponEffects.MuzzleFlash("Shoulder" + kind.name + "Flash" + b, kind.color);
                controller.launchers.Add(l);
            }
            weapon.AddComponent<AudioSource>().playOnAwake = false;
            // Explosive kinds get a noise burst of their own; the others share the arm guns' zap.
            weapon.AddComponent<GunSound>().clip = kind.blast > 0 ? AudioSynth.NoiseBurst("Shoulder" + kind.name + "Sound", 0.3f, 0.5f, 0.4f, 8f, 60 + k) : zap;
            var handle = weapon.AddComponent<SecondaryGunHandle>();
            // The method itself is handed over, not its result, so the level's state is read when
            // the handle asks.
            handle.holdFire = GunsHeld;
            weapon.AddComponent<ShoulderAim>();
            // Kept inactive as a template: the object in the catalogue is the model to copy, not a
            // weapon in the scene.
            weapon.SetActive(false);
            // The id is taken by position, so k = 2 registers the rockets as 103. A new kind needs
            // a new id, or the index runs past the end of WeaponIds.
            items.catalogue.Add(new ItemDefinition { id = WeaponIds[k], name = kind.name, equipArea = 0, template = weapon });
        }
        var equip = robot.AddComponent<EquipWeapon>();
        var selector = robot.AddComponent<WeaponSelectorTPS>();
        // A copy, so changes to the selector's array cannot reach the shared static one.
        selector.weaponID = (int[])WeaponIds.Clone();
        selector.equipWeapon = equip;
    }

    /// <summary>Guns fall silent once the level is won.</summary>
    public static bool GunsHeld() => MainManager.instance is { isPlayed: true };

    /// <summary>The laser on a car form: it sits at road level under the car, on the hit box the enemy cars' beams look for.</summary>
    private static void Laser(GameObject car, AudioClip hum, GameObject burn, float road, Vector3 hitBox, float roof)
    {
        var target = new GameObject("LaserTarget") { layer = GameLayers.LaserTarget };
        target.transform.SetParent(car.transform, false);
        target.transform.localPosition = new Vector3(0f, road, 0f);
        var box = target.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = hitBox;
        // Lifts the underside 0.2 above the target's origin. The truck's box, 2.4 high, gets its
        // centre at 1.4 and spans 0.2 to 2.6, which is -0.7 to 1.7 from the car's origin.
        box.center = new Vector3(0f, hitBox.Y / 2f + 0.2f, 0f);
        // The beam shows from a turret on the roof, where the car's own body does not hide it.
        var turret = FigureKit.Pivot(car.transform, "LaserTurret", new Vector3(0f, roof, 0.4f));
        var metal = Primitives.SharedColor(new Color(0.2f, 0.22f, 0.25f));
        FigureKit.Box(turret, "Base", Vector3.Zero, new Vector3(0.5f, 0.22f, 0.6f), metal);
        FigureKit.Part(turret, PrimitiveType.Cylinder, "Barrel", new Vector3(0f, 0.05f, 0.55f), new Vector3(0.14f, 0.35f, 0.14f),
            FigureKit.Glow("LaserBarrel", new Color(0.35f, 1f, 0.45f), 0.8f), new Vector3(90f, 0f, 0f));
        var emitter = FigureKit.Pivot(turret, "LaserEmitter", new Vector3(0f, 0.05f, 0.9f));
        var beam = WeaponEffects.Beam(emitter, "Laser", new Color(0.35f, 1f, 0.45f), 0.3f, hum);
        // The script sits on the low target while its beam starts at the roof emitter, so moving
        // the turret does not move the hit box.
        var laser = target.AddComponent<LaserScript>();
        laser.laser = beam;
        laser.effect = burn;
    }

    private static void LockOn(MainManager m, Transform hud)
    {
        // The fill has zero alpha, so only the outline set below is seen and the enemy shows
        // through.
        var marker = UiBuilder.Image(hud, "LockOnMarker", new Color(1f, 0.25f, 0.2f, 0f), 0f);
        marker.outlineColor = new Color(1f, 0.3f, 0.2f, 0.95f);
        marker.outlineWidth = 3f;
        // Keeps the marker from catching touches meant for controls beneath it.
        marker.raycastTarget = false;
        marker.rectTransform!.sizeDelta = new Vector2(54, 54);
        marker.gameObject.SetActive(false);
        var lockOn = m.Robot!.AddComponent<LockOnMarker>();
        lockOn.marker = marker;
        lockOn.range = 80f;
        // The panels are read from the manager each time the condition is asked, so a panel
        // assigned after this point still counts.
        lockOn.hideWhen = () => PanelUp(m.failedPanel) || PanelUp(m.CompletedPanel) || PanelUp(m.pausePanel);
    }

    /// <summary>
    /// Three tests in turn: the reference was set, the engine object still exists, and it is shown
    /// together with its parents. A panel under a hidden parent does not count as up.
    /// </summary>
    private static bool PanelUp(GameObject? panel) => panel is not null && panel && panel.activeInHierarchy;
}
