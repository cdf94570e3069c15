using MechaCity.Engine;
using MechaCity.Kits.Traffic;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The district's navigation: roads are for walking and driving, the block squares for walking, and every
/// building is blocked. The street surface goes on its own layer so aiming passes over it.</summary>
internal static class CityNavigation
{
    public static NavSurface Build(StreetGrid grid, GameObject city)
    {
        foreach (var c in city.GetComponentsInChildren<Collider>(true))
        {
            if (c.gameObject.name == "Ground" || c.gameObject.name.StartsWith("Sidewalk", StringComparison.Ordinal))
            {
                c.gameObject.layer = GameLayers.Ground;
            }
        }
        var surface = new GameObject("NavSurface").AddComponent<NavSurface>();
        var half = grid.roadWidth / 2f;
        var far = grid.extent;
        var o = grid.origin;
        for (var i = 0; i < grid.junctionsX; i++)
        {
            var x = o.X + i * grid.pitch;
            surface.AddArea(NavArea.All, new NavRect(x - half, o.Z - half, x + half, o.Z + far.Y + half));
        }
        for (var j = 0; j < grid.junctionsZ; j++)
        {
            var z = o.Z + j * grid.pitch;
            surface.AddArea(NavArea.All, new NavRect(o.X - half, z - half, o.X + far.X + half, z + half));
        }
        for (var bx = 0; bx < grid.blocksX; bx++)
        {
            for (var bz = 0; bz < grid.blocksZ; bz++)
            {
                surface.AddArea(NavArea.Walk, NavRect.FromCenter(grid.BlockCenter(bx, bz), grid.blockSize, grid.blockSize));
            }
        }
        surface.AddBlocksFromStaticColliders(0.5f, 2f, ~(1 << GameLayers.Ground));
        return surface;
    }
}
