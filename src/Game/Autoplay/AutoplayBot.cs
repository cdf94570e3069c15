using System.Globalization;
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Level;
using MechaCity.Game.Persistence;
using MechaCity.Game.Shared;
using MechaCity.Kits.Character;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Autoplay;

/// <summary>Plays the game the way a player does: it reads the scene and acts only through clicks on buttons by
/// name, axes and keys, from the splash through the menu, the skydive and the level, level after level.</summary>
public sealed class AutoplayBot : Behaviour
{
    /// <summary>Seconds of real time between decisions; menus and panels need a click to settle before the next.</summary>
    public const float DecisionInterval = 0.6f;

    /// <summary>Robot war levels won before the bot tries winter, if the coins allow it.</summary>
    public const int RobotWarLevelsFirst = 3;

    /// <summary>Wins after which the bot goes back to the menu once, as a player choosing the next level there.</summary>
    public const int WinsPerMenuVisit = 3;

    private static readonly string[] Powers =
    {
        "SuperKickBtn", "SpinAttackBtn", "SuperFlyHitBtn", "SuperKneeHitBtn", "PickUpBtn",
    };

    // Popups and pages that only want to be closed or passed, most specific first.
    private static readonly string[] MenuDialogs =
    {
        "PrivacyYes", "SuccessOk", "VCSuccessOk", "ComingOk", "WatchVideoNo", "AircraftVideoNo", "VCClose", "ShopBack",
    };

    private System.Random random = new();
    private float nextDecision;
    private string lastScene = "";
    // By id: a reference would keep the last level's whole scene alive while the bot is in the menu.
    private int lastLevel;
    private float sceneSince;
    private int wins;
    private int winsSinceMenu;
    private bool goHome;
    private bool winterRefused;
    private int wantMode;
    private bool modeClicked;
    private bool levelClicked;
    private bool boosted;
    private float divedAt = -1f;
    private float playSince = -1f;
    private float nextFormChange;
    private float formBackAt = -1f;
    private float nextJump;
    private float nextFireBall;
    private bool coinTaken;
    private float coinsAtStart;
    private GameObject? coinGoal;
    private float coinGoalDistance;
    private bool firing;
    private GameObject? goal;
    private bool goalIsEnemy;
    private int lastWinsLogged = -1;

    private readonly List<string> milestones = new();

    public int Wins => wins;

    /// <summary>What the bot went through, in order: "scene NAME", "won M/L", "failed M/L", "coin", "form NAME",
    /// "power NAME" (mode and 1-based level).</summary>
    public IReadOnlyList<string> Milestones => milestones;

    /// <summary>Adds the bot to a fresh object that lives across scene loads.</summary>
    public static AutoplayBot Install(int? seed)
    {
        var go = new GameObject("AutoplayBot");
        DontDestroyOnLoad(go);
        var bot = go.AddComponent<AutoplayBot>();
        bot.random = seed is { } s ? new System.Random(s) : new System.Random();
        Log.Info($"autoplay: on{(seed is { } v ? " with seed " + v.ToString(CultureInfo.InvariantCulture) : "")}");
        return bot;
    }

    public override void Update()
    {
        var now = Time.unscaledTime;
        var scene = SceneManager.GetActiveScene().name;
        // A restart or the next level loads the same scene again: a new level manager tells it.
        var level = MainManager.instance;
        var levelId = level is null ? 0 : level.GetInstanceID();
        if (scene != lastScene || levelId != lastLevel)
        {
            lastScene = scene;
            lastLevel = levelId;
            sceneSince = now;
            ResetLevel();
            Mark($"scene {scene}");
        }
        if (level is not null)
        {
            Steer(level);
        }
        if (now < nextDecision)
        {
            return;
        }
        nextDecision = now + DecisionInterval;
        // An advertisement covers the game and holds it: a player closes it first (a rewarded video is watched out).
        if (Overlay() is { } ad)
        {
            if (ad.CanClose && (ad.Kind != AdOverlayKind.RewardedVideo || ad.VideoEnded))
            {
                Click(AdOverlay.CloseButtonName, "close the advertisement");
            }
            Release();
            return;
        }
        switch (scene)
        {
            case "Splash":
                TryClick(MenuDialogs);
                break;
            case "MainMenu" or "MAINMENU":
                Menu();
                break;
            default:
                if (MainManager.instance is { } m)
                {
                    Level(m, now);
                }
                else
                {
                    // A scene the bot has no plan for: go back to the menu the way its own back buttons do.
                    TryClick("PauseBtn", "HomeBtn", "BackBtn");
                }
                break;
        }
    }

