/*
 * Covers scene changes through SceneManager: by name, by index, asynchronously, to an unknown name
 * and by reload. Each builder leaves one object with a telling name, so Find shows which scene is
 * standing. A load is only a request, and the tests step the host before they look at the result.
 */
using MechaCity.Engine;

namespace MechaCity.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Index 2 is registered under two names that differ only in case, so a lookup by name must
    /// reach that index by the second spelling too.
    /// </summary>
    private static GameHost TwoScenes() => new(new HostOptions
    {
        InMemoryPrefs = true,
        RegisterScenes = s =>
        {
            s.Register("A", 0, _ => new GameObject("fromA"));
            s.Register("B", 1, _ => new GameObject("fromB"));
            s.Register("Menu", 2, _ => new GameObject("menu"));
            s.Register("MENU", 2, _ => new GameObject("menu"));
        },
    });

    [Fact]
    public void Load_ReplacesObjects_KeepsDontDestroyOnLoad_AndResetsTimeScale()
    {
        using var host = TwoScenes().Boot("A");
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        // Left at zero on purpose: a scene opened from a pause menu must not start frozen.
        Time.timeScale = 0f;
        SceneManager.LoadScene("B");
        host.Step();
        Assert.Null(GameObject.Find("fromA"));
        Assert.NotNull(GameObject.Find("fromB"));
        Assert.True(kept != null);
        Assert.NotNull(GameObject.Find("kept"));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void LoadByIndex_AndTwoNamesForOneIndex()
    {
        using var host = TwoScenes().Boot("A");
        SceneManager.LoadScene(1);
        host.Step();
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        SceneManager.LoadScene("MENU");
        host.Step();
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void LoadAsync_ReportsRisingProgress_ThenCompletes()
    {
        using var host = TwoScenes().Boot("A");
        var op = SceneManager.LoadSceneAsync("B");
        var seen = new List<float>();
        // The cap of 100 frames turns a load that never finishes into a failed assertion instead
        // of a hang.
        while (!op.isDone && seen.Count < 100)
        {
            seen.Add(op.progress);
            host.Step();
        }
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        // Comparing with the sorted list allows equal neighbours, so progress may stand still but
        // must not fall.
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.NotNull(GameObject.Find("fromB"));
    }

    [Fact]
    public void UnknownScene_IsReportedAndIgnored()
    {
        using var host = TwoScenes().Boot("A");
        SceneManager.LoadScene("Nope");
        host.Step();
        // A bad name leaves the current scene in place and does not throw out of LoadScene or
        // Step.
        Assert.Equal("A", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Reload_BuildsFreshComponents()
    {
        using var host = TwoScenes().Boot("A");
        var first = GameObject.Find("fromA");
        host.World.Scenes.Reload();
        host.Step();
        var second = GameObject.Find("fromA");
        // The old reference now compares as null although an object of the same name exists, so
        // the scene was rebuilt and not reused.
        Assert.True(first == null);
        Assert.NotNull(second);
    }
}
