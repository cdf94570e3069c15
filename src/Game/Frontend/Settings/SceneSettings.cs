using System.Runtime.CompilerServices;
using MechaCity.Engine;
using MechaCity.Kits.Character;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Frontend.Settings;

/// <summary>Puts the settings that live on scene objects (steering mode, look speed) onto each scene as it loads,
/// and again at once when the player changes them.</summary>
public sealed class SceneSettings : Behaviour
{
    private static readonly ConditionalWeakTable<OrbitCamera, float[]> BaseLook = new();
    private int pendingFrames;

    public static void Install(World world)
    {
        var go = new GameObject(nameof(SceneSettings));
        go.AddComponent<SceneSettings>();
        DontDestroyOnLoad(go);
        world.Scenes.SceneLoaded += _ =>
        {
            if (go && go.GetComponent<SceneSettings>() is { } s)
            {
                // Scene objects pick their own defaults in their first frames; ours go on after them.
                s.pendingFrames = 2;
            }
        };
    }

    public override void Update()
    {
        if (pendingFrames > 0)
        {
            pendingFrames--;
            Apply(World.Current);
        }
    }

    /// <summary>Works on the current world's scene.</summary>
    public static void Apply(World world)
    {
        var turn = GameSettings.TurnSpeed(world) / GameSettings.DefaultTurnSpeed;
        foreach (var cam in FindObjectsOfType<OrbitCamera>(true))
        {
            var baseLook = BaseLook.GetValue(cam, c => new[] { c.lookSensitivityX, c.lookSensitivityY });
            cam.lookSensitivityX = baseLook[0] * turn;
            cam.lookSensitivityY = baseLook[1] * turn;
        }
        if (VehicleSceneManager.instance is { } vehicles)
        {
            vehicles.settings.mobileControlModeIndex = GameSettings.SteeringMode(world);
        }
    }
}
