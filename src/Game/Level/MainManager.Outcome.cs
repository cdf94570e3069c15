/*
 * Turns kills and damage into score, cash and the end of a level. A kill raises pointsScored, pays
 * coins and calls WinTest, which starts a completion coroutine once the level or mission target is
 * reached. The end panels set Time.timeScale to 0, so the methods that leave or continue play set
 * it back to 1. The flags isPlayed, isCompleted, isMissionCompleted and isFailed keep a panel or
 * payout from being repeated.
 */
using System.Collections;
using System.Globalization;
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Persistence;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Level;

/// <summary>Scoring, winning, failing, payouts, progress and leaving the level.</summary>
public sealed partial class MainManager
{
    /// <summary>
    /// Handle of the latest won-level routine. WinTest looks at it because isPlayed stays false
    /// during the routine's one-second wait.
    /// </summary>
    private Coroutine? levelWon;

    /// <summary>An enemy robot or enemy car was destroyed.</summary>
    public void EnemyKilled(int coinsEarned)
    {
        totalRobotsKilled++;
        totalCoinsCollected += LevelScoring.CoinsTalliedPerKill;
        // The points have to be added before UpdateScore prints them and WinTest compares them.
        // The coin tally above is separate from the stored cash, which changes through
        // CoinsEarned.
        pointsScored += LevelScoring.EnemyKillPoints;
        CoinsEarned(coinsEarned);
        UpdateScore();
        WinTest(GameModes.RobotWar, GameModes.GunFight, GameModes.NoProgress);
        explosionSound?.Play();
        SetActive(enemyKilledText, true);
    }

    public void SquidDestroyed()
    {
        totalRobotsKilled++;
        totalCoinsCollected += LevelScoring.CoinsTalliedPerKill;
        pointsScored += LevelScoring.SquidPoints;
        CoinsEarned(LevelScoring.SquidPay);
        UpdateScore();
        WinTest(GameModes.RobotWar, GameModes.GunFight, GameModes.NoProgress);
        explosionSound?.Play();
    }

    public void CarDestroyed()
    {
        totalCarsDestroyed++;
        totalCoinsCollected += LevelScoring.CoinsTalliedPerKill;
        pointsScored += LevelScoring.CarPoints;
        CoinsEarned(LevelScoring.CarPay);
        UpdateScore();
        // Winter is in this list but not in those of the two robot handlers: there robot kills add
        // points, and the target is checked when a car is destroyed.
        WinTest(GameModes.RobotWar, GameModes.Winter, GameModes.GunFight);
        explosionSound?.Play();
        SetActive(carDestroyedText, true);
    }

    /// <summary>
    /// In the listed modes the level table sets the target; Mission uses the target of its offer.
    /// Reaching the target exactly wins: 100 points against 100 pass, 99 do not.
    /// </summary>
    private void WinTest(params int[] levelModes)
    {
        var mode = MainMenuManager.modeIndex;
        if (Array.IndexOf(levelModes, mode) >= 0 && pointsScored >= LevelTarget())
        {
            // One won-level routine at a time: with time frozen on the panel, every later score started another
            // that waited for ever.
            if (!isPlayed && (levelWon is null || levelWon.IsDone))
            {
                levelWon = StartCoroutine(LevelCompleted());
            }
        }
        else if (mode == GameModes.Mission && pointsScored >= pointsToScoreMissionMode)
        {
            // The routine tests isMissionCompleted itself, so kills beyond the target do not pay
            // the reward again.
            StartCoroutine(LevelCompletedMissionMode());
        }
    }

    public void CoinsEarned(int val)
    {
        var balance = Balance.Change(PrefKeys.CashEarned, PrefDefaults.CashEarnedShown, val);
        SetText(coinsText, balance.ToString(CultureInfo.InvariantCulture));
    }

