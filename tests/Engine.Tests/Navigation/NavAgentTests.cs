/*
 * Walks NavAgents over a flat surface with one block on it and checks where they end up. xUnit
 * builds the class anew for each test, so the constructor gives each case its own host, ground and
 * block, and Dispose closes them. Agents move only while the host steps or advances, at 50 frames
 * to the second. Several routes run along the x axis, straight at the block, so an agent arrives
 * only by finding a way round it.
 */
using System.Numerics;

namespace MechaCity.Engine.Tests.Navigation;

public sealed class NavAgentTests : IDisposable
{
    private readonly GameHost host;

    public NavAgentTests()
    {
        host = new GameHost(new HostOptions { InMemoryPrefs = true, LogToFile = false, FrameTime = 1f / 50f });
        host.Boot(GameHost.EmptySceneName);
        // Walkable from -20 to 40 on both x and z. The block is given by centre and size, so it
        // covers x 8 to 12 and z -2 to 2.
        new GameObject("Ground").AddComponent<NavSurface>()
            .AddArea(NavArea.Walk, new NavRect(-20f, -20f, 40f, 40f))
            .AddBlock(new Vector3(10, 0, 0), new Vector3(4, 3, 4));
    }

    public void Dispose() => host.Dispose();

    private static NavAgent Agent(string name, Vector3 at)
    {
        var go = new GameObject(name);
        // Placed before the component is added, so the agent starts its life at this point.
        go.transform.position = at;
        return go.AddComponent<NavAgent>();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void Agent_StopsAtItsDestination(float stoppingDistance)
    {
        var agent = Agent("Enemy", Vector3.Zero);
        agent.stoppingDistance = stoppingDistance;
        var goal = new Vector3(20, 0, 0);

        Assert.True(agent.SetDestination(goal));
        host.Advance(12f);

        var gap = Vector3.Distance(agent.transform.position, goal);
        // The agent halts at the stopping distance, not at the goal: for 3 the gap must lie
        // between 2.9 and 3.2. For 0 only the upper bound matters, as a distance can't be
        // negative.
        Assert.InRange(gap, stoppingDistance - 0.1f, stoppingDistance + 0.2f);
        Assert.Equal(Vector3.Zero, agent.velocity);
        host.Advance(1f);
        // Another second must not let it creep; the gap has to match to three decimals.
        Assert.Equal(gap, Vector3.Distance(agent.transform.position, goal), 3);
    }

    [Fact]
    public void AgentOnADynamicBody_SteersTheBody_ToItsDestination()
    {
        var agent = Agent("Robot", Vector3.Zero);
        var rb = agent.gameObject.AddComponent<Rigidbody>();
        // The test adds no ground collider, so with gravity on the body would fall away from the
        // surface.
        rb.useGravity = false;
        agent.gameObject.AddComponent<CapsuleCollider>();
        var goal = new Vector3(20, 0, 0);

        agent.SetDestination(goal);
        host.Advance(1f);
        // Movement has to show up as the body's own velocity, not just as a changed transform.
        Assert.True(rb.velocity.X > 1f);
        host.Advance(11f);

        Assert.True(Vector3.Distance(agent.transform.position, goal) < 0.3f, $"at {agent.transform.position}");
    }

    [Fact]
    public void StoppedAgent_GivenNewDestinations_StaysStopped_UntilResumed()
    {
        var agent = Agent("Enemy", Vector3.Zero);
        agent.SetDestination(new Vector3(0, 0, 15));
        host.Advance(0.5f);
        agent.Stop();
        host.Step();
        var held = agent.transform.position;

        for (var i = 0; i < 60; i++)
        {
            // Setting a destination gives the agent a path even while stopped, but must not clear
            // isStopped or move it.
            agent.destination = new Vector3(i * 0.1f, 0, 30);
            host.Step();
        }

        Assert.True(agent.isStopped);
        Assert.True(agent.hasPath);
        Assert.Equal(held, agent.transform.position);
        agent.Resume();
        host.Advance(1f);
        Assert.True(agent.transform.position.Z > held.Z + 1f);
    }

    [Fact]
    public void Agent_WalksAroundTheBlock_NeverThroughIt()
    {
        var agent = Agent("Walker", new Vector3(4, 0, 0));
        agent.SetDestination(new Vector3(16, 0, 0));
        for (var i = 0; i < 400; i++)
        {
            host.Step();
            var p = agent.transform.position;
            // The tested box lies 0.2 m inside each face of the block, so an agent that brushes an
            // edge still passes.
            Assert.False(p.X > 8.2f && p.X < 11.8f && MathF.Abs(p.Z) < 1.8f, $"inside the block at {p}");
        }
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(16, 0, 0)) < 0.2f);
    }

    [Fact]
    public void Agent_GivenAMovingTargetEveryFrame_KeepsUpWithIt()
    {
        var agent = Agent("Enemy", new Vector3(-10, 0, -10));
        var hero = new Vector3(15, 0, -15);
        for (var i = 0; i < 500; i++)
        {
            // The target walks 1.5 m per second: 500 frames are 10 s, which takes it from z -15 to
            // z 0. The agent must cope with a new destination in each of those frames.
            hero += new Vector3(0, 0, 1.5f / 50f);
            agent.destination = hero;
            host.Step();
        }
        Assert.True(Vector3.Distance(agent.transform.position, hero) < 1f, $"agent {agent.transform.position}, hero {hero}");
    }

    [Fact]
    public void StaticBuildingColliders_BlockTheGround_ButTheFlatGroundDoesNot()
    {
        var ground = new GameObject("Ground Slab").AddComponent<BoxCollider>();
        ground.size = new Vector3(60, 0.2f, 60);
        // The slab's top is level with y 0 and it spans the whole walkable square, so if it
        // counted as a block no point would be navigable.
        ground.transform.position = new Vector3(10, -0.1f, 10);
        var tower = new GameObject("Tower").AddComponent<BoxCollider>();
        tower.size = new Vector3(4, 12, 8);
        tower.transform.position = new Vector3(-8, 6, 5);
        tower.transform.rotation = Quat.Euler(0, 90, 0);
        var surface = World.Current.GetSystem<NavigationSystem>().Surfaces[0];

        surface.AddBlocksFromStaticColliders();
        var g = surface.grid;

        Assert.True(g.IsNavigable(new Vector3(15, 0, 15), NavArea.Walk));
        // Turned a quarter, the 8 m side lies along x.
        Assert.False(g.IsNavigable(new Vector3(-11, 0, 5), NavArea.Walk));
        // Turned, the tower covers x -12 to -4 and z 3 to 7. Unturned it would cover x -10 to -6
        // and z 1 to 9, and both this answer and the one above would flip.
        Assert.True(g.IsNavigable(new Vector3(-8, 0, 8.5f), NavArea.Walk));
    }

    [Fact]
    public void TwoAgentsSentToOnePoint_EndUpSideBySide()
    {
        var a = Agent("A", new Vector3(-10, 0, -1));
        var b = Agent("B", new Vector3(-10, 0, 1));
        a.SetDestination(new Vector3(0, 0, 10));
        b.SetDestination(new Vector3(0, 0, 10));
        host.Advance(10f);
        // Both are sent to the very same point, so they can end this far apart only by making room
        // for each other.
        Assert.True(Vector3.Distance(a.transform.position, b.transform.position) > 0.9f);
    }
}
