using MechaCity.Engine;

namespace MechaCity.Game.Frontend;

/// <summary>A robot model in the store wears the stored player type's paint whenever it shows.</summary>
public sealed class StoreRobotHandler : Behaviour
{
    public Renderer? body;
    public Material?[] mat = Array.Empty<Material?>();

    public override void OnEnable()
    {
        var i = PlayerSelection.selectedPlayerIndex;
        if (body && i >= 0 && i < mat.Length && mat[i] is { } m)
        {
            body!.sharedMaterial = m;
        }
    }
}
