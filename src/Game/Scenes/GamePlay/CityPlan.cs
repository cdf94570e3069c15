using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Traffic;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>What a block of the street grid, or a place beyond it, is used for.</summary>
internal enum DistrictKind
{
    Downtown,
    Harbour,
    Park,
    Industrial,
    Plaza,
    Airfield,
    Highway,
}

/// <summary>One district: its kind, the ground it covers (x, z) and where a visitor stands to take it in.</summary>
internal sealed record District(string Name, DistrictKind Kind, NavRect Area, Vector3 Viewpoint, float ViewYaw);

/// <summary>The layout of the city: the street grid (seven blocks east-west, four north-south, the first junction at the
/// origin), which district each block belongs to, the harbour west of the grid, the airfield north of it and the
/// highway ring round it all.</summary>
internal static class CityPlan
{
    public const int BlocksX = 7;
    public const int BlocksZ = 4;

    /// <summary>The streets: 56 m from one road's centre line to the next.</summary>
    public static StreetGrid Grid() => new()
    {
        blocksX = BlocksX, blocksZ = BlocksZ, blockSize = 44f, roadWidth = 12f, sidewalkWidth = 3.5f, origin = Vector3.Zero,
    };

    /// <summary>The highway: one square loop of two lanes each way with a median, 520 m from side to side.</summary>
    public static StreetGrid Ring() => new()
    {
        blocksX = 1, blocksZ = 1, blockSize = 500f, roadWidth = 20f, sidewalkWidth = 0f, lanesPerDirection = 2, medianWidth = 2f,
        shoulderWidth = 1.5f, origin = new Vector3(-90f, 0f, -60f),
    };

    /// <summary>The ground under everything, the ring and a verge beyond it included (min x, min z, max x, max z). Its
    /// middle lies on the north road, so a line across the ground's middle runs along a street.</summary>
    public static readonly NavRect GroundArea = new(-130f, -88f, 470f, 536f);

    /// <summary>The airfield north of the grid: the apron along the north road, the runway on the middle avenue's line.</summary>
    public static readonly NavRect Airfield = new(40f, 230f, 200f, 444f);

    public static readonly NavRect Apron = new(60f, 230f, 172f, 252f);

    public static readonly NavRect Runway = new(100f, 252f, 124f, 440f);

    /// <summary>The quay west of the basin, where the cranes and warehouses stand.</summary>
    public static readonly NavRect WestQuay = new(-78f, 40f, -40f, 196f);

    /// <summary>Roads from the grid's edge out to the highway (from, to: points on their centre lines), 12 m wide.</summary>
    public static readonly (Vector3 from, Vector3 to)[] Spurs =
    {
        (new Vector3(112f, 0f, -6f), new Vector3(112f, 0f, -50f)),
        (new Vector3(398f, 0f, 112f), new Vector3(420f, 0f, 112f)),
        (new Vector3(-6f, 0f, 0f), new Vector3(-80f, 0f, 0f)),
        (new Vector3(392f, 0f, 230f), new Vector3(392f, 0f, 450f)),
    };

    public static DistrictKind BlockKind(int bx, int bz) => bx switch
    {
        0 => DistrictKind.Harbour,
        >= 5 => DistrictKind.Industrial,
        4 when bz is 1 or 2 => DistrictKind.Park,
        2 when bz == 3 => DistrictKind.Plaza,
        _ => DistrictKind.Downtown,
    };

    /// <summary>Every district once, with a place to see it from: on a road or a quay, looking into it.</summary>
    public static readonly District[] Districts =
    {
        new("downtown", DistrictKind.Downtown, new NavRect(56f, 0f, 224f, 168f), new Vector3(168f, 0.2f, 2f), 10f),
        new("harbour", DistrictKind.Harbour, new NavRect(-78f, 0f, 56f, 224f), new Vector3(0f, 0.2f, 190f), 225f),
        new("park", DistrictKind.Park, new NavRect(224f, 56f, 280f, 168f), new Vector3(252f, 0.2f, 58f), 0f),
        new("industrial", DistrictKind.Industrial, new NavRect(280f, 0f, 392f, 224f), new Vector3(280f, 0.2f, 40f), 60f),
        new("plaza", DistrictKind.Plaza, new NavRect(118f, 174f, 162f, 218f), new Vector3(112f, 0.2f, 186f), 70f),
        new("airfield", DistrictKind.Airfield, Airfield, new Vector3(104f, 0.2f, 266f), 8f),
        new("highway", DistrictKind.Highway, new NavRect(-100f, -70f, 440f, 470f), new Vector3(424f, 0.2f, 40f), 350f),
    };
}
