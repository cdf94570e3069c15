/*
 * Gives the engine tests a component that logs its lifecycle calls and a one-scene host on
 * in-memory prefs, which the caller must dispose.
 */
using MechaCity.Engine;

namespace MechaCity.Engine.Tests.Core;

/// <summary>Records lifecycle calls into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Awake runs inside AddComponent on an active object, so a Journal or Label set afterwards
    /// misses that first entry.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "r";

    private void Note(string what) => Journal.Add($"{Label}:{what}");

    public override void Awake() => Note("Awake");

    public override void OnEnable() => Note("OnEnable");

    public override void Start() => Note("Start");

    public override void FixedUpdate() => Note("FixedUpdate");

    public override void Update() => Note("Update");

    public override void LateUpdate() => Note("LateUpdate");

    public override void OnDisable() => Note("OnDisable");

    public override void OnDestroy() => Note("OnDestroy");
}

internal static class Hosts
{
    public static GameHost Empty(Action<Scene>? build = null)
    {
        var host = new GameHost(new HostOptions
        {
            InMemoryPrefs = true,
            FrameTime = 0.02f,
            RegisterScenes = s => s.Register("Test", 0, sc => build?.Invoke(sc)),
        });
        // No frame has run when the host is returned, so a test's first Step is the first frame.
        host.Boot("Test", stepFirstFrame: false);
        return host;
    }
}
