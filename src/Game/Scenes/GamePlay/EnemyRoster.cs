/*
 * Assembles the enemy templates in code, once, when the roster is constructed. Body gives the
 * walking robots their collider, physics and navigation, and Brain adds animation, fighting,
 * health and remains; the gunner, brawler and wolf builders then add what sets them apart. The
 * dog, car and dragon are put together separately. Finished roots are switched off and kept in the
 * public fields, where the level setup adjusts their figures before copies are made. FlightPaths
 * is independent of the templates and lays out the loops the dragons patrol.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Game.Enemies;
using MechaCity.Kits.Creatures;
using MechaCity.Kits.Minimap;
using MechaCity.Kits.Paths;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The level's enemy templates: gunner and brawler robots, the robot wolf (which turns into a dog when beaten),
/// the armed enemy car and the enemy dragon, with their guns, effects and sounds. All are inactive roots copied by the
/// enemy waves and the dragon spawners.</summary>
internal sealed class EnemyRoster
{
    /// <summary>Damage of each delivery of an enemy dragon's bite.</summary>
    public const int EnemyDragonBite = 5;

    /// <summary>
    /// Shared by the bolts and the walking robots' minimap markers; the car and the dragon have
    /// marker colours of their own.
    /// </summary>
    public static readonly Color EnemyRed = new(1f, 0.25f, 0.15f);

    /// <summary>Height of an enemy car's origin: its laser's ray, half a metre lower, runs at the hero cars' hit boxes.</summary>
    public const float CarRideHeight = 1.6f;

    /// <summary>
    /// Empty only until the constructor ends, which assigns all six. Changes made to these roots
    /// afterwards, such as the level's hit points, carry over to copies made later.
    /// </summary>
    public GameObject gunner = null!;
    public GameObject brawler = null!;
    public GameObject wolf = null!;
    public GameObject car = null!;
    public GameObject dragon = null!;
    public GameObject dog = null!;

    /// <summary>
    /// Used by the walking robots and the dragon as their death effect, while carBlast is copied
    /// into the car's wreck.
    /// </summary>
    private readonly GameObject blast;
    private readonly GameObject carBlast;
    /// <summary>
    /// One bolt and one flash serve both hands of the gunner, so a change to either shows in every
    /// enemy gun.
    /// </summary>
    private readonly GameObject bolt = WeaponEffects.Bolt("EnemyBolt", EnemyRed, 0.2f);
    private readonly GameObject flash = WeaponEffects.MuzzleFlash("EnemyMuzzleFlash", new Color(1f, 0.5f, 0.2f));
    private readonly AudioClip zap = AudioSynth.Sweep("EnemyZap", 900f, 260f, 0.12f, 0.35f, Waveform.Square);
    private readonly AudioClip slam = AudioSynth.Mix("Slam", AudioSynth.NoiseBurst("SlamNoise", 0.5f, 0.8f, 0.3f, 6f, 23), AudioSynth.Sweep("SlamKnock", 120f, 40f, 0.35f, 0.6f, Waveform.Sine));
    private readonly AudioClip hum = AudioSynth.EngineLoop("EnemyLaserHum", 160f, 0.5f, 0.3f, 0.6f);

    /// <summary>
    /// The blasts must be stored before the builders run, because Brain, Car and Dragon read them.
    /// </summary>
    public EnemyRoster(GameObject robotBlast, GameObject vehicleBlast)
    {
        blast = robotBlast;
        carBlast = vehicleBlast;
        // The mask is set on the shared template, so it holds for the shots of both hand guns.
        bolt.GetComponent<Projectile>()!.hitMask = GameLayers.EnemyShotMask;
        gunner = Gunner();
        brawler = Brawler();
        // The dog comes before the wolf, because Wolf stores this field as its dogTemplate and
        // would otherwise store null.
        dog = Dog();
        wolf = Wolf();
        car = Car();
        dragon = Dragon();
    }

    /// <summary>
    /// The common base of the walking robots. The origin is at the feet: a height of 2.7 puts the
    /// capsule's centre at 1.35, so it reaches from the ground to 2.7. Call it before Brain, which
    /// reads the capsule.
    /// </summary>
    private GameObject Body(string name, float height, float radius, float mass, float speed)
    {
        var root = new GameObject(name) { tag = Tags.Enemy, layer = GameLayers.Enemies };
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.height = height;
        capsule.radius = radius;
        capsule.center = new Vector3(0, height / 2f, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = mass;
        // Collisions can push the robot but not tip it over.
        rb.freezeRotation = true;
        var agent = root.AddComponent<NavAgent>();
        agent.speed = speed;
        agent.acceleration = 14f;
        agent.angularSpeed = 360f;
        // Paths keep 0.2 m more clearance than the collider needs; the gunner's 0.55 becomes 0.75.
        agent.radius = radius + 0.2f;
        // Walkers plan over walking ground, whereas the car uses the Drive area.
        agent.areaMask = NavArea.Walk;
        var marker = root.AddComponent<MinimapMarker>();
        marker.color = EnemyRed;
        marker.size = 10f;
        root.AddComponent<AiActor>().isEnemy = true;
        return root;
    }

    /// <summary>
    /// Adds animation, fighting, health and remains to a root from Body. The damage is a base value
    /// that the level setup scales by its melee figure over 4: the brawler's 4 becomes exactly that
    /// figure, and the wolf's 3 with a figure of 6 becomes 18 / 4 = 4 in whole numbers.
    /// </summary>
    private RobotEnemyAICustom Brain(GameObject root, EnemyFigures.Figure figure, float attackDistance, int damage, bool animal, float attackForward)
    {
        root.AddComponent<Animator>().runtimeAnimatorController = figure.controller;
        var ai = root.AddComponent<RobotEnemyAICustom>();
        ai.AttackDistance = attackDistance;
        ai.damageAmount = damage;
        ai.IsAnimal = animal;
        // The point blows are measured from, half a metre up and attackForward metres in front of
        // the body.
        var pos = new GameObject("AttackPos");
        pos.transform.SetParent(root.transform, false);
        pos.transform.localPosition = new Vector3(0, 0.5f, attackForward);
        ai.attackPos = pos.transform;
        var dm = root.AddComponent<DamageManager>();
        dm.isEnemy = true;
        dm.Effect = new GameObject?[] { blast };
        var remains = root.AddComponent<EnemyRemains>();
        remains.model = figure.model;
        remains.controller = figure.controller;
        // The bar floats half a metre above the capsule's height: 3.2 for the gunner, 3.4 for the
        // brawler. The wolf sets its own, since its capsule height is really a length.
        root.AddComponent<EnemyHealthBar>().height = root.GetComponent<CapsuleCollider>()!.height + 0.5f;
        return ai;
    }

    /// <summary>
    /// A shooter with no melee damage: its 0 makes the level setup leave damageAmount alone, and
    /// its harm comes from the launchers on the two hand guns.
    /// </summary>
    private GameObject Gunner()
    {
        var root = Body("EnemyGunner", 2.7f, 0.55f, 90f, 4.2f);
        var fig = EnemyFigures.Gunner(root.transform);
        var ai = Brain(root, fig, 20f, 0, false, 1f);
        // A value above zero also makes the level setup derive the gunner's reloadDelay from it.
        ai.reloadPeriod = 4f;
        ai.needsSight = true;
        ai.handGuns = new GameObject?[] { HandGun(fig.leftMuzzle!), HandGun(fig.rightMuzzle!) };
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Turns the muzzle's parent into a working gun, so the muzzle must already hang under the
    /// gun's node. The gun is returned so that the brain can keep it in handGuns.
    /// </summary>
    private GameObject HandGun(Transform muzzle)
    {
        var gun = muzzle.parent!.gameObject;
        var launcher = gun.AddComponent<WeaponLauncher>();
        launcher.projectileTemplate = bolt;
        launcher.muzzle = muzzle;
        launcher.fireRate = 3f;
        // A starting value; the level setup overwrites it with the level's shot damage.
        launcher.damage = 1;
        // Slow and loose enough to be dodged by a hero on the move.
        launcher.projectileSpeed = 32f;
        launcher.spread = 4.5f;
        launcher.showCrosshair = false;
        launcher.muzzleFlashTemplate = flash;
        gun.AddComponent<WeaponController>();
        var audio = gun.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        // Fully positional, so a shot is heard from where the gunner stands.
        audio.spatialBlend = 1f;
        var sound = gun.AddComponent<GunSound>();
        sound.clip = zap;
        return gun;
    }

    /// <summary>
    /// Heavier and slower than the gunner, it fights at 6 m with a slam. The shockwave component
    /// holds both the wave template and the thud, so the two can be played together.
    /// </summary>
    private GameObject Brawler()
    {
        var root = Body("EnemyBrawler", 2.9f, 0.9f, 160f, 3.6f);
        var fig = EnemyFigures.Brawler(root.transform);
        Brain(root, fig, 6f, 4, false, 2.2f);
        var wave = root.AddComponent<MeleeShockwave>();
        wave.waveTemplate = WeaponEffects.Shockwave("SlamWave");
        var audio = root.AddComponent<AudioSource>();
        audio.clip = slam;
        audio.playOnAwake = false;
        audio.spatialBlend = 1f;
        wave.thud = audio;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Starts from Body and Brain like the other robots, then replaces the parts that assume an
    /// upright figure.
    /// </summary>
    private GameObject Wolf()
    {
        var root = Body("EnemyWolf", 1.6f, 0.6f, 60f, 7f);
        // Lying down it is longer than tall: the capsule lies along the body.
        var capsule = root.GetComponent<CapsuleCollider>()!;
        // Direction 2 is the z axis. The capsule is 2.4 m long and 0.6 in radius, so with its
        // centre at 1.0 it covers heights from 0.4 to 1.6.
        capsule.direction = 2;
        capsule.height = 2.4f;
        capsule.center = new Vector3(0, 1.0f, 0);
        var fig = EnemyFigures.Wolf(root.transform);
        Brain(root, fig, 3.5f, 3, true, 1.6f);
        // Brain has just set 2.4 + 0.5 = 2.9 from the capsule's length, which would float too far
        // above the wolf's back.
        root.GetComponent<EnemyHealthBar>()!.height = 2.2f;
        var change = root.AddComponent<TransformEnemyToDog>();
        change.dogTemplate = dog;
        change.transformationTemplate = WeaponEffects.ChangePuff("DogChange", AudioSynth.Sweep("DogPop", 300f, 1200f, 0.25f, 0.4f, Waveform.Triangle));
        // A beaten wolf leaves a dog instead of a body.
        EngineObject.DestroyImmediate(root.GetComponent<EnemyRemains>()!);
        root.AddComponent<WolfToDog>();
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Given no enemy tag, AiActor or DamageManager here, so it does not count as another enemy to
    /// beat.
    /// </summary>
    private GameObject Dog()
    {
        var root = new GameObject("Dog");
        var fig = EnemyFigures.Dog(root.transform);
        root.AddComponent<Animator>().runtimeAnimatorController = fig.controller;
        root.AddComponent<DogWander>();
        var audio = root.AddComponent<AudioSource>();
        audio.clip = AudioSynth.Mix("Bark", AudioSynth.Sweep("BarkA", 520f, 380f, 0.09f, 0.45f, Waveform.Saw), AudioSynth.NoiseBurst("BarkB", 0.08f, 0.3f, 0.5f, 20f, 5));
        // The bark goes with waking, so a dog is heard as it appears without further code to play
        // it.
        audio.playOnAwake = true;
        audio.spatialBlend = 1f;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The car's origin is 1.6 m above the road, not on it, so local heights are offsets from there
    /// and the road lies at -1.6. The parts are separate bodies that ride along until the car
    /// breaks up.
    /// </summary>
    private GameObject Car()
    {
        var root = new GameObject("EnemyCar") { tag = Tags.Enemy };
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(2.4f, 2.8f, 4.6f);
        // The centre works out at -0.2, so the 2.8 m high box reaches from the road at -1.6 up to
        // 1.2.
        box.center = new Vector3(0, 1.4f - CarRideHeight, 0);
        var rb = root.AddComponent<Rigidbody>();
        // The agent moves the car; gravity and collisions must not.
        rb.isKinematic = true;
        var agent = root.AddComponent<NavAgent>();
        agent.speed = 9f;
        agent.acceleration = 10f;
        agent.angularSpeed = 140f;
        agent.radius = 1.6f;
        agent.areaMask = NavArea.Drive;
        agent.stoppingDistance = 9f;
        var marker = root.AddComponent<MinimapMarker>();
        marker.color = new Color(1f, 0.5f, 0.1f);
        var armour = new Material("EnemyCarArmour") { color = new Color(0.22f, 0.2f, 0.24f) };
        var stripe = new Material("EnemyCarStripe") { color = new Color(0.85f, 0.1f, 0.2f) };
        var tyre = Primitives.SharedColor(new Color(0.06f, 0.06f, 0.06f));
        var lamp = FigureKit.Glow("EnemyCarLamp", new Color(1f, 0.1f, 0.1f), 1.5f);
        Piece(root, "Hull", new Vector3(0, -0.95f, 0), new Vector3(2.3f, 0.8f, 4.4f), armour);
        Piece(root, "Cabin", new Vector3(0, -0.3f, -0.4f), new Vector3(1.8f, 0.6f, 2f), armour);
        Piece(root, "Stripe", new Vector3(0, -0.54f, 0.2f), new Vector3(2.32f, 0.1f, 4.1f), stripe);
        Piece(root, "Ram", new Vector3(0, -1.1f, 2.35f), new Vector3(2.4f, 0.35f, 0.3f), stripe);
        var turret = Piece(root, "Turret", new Vector3(0, 0.2f, 0.3f), new Vector3(0.9f, 0.35f, 0.9f), armour);
        // A radar dish turning on the cabin roof.
        var radar = FigureKit.Pivot(root.transform, "Radar", new Vector3(0f, 0.05f, -1.1f));
        FigureKit.Box(radar, "Dish", new Vector3(0f, 0.15f, 0f), new Vector3(0.7f, 0.25f, 0.08f), stripe);
        FigureKit.Box(radar, "Mast", Vector3.Zero, new Vector3(0.08f, 0.3f, 0.08f), armour);
        radar.gameObject.AddComponent<RotatorX>().rotationVelocityZ = 150f;
        // Turned 90 degrees about x, the upright cylinder lies along the car's forward axis like a
        // barrel.
        FigureKit.Part(turret.transform, PrimitiveType.Cylinder, "Emitter", new Vector3(0, 0.1f, 0.9f), new Vector3(0.25f, 0.7f, 0.25f), stripe, new Vector3(90, 0, 0));
        foreach (var (x, z, i) in new[] { (-1.2f, 1.4f, 0), (1.2f, 1.4f, 1), (-1.2f, -1.4f, 2), (1.2f, -1.4f, 3) })
        {
            // The wheel turns about its axle (its own x); the tyre inside lies along it.
            var wheel = FigureKit.Pivot(root.transform, "Wheel" + i, new Vector3(x, -1.2f, z));
            FigureKit.Part(wheel, PrimitiveType.Cylinder, "Tyre", Vector3.Zero, new Vector3(0.6f, 0.45f, 0.6f), tyre, new Vector3(0, 0, 90));
            FigureKit.Box(wheel, "Hub", Vector3.Zero, new Vector3(0.5f, 0.25f, 0.25f), stripe);
            // The pivot has no mesh of its own, unlike the pieces, so it is given the shared cube
            // as its collision shape.
            Loose(wheel.gameObject, MeshShapes.Shared(PrimitiveType.Cube));
            wheel.gameObject.AddComponent<wheelRotation>();
        }
        FigureKit.Box(root.transform, "LampL", new Vector3(-0.8f, -0.9f, 2.21f), new Vector3(0.35f, 0.15f, 0.05f), lamp);
        FigureKit.Box(root.transform, "LampR", new Vector3(0.8f, -0.9f, 2.21f), new Vector3(0.35f, 0.15f, 0.05f), lamp);
        // The beam shows from the turret's emitter to where the car's ray burns.
        var emitter = FigureKit.Pivot(turret.transform, "LaserEmitter", new Vector3(0f, 0.3f, 1.4f));
        // The turret's size of (0.9, 0.35, 0.9) would also scale its children. The inverse cancels
        // it, 0.35 * (1 / 0.35) = 1, so the beam is not squashed.
        emitter.localScale = new Vector3(1f / 0.9f, 1f / 0.35f, 1f / 0.9f);
        var beam = WeaponEffects.Beam(emitter, "Laser", new Color(1f, 0.15f, 0.1f), 0.25f, hum);
        // The embers where the beam burns fly on and may land on the hero.
        var embers = beam.transform.Find("Tip")!.gameObject;
        embers.GetComponent<ParticleSystem>()!.collision = true;
        embers.AddComponent<particleCollisionScript>();
        var ec = root.AddComponent<EnemyCar>();
        ec.laser = beam;
        var wreck = new GameObject("Blast");
        wreck.transform.SetParent(root.transform, false);
        var fx = EngineObject.Instantiate(carBlast, wreck.transform.position, Quaternion.Identity, wreck.transform);
        // The copy itself is switched on while its parent is switched off below, so activating the
        // parent alone is enough to show the blast.
        fx.SetActive(true);
        wreck.AddComponent<CarDestructionScript>();
        wreck.SetActive(false);
        ec.wreckEffect = wreck;
        var audio = root.AddComponent<AudioSource>();
        audio.clip = AudioSynth.NoiseBurst("EnemyCarBlast", 1.1f, 0.9f, 0.35f, 3.5f, 77);
        audio.playOnAwake = false;
        root.AddComponent<ScreenBar>().height = 2.2f;
        // Stands the template at ride height, where its local offsets put the bottom of the box at
        // road level.
        root.transform.position = new Vector3(0f, CarRideHeight, 0f);
        root.SetActive(false);
        return root;
    }

    /// <summary>A piece the car falls apart into: its own body, still and without a collider until the car dies.</summary>
    private static GameObject Piece(GameObject car, string name, Vector3 local, Vector3 size, Material mat, Vector3? euler = null)
    {
        var go = FigureKit.Box(car.transform, name, local, size, mat, euler);
        // The piece's own mesh serves as its collision shape, so wreckage collides as it looks.
        Loose(go, go.GetComponent<MeshFilter>()!.sharedMesh!);
        return go;
    }

    /// <summary>
    /// Prepares a part for the break-up without letting it act yet. The shape is convex because a
    /// moving body cannot use a concave mesh collider. Until the car dies the collider stays off,
    /// so it does not interfere with the car's own box, and the body stays kinematic, so the part
    /// does not drop away.
    /// </summary>
    private static void Loose(GameObject go, Mesh shape)
    {
        var mesh = go.AddComponent<MeshCollider>();
        mesh.convex = true;
        mesh.sharedMesh = shape;
        mesh.enabled = false;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.mass = 40f;
    }

    /// <summary>
    /// Unlike the robots it has no NavAgent: a PathFollower carries it round a loop, and the
    /// creature is marked as path driven to match.
    /// </summary>
    private GameObject Dragon()
    {
        var style = new DragonStyle(new Color(0.28f, 0.12f, 0.4f), new Color(0.7f, 0.55f, 0.2f), new Color(0.45f, 0.08f, 0.15f),
            new Color(0.1f, 0.1f, 0.1f), new Color(1f, 0.2f, 0.1f));
        var creature = DragonBuilder.BuildCreature("EnemyDragon", Vector3.Zero, style, 1.8f);
        var root = creature.gameObject;
        root.tag = Tags.Enemy;
        creature.isPathDriven = true;
        var follower = root.AddComponent<PathFollower>();
        follower.speed = 14f;
        follower.loopType = PathLoopType.Loop;
        follower.rotationSpeed = 90f;
        // The template has no path yet; its spawner is given one during level setup.
        follower.playOnStart = false;
        var dm = root.AddComponent<DamageManager>();
        dm.isEnemy = true;
        // A default that the level setup replaces with the plan's dragon hit points.
        dm.HP = 240;
        dm.Effect = new GameObject?[] { blast };
        var remains = root.AddComponent<EnemyRemains>();
        // Found by name, so the creature's model node must keep the name Model.
        remains.model = root.transform.Find("Model");
        remains.fall = true;
        root.AddComponent<DeadDragon>();
        root.AddComponent<EnemyHealthBar>().height = 5f;
        var swoop = root.AddComponent<DragonSwoop>();
        // A bite lands through several deliveries on a hero form; at the kit's 200 a swoop would end the level
        // outright, so a bite costs about a fifth of the hero's health.
        foreach (var bite in root.GetComponentsInChildren<CreatureAttackVolume>(true))
        {
            bite.damage = EnemyDragonBite;
        }
        var ring = Primitives.Create(PrimitiveType.Cylinder, "SwoopWarning");
        foreach (var c in ring.GetComponents<Collider>())
        {
            // Removed at once, not at the end of the frame, so that no copy of the dragon can
            // carry a collider on its warning ring.
            EngineObject.DestroyImmediate(c);
        }
        ring.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("SwoopWarning")
        {
            color = new Color(1f, 0.1f, 0.05f, 0.55f), transparent = true, unlit = true,
        };
        // The ring belongs to the dragon's own hierarchy, so each copy brings its own marker. It
        // stays hidden until a swoop needs it.
        ring.transform.SetParent(root.transform, false);
        ring.SetActive(false);
        swoop.marker = ring;
        // A blend of 0.3 leaves the roar mostly non-positional, so it carries across the district;
        // the breath at 1 is heard only from where the dragon is.
        swoop.roar = Sound(root, AudioSynth.Mix("DragonRoar", AudioSynth.Sweep("RoarLow", 190f, 70f, 1.4f, 0.7f, Waveform.Saw),
            AudioSynth.NoiseBurst("RoarRasp", 1.2f, 0.45f, 0.25f, 1.5f, 41)), 0.3f);
        swoop.breath = Sound(root, AudioSynth.NoiseBurst("FireBreath", 1.1f, 0.8f, 0.6f, 2.2f, 59), 1f);
        var marker = root.AddComponent<MinimapMarker>();
        marker.color = new Color(0.8f, 0.3f, 1f);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Adds a new source on each call, so the roar and the breath can sound at the same time.
    /// </summary>
    private static AudioSource Sound(GameObject on, AudioClip clip, float spatial)
    {
        var audio = on.AddComponent<AudioSource>();
        audio.clip = clip;
        audio.playOnAwake = false;
        audio.spatialBlend = spatial;
        return audio;
    }

    /// <summary>Three loops over the district at rooftop height for the dragons to patrol (one dragon each).</summary>
    public static WaypointPath[] FlightPaths(Transform parent, Vector3 centre)
    {
        var paths = new List<WaypointPath>();
        // Just over the tallest roofs (36 m), so a hero on the street can see them come and shoot them down.
        foreach (var (radius, height, phase, name) in new[] { (70f, 40f, 0f, "DragonPathNorth"), (95f, 46f, 1.3f, "DragonPathSouth"), (50f, 52f, 2.4f, "DragonPathInner") })
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.transform.position = centre;
            for (var i = 0; i < 8; i++)
            {
                var a = phase + i * MathF.PI * 2f / 8f;
                // Odd waypoints are drawn in to 0.8 of the radius, and heights rise by 0, 3 or 6 m
                // in turn. On the first loop waypoint 1 is at 45 degrees with r = 56, so it lies
                // about 39.6 m out on x and z at height 43. The three loops cover heights of 40 to
                // 46, 46 to 52 and 52 to 58, so they meet only at the edges of their bands.
                var r = radius * (i % 2 == 0 ? 1f : 0.8f);
                var wp = Primitives.Create(PrimitiveType.Sphere, "Waypoint" + i);
                foreach (var c in wp.GetComponents<Collider>())
                {
                    // Without colliders the waypoints cannot stop shots or bodies.
                    EngineObject.DestroyImmediate(c);
                }
                wp.transform.SetParent(go.transform, false);
                wp.transform.position = centre + new Vector3(MathF.Cos(a) * r, height + (i % 3) * 3f, MathF.Sin(a) * r);
                wp.AddComponent<Waypoint>();
            }
            // The path component is added last, when its eight waypoints are already in place as
            // children in flying order.
            paths.Add(go.AddComponent<WaypointPath>());
        }
        return paths.ToArray();
    }
}
