using MechaCity.Engine;
using MechaCity.Game.Scenes;

namespace MechaCity.App;

public static class Program
{
    public static int Main(string[] args)
    {
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"MechaCity: {e.Message}");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }

        var dataDir = DataFolder.Resolve(options.DataDir);
        AppDomain.CurrentDomain.UnhandledException += (_, e) => CrashLog.Write(dataDir, e.ExceptionObject as Exception);
        try
        {
            return Run(options, dataDir, args);
        }
        catch (Exception e)
        {
            var path = CrashLog.Write(dataDir, e);
            Console.Error.WriteLine($"MechaCity crashed: {e.Message} (details in {path})");
            return 1;
        }
    }

    private static int Run(AppOptions options, string dataDir, string[] args)
    {
        using var host = new GameHost(new HostOptions
        {
            DataDir = dataDir,
            Seed = options.Seed,
            Offline = options.Offline,
            Dev = options.Dev,
            CommandLine = args,
            RegisterScenes = GameScenes.Register,
            OnStartup = GameScenes.Startup,
        });
        var scene = options.Scene ?? GameScenes.FirstScene;
        if (!host.World.Scenes.Has(scene))
        {
            Console.Error.WriteLine($"MechaCity: unknown scene '{scene}'. Scenes: {string.Join(", ", host.World.Scenes.Names)}");
            return 2;
        }
        Log.Info($"MechaCity starting on scene {scene}, data in {dataDir}");
        if (!options.Headless)
        {
            host.World.Platform.OpenUrlHandler ??= MechaCity.Kits.Publisher.SystemLinkHandler.Open;
        }
        if (options.Headless)
        {
            return HeadlessRunner.Run(host, options, scene);
        }
        Console.Error.WriteLine("MechaCity: the window backend is not available in this build; use --headless.");
        return 2;
    }
}

/// <summary>Runs the game without a window at a fixed frame time.</summary>
internal static class HeadlessRunner
{
    public static int Run(GameHost host, AppOptions options, string scene)
    {
        host.Boot(scene, stepFirstFrame: false);
        var limit = options.Frames ?? int.MaxValue;
        for (var i = 0; i < limit && !host.World.QuitRequested; i++)
        {
            host.Step();
        }
        host.World.BroadcastQuit();
        return 0;
    }
}

/// <summary>Writes what killed the program to a file in the data folder.</summary>
internal static class CrashLog
{
    public static string Write(string dataDir, Exception? e)
    {
        var path = Path.Combine(dataDir, $"crash-{DateTime.Now:yyyyMMdd-HHmmss}.log");
        try
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(path, $"MechaCity crash at {DateTime.Now:O}\n{e}\n");
        }
        catch (IOException)
        {
            path = "(crash log could not be written)";
        }
        catch (UnauthorizedAccessException)
        {
            path = "(crash log could not be written)";
        }
        return path;
    }
}