    private void ResetLevel()
    {
        modeClicked = false;
        levelClicked = false;
        boosted = false;
        divedAt = -1f;
        playSince = -1f;
        formBackAt = -1f;
        coinTaken = false;
        coinGoal = null;
        goal = null;
        Release();
    }

    // ---- the menu ----

    private void Menu()
    {
        if (TryClick(MenuDialogs))
        {
            return;
        }
        if (FindClickable("UnlockModeYes") is not null)
        {
            var coins = Balance.Read(PrefKeys.CashEarned, PrefDefaults.CashEarned);
            if (coins >= 1000)
            {
                Click("UnlockModeYes", $"unlock winter with {coins} coins");
            }
            else
            {
                winterRefused = true;
                Click("UnlockModeNo", $"winter needs 1000 coins, have {coins}");
            }
            return;
        }
        if (FindClickable("PoorClose") is not null)
        {
            winterRefused = true;
            Click("PoorClose", "not enough coins");
            return;
        }
        // The garage, last step first: whichever screen is showing has its own button.
        if (TryClick("ParachuteNext", "AircraftNext", "RobotNext"))
        {
            return;
        }
        if (FindClickable("SelectBtnLevel") is not null)
        {
            var open = MainMenuManager.UnlockedLevelsOfMode(MainMenuManager.modeIndex);
            var level = "Level" + (Math.Min(open, 19) + 1).ToString(CultureInfo.InvariantCulture);
            if (!levelClicked && FindClickable(level) is not null)
            {
                levelClicked = true;
                Click(level, $"level {level[5..]} of mode {MainMenuManager.modeIndex}");
                return;
            }
            levelClicked = false;
            Click("SelectBtnLevel", "start the level");
            return;
        }
        if (FindClickable("ModeBack") is not null)
        {
            wantMode = ChooseMode();
            var card = "Mode" + wantMode.ToString(CultureInfo.InvariantCulture);
            if (!modeClicked && FindClickable(card) is not null)
            {
                modeClicked = true;
                Click(card, $"mode card {wantMode}");
                return;
            }
            if (FindClickable("SelectModeBtn") is not null)
            {
                modeClicked = false;
                Click("SelectModeBtn", "choose the mode");
                return;
            }
            // A locked card: buy it with coins when the wallet allows, else play robot war on.
            var coins = Balance.Read(PrefKeys.CashEarned, PrefDefaults.CashEarned);
            if (wantMode == GameModes.Winter && coins >= 1000 && FindClickable("WinterBuy") is not null)
            {
                Click("WinterBuy", $"unlock winter for 1000 of {coins} coins");
                return;
            }
            winterRefused = true;
            modeClicked = false;
            Say($"mode {wantMode} stays locked ({coins} coins)");
            return;
        }
        TryClick("Play");
    }

    private int ChooseMode()
    {
        var robotWar = MainMenuManager.UnlockedLevelsOfMode(GameModes.RobotWar);
        return robotWar >= RobotWarLevelsFirst && !winterRefused ? GameModes.Winter : GameModes.RobotWar;
    }

    // ---- a level ----

