using MechaCity.Engine;
using MechaCity.Game.Autoplay;
using MechaCity.Game.Persistence;
using MechaCity.Game.Scenes.Splash;
using MechaCity.Game.Tests.Frontend;

namespace MechaCity.Game.Tests.Autoplay;

/// <summary>The whole game from the default start, played by the bot through the player's input paths.</summary>
public sealed class FullFlowTests
{
    private static bool OnMenu() => SceneManager.GetActiveScene().name is Scenes.Menu.MenuScene.Name or Scenes.Menu.MenuScene.AltName;

    [Fact]
    public void From_the_splash_the_bot_wins_three_levels_of_robot_war_buys_winter_wins_three_there_and_is_back_on_the_menu()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mechacity-flow-" + Guid.NewGuid().ToString("N"));
        try
        {
            int robotWar, winter, coins, unlocked;
            DATA live;
            IReadOnlyList<string> seen;
            using (var h = new MenuHost(SplashScene.Name, dataDir: dir))
            {
                h.Host.World.MakeCurrent();
                var bot = AutoplayBot.Install(1);
                // An hour of game time at most; the bot needs about a tenth of it.
                var done = h.Host.StepUntil(() => Prefs.GetInt(PrefKeys.LevelsCompletedWinter, 0) >= 3 && OnMenu(), 3600f);
                h.Host.Advance(1f);
                seen = bot.Milestones.ToArray();
                Assert.True(done, "stopped at: " + string.Join(", ", seen.TakeLast(12)));
                robotWar = Prefs.GetInt(PrefKeys.LevelsCompleted, 0);
                winter = Prefs.GetInt(PrefKeys.LevelsCompletedWinter, 0);
                coins = Balance.Read(PrefKeys.CashEarned, PrefDefaults.CashEarned);
                unlocked = Prefs.GetInt(PrefKeys.UnlockSurvivalMode, 0);
                // Quitting writes the save, as the window's close button does.
                h.Host.World.BroadcastQuit();
                live = DataHandler.Instance.inGameData;
            }

            // splash → menu → level → won, next level (same scene again) → … → the menu → winter → … → the menu
            // (a failed level's restart loads the level again: repeats fold into one)
            var flow = new List<string>();
            foreach (var s in seen.Where(s => s.StartsWith("scene ", StringComparison.Ordinal) || s.StartsWith("won ", StringComparison.Ordinal)))
            {
                var step = s.Replace(Scenes.Menu.MenuScene.AltName, Scenes.Menu.MenuScene.Name, StringComparison.Ordinal);
                if (flow.Count == 0 || flow[^1] != step)
                {
                    flow.Add(step);
                }
            }
            string[] expected =
            {
                "scene Splash", "scene MainMenu", "scene GamePlayBackUp", "won 0/1", "scene GamePlayBackUp", "won 0/2",
                "scene GamePlayBackUp", "won 0/3", "scene MainMenu", "scene GamePlayBackUp", "won 1/1",
            };
            Assert.Equal(expected, flow.Take(expected.Length));
            Assert.Contains("won 1/2", flow);
            Assert.Contains("won 1/3", flow);
            Assert.Equal("scene MainMenu", flow[^1]);
            // It played as a player: a coin taken, a form changed, a power used.
            Assert.Contains("coin", seen);
            Assert.Contains(seen, s => s.StartsWith("form ", StringComparison.Ordinal));
            Assert.Contains(seen, s => s.StartsWith("power ", StringComparison.Ordinal));

            Assert.Equal(3, robotWar);
            Assert.Equal(3, winter);
            Assert.Equal(1, unlocked);
            // Six levels pay far more than the 500 of a fresh install, the winter price already taken off.
            Assert.True(coins > 500 + 1000, $"coins {coins}");

            var file = Path.Combine(dir, DataHandler.DefaultFileName);
            Assert.True(File.Exists(file));
            var store = new SaveFileStore(file);
            var saved = store.Load();
            Assert.Null(store.KeptAside);
            Assert.Equal(live.Coins, saved.Coins);
            Assert.Equal(live.VC, saved.VC);
            Assert.Equal(live.DriveMonsterTruck3min, saved.DriveMonsterTruck3min);
            Assert.Equal(live.PlayerName, saved.PlayerName);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
