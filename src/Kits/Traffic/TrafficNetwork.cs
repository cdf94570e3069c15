using MechaCity.Engine;

namespace MechaCity.Kits.Traffic;

/// <summary>The city's roads and sidewalks as the traffic sees them. Put one in a scene and give it its grid.</summary>
public sealed class TrafficNetwork : Behaviour
{
    private StreetGrid? builtFrom;
    private LaneGraph? laneGraph;
    private WalkGraph? walkGraph;

    public StreetGrid grid = new();

    /// <summary>Roads beyond the grid that only cars use (a highway ring): lanes without sidewalks.</summary>
    public StreetGrid[] carOnlyGrids = Array.Empty<StreetGrid>();

    public LaneGraph lanes => Build().lanes;

    public WalkGraph walks => Build().walks;

    private (LaneGraph lanes, WalkGraph walks) Build()
    {
        if (laneGraph == null || walkGraph == null || !ReferenceEquals(builtFrom, grid))
        {
            laneGraph = LaneGraph.FromStreetGrids(carOnlyGrids.Prepend(grid).ToArray());
            walkGraph = WalkGraph.FromStreetGrid(grid);
            builtFrom = grid;
        }
        return (laneGraph, walkGraph);
    }

    public static TrafficNetwork? Find() => FindObjectOfType<TrafficNetwork>();
}