    private void Level(MainManager m, float now)
    {
        // The results pages: the try-this page, then the completion page, then the statistics.
        if (FindClickable("SkipTryThisBtn") is not null || FindClickable("VictoryNextBtn") is not null || FindClickable("NextBtn") is not null)
        {
            Release();
            if (m.isCompleted && lastWinsLogged != wins)
            {
                lastWinsLogged = wins;
            }
            if (TryClick("SkipTryThisBtn"))
            {
                return;
            }
            if (FindClickable("VictoryNextBtn") is not null)
            {
                wins++;
                winsSinceMenu++;
                goHome = winsSinceMenu >= WinsPerMenuVisit;
                Mark($"won {MainMenuManager.modeIndex}/{MainMenuManager.LevelNum + 1}");
                Say($"level won after {PlaySeconds(now):0} s of play");
                Click("VictoryNextBtn", $"won level {MainMenuManager.LevelNum + 1} of mode {MainMenuManager.modeIndex} ({m.pointsScored} points, {wins} won)");
                return;
            }
            if (goHome && FindClickable("CompletedHomeBtn") is not null)
            {
                goHome = false;
                winsSinceMenu = 0;
                Click("CompletedHomeBtn", "back to the menu");
                return;
            }
            Click("NextBtn", "next level");
            return;
        }
        if (FindClickable("HealthVideoYes") is not null)
        {
            Release();
            Click("HealthVideoYes", "low on health: a video for 80");
            return;
        }
        if (TryClick("OKBtn", "ResumeBtn", "GiveUpBtn") || DismissOffer())
        {
            Release();
            return;
        }
        if (FindClickable("FailedRestartBtn") is not null)
        {
            Release();
            Mark($"failed {MainMenuManager.modeIndex}/{MainMenuManager.LevelNum + 1}");
            Say($"level failed after {PlaySeconds(now):0} s of play");
            Click("FailedRestartBtn", $"failed level {MainMenuManager.LevelNum + 1}, restart");
            return;
        }
        if (!m.playStarted)
        {
            Skydive(now);
            return;
        }
        if (playSince < 0f)
        {
            playSince = now;
            nextFormChange = now + 20f + (float)random.NextDouble() * 20f;
            nextJump = now + 8f;
            nextFireBall = now + 5f;
            coinsAtStart = Balance.Read(PrefKeys.CashEarned, PrefDefaults.CashEarned);
            Say($"play starts: {m.pointsScored}/{Target()} points");
        }
        Play(m, now);
    }

    private void Skydive(float now)
    {
        if (!boosted && FindClickable("BoostSpeedBtn") is not null)
        {
            boosted = true;
            Click("BoostSpeedBtn", "boost the aircraft");
            return;
        }
        if (divedAt < 0f && FindClickable("DiveBtn") is not null)
        {
            divedAt = now;
            Click("DiveBtn", "jump");
            return;
        }
        if (divedAt >= 0f && now - divedAt > 3f && FindClickable("OpenParachuteBtn") is not null)
        {
            Click("OpenParachuteBtn", "open the canopy");
            return;
        }
        // Falling: steer a little at random, as a player chasing the rings would.
        InputDriver.SetAxis(world, "Horizontal", (float)(random.NextDouble() * 2 - 1) * 0.5f);
    }

    private void Play(MainManager m, float now)
    {
        var form = m.currentState;
        if (formBackAt >= 0f && now >= formBackAt)
        {
            formBackAt = -1f;
            if (TryClick("CarToRobotBtn", "DragonToRobotBtn", "OctopusBackBtn"))
            {
                Release();
                return;
            }
        }
        if (form == playerstate.robot && now >= nextFormChange && formBackAt < 0f)
        {
            nextFormChange = now + 45f + (float)random.NextDouble() * 45f;
            var to = random.Next(2) == 0 ? "ToMonsterTruckBtn" : "ToOctopusBtn";
            if (FindClickable(to) is not null)
            {
                Release();
                formBackAt = now + 6f;
                Mark($"form {to}");
                Click(to, "change form");
                return;
            }
        }
        var cam = Camera.main;
        if (cam is null)
        {
            return;
        }
        var from = HeroPosition(cam);
        var enemy = Nearest(Tags.Enemy, from, alive: true);
        // Winter is won only by a wrecked car: once the points are in, the nearest traffic car is the target.
        if (MainMenuManager.modeIndex == GameModes.Winter && m.pointsScored >= Target() && Nearest(Tags.AIVehicle, from, alive: true) is { } car)
        {
            enemy = car;
        }
        goal = enemy;
        goalIsEnemy = true;
        var coin = Nearest(Tags.Coin, from, alive: false);
        // One coin early in each level, unless an enemy is already on top of the hero.
        if (!coinTaken && coin is not null && now - playSince < 60f && Distance(from, coin) < 200f && (enemy is null || Distance(from, enemy) > 20f))
        {
            goal = coin;
            goalIsEnemy = false;
            coinGoal = coin;
            coinGoalDistance = Distance(from, coin);
        }
        if (goal is null)
        {
            return;
        }
        var dist = Distance(from, goal);
        var turn = Turn(cam.transform, goal.transform.position);
        if (goalIsEnemy && form == playerstate.robot)
        {
            if (dist < 22f && TryPower())
            {
                return;
            }
            if (dist < 30f && now >= nextFireBall && FindClickable("FireBallBtn") is not null)
            {
                nextFireBall = now + 6f + (float)random.NextDouble() * 6f;
                Click("FireBallBtn", $"fire ball at {goal.name} {dist:0} m away");
                return;
            }
        }
        if (form == playerstate.robot && now >= nextJump && Math.Abs(turn) < 20f && dist > 40f)
        {
            nextJump = now + 15f + (float)random.NextDouble() * 10f;
            InputDriver.PressKey(world, "Space");
            Say("jump");
        }
        if (random.Next(8) == 0)
        {
            Say($"{form}: towards {(goalIsEnemy ? "enemy" : "coin")} {goal.name} {dist:0} m, turn {turn:0}°, {m.pointsScored}/{Target()} points");
        }
    }

