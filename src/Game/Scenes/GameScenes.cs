using MechaCity.Engine;
using MechaCity.Game.Ads;
using MechaCity.Game.Persistence;
using MechaCity.Game.Powers;

namespace MechaCity.Game.Scenes;

/// <summary>The game's scene list: names and build indices with their builders.</summary>
public static class GameScenes
{
    /// <summary>The scene the program opens on.</summary>
    public const string FirstScene = Splash.SplashScene.Name;

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(Splash.SplashScene.Name, Splash.SplashScene.BuildIndex, Splash.SplashScene.Build);
        scenes.Register(Menu.MenuScene.Name, Menu.MenuScene.BuildIndex, Menu.MenuScene.Build);
        scenes.Register(Menu.MenuScene.AltName, Menu.MenuScene.BuildIndex, Menu.MenuScene.Build);
        scenes.Register(GamePlay.GamePlayScene.Name, GamePlay.GamePlayScene.BuildIndex, GamePlay.GamePlayScene.Build);
        scenes.Register(Arena.ArenaScene.Name, Arena.ArenaScene.BuildIndex, Arena.ArenaScene.Build);
        scenes.Register(Highway.HighwayScene.Name, Highway.HighwayScene.BuildIndex, Highway.HighwayScene.Build);
    }

    /// <summary>Objects that exist from start-up and live across scene loads.</summary>
    public static void Startup(World world)
    {
        AdsStartup.Install(world);
        // The save record loads now and is written at quit, whichever scene is open then.
        _ = DataHandler.Instance;
        Frontend.Settings.GameSettings.Install(world);
        // The native side addresses it by name from the first frame on. The desktop has no native layer to say
        // "1", and gun fight needs the attack buttons for mouse players: they show until a command hides them.
        AttackBtnMgr.GetOrCreate().b_isShowAttack = true;
        // The bot's choices follow the host's seed, so a seeded run plays the same game.
        if (world.Platform.CommandLine.Contains("--autoplay")) { Autoplay.AutoplayBot.Install(world.Random.Next()); }
    }
}
