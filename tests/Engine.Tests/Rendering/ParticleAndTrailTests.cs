/*
 * Checks particle emission, ageing, collisions and pausing, and the points kept by trails and
 * lines, all in simulated time. The host runs frames of 0.05 s, and counts are compared with
 * ranges because emission and expiry fall on frame boundaries. Emitter builds a repeatable system,
 * and host.Advance or host.Step then moves it on before its state is read.
 */
using System.Numerics;

namespace MechaCity.Engine.Tests.Rendering;

public sealed class ParticleAndTrailTests : IDisposable
{
    private readonly GameHost host;

    public ParticleAndTrailTests()
    {
        host = new GameHost(new HostOptions { InMemoryPrefs = true, LogToFile = false, FrameTime = 0.05f });
        host.Boot(GameHost.EmptySceneName);
    }

    public void Dispose() => host.Dispose();

    private static ParticleSystem Emitter(Action<ParticleSystem>? setup = null)
    {
        var go = new GameObject("Fx");
        var ps = go.AddComponent<ParticleSystem>();
        // A fixed seed and no variation keep the runs repeatable and make every particle live for
        // exactly the set lifetime.
        ps.randomSeed = 3;
        ps.variation = 0;
        // Runs after AddComponent but before the first frame, which is early enough for
        // playOnAwake = false to keep the system from starting.
        setup?.Invoke(ps);
        return ps;
    }