    /// <summary>Every frame of play: turn the view onto the goal, walk or drive to it, fire while it is in the sights.</summary>
    private void Steer(MainManager m)
    {
        var cam = Camera.main;
        if (cam is null || !m.playStarted || m.isCompleted || m.isFailed)
        {
            return;
        }
        if (coinGoal is not null && !coinTaken && (!coinGoal || !coinGoal.activeInHierarchy) && coinGoalDistance < 4f)
        {
            coinTaken = true;
            Mark("coin");
            Say($"took a coin: {coinsAtStart} -> {Balance.Read(PrefKeys.CashEarned, PrefDefaults.CashEarned)} coins");
        }
        if (goal is null || !goal || !goal.activeInHierarchy || (goalIsEnemy && Dead(goal)))
        {
            // Nothing to go for: wander and look round.
            InputDriver.SetAxis(world, "Vertical", 0.6f);
            InputDriver.SetAxis(world, "Horizontal", 0f);
            InputDriver.SetAxis(world, "Mouse X", 0.3f);
            InputDriver.SetAxis(world, "Mouse Y", 0f);
            Hold(false);
            return;
        }
        var form = m.currentState;
        var onFoot = form is playerstate.robot or playerstate.octopus;
        var view = cam.transform;
        var from = HeroPosition(cam);
        var dist = Distance(from, goal);
        var turn = Turn(view, goal.transform.position);
        if (!goalIsEnemy)
        {
            coinGoalDistance = dist;
        }
        InputDriver.SetAxis(world, "Mouse X", Math.Clamp(turn / 12f, -1f, 1f));
        // Pitch the view so its centre, where the guns aim, lies on the goal's body.
        var aim = goal.GetComponent<Collider>() is { enabled: true } body ? body.bounds.center : goal.transform.position + new Vector3(0f, 1.5f, 0f);
        var d = aim - view.position;
        var want = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        var have = MathF.Asin(Math.Clamp(-view.forward.Y, -1f, 1f)) * 180f / MathF.PI;
        InputDriver.SetAxis(world, "Mouse Y", goalIsEnemy ? Math.Clamp((have - want) / 8f, -1f, 1f) : 0f);
        InputDriver.SetAxis(world, "Horizontal", onFoot ? 0f : Math.Clamp(turn / 30f, -1f, 1f));
        // Enemies are fought from a little way off; a coin is walked onto.
        var vertical = !goalIsEnemy || !onFoot ? 1f : dist > 16f ? 1f : dist < 7f ? -0.6f : 0f;
        InputDriver.SetAxis(world, "Vertical", vertical);
        Hold(goalIsEnemy && form == playerstate.robot && dist < 60f && Math.Abs(turn) < 25f);
    }

    private static Vector3 HeroPosition(Camera cam) =>
        Nearest(Tags.Player, cam.transform.position, alive: false)?.transform.position ?? cam.transform.position;

    private static bool Dead(GameObject go) =>
        go.GetComponent<AiFighter>() is { isDead: true } || go.GetComponent<Enemies.EnemyCar>() is { isDead: true }
        || go.GetComponent<Enemies.DamageManager>() is { isTrafficCar: true, isDead: true };

    private float PlaySeconds(float now) => playSince < 0f ? 0f : now - playSince;

    /// <summary>The free power on a button that can be pressed now, once per level each.</summary>
    private bool TryPower()
    {
        foreach (var p in Powers.OrderBy(_ => random.Next()))
        {
            var go = FindClickable(p);
            if (go is null || LockedPower(go))
            {
                continue;
            }
            Mark($"power {p}");
            Click(p, "power");
            return true;
        }
        return false;
    }

