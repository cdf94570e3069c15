/*
 * Times whole host frames in an empty scene under two loads, 10,000 components with an Update and
 * then 1,000 running coroutines. Each load gets its own host, disposed before the next starts, so
 * the first crowd does not weigh on the second figure.
 */
using System.Collections;
using MechaCity.Engine;

namespace MechaCity.Bench;

/// <summary>The engine's own cost per frame: many updating components, many running routines.</summary>
public sealed class EngineCoreBench : IBenchmark
{
    public string Name => "engine";

    private sealed class Spinner : Behaviour
    {
        public float Angle;

        public override void Update() => Angle += Time.deltaTime;
    }

    private sealed class Looper : Behaviour
    {
        public int Ticks;

        public IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                // Yielding null resumes the loop on the next frame, so each looper costs one
                // resume per step.
                yield return null;
            }
        }
    }

    public void Run()
    {
        using (var host = new GameHost(new HostOptions { InMemoryPrefs = true, LogToFile = false }))
        {
            host.Boot(GameHost.EmptySceneName);
            for (var i = 0; i < 10_000; i++)
            {
                new GameObject("s" + i).AddComponent<Spinner>();
            }
            host.Step(3);
            // The median of 201 timed steps after 20 untimed ones. Median returns seconds, so
            // 0.0012 is reported as 1200 us.
            var t = BenchRunner.Median(() => host.Step(), 201, 20);
            BenchRunner.Report("engine.update10k", t * 1e6, "us");
        }
        using (var host = new GameHost(new HostOptions { InMemoryPrefs = true, LogToFile = false }))
        {
            host.Boot(GameHost.EmptySceneName);
            for (var i = 0; i < 1_000; i++)
            {
                var l = new GameObject("l" + i).AddComponent<Looper>();
                l.StartCoroutine(l.Loop());
            }
            host.Step(3);
            var t = BenchRunner.Median(() => host.Step(), 201, 20);
            BenchRunner.Report("engine.routines1k", t * 1e6, "us");
        }
    }
}
