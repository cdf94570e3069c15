/*
 * Assembles the whole gameplay scene in code, with the MainManager as the hub that nearly each
 * step fills or reads. The city comes first, then the manager and the hero's forms, then the
 * cameras and audio, then traffic, and last the HUD, activities and weapons that build on all of
 * these. The order is a real dependency: the cameras take their targets from the forms, the
 * harbour's swimming needs the robot and its camera, and combat and powers need the traffic
 * spawner.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Activities;
using MechaCity.Game.Content;
using MechaCity.Game.Frontend;
using MechaCity.Game.Level;
using MechaCity.Game.Powers;
using MechaCity.Kits.Character;
using MechaCity.Kits.Traffic;
using MechaCity.Kits.Vehicles;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>Builds the gameplay scene: the district, the hero's forms, cameras, HUD and panels, traffic and the intro.</summary>
public static class GamePlayScene
{
    public const string Name = "GamePlayBackUp";
    public const int BuildIndex = 2;

    /// <summary>Points needed to win each level of robot war (each mode's own are in <see cref="LevelTable"/>).</summary>
    public static int[] PointsToScore => LevelTable.RobotWar;

    /// <summary>On the second north-south road, between the first two cross streets.</summary>
    public static readonly Vector3 Spawn = new(56f, 0.2f, 14f);

    public static void Build(Scene scene)
    {
        CityLighting.Apply(fogDensity: 0.0075f, shadowDistance: 80f, sunEuler: new Vector3(55f, 215f, 0f));

        // The same grid and ring feed the buildings, the navigation and the traffic network, so
        // streets, paths and cars agree.
        var grid = CityPlan.Grid();
        var ring = CityPlan.Ring();
        var city = CityDistrict.Build(grid, ring, 7);
        CityNavigation.Build(grid, ring, city);
        // Harbour.Swimming looks for this component on the city object and raises its fall depth
        // to at least 9 (the basin's 7.5 plus 1.5). Without it that step is skipped.
        city.AddComponent<WorldBounds>().city = city.transform;

        var managerObject = new GameObject("MainManager");
        var m = managerObject.AddComponent<MainManager>();
        // Cloned so that the manager's array can change without altering the level table. The mode
        // is read once, here, so it has to be chosen before the scene is built.
        m.pointsToScore = (int[])LevelTable.PointsToScore(MainMenuManager.modeIndex).Clone();
        m.pointsToScoreMissionMode = 1000000000;
        m.isEditor = false;

        // The street running north from the spawn point; every form is placed there at first.
        m.Robot = Forms.Robot(m, Spawn);
        // Offsets may coincide because the forms are built switched off: the second truck and the
        // dragon both stand at z 34 (14 + 12 + 8 and 14 + 20).
        Forms.Cars(m, Spawn + new Vector3(0, 0.5f, 12f));
        m.dragon = Forms.Dragon(m, Spawn + new Vector3(0, 0, 20f));
        m.octopus = Forms.Octopus(m, Spawn + new Vector3(0, 0, 24f));
        m.flyingCar = Forms.FlyingCar(m, Spawn + new Vector3(0, 0, 30f));
        Forms.Pickups(m, Spawn + new Vector3(-12f, 0.5f, 60f));
        Forms.Effects(m);

        // Must follow the forms, as it reads the transforms of the robot, the dragon and the
        // flying car and would fail on a null one.
        BuildCameras(m);
        BuildAudio(m);

        var network = new GameObject("TrafficNetwork").AddComponent<TrafficNetwork>();
        network.grid = grid;
        network.carOnlyGrids = new[] { ring };
        CityDistrict.TrafficLights(city, network);
        var spawnerObject = new GameObject("AiCreateScript");
        var spawner = spawnerObject.AddComponent<TrafficSpawner>();
        spawner.network = network;
        var (cars, walkers) = TrafficTemplates.Set();
        spawner.vehicleTemplates = cars;
        spawner.pedestrianTemplates = walkers;
        TrafficClearing.Apply(walkers);
        spawner.maxVehicles = 14;
        spawner.maxHumans = 18;
        spawner.player = m.Robot!.transform;
        // Traffic starts disabled; the manager keeps the spawner so that it can be switched on
        // later.
        spawner.enabled = false;
        m.AiCreateScript = spawner;
        VehicleSceneManager.GetOrCreate();

        // The returned HUD object is passed on to the weapons, the objective starter and the
        // skydive, so it has to exist before them.
        var general = Hud.Build(m, m.Robot.transform);
        Hud.BuildPanels(m);
        LevelPanelExtras.Build(m);
        Harbour.Build(city);
        // Needs the robot and its camera in place, since it adds the swimming and underwater parts
        // to them and leaves out whichever is missing.
        Harbour.Swimming(m, city);
        Rewards.Build(m);
        Pickups.Build(m);
        Missions.Build(m);
        HealthMachines.Build(m);
        Combat.Build(m, grid, spawner);
        HeroPowers.Build(m, grid, spawner);
        CityActivities.Build(m, spawner);
        HeroWeapons.Build(m, general.transform);
        WeaponsHud.Build(m);
        ControlTuning.Build(m);
        managerObject.AddComponent<DevScoringKeys>();
        CityDistrict.Tour(managerObject);
        managerObject.AddComponent<DevPickupKeys>();
        managerObject.AddComponent<LevelEscape>().manager = m;

        // The objective shows as play starts and closes itself.
        var starter = managerObject.AddComponent<ObjectiveOnStart>();
        starter.manager = m;
        starter.hud = general;

        var audioRoot = new GameObject(MainManager.AllAudioSourcesName);
        var ambience = audioRoot.AddComponent<AudioSource>();
        ambience.clip = AudioSynth.NoiseBurst("CityAmbience", 2f, 0.05f, 0.2f, 0.2f, 3);
        ambience.loop = true;
        ambience.volume = 0.25f;

        // The buildings are looked up by name; if none are found, null is passed on instead of
        // failing here.
        Skydive.Build(m, general, city.transform.Find(CityDistrict.BuildingsName)?.gameObject, audioRoot);
        // Keeping the world position stops the hazards from shifting when they become children of
        // the city.
        Hazards.Build().transform.SetParent(city.transform, true);
        Winter.Build(city);
    }

    /// <summary>
    /// Makes one camera for each way of moving. They all carry the main camera tag, so only the one
    /// for the current form should be on.
    /// </summary>
    private static void BuildCameras(MainManager m)
    {
        // The camera hangs from a pivot, which hangs from the rig, so orbiting can turn the rig
        // and pivot while the camera keeps its own local offset.
        var rig = new GameObject("RobotCamera");
        var pivot = new GameObject("Pivot");
        pivot.transform.SetParent(rig.transform, false);
        var view = new GameObject("RobotCamera View") { tag = Camera.MainCameraTag };
        view.transform.SetParent(pivot.transform, false);
        var cam = view.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 350f;
        cam.backgroundColor = CityLighting.Sky;
        view.AddComponent<CameraShake>();
        var orbit = rig.AddComponent<OrbitCamera>();
        orbit.SetMainTarget(m.Robot!.transform);
        m.robotCam = orbit;
        rig.transform.position = m.Robot.transform.position;

        var chase = VehicleFactory.ChaseCamera(null, "VehicleCamera");
        chase.gameObject.tag = Camera.MainCameraTag;
        // The chase script and its Camera are switched off separately, and the object itself stays
        // active, so both must be enabled when a vehicle is driven.
        chase.enabled = false;
        chase.GetComponent<Camera>()!.enabled = false;
        chase.GetComponent<Camera>()!.backgroundColor = CityLighting.Sky;
        m.vehicleCam = chase;

        m.dragonCamera = FollowCamera("DragonCamera", m.dragon!.transform, 12f, 5f);
        m.flyingCarCamera = FollowCamera("FlyingCarCamera", m.flyingCar!.transform, 10f, 6.5f);
        // The car body rises inside its object, so the view aims above the root.
        m.flyingCarCamera.GetComponent<ChaseFollow>()!.lookHeight = 3.5f;
    }

    /// <summary>
    /// Unlike the vehicle camera, the whole object is switched off here, so activating it brings
    /// the camera and its follow script back together.
    /// </summary>
    private static GameObject FollowCamera(string name, Transform target, float distance, float height)
    {
        var go = new GameObject(name) { tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 500f;
        cam.backgroundColor = CityLighting.Sky;
        var follow = go.AddComponent<ChaseFollow>();
        follow.target = target;
        follow.distance = distance;
        follow.height = height;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The main source gets no clip here; the robot, car and dragon loops are stored beside it for
    /// the manager to choose from. The dragon's loop is in busClip.
    /// </summary>
    private static void BuildAudio(MainManager m)
    {
        var go = new GameObject("MainAudio");
        m.mainAudioSource = go.AddComponent<AudioSource>();
        m.mainAudioSource.loop = true;
        m.mainAudioSource.playOnAwake = false;
        m.mainAudioSource.volume = 0.35f;
        m.robotClip = AudioSynth.EngineLoop("RobotLoop", 55f, 1.2f, 0.3f, 0.15f);
        m.carClip = AudioSynth.EngineLoop("CarLoop", 90f, 1f, 0.35f, 0.35f);
        m.busClip = AudioSynth.EngineLoop("DragonLoop", 38f, 1.6f, 0.3f, 0.6f);
        m.explosionSound = Source("ExplosionSound", AudioSynth.NoiseBurst("Explosion", 0.9f, 0.9f, 0.4f, 4f, 5));
        m.miniGunSound = Source("MiniGunSound", AudioSynth.NoiseBurst("MiniGun", 0.25f, 0.5f, 0.9f, 12f, 9));
        // The burst lasts only 0.25 seconds, so it repeats for as long as the gun fires; the
        // explosion plays once.
        m.miniGunSound.loop = true;
    }

    /// <summary>
    /// Gives each sound an object and source of its own, silent until played, so one effect does
    /// not cut off another.
    /// </summary>
    private static AudioSource Source(string name, AudioClip clip)
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.clip = clip;
        s.playOnAwake = false;
        return s;
    }
}