    // A padlock on the button means the free use is spent and a press would offer a video.
    private static bool LockedPower(GameObject button)
    {
        foreach (var t in button.GetComponentsInChildren<Transform>())
        {
            if (t.gameObject != button && t.gameObject.activeInHierarchy && t.name.Contains("Lock", StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    private void Hold(bool fire)
    {
        if (fire != firing)
        {
            firing = fire;
            InputDriver.HoldKey(world, "LeftControl", fire);
            Say(fire ? "fire" : "hold fire");
        }
    }

    private void Release()
    {
        Hold(false);
        InputDriver.SetAxis(world, "Vertical", 0f);
        InputDriver.SetAxis(world, "Horizontal", 0f);
        InputDriver.SetAxis(world, "Mouse X", 0f);
        InputDriver.SetAxis(world, "Mouse Y", 0f);
    }

    /// <summary>Degrees the view must turn to face the point: positive to the right.</summary>
    private static float Turn(Transform view, Vector3 point)
    {
        var f = view.forward;
        var d = point - view.position;
        var a = MathF.Atan2(d.X, d.Z) - MathF.Atan2(f.X, f.Z);
        a = MathF.IEEERemainder(a, 2 * MathF.PI);
        return a * 180f / MathF.PI;
    }

    private static float Distance(Vector3 from, GameObject go)
    {
        var d = go.transform.position - from;
        d.Y = 0f;
        return d.Length();
    }

    private static GameObject? Nearest(string tag, Vector3 from, bool alive)
    {
        GameObject? best = null;
        var bestD = float.MaxValue;
        foreach (var go in GameObject.FindGameObjectsWithTag(tag))
        {
            if (!go.activeInHierarchy || (alive && Dead(go)))
            {
                continue;
            }
            var d = Distance(from, go);
            if (d < bestD)
            {
                bestD = d;
                best = go;
            }
        }
        return best;
    }

    // Offers met on the way (a video for a stunt, a ride) are turned down: their buttons end so.
    private static readonly string[] NoSuffixes = { "NoBtn", "OkBtn", "CancelBtn", "CloseBtn" };

    private bool DismissOffer()
    {
        // The controls the UI has seen, not every object of the city: this runs at every decision.
        var seen = EventSystem.Of(world).selectablesSeen;
        for (var i = 0; i < seen.Count; i++)
        {
            var go = seen[i] ? seen[i].gameObject : null;
            if (go is not null && go.activeInHierarchy && go.GetComponent<Button>() is { } b && b.IsInteractable()
                && HasNoSuffix(go.name) && FindClickable(go.name) is not null)
            {
                Release();
                Click(go.name, "no, thanks");
                return true;
            }
        }
        return false;
    }

    private static bool HasNoSuffix(string name)
    {
        foreach (var n in NoSuffixes)
        {
            if (name.EndsWith(n, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    // Overlays are all made under one name, which a find by name reaches at once.
    private static AdOverlay? Overlay() =>
        GameObject.Find(AdOverlay.ObjectName)?.GetComponent<AdOverlay>() is { isActiveAndEnabled: true } ad ? ad : null;

    private static int Target()
    {
        var n = MainMenuManager.LevelNum;
        return MainManager.instance is { } m && n >= 0 && n < m.pointsToScore.Length ? m.pointsToScore[n] : int.MaxValue;
    }

    private static World world => World.Current;

    private static GameObject? FindClickable(string name) => InputDriver.FindClickable(world, name);

    private bool TryClick(params string[] names)
    {
        foreach (var n in names)
        {
            if (FindClickable(n) is not null)
            {
                Click(n, "");
                return true;
            }
        }
        return false;
    }

    private void Click(string name, string why)
    {
        InputDriver.Click(world, name);
        Say(why.Length == 0 ? $"click {name}" : $"click {name}: {why}");
    }

    private void Mark(string what)
    {
        // Bounded, so days of soak do not grow it.
        if (milestones.Count >= 4000)
        {
            milestones.RemoveRange(0, 2000);
        }
        milestones.Add(what);
        Say(what);
    }

    private static void Say(string what) => Log.Info("autoplay: " + what);
}
