/*
 * Runs tweens on game objects inside a booted, empty GameHost and reads back transforms, values
 * and callbacks. A test starts a tween through the static Tween methods, with options given either
 * in a Hash or by chained calls, then moves time with Step (frames) or Advance (seconds). Nothing
 * moves between those calls, so each check sees the state after a known number of frames of 1/64
 * s. The host is created and disposed for each test.
 */
using System.Numerics;

namespace MechaCity.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly GameHost host;

    public TweenTests()
    {
        // A binary frame time keeps the sampled times exact.
        host = new GameHost(new HostOptions { InMemoryPrefs = true, LogToFile = false, FrameTime = 1f / 64f });
        // Booted before any test body runs, so the objects and tweens created there have a world
        // to live in.
        host.Boot(GameHost.EmptySceneName);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void RotateBy_Z180_InHalfASecond_Spins180WholeTurns()
    {
        var gun = new GameObject("playerMiniGunRight");
        var done = 0;
        // RotateBy counts in whole turns, so z = 180 means 180 × 360 = 64800 degrees, not half a
        // turn.
        Tween.RotateBy(gun, Tween.Hash("z", 180, "delay", 0.1f, "time", 0.5f, "easeType", "linear")).OnComplete(() => done++);

        // Six frames are 0.094 s, still inside the delay of 0.1 s.
        host.Step(6);
        Assert.Equal(Quaternion.Identity, gun.transform.rotation);

        // Frame k ends at k/64 s: 360 turns a second after the delay gives 5.625k − 36 turns.
        host.Step(3);
        // Nine frames give 5.625 × 9 − 36 = 14.625 turns, and 0.625 of a turn is 225 degrees.
        Assert.True(Quat.Angle(gun.transform.rotation, Quat.Euler(0, 0, 225)) < 0.5f, $"at 9 frames: {gun.transform.eulerAngles}");
        // Now at 37 frames or 0.578 s, just short of the 0.6 s that delay and duration take
        // together. The ten frames after that pass the end, and the callback must have run once
        // only.
        host.Step(28);
        Assert.Equal(0, done);
        host.Step(10);

        Assert.Equal(1, done);
        Assert.Equal(0, Tween.Count(gun));
        Assert.True(Quat.Angle(gun.transform.rotation, Quaternion.Identity) < 0.5f);
    }

    [Fact]
    public void RotateBy_AccumulatesTheFullAmount_WhenFramesAreCoarse()
    {
        var wheel = new GameObject("Wheel");
        var t = Tween.RotateBy(wheel, new Vector3(0, 0, 180), 0.5f).SetEase(Ease.linear);
        host.Advance(0.6f);
        // Each frame turns the wheel by more than five whole turns, which its final rotation
        // cannot show. The running value in degrees does, and must reach 64800 without being
        // wrapped.
        Assert.Equal(180f * 360f, t.currentValue.Z, 1);
    }

    [Fact]
    public void MoveAndScale_OnOneObject_RunTogether_AndLandOnTheirTargets()
    {
        var coin = new GameObject("Reward");
        var target = new Vector3(4, 2, -1);
        var completions = 0;
        // One tween takes its callback from the hash and the other from the chain, and both must
        // count. The curve may be given as a name or as an enum value.
        Tween.MoveTo(coin, Tween.Hash("position", target, "time", 0.5f, "easetype", "easeInOutBack", "oncomplete", (Action)(() => completions++)));
        Tween.ScaleTo(coin, Tween.Hash("scale", new Vector3(2, 2, 2), "time", 0.5f, "easetype", Ease.easeInOutBack)).OnComplete(() => completions++);

        host.Advance(0.25f);
        // Half the time on a symmetric curve is half the way: x near 2 of 4, and scale near 1.5
        // between 1 and 2. The ranges leave room for a frame more or less.
        Assert.InRange(coin.transform.position.X, 1.5f, 2.5f);
        Assert.InRange(coin.transform.localScale.X, 1.3f, 1.7f);
        host.Advance(0.3f);

        // Compared without tolerance: the last frame must set the target itself, not a value
        // sampled close to it.
        Assert.Equal(target, coin.transform.position);
        Assert.Equal(new Vector3(2, 2, 2), coin.transform.localScale);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void MoveTo_OnAUiNode_LandsOnTheGoalNodesPivot_AcrossParents()
    {
        var canvas = UiBuilder.Canvas("Victory");
        var panel = UiBuilder.Node(canvas.transform, "CompletePanel").At(new Vector2(0.5f, 0.5f), new Vector2(600, 400), new Vector2(100, 0));
        var star = UiBuilder.Node(panel.transform, "Star");
        // The star sits under the panel and the slot under the canvas, with different anchors and
        // offsets. Copying the slot's local position would therefore put the star somewhere else.
        star.Place(new Vector2(0f, 0f), new Vector2(50, 50), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var slot = UiBuilder.Node(canvas.transform, "StarPos");
        slot.Place(new Vector2(1f, 1f), new Vector2(80, 80), new Vector2(-200, -150), new Vector2(0.5f, 0.5f));
        slot.transform.localScale = new Vector3(1.5f, 1.5f, 1f);

        Tween.MoveTo(star.gameObject, Tween.Hash("position", slot.transform, "time", 0.5f, "easetype", "easeInOutBack"));
        Tween.ScaleTo(star.gameObject, Tween.Hash("scale", slot.transform.localScale, "time", 0.5f, "easetype", "easeInOutBack"));
        host.Advance(0.6f);

        // Both nodes have their pivot in the middle, so the centres of their screen rectangles are
        // the pivots, whatever the sizes and scales.
        var a = star.GetScreenRect();
        var b = slot.GetScreenRect();
        Assert.True(Vector2.Distance(a.position + a.size / 2, b.position + b.size / 2) < 0.5f, $"star at {a}, slot at {b}");
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), star.transform.localScale);
    }

    [Fact]
    public void InOutBack_Overshoots_TheTargetNearTheEnd()
    {
        var panel = new GameObject("Panel");
        var maxX = 0f;
        // The curve peaks about a tenth beyond the span, so a move of 10 should touch about 11
        // before it settles back on 10.
        Tween.MoveTo(panel, new Vector3(10, 0, 0), 1f).SetEase(Ease.easeInOutBack).OnUpdate((Vector3 p) => maxX = MathF.Max(maxX, p.X));
        host.Advance(1.1f);
        Assert.InRange(maxX, 10.9f, 11.1f);
        Assert.Equal(10f, panel.transform.position.X, 4);
    }

    [Theory]
    [InlineData(LoopType.loop, 2.5f)]
    [InlineData(LoopType.pingPong, 7.5f)]
    public void LoopingMove_StartsOver_OrComesBack(LoopType loop, float expectedX)
    {
        var go = new GameObject("Buoy");
        var t = Tween.MoveTo(go, new Vector3(10, 0, 0), 1f).SetEase(Ease.linear).SetLoop(loop);
        // A quarter of the way into the second pass: loop starts again from 0 and stands at 2.5,
        // pingPong runs back from 10 and stands at 7.5. A looping tween is never done.
        host.Advance(1.25f);
        Assert.Equal(expectedX, go.transform.position.X, 1);
        Assert.False(t.isDone);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 5f)]
    public void TimeScaleZero_FreezesTweens_UnlessTheyIgnoreIt(bool ignoreTimeScale, float expectedX)
    {
        var go = new GameObject("Box");
        Tween.MoveTo(go, new Vector3(5, 0, 0), 0.5f).SetIgnoreTimeScale(ignoreTimeScale);
        Time.timeScale = 0f;
        // Advance still runs frames at time scale zero. Only a tween that ignores the scale uses
        // them, and it has twice its duration to arrive.
        host.Advance(1f);
        Assert.Equal(expectedX, go.transform.position.X, 3);
    }

    [Fact]
    public void Tween_DiesWithItsTarget_WithoutCompleting()
    {
        var go = new GameObject("Box");
        var receiver = new GameObject("Listener").AddComponent<CompleteReceiver>();
        // The callback goes to a second object that outlives the box, so zero calls mean that the
        // tween was dropped and not that its receiver was gone.
        Tween.MoveTo(go, Tween.Hash("x", 5f, "time", 1f, "oncomplete", nameof(CompleteReceiver.OnDone), "oncompletetarget", receiver.gameObject));
        host.Advance(0.3f);
        EngineObject.Destroy(go);
        host.Advance(1f);
        Assert.Equal(0, receiver.Calls);
        // Counts over the whole system, as the destroyed target can no longer be asked for its
        // tweens.
        Assert.Equal(0, World.Current.GetSystem<TweenSystem>().Count);
    }

    [Fact]
    public void OnCompleteByName_ReachesTheTarget()
    {
        var go = new GameObject("Box");
        var receiver = go.AddComponent<CompleteReceiver>();
        // With no oncompletetarget, the method name is looked up on the tweened object itself.
        Tween.ScaleTo(go, Tween.Hash("scale", Vector3.Zero, "time", 0.2f, "oncomplete", nameof(CompleteReceiver.OnDone)));
        host.Advance(0.5f);
        Assert.Equal(1, receiver.Calls);
    }

    [Fact]
    public void ValueTo_SendsEachValueByName_EndingOnTheTarget()
    {
        var panel = new GameObject("fadePanel");
        var fader = panel.AddComponent<CompleteReceiver>();
        Tween.ValueTo(panel, Tween.Hash("from", 1f, "to", 0f, "time", 0.3f, "easetype", "linear", "onupdate", nameof(CompleteReceiver.SetAlpha)));
        host.Advance(0.15f);
        Assert.InRange(fader.Alpha, 0.4f, 0.6f);
        host.Advance(0.3f);
        // The final update must carry exactly 0, although the duration of 0.3 s does not fall on a
        // frame boundary.
        Assert.Equal(0f, fader.Alpha);
    }

    [Fact]
    public void Stop_KillsEveryTweenOfTheObject_WhereItIs()
    {
        var go = new GameObject("Box");
        Tween.MoveTo(go, new Vector3(10, 0, 0), 1f).SetEase(Ease.linear);
        // A second tween of another kind, so that Stop has to remove more than the move.
        Tween.RotateBy(go, new Vector3(0, 1, 0), 1f);
        host.Advance(0.5f);
        Tween.Stop(go);
        var x = go.transform.position.X;
        host.Advance(1f);
        // Exact equality: after Stop the object stays at about half way and neither jumps to its
        // goal nor returns to its start.
        Assert.Equal(x, go.transform.position.X);
        Assert.InRange(x, 4.5f, 5.5f);
        Assert.Equal(0, Tween.Count(go));
    }

    /// <summary>
    /// Receives the callbacks that tweens send by method name. Alpha starts at 1, so the fade test
    /// ends on 0 only if updates arrive.
    /// </summary>
    private sealed class CompleteReceiver : Behaviour
    {
        public int Calls { get; private set; }

        public float Alpha { get; private set; } = 1f;

        public void OnDone() => Calls++;

        public void SetAlpha(float a) => Alpha = a;
    }
}
