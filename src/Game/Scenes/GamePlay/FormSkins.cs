using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Level;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The skin handlers of the hero's forms: each monster truck takes the chosen set's paint, and every form
/// counts its seconds out toward the driving achievement.</summary>
internal static class FormSkins
{
    public static void Trucks(MainManager m)
    {
        foreach (var truck in m.Car)
        {
            if (truck is null)
            {
                continue;
            }
            var body = truck.GetComponentsInChildren<MeshRenderer>(true)
                .Where(r => Array.IndexOf(Forms.SkinColours, r.sharedMaterial.color) >= 0).Select(r => (Renderer?)r).ToArray();
            var h = truck.AddComponent<PlayerSkinHandler>();
            h.currentPlayer = PlayerSkin.monsterTruck;
            h.carSkins.carMesh = body.FirstOrDefault();
            h.carSkins.carMeshTemp = body.Skip(1).ToArray();
            h.carSkins.skins = Forms.SkinColours.Select((c, i) => Set(Parts.Set("TruckSkin" + i, c))).ToArray();
            h.carSkins.tempSkins = h.carSkins.skins;
        }
    }

    public static void Form(GameObject form, PlayerSkin kind) => form.AddComponent<PlayerSkinHandler>().currentPlayer = kind;

    private static PlayerSkinHandler.Skins Set(Material[] mats) => new() { materials = mats.ToList() };
}
