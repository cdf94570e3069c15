/*
 * Assembles the arena match: lighting and stage first, then the manager with its timer, results
 * board and kill feed, then camera, hero, screen and the two squads. Build passes references along
 * as it goes, so its order matters: the stage supplies the spawn points and lanes, the camera must
 * exist for the hero, and the screen reads the hero and the timer. Fighter makes one switched-off
 * template per team, which Squad gives to an ArenaSquad along with names, spawn points and the
 * feed. The tags and layers set here decide whom each side looks for and whose shots pass through
 * whom.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Arena;
using MechaCity.Game.Content;
using MechaCity.Game.Enemies;
using MechaCity.Game.Controls;
using MechaCity.Game.Powers;
using MechaCity.Game.Scenes.GamePlay;
using MechaCity.Kits.Character;
using MechaCity.Kits.Weapons;
using P = MechaCity.Kits.Character.FigureParts;

namespace MechaCity.Game.Scenes.Arena;

/// <summary>The arena: a timed team match of the player's robot and three blue team mates against three red fighters.</summary>
public static class ArenaScene
{
    public const string Name = "Arena";
    public const int BuildIndex = MyGameManager.ArenaBuildIndex;

    /// <summary>Seconds of a match.</summary>
    public const float MatchSeconds = 180f;

    public const int RespawnSeconds = 3;

    public const int PlayerHealth = 400;

    public const int FighterHealth = 80;

    /// <summary>The blue team mates' layer: the player's aim passes over them.</summary>
    public const int BlueMateLayer = 12;

    /// <summary>
    /// The results board takes its line count from these arrays, and the squads receive them as
    /// their names.
    /// </summary>
    public static readonly string[] BlueNames = { "蓝鹰", "蓝锋", "蓝盾" };

    public static readonly string[] RedNames = { "赤狼", "赤焰", "赤刃" };

    public static void Build(Scene scene)
    {
        CityLighting.Apply(fogDensity: 0.004f, shadowDistance: 90f, sunEuler: new Vector3(50f, 150f, 0f));
        ArenaHits.Install();
        var (blueSpawns, redSpawns, lanes, playerSpawn) = ArenaStage.Build();

        var managerObject = new GameObject(nameof(MyGameManager));
        var match = managerObject.AddComponent<MyGameManager>();
        match.TotalKillsToScore = MyMenuManager.StoredKills();
        match.FaderTimer = RespawnSeconds;
        var timer = managerObject.AddComponent<MyTimer>();
        timer.timeRemaining = MatchSeconds;
        match.myTimer = timer;
        var board = managerObject.AddComponent<RandomizingScores>();
        board._timerScript = timer;
        var feed = managerObject.AddComponent<ArenaKillFeed>();
        feed.match = match;
        feed.board = board;

        // Made before the hero, whose input component needs the rig and who becomes its target.
        var cam = Camera(playerSpawn.position);
        var hero = Hero(playerSpawn, blueSpawns, cam);
        // Comes after the timer is on the match and the hero has health, since the clock and the
        // health bar pick them up during the build.
        ArenaHud.Build(match, board, feed, hero);

        var blueRoot = new GameObject("BlueTeam");
        // The template gets the other side's spawn points as the end of its patrol, while the
        // squad gets its own side's to appear at.
        Squad(blueRoot, ArenaTeam.Blue, blueSpawns, BlueNames, Fighter("BlueFighter", ArenaTeam.Blue, BlueStyle, ArenaArt.TeamBlue, lanes, redSpawns), feed);
        var redRoot = new GameObject("RedTeam");
        Squad(redRoot, ArenaTeam.Red, redSpawns, RedNames, Fighter("RedFighter", ArenaTeam.Red, FigureStyle.Gunner, ArenaArt.TeamRed, lanes, blueSpawns), feed);

        var member = hero.GetComponent<ArenaMember>()!;
        // The squads hold the feed themselves; the hero belongs to no squad and has to be
        // registered here.
        feed.Watch(member);
    }

    private static FigureStyle BlueStyle => new(new Color(0.25f, 0.55f, 0.95f), new Color(0.85f, 0.88f, 0.95f), new Color(0.18f, 0.2f, 0.26f), new Color(0.4f, 0.9f, 1f));

    /// <summary>
    /// OrbitCamera sits on the outer rig, and the camera with its shake on the innermost child, so
    /// a local movement of the view adds to the orbit's pose and does not overwrite it.
    /// </summary>
    private static OrbitCamera Camera(Vector3 at)
    {
        var rig = new GameObject("ArenaCamera");
        var pivot = new GameObject("Pivot");
        pivot.transform.SetParent(rig.transform, false);
        // The type is qualified because the simple name Camera would mean this class's own method
        // here.
        var view = new GameObject("ArenaCamera View") { tag = Engine.Camera.MainCameraTag };
        view.transform.SetParent(pivot.transform, false);
        var cam = view.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 250f;
        cam.backgroundColor = CityLighting.Sky;
        view.AddComponent<CameraShake>();
        view.AddComponent<AudioListener>();
        var orbit = rig.AddComponent<OrbitCamera>();
        rig.transform.position = at;
        return orbit;
    }

    private static GameObject Hero(Transform at, Transform[] spawns, OrbitCamera cam)
    {
        var motor = FigureBuilder.BuildCharacter("Robot", at.position, FigureStyle.Hero, Forms.HeroScale);
        var go = motor.gameObject;
        go.transform.rotation = at.rotation;
        go.tag = Tags.Player;
        motor.walkByDefault = false;
        var input = go.AddComponent<HeroCharacterInput>();
        input.cameraRig = cam;
        cam.SetMainTarget(go.transform);
        var health = CharacterHealth.On(go);
        health.maxHealth = PlayerHealth;
        // Set along with the maximum, so the hero starts full at 400 whatever value the component
        // began with.
        health.currentHealth = PlayerHealth;
        HeroWeapons.ArmGuns(cam, go);
        // Clears bit 12 from the aim mask and keeps the other layers. PlayerRobot must be on the
        // figure by now, or this line throws.
        go.GetComponent<PlayerRobot>()!.targetLayers = GameLayers.AimMask & ~(1 << BlueMateLayer);
        var member = go.AddComponent<ArenaMember>();
        member.team = ArenaTeam.Blue;
        member.isPlayer = true;
        member.memberName = "你";
        var player = go.AddComponent<ArenaPlayer>();
        // The player's own start leads the list, followed by the three blue squad points, which
        // makes four places.
        player.spawnPoints = spawns.Prepend(at).ToArray();
        player.controls = new Behaviour?[] { input, go.GetComponent<PlayerRobot>() };
        return go;
    }

    private static GameObject Fighter(string name, ArenaTeam team, FigureStyle style, Color shot, Transform[] lanes, Transform[] foeBase)
    {
        var motor = FigureBuilder.BuildCharacter(name, Vector3.Zero, style, 1.1f);
        var go = motor.gameObject;
        // Blue fighters share the Player tag with the hero, so the red side, which targets that
        // tag, goes for all four of them.
        go.tag = team == ArenaTeam.Blue ? Tags.Player : Tags.Enemy;
        // Each side's shots pass through its own fighters, so a fighter behind a mate still hits what it aims at.
        go.layer = team == ArenaTeam.Blue ? BlueMateLayer : GameLayers.Enemies;
        var agent = go.AddComponent<NavAgent>();
        agent.speed = motor.runSpeed;
        agent.acceleration = 14f;
        agent.angularSpeed = 360f;
        agent.radius = 0.6f;
        agent.areaMask = NavArea.Walk;
        var hand = go.transform.Find(P.ForearmR + "/HandR")!;
        var metal = new Material(name + "Gun") { color = new Color(0.2f, 0.22f, 0.25f) };
        var gun = FigureKit.Pivot(hand, "Gun", Vector3.Zero, new Vector3(90f, 0f, 0f));
        FigureKit.Box(gun, "Body", new Vector3(0, 0, 0.15f), new Vector3(0.14f, 0.16f, 0.42f), metal);
        FigureKit.Box(gun, "Cell", new Vector3(0, 0.1f, 0.1f), new Vector3(0.08f, 0.05f, 0.2f), FigureKit.Glow(name + "GunGlow", shot, 1f));
        var muzzle = FigureKit.Pivot(gun, "Muzzle", new Vector3(0, 0, 0.42f));
        var launcher = gun.gameObject.AddComponent<WeaponLauncher>();
        launcher.projectileTemplate = WeaponEffects.Bolt(name + "Bolt", shot, 0.18f);
        // The mask is worked out once from go.layer, so the layer has to be set before this. It
        // takes in all layers but Ignore and the fighter's own.
        launcher.projectileTemplate.GetComponent<Projectile>()!.hitMask = ~((1 << GameLayers.Ignore) | (1 << go.layer));
        launcher.muzzleFlashTemplate = WeaponEffects.MuzzleFlash(name + "Flash", shot);
        launcher.muzzle = muzzle;
        launcher.fireRate = 3f;
        // Unscaled, 6 a hit means 14 hits for a fighter's 80 health (13 make 78) and 67 for the
        // player's 400.
        launcher.damage = 6;
        launcher.projectileSpeed = 45f;
        launcher.spread = 3f;
        launcher.showCrosshair = false;
        // Shots belong to the fighter (its side), not to whatever it is parented under.
        launcher.owner = go;
        var weapon = gun.gameObject.AddComponent<WeaponController>();
        weapon.launchers.Add(launcher);
        gun.gameObject.AddComponent<AudioSource>().playOnAwake = false;
        gun.gameObject.AddComponent<GunSound>().clip = AudioSynth.Sweep(name + "Zap", team == ArenaTeam.Blue ? 1100f : 800f, 300f, 0.1f, 0.25f, Waveform.Square);
        var ai = go.AddComponent<AiShooter>();
        ai.weapon = weapon;
        ai.targetTag = team == ArenaTeam.Blue ? Tags.Enemy : Tags.Player;
        ai.sightRange = 30f;
        // Wider than the sight range, so a target hovering about 30 units away is not found and
        // dropped over and over.
        ai.loseRange = 50f;
        ai.shootRange = 22f;
        ai.keepDistance = 12f;
        ai.fieldOfView = 200f;
        ai.patrolWait = 0.5f;
        // Out across the yard and on to the other side's base until someone is seen.
        ai.patrolPoints = lanes.Concat(foeBase).ToList();
        var health = CharacterHealth.On(go);
        health.maxHealth = FighterHealth;
        health.currentHealth = FighterHealth;
        go.AddComponent<ArenaHealthBar>().color = shot;
        go.AddComponent<ArenaMember>().team = team;
        // Switched off once complete, so the template itself takes no part in the match; copies
        // made from it need activating.
        go.SetActive(false);
        return go;
    }

    private static void Squad(GameObject root, ArenaTeam team, Transform[] spawns, string[] names, GameObject template, ArenaKillFeed feed)
    {
        template.transform.SetParent(root.transform, false);
        var squad = root.AddComponent<ArenaSquad>();
        squad.team = team;
        squad.template = template;
        squad.spawnPoints = spawns;
        squad.names = names;
        squad.feed = feed;
        squad.blast = CombatEffects.Blast(team + "Blast", team == ArenaTeam.Blue ? ArenaArt.TeamBlue : ArenaArt.TeamRed, 0.8f);
    }
}
