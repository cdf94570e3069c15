using System.Collections;
using System.Globalization;
using MechaCity.Engine;
using MechaCity.Game.Powers;

namespace MechaCity.Game.Arena;

/// <summary>The arena's team match: both sides' kills against the target, the end of the match, the respawn countdown,
/// the result panel and the gun switch. The last one created is <see cref="Instance"/>.</summary>
public sealed class MyGameManager : Behaviour
{
    public const string Winning = "Winning";
    public const string Losing = "Losing";
    public const string Reward = "3000";

    /// <summary>Seconds of game time between the deciding moment and the result panel.</summary>
    public const float ResultDelay = 2f;

    /// <summary>Fill drained per second of the respawn circle: a full circle in 4 s.</summary>
    public const float FillDrainPerSecond = 0.0125f * 20f;

    public static MyGameManager? Instance => Singleton<MyGameManager>.Instance;

    public int BlueTeamScoreCounter;
    public int RedTeamScoreCounter;

    /// <summary>Kills a side needs to win.</summary>
    public int TotalKillsToScore = 10;

    public Text? BlueTeamScoreText;
    public Text? RedTeamScoreText;
    public Text? WinningLosingText;

    /// <summary>Set once the match is decided; kills no longer count.</summary>
    public bool isGameFinished;

    public MyTimer? myTimer;

    /// <summary>The respawn overlay.</summary>
    public GameObject? Fader;

    /// <summary>Respawn countdown in whole seconds.</summary>
    public int FaderTimer = 3;
    public int TempTimer;
    public Text? FaderTimerText;
    public Image? RespawnImage;
    public bool IsRespawning;

    /// <summary>The player's controls, shown again when a respawn ends.</summary>
    public GameObject? PlayerControls;

    public GameObject? GameWinPanel;
    public Text? BlueTeamFinalScoreText;
    public Text? RedTeamFinalScoreText;
    public Image?[] WinFail = new Image?[2];
    public Sprite?[] WinSprites = new Sprite?[2];
    public Sprite?[] FailSprites = new Sprite?[2];
    public Image?[] Trophies = new Image?[3];
    public Sprite? WinTrophy;
    public Sprite? FailTrophy;
    public Text?[] RewardText = new Text?[2];
    public GameObject?[] GunButtons = new GameObject?[2];

    /// <summary>The weapon to select next.</summary>
    public int gunindex = 1;

    /// <summary>Raised when a respawn countdown has run out (the player's body comes back then).</summary>
    public event Action? respawned;

    /// <summary>Raised when the result panel shows: true for a win.</summary>
    public event Action<bool>? finished;

    public override void Awake() => Singleton<MyGameManager>.Claim(this, SingletonPolicy.LastWins);

    public override void OnDestroy() => Singleton<MyGameManager>.Release(this);

    public override void Start()
    {
        TempTimer = FaderTimer;
        SetText(FaderTimerText, TempTimer);
        SetText(BlueTeamScoreText, "0/" + Num(TotalKillsToScore));
        SetText(RedTeamScoreText, "0/" + Num(TotalKillsToScore));
        gunindex = 1;
    }

    public void UpdatePlayerScore()
    {
        if (isGameFinished)
        {
            return;
        }
        BlueTeamScoreCounter++;
        SetText(BlueTeamScoreText, Num(BlueTeamScoreCounter) + "/" + Num(TotalKillsToScore));
        CheckGameWinScenario();
    }

    public void UpdateEnemyScore()
    {
        if (isGameFinished)
        {
            return;
        }
        RedTeamScoreCounter++;
        SetText(RedTeamScoreText, Num(RedTeamScoreCounter) + "/" + Num(TotalKillsToScore));
        CheckGameWinScenario();
    }

