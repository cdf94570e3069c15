/*
 * Tests the rules of a match on the small fixture: how it ends by clock or by target, that only
 * one result comes out, and how the clock, respawn countdown and gun switch behave. Time is moved
 * with Advance, mostly to points just before and after an expected change. Once a match is
 * finished, later kills must alter nothing.
 */
using MechaCity.Engine;
using MechaCity.Game.Arena;

namespace MechaCity.Game.Tests.Arena;

public sealed class MatchRulesTests
{
    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(4, 5, false)]
    [InlineData(6, 5, true)]
    public void TimeUp_DecidesOnTheScores_ATieIsAWin(int blue, int red, bool win)
    {
        using var f = new MatchFixture();
        f.TimeUpAt(blue, red);
        Assert.True(f.Match.isGameFinished);
        Assert.False(f.Timer.timerIsRunning);
        // The panel is due two seconds after the end: still hidden at 1.8, shown at 1.8 + 0.4 =
        // 2.2.
        f.Host.Advance(1.8f);
        Assert.False(f.ResultShown);
        f.Host.Advance(0.4f);
        Assert.True(f.ResultShown);
        Assert.Equal(0f, Time.timeScale);
        // A tie at 5 to 5 pays blue the 3000, and the other slot then stays at 0.
        Assert.Equal(win ? "3000" : "0", f.Match.RewardText[0]!.text);
        Assert.Equal(win ? "0" : "3000", f.Match.RewardText[1]!.text);
        Assert.Equal(blue < red ? MyGameManager.Losing : MyGameManager.Winning, f.Match.WinningLosingText!.text);
    }

    [Fact]
    public void AfterTimeUp_KillsNoLongerCount()
    {
        using var f = new MatchFixture();
        f.TimeUpAt(3, 2);
        // The text is remembered and not spelled out, because TimeUpAt sets the counters without
        // going through the score display.
        var blueText = f.Match.BlueTeamScoreText!.text;
        f.Match.UpdatePlayerScore();
        f.Match.UpdateEnemyScore();
        f.Host.Advance(3f);
        Assert.Equal((3, 2), (f.Match.BlueTeamScoreCounter, f.Match.RedTeamScoreCounter));
        Assert.Equal(blueText, f.Match.BlueTeamScoreText.text);
    }

    [Fact]
    public void TargetReached_ShowsOneResult_EvenWhenTheOtherSideScoresBeforeThePanel()
    {
        using var f = new MatchFixture(target: 2);
        f.Match.UpdateEnemyScore();
        f.Match.UpdatePlayerScore();
        f.Match.UpdatePlayerScore();
        Assert.Equal("2/2", f.Match.BlueTeamScoreText!.text);
        // Blue's second kill meets the target of 2, which must stop the clock at once, before the
        // panel appears.
        Assert.False(f.Timer.timerIsRunning);
        // Fault: a kill in the two seconds before the panel used to schedule a second, opposite result.
        f.Match.UpdateEnemyScore();
        f.Host.Advance(2.5f);
        Assert.True(f.ResultShown);
        // Red keeps the single kill from before the end, so the late one was ignored.
        Assert.Equal(1, f.Match.RedTeamScoreCounter);
        Assert.Equal("3000", f.Match.RewardText[0]!.text);
    }

    [Fact]
    public void TargetNotReached_MatchGoesOn()
    {
        using var f = new MatchFixture(target: 3);
        f.Match.UpdatePlayerScore();
        f.Match.UpdateEnemyScore();
        f.Match.UpdateEnemyScore();
        f.Host.Advance(3f);
        Assert.True(f.Timer.timerIsRunning);
        Assert.False(f.ResultShown);
        // The text follows the score during play: blue trails 1 to 2, but 2 is short of the target
        // of 3 and no result is due.
        Assert.Equal(MyGameManager.Losing, f.Match.WinningLosingText!.text);
        Assert.Equal("2/3", f.Match.RedTeamScoreText!.text);
    }

    /// <summary>
    /// One second is added and the fraction dropped: 124.2 becomes 125.2 and shows 02:05, while
    /// -0.01 becomes 0.99 and shows 00:00. A clock with any time left thus never shows zero.
    /// </summary>
    [Theory]
    [InlineData(59.5f, "01:00")]
    [InlineData(124.2f, "02:05")]
    [InlineData(0.3f, "00:01")]
    [InlineData(-0.01f, "00:00")]
    public void Clock_ShowsMinutesAndSeconds_CountedUpByOne(float left, string shown) => Assert.Equal(shown, MyTimer.Format(left));

    [Fact]
    public void Clock_RunsDownInGameTime_AndCallsTheMatchAtZero()
    {
        using var f = new MatchFixture(seconds: 61f);
        f.Host.Advance(1.5f);
        // 61 - 1.5 leaves about 59.5, which shows as 01:00.
        Assert.Equal("01:00", MyTimer.Format(f.Timer.timeRemaining));
        f.Timer.timeRemaining = 0.05f;
        f.Host.Advance(0.2f);
        Assert.False(f.Timer.timerIsRunning);
        Assert.True(f.Match.isGameFinished);
    }

    [Fact]
    public void Respawn_CountsThreeTwoOneZero_AndReturnsControlAfterFourSeconds()
    {
        using var f = new MatchFixture(respawn: 3);
        var returned = 0;
        f.Match.respawned += () => returned++;
        // The test hides the controls itself, so finding them active later proves the countdown
        // gave them back.
        f.Match.PlayerControls!.SetActive(false);
        f.Match.ActivateFader();
        Assert.True(f.Match.Fader!.activeSelf);
        // The first number must be there at once, before any time passes.
        var shown = new List<string> { f.Match.FaderTimerText!.text };
        for (var s = 0; s < 3; s++)
        {
            f.Host.Advance(1f);
            shown.Add(f.Match.FaderTimerText.text);
            Assert.False(f.Match.PlayerControls.activeSelf);
        }
        Assert.Equal(new[] { "3", "2", "1", "0" }, shown);
        // Zero is shown for a full second as well, so control returns after four seconds and not
        // three. The extra 0.05 allows for frame rounding.
        f.Host.Advance(1.05f);
        Assert.False(f.Match.Fader.activeSelf);
        Assert.True(f.Match.PlayerControls.activeSelf);
        Assert.Equal(1, returned);
        // The text is already back at the full count, ready for the next death.
        Assert.Equal("3", f.Match.FaderTimerText.text);
        Assert.True(f.Match.RespawnImage!.fillAmount <= 0.01f);
        // The next death counts from the full countdown again.
        f.Match.ActivateFader();
        f.Host.Advance(1.02f);
        Assert.Equal("2", f.Match.FaderTimerText.text);
    }

    /// <summary>
    /// Gun 0 is in hand at the start, so the first switch picks 1. As there are just two, 1 -
    /// chosen is the index of the button that must be hidden.
    /// </summary>
    [Fact]
    public void SwitchGuns_AlternatesWeaponOneAndZero_ShowingTheButtonOfTheGunInHand()
    {
        using var f = new MatchFixture();
        var chosen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            f.Match.SwitchGuns();
            chosen.Add(f.Switcher.gunsTypeToChange);
            Assert.Equal(chosen[^1] == 1, f.Beam.activeSelf);
            Assert.Equal(chosen[^1] == 0, f.Gatling.activeSelf);
            Assert.True(f.Match.GunButtons[chosen[^1]]!.activeSelf);
            Assert.False(f.Match.GunButtons[1 - chosen[^1]]!.activeSelf);
        }
        Assert.Equal(new[] { 1, 0, 1, 0 }, chosen);
    }
}
