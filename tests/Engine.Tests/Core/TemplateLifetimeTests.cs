using MechaCity.Engine;

namespace MechaCity.Engine.Tests.Core;

/// <summary>Templates go with the scene they were made in, unless kept for the run.</summary>
public sealed class TemplateLifetimeTests
{
    // Found by a soak: every load of a level built its car, walker and effect templates again and never let the
    // old ones go, so the live objects grew with each level played.
    [Fact]
    public void TemplatesOfAScene_GoWithIt_ButStartupAndKeptTemplatesStay()
    {
        GameObject? startup = null, built = null, kept = null, madeInPlay = null;
        using var host = new GameHost(new HostOptions
        {
            InMemoryPrefs = true,
            RegisterScenes = s =>
            {
                s.Register("A", 0, _ =>
                {
                    built = GameObject.CreateTemplate("Car");
                    kept = GameObject.CreateTemplate("Pool");
                    EngineObject.DontDestroyOnLoad(kept);
                });
                s.Register("B", 1, _ => { });
            },
            OnStartup = _ => startup = GameObject.CreateTemplate("Shared"),
        });
        host.Boot("A");
        madeInPlay = GameObject.CreateTemplate("Effect");
        var copy = EngineObject.Instantiate(built!);
        Assert.True(copy);

        host.World.Scenes.LoadImmediate("B");
        host.Step();

        Assert.False(built, "the scene's template outlived it");
        Assert.False(madeInPlay, "a template made during the scene's play outlived it");
        Assert.True(startup, "a template made before any scene went with the first one");
        Assert.True(kept, "a template kept for the run went with its scene");
        Assert.True(EngineObject.Instantiate(startup!));
    }
}
