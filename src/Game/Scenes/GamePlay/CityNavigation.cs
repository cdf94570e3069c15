using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Kits.Traffic;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The city's navigation: roads, the highway, its spurs and the airfield are for walking and driving, the block
/// squares and the quays for walking, and every building is blocked. The street surface goes on its own layer so aiming
/// passes over it.</summary>
internal static class CityNavigation
{
    public static NavSurface Build(StreetGrid grid, StreetGrid ring, GameObject city)
    {
        foreach (var c in city.GetComponentsInChildren<Collider>(true))
        {
            if (c.gameObject.name == "Ground" || c.gameObject.name.StartsWith("Sidewalk", StringComparison.Ordinal))
            {
                c.gameObject.layer = GameLayers.Ground;
            }
        }
        var surface = new GameObject("NavSurface").AddComponent<NavSurface>();
        Roads(surface, grid);
        for (var bx = 0; bx < grid.blocksX; bx++)
        {
            for (var bz = 0; bz < grid.blocksZ; bz++)
            {
                surface.AddArea(NavArea.Walk, NavRect.FromCenter(grid.BlockCenter(bx, bz), grid.blockSize, grid.blockSize));
            }
        }
        Roads(surface, ring);
        foreach (var (from, to) in CityPlan.Spurs)
        {
            var mid = (from + to) / 2f;
            var d = to - from;
            surface.AddArea(NavArea.All, NavRect.FromCenter(mid, MathF.Abs(d.X) + (MathF.Abs(d.X) > 1f ? 0f : 12f), MathF.Abs(d.Z) + (MathF.Abs(d.Z) > 1f ? 0f : 12f)));
        }
        surface.AddArea(NavArea.All, CityPlan.Airfield);
        surface.AddArea(NavArea.Walk, CityPlan.WestQuay);
        // The strip of quay between the basin and the first street.
        surface.AddArea(NavArea.Walk, new NavRect(Harbour.Max.X, Harbour.Min.Y - 10f, -6f, Harbour.Max.Y + 10f));
        surface.AddBlocksFromStaticColliders(0.5f, 2f, ~(1 << GameLayers.Ground));
        foreach (var (centre, size) in city.GetComponent<CityLayout>()?.navBlocks ?? new List<(Vector3, Vector3)>())
        {
            surface.AddBlock(centre, size);
        }
        return surface;
    }

    private static void Roads(NavSurface surface, StreetGrid grid)
    {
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
    }
}