    public void CheckGameWinScenario()
    {
        if (isGameFinished)
        {
            return;
        }
        bool? win = null;
        if (myTimer is not null && myTimer && myTimer.timerIsRunning)
        {
            if (BlueTeamScoreCounter == TotalKillsToScore)
            {
                win = true;
            }
            else if (RedTeamScoreCounter == TotalKillsToScore)
            {
                win = false;
            }
            if (win is not null)
            {
                myTimer.timerIsRunning = false;
            }
        }
        else
        {
            win = BlueTeamScoreCounter >= RedTeamScoreCounter;
        }
        if (win is { } w)
        {
            // Decided: a kill in the two seconds before the panel must not schedule a second result.
            isGameFinished = true;
            StartCoroutine(ShowResultLater(w));
        }
        SetText(WinningLosingText, BlueTeamScoreCounter < RedTeamScoreCounter ? Losing : Winning);
    }

    private IEnumerator ShowResultLater(bool win)
    {
        yield return new WaitForSeconds(ResultDelay);
        if (win)
        {
            GameWin();
        }
        else
        {
            GameFail();
        }
    }

    public void GameWin() => ShowResult(WinSprites, WinTrophy, Reward, "0", true);

    public void GameFail() => ShowResult(FailSprites, FailTrophy, "0", Reward, false);

    private void ShowResult(Sprite?[] pictures, Sprite? trophy, string reward0, string reward1, bool win)
    {
        isGameFinished = true;
        Time.timeScale = 0f;
        SetText(BlueTeamFinalScoreText, BlueTeamScoreCounter);
        SetText(RedTeamFinalScoreText, RedTeamScoreCounter);
        for (var i = 0; i < WinFail.Length && i < pictures.Length; i++)
        {
            if (WinFail[i] is { } img && img)
            {
                img.sprite = pictures[i];
            }
        }
        foreach (var t in Trophies)
        {
            if (t is not null && t)
            {
                t.sprite = trophy;
            }
        }
        if (RewardText.Length > 1)
        {
            SetText(RewardText[0], reward0);
            SetText(RewardText[1], reward1);
        }
        Show(GameWinPanel, true);
        finished?.Invoke(win);
    }

    /// <summary>The player has died: the overlay shows and counts down; the controls come back at its end.</summary>
    public void ActivateFader()
    {
        Show(Fader, true);
        if (RespawnImage is not null && RespawnImage)
        {
            RespawnImage.fillAmount = 1f;
        }
        IsRespawning = true;
        StartCoroutine(FaderCountdown());
    }

    private IEnumerator FaderCountdown()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            if (FaderTimer <= 0)
            {
                FaderTimer = TempTimer;
                Show(Fader, false);
                SetText(FaderTimerText, TempTimer);
                Show(PlayerControls, true);
                respawned?.Invoke();
                yield break;
            }
            FaderTimer--;
            SetText(FaderTimerText, FaderTimer);
        }
    }

    public override void Update()
    {
        if (!IsRespawning || RespawnImage is null || !RespawnImage)
        {
            return;
        }
        if (RespawnImage.fillAmount > 0f)
        {
            RespawnImage.fillAmount -= FillDrainPerSecond * Time.deltaTime;
        }
        else
        {
            IsRespawning = false;
        }
    }

    /// <summary>The weapon button: selects weapon <see cref="gunindex"/>, shows the button for the other one.</summary>
    public void SwitchGuns()
    {
        SwitchBetweenGuns.Instance?.Change(gunindex);
        foreach (var b in GunButtons)
        {
            Show(b, false);
        }
        if (gunindex >= 0 && gunindex < GunButtons.Length)
        {
            Show(GunButtons[gunindex], true);
        }
        gunindex = gunindex == 1 ? 0 : 1;
    }

    public void RestartAndNextButton()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(ArenaBuildIndex);
    }

    public void Home()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(MenuBuildIndex);
    }

    public const int ArenaBuildIndex = 7;
    public const int MenuBuildIndex = 1;

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? t, int v) => SetText(t, Num(v));

    private static void SetText(Text? t, string s)
    {
        if (t is not null && t)
        {
            t.text = s;
        }
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go is not null && go)
        {
            go.SetActive(on);
        }
    }
}