    private IEnumerator LevelCompleted()
    {
        yield return new WaitForSeconds(1f);
        // Tested after the wait and set at once, so a second routine that gets this far stops
        // here.
        if (isPlayed)
        {
            yield break;
        }
        isPlayed = true;
        SetActive(victoryObject, true);
        if (robotCam)
        {
            robotCam!.gameObject.SetActive(false);
        }
        SetActive(Robot, false);
        SetActive(dragon, false);
        SetActive(SkinCar, false);
        mainAudioSource?.Stop();
        DisableCanvases();
        LevelCompletedCustom();
    }

    /// <summary>
    /// Records progress, pays out, freezes time and clears the streets. Later calls return at
    /// isCompleted, so the score is paid once per level.
    /// </summary>
    public void LevelCompletedCustom()
    {
        if (isCompleted)
        {
            return;
        }
        SetActive(unlockAllGameCompletedPanel, false);
        DisableCanvases();
        SetActive(CompletedPanel, true);
        Time.timeScale = 0f;
        var mode = MainMenuManager.modeIndex;
        var key = LevelProgress.KeyForMode(mode);
        // Without a key no progress is recorded, but the payout below still happens.
        if (key is not null)
        {
            LevelProgress.Complete(key, MainMenuManager.LevelNum);
        }
        if (mode is GameModes.GunFight or GameModes.Winter)
        {
            TakeWeaponOffRobot();
            SetActive(aimCanvas, false);
        }
        isCompleted = true;
        // The score is paid as cash on top of the coins already paid per kill: 250 points add 250
        // coins.
        Balance.Change(PrefKeys.CashEarned, 0, pointsScored);
        SetText(rewardText, pointsScored.ToString(CultureInfo.InvariantCulture));
        StopTraffic();
        DestroyAllCars();
        SetActive(GameObject.Find(AllAudioSourcesName), false);
    }

    private IEnumerator LevelCompletedMissionMode()
    {
        if (!isMissionCompleted)
        {
            // Set before the wait, so a kill made during the three seconds cannot start a second
            // payout.
            isMissionCompleted = true;
            yield return new WaitForSeconds(3f);
            SetActive(completePanelMissionMode, true);
            Balance.Change(PrefKeys.CashEarned, 0, missionReward);
            // Time is frozen after the wait, because WaitForSeconds runs on scaled time and would
            // not end at scale 0.
            Time.timeScale = 0f;
        }
        AdUtils.ShowBlackAd();
    }

    public void LevelFailed() => StartCoroutine(failedActive());

    private IEnumerator failedActive()
    {
        if (isFailed)
        {
            yield break;
        }
        // Set before the wait: hits landing in the next three seconds start the routine again, and
        // it ends at the check above.
        isFailed = true;
        yield return new WaitForSeconds(3f);
        if (unlockAllGameFailedPanel)
        {
            unlockAllGameFailedPanel!.SetActive(true);
            if (unlockAllGameFailedPanel.transform.childCount > 0)
            {
                PanelAnimations.PlayEntry(unlockAllGameFailedPanel.transform.GetChild(0).gameObject);
            }
        }
    }

    /// <summary>
    /// The slider mirrors the damage, but carHealth decides failure. From 100, three hits of 40
    /// leave 60, 20 and -20, and the third fails the level.
    /// </summary>
    public void ReducePlayerHealth(float val)
    {
        if (PlayerHealthObj)
        {
            PlayerHealthObj!.value -= val;
        }
        carHealth -= val;
        if (carHealth <= 0f)
        {
            StartCoroutine(failedActive());
        }
    }

    public void LevelFailedCustom()
    {
        DisableCanvases();
        // The failure panel takes the offer's place; left up, its "放弃?" showed through.
        SetActive(unlockAllGameFailedPanel, false);
        SetActive(failedPanel, true);
        Time.timeScale = 0f;
        SetActive(GameObject.Find(AllAudioSourcesName), false);
        AdUtils.ShowBlackAd();
        SetActive(aimCanvas, false);
    }

