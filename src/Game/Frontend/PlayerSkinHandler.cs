/*
 * Dresses the monster truck form at start with the choices held in PlayerSelection's statics, then
 * starts the drive time coroutine. Start pairs each static index with its material sets and hands
 * both to Put, which does the range checks.
 */
using MechaCity.Engine;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Frontend;

public enum PlayerSkin
{
    robot = 0,
    monsterTruck = 1,
    dragon = 2,
}

/// <summary>Puts the chosen robot set's paint on a form in the level (the monster truck's body, decals and tyres) and
/// counts the seconds the form is out.</summary>
public sealed class PlayerSkinHandler : Behaviour
{
    public sealed class Skins
    {
        public List<Material> materials = new();
    }

    public sealed class Car
    {
        public Skins[] skins = Array.Empty<Skins>();
        public Skins[] tempSkins = Array.Empty<Skins>();
        public Skins[] decals = Array.Empty<Skins>();
        public Skins[] tyreSkins = Array.Empty<Skins>();
        public Renderer? carMesh;
        public Renderer? decalsMesh;
        public Renderer?[] carMeshTemp = Array.Empty<Renderer?>();
        public Renderer?[] tyreMesh = Array.Empty<Renderer?>();
    }

    public PlayerSkin currentPlayer;
    public Car carSkins = new();
    public AchievementsAndVCHandler? achievementsAndVCHandler;

    public override void Start()
    {
        // A handler assigned beforehand is kept; the shared instance only fills a null.
        achievementsAndVCHandler ??= AchievementsAndVCHandler.Instance;
        // Other forms are not painted here but still start the counter below.
        if (currentPlayer == PlayerSkin.monsterTruck)
        {
            var c = carSkins;
            Put(c.carMesh, c.skins, PlayerSelection.selectedSkinIndex);
            foreach (var r in c.carMeshTemp)
            {
                Put(r, c.tempSkins, PlayerSelection.selectedSkinIndex);
            }
            Put(c.decalsMesh, c.decals, PlayerSelection.selectedDecalIndex);
            foreach (var r in c.tyreMesh)
            {
                Put(r, c.tyreSkins, PlayerSelection.selectedTyreIndex);
            }
        }
        StartCoroutine(DriveTimeCounter.Count());
    }

    /// <summary>
    /// Replaces the renderer's whole material list with the chosen set. With 2 sets, index 2
    /// changes nothing, and neither does an empty set, so the renderer keeps its materials.
    /// </summary>
    private static void Put(Renderer? r, Skins[] sets, int index)
    {
        if (r && index >= 0 && index < sets.Length && sets[index].materials.Count > 0)
        {
            r!.sharedMaterials = sets[index].materials.ToArray();
        }
    }
}
