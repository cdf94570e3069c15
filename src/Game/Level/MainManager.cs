/*
 * Holds the state, scene references and small helpers that the whole level controller works with.
 * Awake claims the singleton, Start applies the skin and registers the reward handlers,
 * InitializeGame hands over the robot, and DisableObjectivePanel starts traffic and shows the
 * controls. Score changes reach the HUD through UpdateScore, while LevelTarget supplies the number
 * a win is tested against. Scene references may be missing: SetActive and SetText skip them, so a
 * scene can leave out parts it does not use.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Activities;
using MechaCity.Game.Frontend;
using MechaCity.Game.Persistence;
using MechaCity.Game.Powers;
using MechaCity.Kits.Character;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Level;

/// <summary>The controller of one level of play: score and targets, the hero's form, the HUD and canvases,
/// winning, failing, payouts and navigation. One per gameplay scene, reached through <see cref="instance"/>.</summary>
public sealed partial class MainManager : Behaviour
{
    /// <summary>
    /// Start registers a handler under each reward key, and the matching offer passes the same key
    /// when it shows the video. A key changed in one place alone would leave the reward
    /// undelivered.
    /// </summary>
    public const string HealthRewardKey = "key_GiveHealthReward001";
    public const string FlyingChairRewardKey = "key_GiveFlyingChairReward001";
    public const string PickupRewardKey = "key_GivePickupReward001";
    public const string MenuScene = "MAINMENU";
    /// <summary>
    /// Looked up by name when pausing and at the end of a level, so it has to match the object's
    /// name in the scene.
    /// </summary>
    public const string AllAudioSourcesName = "All Audio Sources";

    public static MainManager? instance => Singleton<MainManager>.Instance;
    /// <summary>The pickup place the hero last stood at.</summary>
    public static PickupType? _pickupType;

    /// <summary>
    /// A switch on this component, separate from Application.isEditor, which Update tests. When
    /// set, Start replaces the chosen mode, player and skin with the three test values below.
    /// </summary>
    public bool isEditor;
    public int testMode;
    public int testPlayer;
    public int testSkinIndex;

    /// <summary>
    /// The hero's robot form. It is switched off while a pickup vehicle is in use and on the
    /// victory screen.
    /// </summary>
    public GameObject? Robot;
    public GameObject?[] Car = Array.Empty<GameObject?>();
    public GameObject?[] CarTwo = Array.Empty<GameObject?>();
    public GameObject? dragon;
    public GameObject? octopus;
    public GameObject? flyingCar;
    public GameObject? boatVehicle;
    public GameObject? f1Vehicle;
    public GameObject? jetVehicle;

    public GameObject? robotToJet;
    public GameObject? jetToRobot;
    public GameObject? robotToCar;
    public GameObject? carToRobot;
    public GameObject? robotToOctopus;
    public GameObject? octopusToRobot;
    public GameObject? robotToMonsterTruck;
    public GameObject? monsterTruckToRobot;

    public OrbitCamera? robotCam;
    public GameObject? dragonCamera;
    public GameObject? flyingCarCamera;
    public Animator? flyingCarAnimator;

    public GameObject? robotCanvas;
    public GameObject? carCanvas;
    public GameObject? dragonCanvas;
    public GameObject? flyingCarCanvas;
    public GameObject? robotControls;
    public GameObject? octopusControls;
    public GameObject? aimCanvas;
    /// <summary>
    /// Button groups that InitializeGame switches as a whole according to the mode.
    /// </summary>
    public GameObject?[] roboShootingBtns = Array.Empty<GameObject?>();
    public GameObject?[] superPowerBtns = Array.Empty<GameObject?>();
    public GameObject?[] defaultModeBtns = Array.Empty<GameObject?>();
    public GameObject?[] tranformBtns = Array.Empty<GameObject?>();
    public GameObject?[] flyBtns = Array.Empty<GameObject?>();
    public GameObject? flyBtn;
    public GameObject? shootingBtn;
    public GameObject? miniGunParent;
    public GameObject? coinsParent;
    public GameObject? leaveVehicleBtn;
    public GameObject? robotBtnForVehicle;
    public GameObject? usePickupBtn;
    public GameObject? pickupPanel;

    public Text? scoreText;
    public Text? SecondaryObjectiveText;
    public Text? levelNumberText;
    public Text? modeNameText;
    public Text? coinsText;
    public Text? vehicleSpeedText;
    public Text? objetciveText;
    public Text? rewardText;
    public Text? scoreTextEnd;
    public Text? highScoreText;
    public Text? missionText;
    public Text? pickupDescription;

    /// <summary>
    /// Two fields whose names differ in case alone: this one is closed by DisableObjectivePanel,
    /// which also starts play, the next by OK, which does nothing else.
    /// </summary>
    public GameObject? objectivePanel;
    public GameObject? ObjectivePanel;
    public GameObject? SecondaryObjective;
    public GameObject? levelNumber;
    public GameObject? pausePanel;
    public GameObject? CompletedPanel;
    public GameObject? failedPanel;
    public GameObject? loading;
    public GameObject? unlockAllGameCompletedPanel;
    public GameObject? unlockAllGameFailedPanel;
    public GameObject? completePanelMissionMode;
    public GameObject? missionsObj;
    public GameObject? missionAssignPanel;
    public GameObject? victoryObject;
    public GameObject? fadePanel;
    public GameObject? blackPanel;
    public GameObject? gunUpgrade;
    public GameObject? coins;
    public GameObject? enemyKilledText;
    public GameObject? carDestroyedText;
    public GameObject? highScoreImage;
    public GameObject? videoNotAvailablePanel;
    public GameObject? watchVideoForHealthPanel;
    public GameObject? watchVideoForFlyingChairPanel;
    public GameObject? pointerFlyActivate;
    public GameObject? pointerFlyUp;

    public AudioSource? mainAudioSource;
    public AudioClip? robotClip;
    public AudioClip? carClip;
    public AudioClip? busClip;
    public AudioSource? explosionSound;
    public AudioSource? miniGunSound;

    public Renderer? robotMeshRenderer;
    public Renderer? victoryRobot;
    public Transform?[] robotTransform = Array.Empty<Transform?>();
    public Renderer? jetMesh;
    public Transform?[] jetMeshTransform = Array.Empty<Transform?>();
    public Transform?[] carMesh = Array.Empty<Transform?>();
    public Transform?[] monsterTruckMeshTransform = Array.Empty<Transform?>();
    public Renderer? octopusMesh;
    public Transform?[] octopusMeshTransform = Array.Empty<Transform?>();
    /// <summary>
    /// Four sets per form, matched to the skin index by Pick: set One or 1 belongs to skin 0, set
    /// Four or 4 to skin 3. An empty set leaves that form as it is.
    /// </summary>
    public Material[] robotMatOne = Array.Empty<Material>();
    public Material[] robotMatTwo = Array.Empty<Material>();
    public Material[] robotMatThree = Array.Empty<Material>();
    public Material[] robotMatFour = Array.Empty<Material>();
    public Material[] jetMat1 = Array.Empty<Material>();
    public Material[] jetMat2 = Array.Empty<Material>();
    public Material[] jetMat3 = Array.Empty<Material>();
    public Material[] jetMat4 = Array.Empty<Material>();
    public Material[] carMat1 = Array.Empty<Material>();
    public Material[] carMat2 = Array.Empty<Material>();
    public Material[] carMat3 = Array.Empty<Material>();
    public Material[] carMat4 = Array.Empty<Material>();
    public Material[] monsterTruckMat1 = Array.Empty<Material>();
    public Material[] monsterTruckMat2 = Array.Empty<Material>();
    public Material[] monsterTruckMat3 = Array.Empty<Material>();
    public Material[] monsterTruckMat4 = Array.Empty<Material>();
    public Material[] octopusMat1 = Array.Empty<Material>();
    public Material[] octopusMat2 = Array.Empty<Material>();
    public Material[] octopusMat3 = Array.Empty<Material>();
    public Material[] octopusMat4 = Array.Empty<Material>();
    public Material[] flyingCarMat = Array.Empty<Material>();

    /// <summary>
    /// Feeds the HUD line, the win tests, the survival record and the cash paid for a won level.
    /// </summary>
    public int pointsScored;
    /// <summary>
    /// One target per level, indexed by the zero-based LevelNum. Its length also tells Next where
    /// the mode ends.
    /// </summary>
    public int[] pointsToScore = Array.Empty<int>();
    /// <summary>
    /// Target in Mission mode, taken from the marker by OfferMission and put out of reach by
    /// NextMission.
    /// </summary>
    public int pointsToScoreMissionMode;

    /// <summary>Coins the mission on offer or in play pays when won (each marker sets its own).</summary>
    public int missionReward = DefaultMissionReward;

    public const int DefaultMissionReward = 1000;
    /// <summary>
    /// Tallies kept beside the score; winning depends on pointsScored, not on these.
    /// </summary>
    public int totalRobotsKilled;
    public int totalCarsDestroyed;
    public int totalCoinsCollected;
    public float carHealth = 100f;
    public Slider? PlayerHealthObj;
    /// <summary>
    /// Guards the payout in LevelCompletedCustom, while isPlayed guards the victory scene before
    /// it. They are separate because LevelCompletedCustom is public and can be called without that
    /// scene.
    /// </summary>
    public bool isCompleted;
    public bool isPlayed;
    public bool isFailed;
    public bool isMissionAssigned;
    public bool isMissionCompleted;
    public int pauseBtnAdCounter = 2;
    public GameObject? tempAudio;

    /// <summary>
    /// The form the hero has now, while state below is the form the offered mission wants.
    /// acceptMission compares the two: a robot accepting a monsterTruck mission is transformed, one
    /// accepting a robot mission is left alone.
    /// </summary>
    public playerstate currentState;
    public playerstate state;

    /// <summary>The machine that asked for a health reward.</summary>
    public GameObject? healthDevice;

    /// <summary>
    /// The newest controller becomes the instance. Time may still be frozen by the last level's end
    /// panel, and _pickupType is static, so both would carry over into this scene without a reset.
    /// </summary>
    public override void Awake()
    {
        Singleton<MainManager>.Claim(this, SingletonPolicy.LastWins);
        Time.timeScale = 1f;
        _pickupType = null;
    }

    public override void OnDestroy() => Singleton<MainManager>.Release(this);

    public override void Start()
    {
        // The test values have to be in place before ApplySkin and UpdateScore read the skin and
        // the mode.
        if (isEditor)
        {
            MainMenuManager.modeIndex = testMode;
            PlayerSelection.selectedPlayerIndex = testPlayer;
            PlayerSelection.selectedSkinIndex = testSkinIndex;
        }
        ApplySkin(PlayerSelection.selectedSkinIndex);
        UpdateScore();
        SetText(coinsText, CashBalance().ToString(CultureInfo.InvariantCulture));
        if (robotCam)
        {
            robotCam!.gameObject.SetActive(false);
        }
        // Connects the reward keys to their handlers, with this controller passed along. Each
        // handler gets the key as its argument.
        var receiver = PublisherServices.Current.Receiver;
        receiver.AddEvent(HealthRewardKey, GiveHealthReward, this);
        receiver.AddEvent(PickupRewardKey, GivePickupReward, this);
        receiver.AddEvent(FlyingChairRewardKey, GiveFlyingChairReward, this);
    }

    /// <summary>Set once the opening has handed the hero over (<see cref="InitializeGame"/>): play has begun.</summary>
    public bool playStarted;

    /// <summary>Shows the robot and the control groups of the mode once the intro has ended.</summary>
    public void InitializeGame()
    {
        playStarted = true;
        SetActive(Robot, true);
        currentState = playerstate.robot;
        PointMinimapAt(Robot);
        // Modes without a case keep the buttons and texts as the scene set them.
        switch (MainMenuManager.modeIndex)
        {
            case GameModes.Winter:
                SetText(objetciveText, "击杀敌人完成奖励");
                SetActive(levelNumber, false);
                SetText(modeNameText, "冬季模式");
                break;
            case GameModes.RobotWar:
                SetAll(roboShootingBtns, false);
                SetAll(superPowerBtns, true);
                SetAll(defaultModeBtns, true);
                SetText(modeNameText, "机器人战争");
                break;
            case GameModes.GunFight:
                SetAll(superPowerBtns, false);
                SetAll(tranformBtns, false);
                SetAll(roboShootingBtns, true);
                // Comes after the group is switched on, so this button ends up hidden even if it
                // is in that group.
                SetActive(shootingBtn, false);
                SetActive(miniGunParent, false);
                SetActive(coinsParent, false);
                HideRobotMiniGuns();
                SetText(objetciveText, "射击并摧毁一切以获得所需的击杀点数!");
                break;
        }
    }

    /// <summary>Refreshes score, level number and mode name in the scored modes, and the coin text in every mode.</summary>
    public void UpdateScore()
    {
        // The name doubles as the test for a scored mode. In other modes it is null and the score
        // line is left alone, so the mission text written by acceptMission or NextMission stays.
        // With 40 points, LevelNum 2 and a target of 100, the line reads "40 / 100" and the level
        // 3.
        var mode = MainMenuManager.modeIndex;
        var name = mode switch
        {
            GameModes.GunFight => "枪战模式",
            GameModes.RobotWar => "机甲战争模式",
            GameModes.Winter => "冬季模式",
            _ => null,
        };
        if (name is not null)
        {
            var line = pointsScored.ToString(CultureInfo.InvariantCulture) + " / " + TargetText();
            SetText(scoreText, line);
            SetText(SecondaryObjectiveText, line);
            SetText(levelNumberText, (MainMenuManager.LevelNum + 1).ToString(CultureInfo.InvariantCulture));
            SetText(modeNameText, name);
        }
        SetText(coinsText, CashBalance().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Follows the same range check as LevelTarget, but shows "?" where that returns int.MaxValue,
    /// so the player does not see a huge number.
    /// </summary>
    private string TargetText()
    {
        var n = MainMenuManager.LevelNum;
        return n >= 0 && n < pointsToScore.Length ? pointsToScore[n].ToString(CultureInfo.InvariantCulture) : "?";
    }

    /// <summary>The kill target of the level being played; a level beyond the table can never be won by score.</summary>
    private int LevelTarget()
    {
        // With 10 entries, LevelNum 9 reads the last one; 10 or -1 gives int.MaxValue.
        var n = MainMenuManager.LevelNum;
        return n >= 0 && n < pointsToScore.Length ? pointsToScore[n] : int.MaxValue;
    }

    /// <summary>
    /// Falls back to the default while no cash has been stored, so the HUD has a number from the
    /// first run.
    /// </summary>
    private static int CashBalance() => Prefs.GetInt(PrefKeys.CashEarned, PrefDefaults.CashEarnedShown);

    public void hideObjectiveWindow() => StartCoroutine(HideObjectiveWindowRoutine());

    /// <summary>
    /// Leaves the objective readable for three seconds of scaled time, then goes on as if it had
    /// been closed by hand.
    /// </summary>
    private IEnumerator HideObjectiveWindowRoutine()
    {
        yield return new WaitForSeconds(3f);
        DisableObjectivePanel();
    }

    /// <summary>
    /// The step from briefing to play: the panel goes, traffic starts, and the score banner and the
    /// robot's controls appear.
    /// </summary>
    public void DisableObjectivePanel()
    {
        SetActive(objectivePanel, false);
        var spawner = Traffic();
        if (spawner is not null)
        {
            StartTraffic(spawner);
        }
        if (scoreText)
        {
            // The banner is whatever object holds scoreText, so moving the text in the scene
            // hierarchy changes what is shown and animated here.
            var banner = scoreText!.transform.parent;
            if (banner is not null)
            {
                banner.gameObject.SetActive(true);
                var anim = banner.GetComponent<Animator>();
                if (anim)
                {
                    anim!.enabled = true;
                }
            }
        }
        // In another form the robot's controls would replace the ones in use, since
        // EnableRobotCanvas hides the car and dragon canvases.
        if (currentState == playerstate.robot)
        {
            EnableRobotCanvas();
        }
        // Winter has no squid fight opened here, and a scene without a SkyDiveManager is skipped.
        if (MainMenuManager.modeIndex != GameModes.Winter)
        {
            SkyDiveManager.instance?.EnableSquidFightingArea();
        }
    }

    public void OK() => SetActive(ObjectivePanel, false);

    public void HideSecondObj() => SetActive(SecondaryObjective, false);

    public override void Update()
    {
        UpdateSpeedText();
        // The speed text above runs everywhere; the form keys below work in the editor alone.
        if (!Application.isEditor)
        {
            return;
        }
        if (Input.GetKeyDown(KeyCode.T))
        {
            // T goes back to the robot from the car form and to the car from any other, so from
            // the dragon it leads straight to the car. Y does the same for the dragon.
            if (currentState == playerstate.monsterTruck)
            {
                TransformToRobot();
            }
            else
            {
                TransformToCar();
            }
        }
        if (Input.GetKeyDown(KeyCode.Y))
        {
            if (currentState == playerstate.dragon)
            {
                TransformToRobot();
            }
            else
            {
                TransformToDragon();
            }
        }
    }

    public void EnableRobotCanvas()
    {
        SetActive(carCanvas, false);
        SetActive(robotCanvas, true);
        if (robotCanvas && robotCanvas!.transform.childCount > 0)
        {
            // Also switches on the first child of the canvas's first child, which may have been
            // hidden on its own. This goes by position, so reordering the canvas changes which
            // object is shown.
            var first = robotCanvas.transform.GetChild(0);
            if (first.childCount > 0)
            {
                first.GetChild(0).gameObject.SetActive(true);
            }
        }
        SetActive(dragonCanvas, false);
    }

    public void EnableCarCanvas()
    {
        SetActive(carCanvas, true);
        SetActive(robotCanvas, false);
        SetActive(dragonCanvas, false);
    }

    public void EnableDragonCanvas()
    {
        // Everything is hidden first, then the robot canvas comes back without its controls,
        // because the dragon shares the rest of it.
        DisableCanvases();
        SetActive(robotCanvas, true);
        SetActive(robotControls, false);
        SetActive(dragonCanvas, true);
        if (dragonCamera && robotCam)
        {
            // Starts the dragon's camera where the robot's stands, so the view does not jump when
            // the form changes.
            dragonCamera!.transform.position = robotCam!.transform.position;
        }
    }

    /// <summary>
    /// Covers the canvases of the forms but not aimCanvas, which callers switch off themselves.
    /// </summary>
    public void DisableCanvases()
    {
        SetActive(robotCanvas, false);
        SetActive(carCanvas, false);
        SetActive(dragonCanvas, false);
        SetActive(flyingCarCanvas, false);
    }

    public void GunUpgraded()
    {
        if (gunUpgrade)
        {
            gunUpgrade!.SetActive(true);
            // Played after the panel is switched on, so that its entry animation starts on an
            // active object.
            PanelAnimations.PlayEntry(gunUpgrade);
        }
    }

    public void highJump()
    {
        // Sets a trigger and leaves the change to the animator's transitions, while FireBallUp
        // jumps straight to its state. Without a robot or animator the fade panel still appears.
        RobotAnimator()?.SetTrigger(PowerMoves.SuperPower);
        SetActive(fadePanel, true);
    }

    public void FireBallUp()
    {
        RobotAnimator()?.Play(PowerMoves.FireFist);
        SetActive(fadePanel, true);
    }

    /// <summary>
    /// Takes an int as a switch: 0 stops the mini-gun sound, any other value starts it.
    /// </summary>
    public void PlayAudio(int val)
    {
        if (!miniGunSound)
        {
            return;
        }
        if (val != 0)
        {
            miniGunSound!.Play();
        }
        else
        {
            miniGunSound!.Stop();
        }
    }

    /// <summary>
    /// Searches inactive children too, so the animator is found while the robot is hidden. Callers
    /// have to allow for null.
    /// </summary>
    private Animator? RobotAnimator() => Robot ? Robot!.GetComponentInChildren<Animator>(true) : null;

    /// <summary>
    /// Skips a missing object, which lets callers pass optional scene references and
    /// GameObject.Find results without a check of their own.
    /// </summary>
    private static void SetActive(GameObject? go, bool value)
    {
        if (go)
        {
            go!.SetActive(value);
        }
    }

    private static void SetAll(GameObject?[] list, bool value)
    {
        foreach (var go in list)
        {
            SetActive(go, value);
        }
    }

    private static void SetText(Text? t, string value)
    {
        if (t)
        {
            t!.text = value;
        }
    }
}
