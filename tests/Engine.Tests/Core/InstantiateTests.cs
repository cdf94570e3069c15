/*
 * Pins down what EngineObject.Instantiate does to an object graph. References that point inside
 * the copied hierarchy must lead to the copy's own objects, references to the outside stay as they
 * are, and collections and nested data are duplicated. The other tests cover activity: a template
 * lies outside the scene and gets no callbacks until it is copied, and an inactive source gives an
 * inactive copy. Each test opens its host first, since new objects join that host's world.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Holds one field for each kind of value the copier must tell apart: component, object and
    /// self references, a list of references, a plain array, a nested object and a delegate.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public Transform? Inner;
        public GameObject? Outer;
        public Holder? Self;
        public List<Transform> Parts = new();
        public float[] Numbers = { 1, 2 };
        public Settings Config = new();
        public Action? Callback;
        public int Calls;

        public void Ping() => Calls++;
    }

    [Serializable]
    public sealed class Settings
    {
        public float Speed = 3;
        public Transform? Anchor;
    }

    [Fact]
    public void Copy_RemapsInternalReferences_AndKeepsExternalOnes()
    {
        using var host = Hosts.Empty();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("T");
        var inner = new GameObject("inner");
        inner.transform.SetParent(template.transform, false);
        var h = template.AddComponent<Holder>();
        h.Inner = inner.transform;
        h.Outer = outside;
        h.Self = h;
        h.Parts.Add(inner.transform);
        h.Config.Anchor = inner.transform;
        // The delegate is bound to the template's component. The copy's delegate must be bound to
        // the copy, which shows below when calling it raises ch.Calls and leaves h.Calls at 0.
        h.Callback = h.Ping;

        var copy = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var ch = copy.GetComponent<Holder>()!;
        var copiedInner = copy.transform.Find("inner");

        Assert.NotSame(h, ch);
        Assert.Same(copiedInner, ch.Inner);
        Assert.Same(outside, ch.Outer);
        Assert.Same(ch, ch.Self);
        Assert.Same(copiedInner, ch.Parts[0]);
        Assert.NotSame(h.Parts, ch.Parts);
        Assert.NotSame(h.Numbers, ch.Numbers);
        Assert.NotSame(h.Config, ch.Config);
        // The anchor sits one level down inside Settings, so remapping has to go into nested
        // objects and not just the component's own fields.
        Assert.Same(copiedInner, ch.Config.Anchor);
        ch.Callback!();
        Assert.Equal(1, ch.Calls);
        Assert.Equal(0, h.Calls);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        Assert.Equal("T(Clone)", copy.name);
    }

    [Fact]
    public void Template_OutsideScene_NeverAwakes_ButItsCopyDoes()
    {
        using var host = Hosts.Empty();
        var template = GameObject.CreateTemplate("T");
        var journal = new List<string>();
        template.AddComponent<Recorder>().Journal = journal;
        host.Step();
        Assert.Empty(journal);
        Assert.Null(GameObject.Find("T"));

        var copy = EngineObject.Instantiate(template);
        host.Step();
        // Awake is in the journal because the copied fields are in place before the copy wakes.
        // With a plain AddComponent on an active object, the journal would be assigned too late to
        // catch it.
        Assert.Equal(new[] { "r:Awake", "r:OnEnable", "r:Start", "r:FixedUpdate", "r:Update", "r:LateUpdate" }, copy.GetComponent<Recorder>()!.Journal);
        // The list was duplicated too, so the copy's callbacks are not written into the template's
        // journal.
        Assert.NotSame(journal, copy.GetComponent<Recorder>()!.Journal);
    }

    [Fact]
    public void Copy_OfInactiveObject_StaysInactive()
    {
        using var host = Hosts.Empty();
        var src = new GameObject("src");
        src.SetActive(false);
        var copy = EngineObject.Instantiate(src);
        Assert.False(copy.activeSelf);
        // Find passes over inactive objects, so a hit here would mean that the copy had become
        // active.
        Assert.Null(GameObject.Find("src(Clone)"));
    }
}
