using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Kits.Traffic;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The city's walkers clear themselves with the game's own far-and-unseen rule. The cars keep the kit's
/// despawner, which the powers switch off on a car they grab or throw.</summary>
internal static class TrafficClearing
{
    public static void Apply(IEnumerable<GameObject> walkerTemplates)
    {
        foreach (var walker in walkerTemplates)
        {
            var kit = walker.GetComponent<TrafficDespawner>();
            var clear = walker.AddComponent<DestroySceneObject>();
            clear.myRoot = walker;
            clear.myBody = kit?.body ?? walker.GetComponentInChildren<Renderer>(true);
            clear.clearDistance = kit?.clearDistance ?? 150f;
            clear.human = true;
            if (kit is not null)
            {
                EngineObject.DestroyImmediate(kit);
            }
        }
    }
}
