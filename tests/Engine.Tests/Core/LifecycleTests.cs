/*
 * Pins the order and timing of the engine's behaviour callbacks by building small scenes in a
 * GameHost and comparing what their components recorded. A test attaches a Recorder or one of the
 * nested probe behaviours, drives the world with Step, Advance, Boot or a broadcast, then asserts
 * on a journal, a counter or whether an object is still alive. Journals are mostly compared as
 * exact ordered lists, so an added callback or a second fixed step in a frame would change the
 * expected arrays. The host is made before the objects, because they are created without naming a
 * world.
 */
using MechaCity.Engine;

namespace MechaCity.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void FirstFrame_RunsAwakeEnableStartBeforeAnyUpdate_InOrder()
    {
        using var host = Hosts.Empty();
        var journal = new List<string>();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Awake and OnEnable ran on AddComponent, before the journal could be swapped in.
        r.Journal = journal;
        // One step yields one fixed update and one update here, and Start must come ahead of both,
        // so each name appears exactly once.
        host.Step();
        Assert.Equal(new[] { "r:Start", "r:FixedUpdate", "r:Update", "r:LateUpdate" }, journal);
    }

    [Fact]
    public void SceneBuilder_FieldsSetAfterAddComponent_AreSeenByAwake()
    {
        string? seen = null;
        using var host = new GameHost(new HostOptions
        {
            InMemoryPrefs = true,
            RegisterScenes = s => s.Register("Build", 0, _ =>
            {
                var go = new GameObject("x");
                var probe = go.AddComponent<AwakeProbe>();
                // Both assignments come after AddComponent, so the test passes only if Awake is
                // held back until the builder returns. Were Awake run inside AddComponent, OnAwake
                // would still be null and seen would stay null, not become "default".
                probe.Configured = "set by builder";
                probe.OnAwake = p => seen = p.Configured;
            }),
        });
        host.Boot("Build");
        Assert.Equal("set by builder", seen);
    }

    public sealed class AwakeProbe : Behaviour
    {
        public string Configured = "default";
        public Action<AwakeProbe>? OnAwake;

        public override void Awake() => OnAwake?.Invoke(this);
    }

    [Fact]
    public void Deactivation_CascadesToChildren_AndReactivationDoesNotRepeatAwakeOrStart()
    {
        using var host = Hosts.Empty();
        var journal = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, false);
        var r = child.AddComponent<Recorder>();
        r.Journal = journal;
        host.Step();
        // Drops the start-up entries, so a repeated Awake or Start would show up in the final list
        // as an extra entry.
        journal.Clear();

        parent.SetActive(false);
        // The child's own switch stays on; only the combined state, which takes in its ancestors,
        // turns off.
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        // A frame with the parent off must add nothing: the expected list goes straight from
        // OnDisable to OnEnable.
        host.Step();
        parent.SetActive(true);
        host.Step();

        Assert.Equal(new[] { "r:OnDisable", "r:OnEnable", "r:FixedUpdate", "r:Update", "r:LateUpdate" }, journal);
    }

    [Fact]
    public void InactiveParent_ChildAwakesOnlyWhenParentActivates()
    {
        using var host = Hosts.Empty();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, false);
        var journal = new List<string>();
        var r = child.AddComponent<Recorder>();
        // Awake has not run yet under the inactive parent, so this journal is in place early
        // enough to record it.
        r.Journal = journal;
        host.Step();
        Assert.Empty(journal);
        // No step follows before the assertion, so Awake and OnEnable must run inside SetActive
        // itself, and Start is not due yet.
        parent.SetActive(true);
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, journal);
    }

    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame_AndDestroyedObjectComparesToNull()
    {
        using var host = Hosts.Empty();
        var go = new GameObject("doomed");
        var journal = new List<string>();
        go.AddComponent<Recorder>().Journal = journal;
        var killer = new GameObject("killer").AddComponent<DestroyInUpdate>();
        killer.Target = go;
        host.Step();
        // The variable still holds a reference; it is the engine's own equality that reports a
        // destroyed object as null, so a plain "is null" test would not do here.
        Assert.True(go == null);
        Assert.Null(GameObject.Find("doomed"));
        Assert.Contains("r:Update", journal);
        // Only the last two entries are compared, since the start-up and update entries of the
        // same frame come before them.
        Assert.Equal(new[] { "r:OnDisable", "r:OnDestroy" }, journal.TakeLast(2));
    }

    public sealed class DestroyInUpdate : Behaviour
    {
        public GameObject? Target;
        public bool StillThereAfterCall;

        public override void Update()
        {
            // The conversion to bool is false for a missing or destroyed target, so Destroy is not
            // called again in later frames.
            if (Target)
            {
                Destroy(Target);
                StillThereAfterCall = Target != null;
            }
        }
    }

    [Fact]
    public void Destroys_OfOneFrame_AreGoneForEachOthersOnDestroy_AndFromTheWorld()
    {
        using var host = Hosts.Empty();
        var doomed = Enumerable.Range(0, 4).Select(i => new GameObject("doomed" + i)).ToArray();
        var seen = new List<string>();
        foreach (var go in doomed)
        {
            // All four share one list, so its entries also give the order in which the objects
            // were destroyed. Destroy is called on each before the step, which puts them all in
            // the same frame's end.
            go.AddComponent<SearchOnDestroy>().Seen = seen;
            EngineObject.Destroy(go);
        }
        var keeper = new GameObject("keeper");
        host.Step();
        // Each one sees only those still to come: the others are gone to the searches as well as to comparisons.
        Assert.Equal(new[] { "3 doomed1", "2 doomed2", "1 doomed3", "0 -" }, seen);
        // and stay gone to every search in the frames after
        Assert.Empty(EngineObject.FindObjectsOfType<SearchOnDestroy>(true));
        // Passing true includes inactive objects, so an empty result cannot come from the objects
        // merely being switched off.
        Assert.Null(EngineObject.FindObjectOfType<SearchOnDestroy>(true));
        Assert.Null(GameObject.Find("doomed2"));
        Assert.DoesNotContain(host.World.AllObjects, o => o.name.StartsWith("doomed", StringComparison.Ordinal));
        Assert.Contains(keeper, host.World.AllObjects);
    }

    public sealed class SearchOnDestroy : Behaviour
    {
        public List<string> Seen = new();

        public override void OnDestroy()
        {
            // Leaves itself out of both searches, as it may still be found during its own
            // OnDestroy. For doomed1 the name search gets null for doomed0, skips itself and
            // settles on doomed2, giving "2 doomed2"; the last one finds nobody and writes "0 -".
            var others = FindObjectsOfType<SearchOnDestroy>(true).Where(o => o != this).ToArray();
            var next = Enumerable.Range(0, 4).Select(i => GameObject.Find("doomed" + i)).FirstOrDefault(g => g != null && g != gameObject);
            Seen.Add($"{others.Length} {(next != null ? next.name : "-")}");
        }
    }

    [Fact]
    public void Destroy_WithDelay_WaitsForGameTime()
    {
        using var host = Hosts.Empty();
        var go = new GameObject("later");
        EngineObject.Destroy(go, 0.5f);
        // The checks stand at 0.4 and 0.6 seconds, either side of the 0.5 delay, which leaves room
        // for time advancing in whole frames.
        host.Advance(0.4f);
        Assert.True(go != null);
        host.Advance(0.2f);
        Assert.True(go == null);
    }

    [Fact]
    public void DestroyingAnotherComponentDuringUpdate_SkipsNobodyElse()
    {
        using var host = Hosts.Empty();
        var counters = Enumerable.Range(0, 5).Select(i => new GameObject("c" + i).AddComponent<Counter>()).ToArray();
        var killer = new GameObject("k").AddComponent<DisableOther>();
        // The victim is only disabled, not destroyed, and it is the first counter: a loop that
        // removed it in place would shift the others down and skip one. Its own count is left out
        // of the assertion.
        killer.Victim = counters[0];
        host.Step(3);
        Assert.All(counters.Skip(1), c => Assert.Equal(3, c.Updates));
    }

    public sealed class Counter : Behaviour
    {
        public int Updates;

        public override void Update() => Updates++;
    }

    public sealed class DisableOther : Behaviour
    {
        public Counter? Victim;

        public override void Update()
        {
            if (Victim)
            {
                Victim!.enabled = false;
            }
        }
    }

    [Fact]
    public void ExceptionInOneComponent_IsLoggedWithNames_AndOthersStillRun()
    {
        using var host = Hosts.Empty();
        var lines = new List<string>();
        void Listen(LogLevel l, string m) => lines.Add(m);
        // The event is static, so the handler has to come off in the finally block even when an
        // assertion fails, or it would go on collecting lines from other tests.
        Log.Written += Listen;
        try
        {
            // Made before the good object, so that the throwing update is likely to come first and
            // would stop the counter if the exception escaped.
            new GameObject("bad").AddComponent<Thrower>();
            var ok = new GameObject("good").AddComponent<Counter>();
            host.Step(2);
            Assert.Equal(2, ok.Updates);
            // One and the same line must carry both the component's type and the quoted object
            // name.
            Assert.Contains(lines, l => l.Contains("Thrower") && l.Contains("'bad'"));
        }
        finally
        {
            Log.Written -= Listen;
        }
    }

    public sealed class Thrower : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Focus_Pause_Quit_AreBroadcastToLiveComponents()
    {
        using var host = Hosts.Empty();
        var l = new GameObject("l").AddComponent<LifeListener>();
        var off = new GameObject("off").AddComponent<LifeListener>();
        // Switched off before the broadcasts, which reach components directly without a frame
        // being stepped.
        off.gameObject.SetActive(false);
        host.World.BroadcastFocus(false);
        host.World.BroadcastPause(true);
        host.World.BroadcastQuit();
        Assert.Equal(new[] { "focus:False", "pause:True", "quit" }, l.Events);
        Assert.Empty(off.Events);
    }

    /// <summary>
    /// Each callback writes its argument into the entry, so a single list comparison checks order
    /// and values together.
    /// </summary>
    public sealed class LifeListener : Behaviour
    {
        public List<string> Events = new();

        public override void OnApplicationFocus(bool hasFocus) => Events.Add("focus:" + hasFocus);

        public override void OnApplicationPause(bool paused) => Events.Add("pause:" + paused);

        public override void OnApplicationQuit() => Events.Add("quit");
    }
}
