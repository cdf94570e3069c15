using System.Globalization;
using MechaCity.Engine;
using MechaCity.Game.Persistence;
using MechaCity.Game.Shared;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Frontend;

/// <summary>The main menu. Its statics carry the chosen level into the gameplay scene and the return request back;
/// the instance shows which levels and modes are open, unlocks them with coins or videos and pays the menu's rewards.</summary>
public sealed partial class MainMenuManager : Behaviour
{
    public const string GamePlayScene = "GamePlayBackUp";

    public const string key_AddVCCoinsOnRewardSuccess = "key_AddVCCoinsOnRewardSuccess001";
    public const string key_levlebuttonumlocked = "key_levlebuttonumlocked001";
    public const string key_giveservival_mode = "key_giveservival_mode001";
    public const string key_givegungame_mode = "key_givegungame_mode001";
    public const string key_OnCoinsSuccess = "key_OnCoinsSuccess001";
    public const string key_OnCoins1000Success = "key_OnCoins1000Success001";

    /// <summary>0 robot war, 1 winter, 2 mission mode, 3 gun fight, 4 a level mode without stored progress.</summary>
    public static int modeIndex;

    /// <summary>0-based index of the level being played.</summary>
    public static int LevelNum;

    /// <summary>Videos still to watch toward the 1000-coin reward.</summary>
    public static int CoinsCount = 2;

    public static bool isModeSelectionScene;
    public static bool isRobotSelectionScene;
    public static bool isPlaneSelectionScene;

    /// <summary>The first menu controller alive; a later one does not replace it.</summary>
    public static MainMenuManager? instance => Singleton<MainMenuManager>.Instance;

    public GameObject? MainMenu;
    public GameObject? ModeSelection;
    public GameObject? levelPanel;
    public GameObject? highwayRacerPanel;
    public GameObject? garage;
    public GameObject? PlayerSelectionPanel;
    public GameObject? SinglePanel;
    public GameObject? unlockModePanel;
    public GameObject? insufficientCash;
    public GameObject? DummyBuyPanel;
    public GameObject? watchvideopnl;
    public GameObject? successPanelCoins;
    public GameObject? VCScreen;
    public GameObject? VCBuySuccess;
    public GameObject? loading;

    public GameObject[] robotSelectionSection = Array.Empty<GameObject>();
    public GameObject[] aircraftSelectionSection = Array.Empty<GameObject>();
    public GameObject[] parachuteSelectionSection = Array.Empty<GameObject>();

    /// <summary>Index = level number. Child 3 of each is its highlight, child 6 its unlock-by-video badge.</summary>
    public Button[] levelButtons = Array.Empty<Button>();
    public GameObject[] lockImages = Array.Empty<GameObject>();

    public GameObject[] modeHighligters = Array.Empty<GameObject>();
    public GameObject? selectModeBtn;

    public Text? cashText;
    public Text? cashearnedLevelTxt;
    public Text? cashTextMainMenu;
    public Text? cashPlayerSelection;
    public Text? cashTextHR;
    public Text? cashTextHR1;
    public Text? shopCashText;
    public Text[] VCText = Array.Empty<Text>();
    public Text? successCoinsText;
    public Text? servivalvidetxt;
    public Text? gungamevidetxt;
    public GameObject? selectBtnLevel;

    public Slider? loadingBar;
    public AsyncOperation? async;

    /// <summary>Coin price of the winter mode.</summary>
    public int survivalModePrice = 1000;

    public int playerSelectionAdCounter = 2;

    /// <summary>Locks over the mode cards that need an unlock (winter, gun fight); hidden once the mode is open.</summary>
    public GameObject? winterLock;
    public GameObject? gunFightLock;

    /// <summary>The short notice for screens still to come (arena, highway racing, the garage's choices).</summary>
    public GameObject? comingSoonPanel;

    public override void Awake() => Singleton<MainMenuManager>.Claim(this, SingletonPolicy.FirstWins);

    public override void OnDestroy() => Singleton<MainMenuManager>.Release(this);