    public void UPdateScoreTextSurvival()
    {
        if (scoreTextEnd)
        {
            scoreTextEnd!.gameObject.SetActive(true);
        }
        if (highScoreText)
        {
            highScoreText!.gameObject.SetActive(true);
        }
        // The record is stored before the texts are filled, so a new one shows at once: with 120
        // stored and 150 scored, both lines read 150. An equal score is no record.
        if (Prefs.GetInt(PrefKeys.HighScore, 0) < pointsScored)
        {
            Prefs.SetInt(PrefKeys.HighScore, pointsScored);
            SetActive(highScoreImage, true);
        }
        SetText(scoreTextEnd, "Score = " + pointsScored.ToString(CultureInfo.InvariantCulture));
        SetText(highScoreText, "High Score = " + Prefs.GetInt(PrefKeys.HighScore, 0).ToString(CultureInfo.InvariantCulture));
    }

    public void Pause()
    {
        // Nearly frozen rather than 0: a scaled wait of 3 seconds would last 300,000 real ones.
        Time.timeScale = 0.00001f;
        AudioListener.volume = 0f;
        SetActive(pausePanel, true);
        var audio = GameObject.Find(AllAudioSourcesName);
        if (audio)
        {
            // Kept so that Resume can switch the same object back on without searching for it.
            tempAudio = audio;
            audio!.SetActive(false);
        }
        // The old value is tested. Counting from 2, the pauses see 2, 3, 4, so the first, third
        // and fifth show the ad.
        var taken = pauseBtnAdCounter++;
        if (taken % 2 == 0)
        {
            AdUtils.ShowWhiteAd();
        }
    }

    public void Resume()
    {
        Time.timeScale = 1f;
        AudioListener.volume = 1f;
        SetActive(pausePanel, false);
        if (tempAudio)
        {
            tempAudio!.SetActive(true);
            tempAudio = null;
        }
    }

    public void Restart()
    {
        // Time scale and listener volume are global and outlive the scene, so they are restored
        // before it reloads.
        Time.timeScale = 1f;
        AudioListener.volume = 1f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    public void Home()
    {
        Time.timeScale = 1f;
        AudioListener.volume = 1f;
        SceneManager.LoadScene(MenuScene);
    }

    public void ModeSelectionBtn()
    {
        MainMenuManager.isModeSelectionScene = true;
        Time.timeScale = 1f;
        SceneManager.LoadScene(MenuScene);
    }

    public void RobotSelectionBtn()
    {
        MainMenuManager.isRobotSelectionScene = true;
        Time.timeScale = 1f;
        SceneManager.LoadScene(MenuScene);
    }

    public void PlaneSelectionBtn()
    {
        MainMenuManager.isPlaneSelectionScene = true;
        Time.timeScale = 1f;
        SceneManager.LoadScene(MenuScene);
    }

    public void Next()
    {
        // Past the mode's last level the last one is played again rather than a level with no target.
        if (MainMenuManager.LevelNum < pointsToScore.Length - 1)
        {
            // LevelNum counts from 0: with 10 targets, 8 becomes 9, and 9 stays.
            MainMenuManager.LevelNum++;
        }
        SetActive(loading, true);
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
        Time.timeScale = 1f;
    }

    /// <summary>
    /// Play goes on in the same scene, so the flags and the score are cleared by hand; otherwise
    /// the next mission could not pay out.
    /// </summary>
    public void NextMission()
    {
        isMissionCompleted = false;
        isMissionAssigned = false;
        pointsScored = 0;
        Time.timeScale = 1f;
        SetText(scoreText, "GetMission");
        // A target out of reach keeps WinTest quiet until OfferMission sets the real one.
        pointsToScoreMissionMode = 1000000000;
        SetActive(completePanelMissionMode, false);
        SetActive(missionsObj, true);
        AdUtils.ShowBlackAd();
    }
}
