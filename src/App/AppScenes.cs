using MechaCity.Engine;
using MechaCity.Game.Sandbox;
using MechaCity.Game.Scenes;

namespace MechaCity.App;

/// <summary>What the program can open: the game's own scenes, and the sandbox that ships beside it, not inside it.</summary>
public static class AppScenes
{
    public static void Register(SceneRegistry scenes)
    {
        GameScenes.Register(scenes);
        SandboxScene.Register(scenes);
    }
}