    public override void Start()
    {
        Time.timeScale = 1f;
        AudioListener.pause = false;
        checkUnlockedLevels();
        UpdateCash();
        UpdateVCCoins();
        RefreshModeLocks();
        onSelectMode(modeIndex);

        if (HighwayRacerReturn.backToTrackSelection)
        {
            HighwayRacerReturn.backToTrackSelection = false;
            Show(MainMenu, false);
            Show(ModeSelection, true);
            Show(highwayRacerPanel, true);
        }
        if (isModeSelectionScene)
        {
            isModeSelectionScene = false;
            Show(MainMenu, false);
            Show(ModeSelection, true);
        }
        if (isRobotSelectionScene)
        {
            isRobotSelectionScene = false;
            Show(MainMenu, false);
            Show(garage, true);
            Show(PlayerSelectionPanel, true);
            ShowAll(robotSelectionSection, true);
        }
        if (isPlaneSelectionScene)
        {
            isPlaneSelectionScene = false;
            Show(MainMenu, false);
            Show(garage, true);
            Show(PlayerSelectionPanel, true);
            ShowAll(robotSelectionSection, false);
            ShowAll(aircraftSelectionSection, true);
            SetCameraPosForAircraftSelection();
        }

        // The main page always stands in front of the hero, whatever mode was played last.
        if (MainMenu && MainMenu!.activeSelf)
        {
            Stage?.ShowRobot();
        }

        var receiver = GameEntry.Ad.NativeMsgReceiver;
        receiver.AddEvent(key_AddVCCoinsOnRewardSuccess, _ => AddVCCoinsOnRewardSuccess(), this);
        receiver.AddEvent(key_levlebuttonumlocked, _ => levlebuttonumlocked(), this);
        receiver.AddEvent(key_giveservival_mode, _ => giveservival_mode(), this);
        receiver.AddEvent(key_givegungame_mode, _ => givegungame_mode(), this);
        receiver.AddEvent(key_OnCoinsSuccess, _ => OnCoinsSuccess(), this);
        receiver.AddEvent(key_OnCoins1000Success, _ => OnCoins1000Success(), this);
    }

    public override void Update()
    {
        if (async is { isDone: false } && loadingBar)
        {
            loadingBar!.value = async.progress;
        }
    }

    // ---- main menu and modes ----

    public void onMainButtonClicked(string val)
    {
        if (val == "Play")
        {
            Show(MainMenu, false);
            Show(ModeSelection, true);
        }
    }

    public void Play() => Show(ModeSelection, true);

    public void ModeBack()
    {
        Show(ModeSelection, false);
        Show(MainMenu, true);
        Stage?.ShowRobot();
    }

    /// <summary>Chooses mode button <paramref name="index"/>. Winter and the gun fight choose their mode only once they
    /// are unlocked; until then their card shows its unlock offers.</summary>
    public void onSelectMode(int index)
    {
        Show(selectModeBtn, false);
        ShowAll(modeHighligters, false);
        switch (index)
        {
            case GameModes.RobotWar:
                modeIndex = GameModes.RobotWar;
                Show(selectModeBtn, true);
                break;
            case GameModes.Winter when IsWinterUnlocked:
                modeIndex = GameModes.Winter;
                Show(selectModeBtn, true);
                checkUnlockedLevels();
                break;
            case GameModes.GunFight when IsGunFightUnlocked:
                modeIndex = GameModes.GunFight;
                Show(selectModeBtn, true);
                break;
        }
        if (index >= 0 && index < modeHighligters.Length)
        {
            Show(modeHighligters[index], true);
        }
        UpdateCash();
    }

    public void SelectMode()
    {
        Show(ModeSelection, false);
        switch (modeIndex)
        {
            case GameModes.RobotWar or GameModes.GunFight or GameModes.NoProgress:
                Show(levelPanel, true);
                break;
            case GameModes.Winter:
                Show(garage, true);
                Show(PlayerSelectionPanel, true);
                ShowAll(robotSelectionSection, true);
                break;
            case GameModes.Mission:
                Show(highwayRacerPanel, true);
                break;
        }
        checkUnlockedLevels();
        var content = FindObjectOfType<ContentHandler>(true);
        content?.CheckLevels();
    }

