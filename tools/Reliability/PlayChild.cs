using System.Security.Cryptography;
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Level;
using MechaCity.Game.Persistence;
using MechaCity.Game.Scenes;
using MechaCity.Game.Scenes.GamePlay;

namespace MechaCity.Reliability;

/// <summary>The game the kill test kills: it plays the gameplay scene for ever, earning coins, winning levels and
/// saving, and journals every write on stdout.</summary>
public static class PlayChild
{
    public const string Verb = "play-child";

    public static int Run(string dataDir, int seed)
    {
        var journal = Console.Out;
        var rng = new Random(seed);
        MainMenuManager.modeIndex = 0;
        GameHost? host = null;
        host = new GameHost(new HostOptions
        {
            DataDir = dataDir,
            Seed = seed,
            Dev = true,
            CommandLine = new[] { "--dev", "--ads", "instant" },
            RegisterScenes = GameScenes.Register,
            OnStartup = w =>
            {
                w.Prefs = new JournalingPrefs(w.Prefs, journal);
                GameScenes.Startup(w);
            },
        });
        Log.ConsoleEnabled = false;
        MainMenuManager.LevelNum = Math.Clamp(Prefs.GetInt(PrefKeys.LevelsCompleted, 0), 0, 18);
        host.Boot(GamePlayScene.Name);
        journal.WriteLine("ready");
        var focused = true;
        for (var frame = 0; ; frame++)
        {
            var m = MainManager.instance;
            if (m is not null && m.CompletedPanel is { } panel && panel.activeSelf)
            {
                Save(host, journal, ref focused);
                if (MainMenuManager.LevelNum >= m.pointsToScore.Length - 2)
                {
                    MainMenuManager.LevelNum = -1;
                }
                m.Next();
            }
            else if (m is not null && frame % 3 == 0)
            {
                // Plenty of kills, so levels are won within seconds; each also counts toward the save's achievements.
                m.pointsScored += 400;
                m.EnemyKilled(100);
                var data = DataHandler.Instance.inGameData;
                data.Kill30Enemies++;
                data.Coins = Prefs.GetInt(PrefKeys.CashEarned, 0);
            }
            if (frame % 7 == 0)
            {
                // The float wallet and the highway totals, so every kind of value is written and checked.
                Prefs.SetFloat(PrefKeys.TotalCoins, Prefs.GetFloat(PrefKeys.TotalCoins, 0f) + 0.25f);
                PlayerPrefHandler.SetTotalScore(PlayerPrefHandler.GetTotalScore() + rng.Next(1, 50));
            }
            if (rng.Next(25) == 0)
            {
                Save(host, journal, ref focused);
            }
            host.Step();
        }
    }

    private static void Save(GameHost host, TextWriter journal, ref bool focused)
    {
        var bytes = SaveFileWriter.ToBytes(DataHandler.Instance.inGameData);
        journal.WriteLine($"begin\tsave\t{Convert.ToHexStringLower(SHA256.HashData(bytes))}");
        focused = !focused;
        host.World.BroadcastFocus(focused);
        journal.WriteLine("done");
    }
}