    [Fact]
    public void Playing_emits_at_the_rate_and_particles_die_after_their_lifetime()
    {
        var ps = Emitter(p =>
        {
            p.emissionRate = 20;
            p.startLifetime = 1f;
        });
        host.Advance(0.5f);
        Assert.True(ps.isPlaying);
        // 20 a second for 0.5 s gives 10, with one either way for the frame boundary.
        Assert.InRange(ps.particleCount, 9, 11);
        host.Advance(2f);
        // Steady state: one lifetime's worth alive.
        Assert.InRange(ps.particleCount, 18, 21);
        ps.Stop();
        Assert.False(ps.isPlaying);
        Assert.True(ps.particleCount > 0, "stopping keeps live particles");
        // Slightly more than the 1 s lifetime, so that even a particle emitted just before Stop
        // has expired.
        host.Advance(1.1f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void A_burst_falls_under_gravity_and_fades_and_grows_over_its_life()
    {
        var ps = Emitter(p =>
        {
            p.playOnAwake = false;
            // Without a starting speed, gravity alone moves the particles, so the height can be
            // compared with free fall.
            p.startSpeed = 0;
            p.startLifetime = 2f;
            p.gravityModifier = 1f;
            p.startColor = Color.white;
            p.colorOverLifetime = Gradient.Fade(Color.white, Color.white.WithAlpha(0f));
            p.sizeOverLifetime = new Vector2(1f, 3f);
        });
        host.Step();
        Assert.Equal(0, ps.particleCount);
        // Emit works although the system never began to play, and its particles still age and
        // fall.
        ps.Emit(5);
        host.Advance(1f);
        Assert.Equal(5, ps.particleCount);
        var q = ps.Live[0];
        // Free fall for ~1 s: about half of g.
        Assert.InRange(q.position.Y, -5.6f, -4.2f);
        Assert.InRange(ps.ColorOf(q).a, 0.4f, 0.6f);
        // At 1 s of a 2 s life the size is halfway from 1 to 3, so 2, and the alpha is likewise
        // halfway from 1 to 0.
        Assert.InRange(ps.SizeOf(q), 1.8f, 2.2f);
    }

    [Fact]
    public void A_one_shot_system_stops_emitting_after_its_duration_and_frozen_time_freezes_it()
    {
        var ps = Emitter(p =>
        {
            p.loop = false;
            p.duration = 0.5f;
            p.emissionRate = 40;
            p.startLifetime = 5f;
        });
        host.Advance(1.5f);
        Assert.False(ps.isEmitting);
        Assert.False(ps.isPlaying);
        var n = ps.particleCount;
        // 40 a second for the 0.5 s duration gives 20, and the 5 s lifetime keeps them all alive
        // at this point, so the count shows that emission ended.
        Assert.InRange(n, 18, 22);
        var before = ps.Live[0].age;
        Time.timeScale = 0;
        // Frames still run while time is frozen, but neither ages nor the count may change.
        host.Advance(1f);
        Assert.Equal(before, ps.Live[0].age);
        Assert.Equal(n, ps.particleCount);
    }

    [Fact]
    public void Deactivating_the_object_clears_and_reactivating_plays_again()
    {
        var ps = Emitter(p => p.emissionRate = 50);
        host.Advance(0.5f);
        Assert.True(ps.particleCount > 0);
        ps.gameObject.SetActive(false);
        // Clearing happens on deactivation itself, with no frame in between, unlike Stop, which
        // leaves live particles to run out.
        Assert.Equal(0, ps.particleCount);
        ps.gameObject.SetActive(true);
        host.Advance(0.5f);
        Assert.True(ps.isPlaying && ps.particleCount > 0);
    }

    [Fact]
    public void Trail_keeps_points_for_its_time_and_line_reports_world_points()
    {
        var go = new GameObject("Runner");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        for (var i = 0; i < 20; i++)
        {
            // Moved before the step, so each frame records the new place and the last point is at
            // x = 19.
            go.transform.position = new Vector3(i, 0, 0);
            host.Step();
        }
        // 0.05 s a frame: about ten frames' worth of points remain, the newest first.
        Assert.InRange(trail.positionCount, 9, 12);
        var newest = trail.Points(Time.time).First();
        Assert.Equal(19f, newest.point.X);

        var lineGo = new GameObject("Beam");
        lineGo.transform.position = new Vector3(0, 0, 10);
        var line = lineGo.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0, 0, 5) });
        // With useWorldSpace off, points are relative to the object: 5 + 10 = 15. The bounds must
        // be in world space too, as z = 12 lies outside the local span of 0 to 5.
        Assert.Equal(new Vector3(0, 0, 15), line.WorldPoints()[1]);
        Assert.True(line.bounds.Contains(new Vector3(0, 0, 12)));
    }

    private sealed class HitLog : Behaviour
    {
        public readonly List<GameObject> Hits = new();

        /// <summary>
        /// Neither an override nor called from here: the particle system reaches it by its name, so
        /// renaming it would leave Hits empty.
        /// </summary>
        public void OnParticleCollision(GameObject other) => Hits.Add(other);
    }

    [Fact]
    public void Colliding_particles_die_on_the_wall_and_both_sides_hear_of_it()
    {
        var wall = Primitives.Create(PrimitiveType.Cube, "Wall");
        wall.transform.position = new Vector3(0, 0, 5);
        // One metre thick around z = 5, so the face towards the emitter is at 4.5, the value the
        // checks below use.
        wall.transform.localScale = new Vector3(10, 10, 1);
        var wallLog = wall.AddComponent<HitLog>();
        var ps = Emitter(p =>
        {
            p.shape = ParticleShape.Point;
            // A particle covers 1 m a frame and reaches the wall after about 0.23 s; its 3 s
            // lifetime means that only the collision can end it within this test.
            p.startSpeed = 20;
            p.startLifetime = 3;
            p.emissionRate = 20;
            p.collision = true;
        });
        var gunLog = ps.gameObject.AddComponent<HitLog>();
        host.Advance(1f);
        Assert.NotEmpty(wallLog.Hits);
        Assert.All(wallLog.Hits, h => Assert.Same(ps.gameObject, h));
        Assert.Equal(wallLog.Hits.Count, gunLog.Hits.Count);
        Assert.All(gunLog.Hits, h => Assert.Same(wall, h));
        // Nothing passes the wall.
        foreach (var q in ps.Live)
        {
            Assert.True(q.position.Z < 4.5f, $"particle at z {q.position.Z}");
        }
        // The event must report the point on the wall's surface, not where the frame's 1 m step
        // would have ended.
        Assert.InRange(ps.collisionEvents[^1].point.Z, 4.4f, 4.6f);
    }
}