    /// <summary>The mission card's own entry: mission mode has no select-button path, so its card opens it.</summary>
    public void OnMissionModeClick()
    {
        modeIndex = GameModes.Mission;
        LevelNum = 0;
        SelectMode();
    }

    /// <summary>From the highway racing panel: play the city's mission mode (robot, aircraft and parachute first).</summary>
    public void PlayMissionMode()
    {
        modeIndex = GameModes.Mission;
        LevelNum = 0;
        Show(highwayRacerPanel, false);
        Show(garage, true);
        Show(PlayerSelectionPanel, true);
        ShowAll(robotSelectionSection, true);
        Stage?.ShowRobot();
    }

    public void HighwayRacerBack()
    {
        Show(highwayRacerPanel, false);
        Show(ModeSelection, true);
        Stage?.ShowRobot();
    }

    public void UnlockModeYes()
    {
        Show(unlockModePanel, false);
        if (Balance.Read(PrefKeys.CashEarned, PrefDefaults.CashEarned) < survivalModePrice)
        {
            Show(insufficientCash, true);
            PanelAnimations.PlayEntry(insufficientCash);
            return;
        }
        modeIndex = GameModes.Winter;
        Balance.Change(PrefKeys.CashEarned, PrefDefaults.CashEarned, -survivalModePrice);
        Prefs.SetInt(PrefKeys.UnlockSurvivalMode, 1);
        Show(selectModeBtn, true);
        RefreshModeLocks();
        SelectHighlight(GameModes.Winter);
        UpdateCash();
    }

    public void UnlockModeNo(GameObject obj) => Show(obj, false);

    /// <summary>The locked winter card's coin button opens the price offer.</summary>
    public void OpenUnlockModePanel() => Show(unlockModePanel, true);

    public void unlock_sevivalbuyads() => AdUtils.ShowRewardedVideoAd(key_giveservival_mode);

    public void unlock_gungamebuyads() => AdUtils.ShowRewardedVideoAd(key_givegungame_mode);

    /// <summary>Winter is open once bought with coins or unlocked by a video.</summary>
    public static bool IsWinterUnlocked => Prefs.GetInt(PrefKeys.UnlockSurvivalMode) == 1;

    public static bool IsGunFightUnlocked => Prefs.GetInt(PrefKeys.UnlockMonsterTruckMode) == 1;

    private void RefreshModeLocks()
    {
        Show(winterLock, !IsWinterUnlocked);
        Show(gunFightLock, !IsGunFightUnlocked);
        SetText(servivalvidetxt, VideoProgress(PrefKeys.SurvivalVideos));
        SetText(gungamevidetxt, VideoProgress(PrefKeys.GunGameVideos));
    }

    private static string VideoProgress(string key) => Prefs.GetInt(key).ToString(CultureInfo.InvariantCulture) + "/ 1";

    private void SelectHighlight(int index)
    {
        ShowAll(modeHighligters, false);
        if (index >= 0 && index < modeHighligters.Length)
        {
            Show(modeHighligters[index], true);
        }
    }

    // ---- shared helpers ----

    private static void Show(GameObject? go, bool on)
    {
        if (go)
        {
            go!.SetActive(on);
        }
    }

    private static void ShowAll(GameObject[]? list, bool on)
    {
        foreach (var go in list ?? Array.Empty<GameObject>())
        {
            Show(go, on);
        }
    }

    private static void SetText(Text? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }

    /// <summary>Puts every static back to its start value (a new run of the program).</summary>
    internal static void ResetStatics()
    {
        modeIndex = 0;
        LevelNum = 0;
        CoinsCount = 2;
        isModeSelectionScene = false;
        isRobotSelectionScene = false;
        isPlaneSelectionScene = false;
        HighwayRacerReturn.backToTrackSelection = false;
        Singleton<MainMenuManager>.Reset();
        Singleton<IAPManager>.Reset();
        GlobalData.b_isWinnter = false;
    }
}
