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
