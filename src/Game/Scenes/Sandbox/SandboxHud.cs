using MechaCity.Engine;

namespace MechaCity.Game.Scenes.Sandbox;

/// <summary>The sandbox HUD: mode line, a button that changes a label, a slider and the minimap picture.</summary>
public static class SandboxHud
{
    public const string ModeLine = "机甲战争模式 1000 / 3000";

    // PLACEHOLDER until the UI toolkit lands: the HUD is only a text holder, nothing is drawn.
    public static void Build()
    {
        var hud = new GameObject("HUD");
        hud.AddComponent<SandboxHudPlaceholder>().text = ModeLine;
    }
}

/// <summary>PLACEHOLDER: carries the HUD line until the UI toolkit exists.</summary>
public sealed class SandboxHudPlaceholder : Behaviour
{
    public string text { get; set; } = "";
}
