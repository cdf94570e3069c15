namespace MechaCity.Window.Tests;

/// <summary>Only the backend and the App may talk to the window library; the rest runs and is tested without it.</summary>
public sealed class LayeringTests
{
    [Theory]
    [InlineData(typeof(MechaCity.Engine.GameObject))]
    [InlineData(typeof(MechaCity.Game.Scenes.GameScenes))]
    [InlineData(typeof(MechaCity.Kits.Publisher.SystemLinkHandler))]
    public void Engine_kits_and_game_do_not_reference_the_window_library(Type fromAssembly)
    {
        var refs = fromAssembly.Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain(refs, n => n is not null && n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}

/// <summary>The sandbox ships beside the game: the game assembly knows nothing of it, and the App offers its scenes.</summary>
public sealed class SandboxPackagingTests
{
    [Fact]
    public void Game_assembly_holds_no_demo_and_the_app_registers_every_sandbox_scene()
    {
        var game = typeof(MechaCity.Game.Scenes.GameScenes).Assembly;
        Assert.DoesNotContain(game.GetReferencedAssemblies(), a => a.Name == typeof(MechaCity.Game.Sandbox.SandboxScene).Assembly.GetName().Name);
        Assert.DoesNotContain(game.GetTypes(), t => t.Name.Contains("Demo", StringComparison.Ordinal));

        using var host = new MechaCity.Engine.GameHost(new MechaCity.Engine.HostOptions { InMemoryPrefs = true, LogToFile = false, RegisterScenes = MechaCity.App.AppScenes.Register });
        var scenes = host.World.Scenes;
        Assert.True(scenes.Has(MechaCity.Game.Sandbox.SandboxScene.Name));
        Assert.True(scenes.Has(MechaCity.Game.Scenes.GameScenes.FirstScene));
        foreach (var type in MechaCity.Game.Sandbox.SandboxScene.DemoTypes())
        {
            var demo = (MechaCity.Game.Sandbox.ISandboxDemo)Activator.CreateInstance(type)!;
            Assert.True(scenes.Has($"{MechaCity.Game.Sandbox.SandboxScene.Name}.{demo.Name}"), demo.Name);
        }
    }
}
