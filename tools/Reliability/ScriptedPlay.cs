using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Level;

namespace MechaCity.Reliability;

/// <summary>Plays through the development keys and the panels' buttons, as a tester would: K scores a kill, J a
/// destroyed car, L fails the level, T and Y change form; won and failed levels go on through Next, Restart and
/// Give up, with a few more kills on the won panel first.</summary>
public sealed class ScriptedPlay
{
    private readonly Random rng;
    private int wait;
    private int lateKills;

    /// <summary>Buttons that carry play on, in the order they are pressed when several show: the victory pages, the
    /// failure panels, hints, the pause panel, the mission panel and the skydive's jump and parachute.</summary>
    private static readonly string[] Onwards =
    {
        "VictoryNextBtn", "SkipTryThisBtn", "FailedRestartBtn", "GiveUpBtn", "OKBtn", "ResumeBtn", "NextMissionBtn",
        "DiveBtn", "OpenParachuteBtn",
    };

    public ScriptedPlay(int seed) => rng = new Random(seed);

    public int Levels { get; private set; }

    public int Kills { get; private set; }

    public int Failures { get; private set; }

    public string Summary => $"{Kills} scores, {Levels} levels won, {Failures} failed";

    public void BeforeFrame(GameHost host)
    {
        if (wait > 0)
        {
            wait--;
            return;
        }
        var world = host.World;
        wait = 4;
        var won = InputDriver.FindClickable(world, "VictoryNextBtn") is not null;
        if (won && lateKills < 3)
        {
            // Kills after the level is won, on the frozen victory page.
            lateKills++;
            Kills++;
            InputDriver.PressKey(world, "K");
            return;
        }
        if (InputDriver.FindClickable(world, "NextBtn") is not null)
        {
            lateKills = 0;
            Levels++;
            // The first three levels in turn, so every stretch of the run plays the same mix and can be compared.
            var restart = rng.Next(4) == 0 && InputDriver.FindClickable(world, "CompletedRestartBtn") is not null;
            if (!restart && MainMenuManager.LevelNum >= 2)
            {
                MainMenuManager.LevelNum = -1;
            }
            InputDriver.Click(world, restart ? "CompletedRestartBtn" : "NextBtn");
            wait = 10;
            return;
        }
        foreach (var button in Onwards)
        {
            if (InputDriver.FindClickable(world, button) is not null)
            {
                InputDriver.Click(world, button);
                wait = 10;
                return;
            }
        }
        var m = MainManager.instance;
        if (m?.Robot is null || Time.timeScale == 0f)
        {
            return;
        }
        wait = 10 + rng.Next(20);
        var roll = rng.Next(100);
        var key = roll switch { < 55 => "K", < 80 => "J", < 89 => "T", < 98 => "Y", _ => "L" };
        if (key is "K" or "J")
        {
            Kills++;
        }
        else if (key == "L")
        {
            Failures++;
        }
        InputDriver.PressKey(world, key);
    }
}
