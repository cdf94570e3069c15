/*
 * Checks the animator through its visible results: the angle of a keyed arm, the object's
 * position, the current state and the number of events heard. Each test builds a small figure and
 * controller in code, steps a headless-style host by fixed frames and compares the result with a
 * value worked out from the clip's keys. Figure supplies the Idle and Kick pair that several tests
 * share, and the small behaviours at the end receive the animator's callbacks. The controller must
 * be complete and assigned before the first step, and Play or SetTrigger then act on the state
 * that step entered.
 */
using System.Numerics;

namespace MechaCity.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly GameHost host;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own host
    /// and scene, and Dispose closes it afterwards.
    /// </summary>
    public AnimatorTests()
    {
        // A frame lasts 0.02 s, so advancing 0.5 s takes 25 frames. Poses and times can be off by
        // a frame, which is why many checks use ranges.
        host = new GameHost(new HostOptions { InMemoryPrefs = true, LogToFile = false, FrameTime = 1f / 50f });
        host.Boot(GameHost.EmptySceneName);
    }

    public void Dispose() => host.Dispose();

    /// <summary>Idle (loop) and Kick (1 s, arm swings 0→90° about X, "OnHit" at 0.6 s). Any state → Kick on
    /// "JumpAttack"; Kick → Idle after its end.</summary>
    private (Animator anim, Transform arm, HitCounter hits) Figure(Action<AnimatorController>? extra = null)
    {
        var go = new GameObject("Figure");
        var arm = new GameObject("Arm").transform;
        arm.SetParent(go.transform, false);
        var idle = new AnimationClip("Idle", 1f, loop: true).KeyEuler("Arm", 0f, 0, 0, 0);
        // Linear keys make the arm's angle 90 times the clip time, so 0.5 s gives 45 degrees. The
        // angle can therefore serve as a clock in the tests.
        var kick = new AnimationClip("Kick", 1f) { interpolation = KeyInterpolation.Linear }
            .KeyEuler("Arm", 0f, 0, 0, 0)
            .KeyEuler("Arm", 1f, 90, 0, 0)
            .AddEvent(0.6f, nameof(HitCounter.OnHit));
        var c = new AnimatorController("Fighter").AddTrigger("JumpAttack");
        var idleState = c.AddState("Idle", idle);
        var kickState = c.AddState("Kick", kick);
        // A zero duration cuts straight to Kick, with no blend that would disturb the expected
        // angles.
        c.AddAnyStateTransition(kickState).If("JumpAttack").WithDuration(0f);
        // Exit time is a fraction of the clip, not seconds: 1 means the end, which for this clip
        // is also 1 s.
        kickState.AddTransition(idleState).AfterExitTime(1f).WithDuration(0f);
        // Extra states and transitions are added before the controller reaches the animator, and
        // can look up Idle and Kick because both exist by now.
        extra?.Invoke(c);
        var hits = go.AddComponent<HitCounter>();
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        return (anim, arm, hits);
    }

    /// <summary>
    /// The size of the whole rotation away from rest; it has no sign, so it does not tell which way
    /// the arm swung.
    /// </summary>
    private static float ArmAngle(Transform arm) => Quat.Angle(Quaternion.Identity, arm.localRotation);

    [Fact]
    public void Event_FiresOncePerPlay_AtItsTime()
    {
        var (anim, _, hits) = Figure();
        host.Step();
        anim.Play("Kick");
        host.Advance(0.5f);
        Assert.Equal(0, hits.Count);
        // This brings Kick to about 0.7 s, just past its event at 0.6 s.
        host.Advance(0.2f);
        Assert.Equal(1, hits.Count);
        // Long enough for Kick to end and Idle to take over, so a repeat of the event during the
        // exit would show up in the count.
        host.Advance(2f);
        Assert.Equal(1, hits.Count);

        anim.Play("Kick");
        host.Advance(1f);
        Assert.Equal(2, hits.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Event_StateLeftBeforeItsTime_NeverFires(bool leaveByTrigger)
    {
        var (anim, _, hits) = Figure(c =>
        {
            c.AddTrigger("Leave");
            // The fade starts near 0.3 s and ends near 0.5 s, so Kick is gone before its event at
            // 0.6 s even though it still plays during the blend.
            c.FindState("Kick")!.AddTransition(c.FindState("Idle")!).If("Leave").WithDuration(0.2f);
        });
        host.Step();
        anim.Play("Kick");
        host.Advance(0.3f);
        if (leaveByTrigger)
        {
            anim.SetTrigger("Leave");
        }
        else
        {
            anim.Play("Idle");
        }
        host.Advance(2f);

        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0, hits.Count);
    }

    [Fact]
    public void Trigger_IsConsumedByTheTransitionThatUsesIt()
    {
        // Only Idle leads to Kick here, so a trigger set during Kick waits for Idle.
        var go = new GameObject("Robot");
        var c = new AnimatorController().AddTrigger("JumpAttack");
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f, true));
        var kick = c.AddState("Kick", new AnimationClip("Kick", 0.5f));
        idle.AddTransition(kick).If("JumpAttack").WithDuration(0f);
        kick.AddTransition(idle).AfterExitTime(1f).WithDuration(0f);
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        host.Step();

        anim.SetTrigger("JumpAttack");
        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Kick"));
        Assert.False(anim.IsTriggerSet("JumpAttack"));

        // Set while Kick plays, where no transition uses it, so it must stay pending instead of
        // being dropped.
        anim.SetTrigger("JumpAttack");
        host.Advance(0.2f);
        Assert.True(anim.IsTriggerSet("JumpAttack"));

        // About 0.6 s after the first Kick began: that Kick ended at 0.5 s, Idle used the waiting
        // trigger, and this is the second Kick.
        host.Advance(0.4f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Kick"));
        Assert.False(anim.IsTriggerSet("JumpAttack"));

        // The second Kick ends during this second. With its trigger used up, nothing leads out of
        // Idle again.
        host.Advance(1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Play_WhileTheStatePlays_RestartsTheClip()
    {
        var (anim, arm, _) = Figure();
        host.Step();
        anim.Play("Kick");
        host.Advance(0.5f);
        Assert.InRange(ArmAngle(arm), 40f, 50f);

        // If Play ignored a state that is already playing, the next frame would show about 47
        // degrees; a restart shows at most a frame or two, near 2 degrees.
        anim.Play("Kick");
        host.Step();

        Assert.InRange(anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 0f, 0.05f);
        Assert.InRange(ArmAngle(arm), 0f, 3f);
    }

    [Fact]
    public void SpeedZero_HoldsThePose_UntilSpeedReturns()
    {
        var (anim, arm, hits) = Figure();
        host.Step();
        anim.Play("Kick");
        host.Advance(0.4f);
        anim.speed = 0f;
        // The pose is sampled only after a frame at zero speed, so the comparison below is between
        // two frames of the held state.
        host.Step();
        var held = arm.localRotation;
        var heldTime = anim.GetCurrentAnimatorStateInfo(0).normalizedTime;

        // At normal speed this would run past both the event at 0.6 s and the end of Kick.
        host.Advance(2f);

        Assert.Equal(held, arm.localRotation);
        Assert.Equal(heldTime, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(0, hits.Count);
        anim.speed = 1f;
        // Kick resumes from about 0.4 s and reaches 0.7 s, so the event that was held back is now
        // heard once.
        host.Advance(0.3f);
        Assert.Equal(1, hits.Count);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    public void BlendState_MixesItsClipsByTheFloat(float stunt, float expectedDegrees)
    {
        var go = new GameObject("Diver");
        new GameObject("Arm").transform.SetParent(go.transform, false);
        // A single key makes each clip a constant pose, so the result depends on the blend weight
        // and not on the time: 0.5 lies halfway between 0 and 90 degrees, at 45.
        var spread = new AnimationClip("Spread", 1f, true).KeyEuler("Arm", 0f, 0, 0, 0);
        var tuck = new AnimationClip("Tuck", 1f, true).KeyEuler("Arm", 0f, 90, 0, 0);
        var c = new AnimatorController();
        c.AddBlendState("FreeFall", "SkyStunt", (0f, spread), (1f, tuck));
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;

        anim.SetFloat("SkyStunt", stunt);
        host.Step(2);

        Assert.Equal(expectedDegrees, ArmAngle(go.transform.Find("Arm")!), 1f);
    }

    [Fact]
    public void ClipKeyingTheObjectItself_FliesIt_FasterWithSpeed()
    {
        var plane = new GameObject("Airplane");
        var c = new AnimatorController();
        // The path "." keys the animated object itself. It covers 100 units in 10 s, or 10 units
        // per second at speed 1.
        c.AddState("Flight", new AnimationClip("Flight", 10f) { interpolation = KeyInterpolation.Linear }
            .KeyPosition(".", 0f, new Vector3(0, 300, 0))
            .KeyPosition(".", 10f, new Vector3(0, 300, 100)));
        var anim = plane.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        host.Advance(2f);
        Assert.Equal(20f, plane.transform.position.Z, 0.5f);

        anim.speed = 2.5f;
        // Two seconds at speed 2.5 play 5 s of the clip, adding 50 units to the first 20.
        host.Advance(2f);

        Assert.Equal(70f, plane.transform.position.Z, 0.5f);
        // The integer 3 selects the overload that counts decimal places, while the float arguments
        // above are tolerances.
        Assert.Equal(300f, plane.transform.position.Y, 3);
    }

    [Fact]
    public void ExitTransition_ReturnsToIdle_AfterTheClipEnds()
    {
        var (anim, _, _) = Figure();
        host.Step();
        anim.SetTrigger("JumpAttack");
        host.Advance(0.9f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Kick"));
        host.Advance(0.3f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // A trigger left set would send Idle straight back into Kick through the any-state
        // transition.
        Assert.False(anim.IsTriggerSet("JumpAttack"));
    }

    [Fact]
    public void Crossfade_BlendsIntoTheNextPose_OverItsDuration()
    {
        var (anim, arm, _) = Figure(c =>
        {
            c.AddBool("Raise");
            var raised = c.AddState("Raised", new AnimationClip("Raised", 1f, true).KeyEuler("Arm", 0f, 90, 0, 0));
            // A bool stays true, unlike a trigger, so the condition still holds throughout the 0.4
            // s blend.
            c.FindState("Idle")!.AddTransition(raised).When("Raise").WithDuration(0.4f);
        });
        host.Step();

        anim.SetBool("Raise", true);
        host.Step();
        Assert.True(anim.IsInTransition(0));
        host.Advance(0.2f);
        // Roughly 0.2 s into a 0.4 s blend from 0 to 90 degrees, so about 45; the range leaves
        // room for the frame that started the transition.
        Assert.InRange(ArmAngle(arm), 40f, 60f);
        host.Advance(0.3f);

        Assert.False(anim.IsInTransition(0));
        Assert.Equal(90f, ArmAngle(arm), 0.5f);
    }

    [Fact]
    public void EffectObject_ShownAgain_ReplaysFromTheStartAndReportsItsEndAgain()
    {
        var go = new GameObject("robotToCar");
        var hits = go.AddComponent<HitCounter>();
        var c = new AnimatorController();
        // The event sits exactly at the clip's end, so it is heard only if the last instant is
        // included. The clip does not loop, and one showing gives one hit.
        c.AddState("Change", new AnimationClip("Change", 0.5f).AddEvent(0.5f, nameof(HitCounter.OnHit)));
        go.AddComponent<Animator>().runtimeAnimatorController = c;

        host.Advance(1f);
        // The counter stays on the same object and keeps its total while hidden, so the final 2 is
        // one hit from each showing.
        go.SetActive(false);
        host.Step();
        go.SetActive(true);
        host.Advance(1f);

        Assert.Equal(2, hits.Count);
    }

    [Fact]
    public void Copies_OfAnAnimatedTemplate_AnimateTheirOwnParts_AndHearTheirOwnEvents()
    {
        var template = GameObject.CreateTemplate("Enemy");
        new GameObject("Arm").transform.SetParent(template.transform, false);
        template.AddComponent<HitCounter>();
        var c = new AnimatorController();
        c.AddState("Swing", new AnimationClip("Swing", 1f) { interpolation = KeyInterpolation.Linear }
            .KeyEuler("Arm", 0f, 0, 0, 0).KeyEuler("Arm", 1f, 90, 0, 0).AddEvent(0.5f, nameof(HitCounter.OnHit)));
        template.AddComponent<Animator>().runtimeAnimatorController = c;

        var first = EngineObject.Instantiate(template);
        host.Advance(0.6f);
        // Started 0.6 s after the first copy, so shared playback state would give both arms the
        // same angle. At the checks the copies have played 0.8 s and 0.2 s, about 72 and 18
        // degrees, and only the first has passed the event at 0.5 s.
        var second = EngineObject.Instantiate(template);
        host.Advance(0.2f);

        Assert.InRange(ArmAngle(first.transform.Find("Arm")!), 70f, 80f);
        Assert.InRange(ArmAngle(second.transform.Find("Arm")!), 10f, 25f);
        // The template must stay at its rest pose: playing a copy may not write to the object it
        // was made from.
        Assert.Equal(0f, ArmAngle(template.transform.Find("Arm")!));
        Assert.Equal(1, first.GetComponent<HitCounter>()!.Count);
        Assert.Equal(0, second.GetComponent<HitCounter>()!.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RootMotion_MovesTheObject_UnlessAHandlerTakesIt(bool withHandler)
    {
        var go = new GameObject("Walker");
        // Turned to face +X, so motion keyed along local Z must come out along world X; applying
        // it unrotated would fail the check on Z.
        go.transform.rotation = Quat.Euler(0, 90, 0);
        var walk = new AnimationClip("Walk", 1f, true) { interpolation = KeyInterpolation.Linear }
            .KeyPosition("", 0f, Vector3.Zero)
            .KeyPosition("", 1f, new Vector3(0, 0, 2));
        var c = new AnimatorController();
        c.AddState("Walk", walk);
        var handler = withHandler ? go.AddComponent<MoveHandler>() : null;
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        anim.applyRootMotion = true;

        // One and a half loops of 2 units each make 3. The run crosses the loop point at 1 s,
        // where the keyed position jumps back to zero but the travelled distance must keep adding
        // up.
        host.Advance(1.5f);

        if (withHandler)
        {
            // A component with OnAnimatorMove takes over the motion: the object stays put and the
            // same 3 units arrive as deltas.
            Assert.Equal(Vector3.Zero, go.transform.position);
            Assert.Equal(3f, handler!.Total.X, 0.1f);
        }
        else
        {
            // Two metres a second along the object's own forward, which faces +X.
            Assert.Equal(3f, go.transform.position.X, 0.1f);
            Assert.Equal(0f, go.transform.position.Z, 0.01f);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void IkPass_AimsTheHandAtTheTarget_ByWeight(float weight)
    {
        var go = new GameObject("Robot");
        var shoulder = new GameObject("ArmR").transform;
        shoulder.SetParent(go.transform, false);
        shoulder.localPosition = new Vector3(0.5f, 1.5f, 0f);
        var elbow = new GameObject("ForearmR").transform;
        elbow.SetParent(shoulder, false);
        elbow.localPosition = new Vector3(0f, -0.5f, 0f);
        var hand = new GameObject("HandR").transform;
        hand.SetParent(elbow, false);
        hand.localPosition = new Vector3(0f, -0.5f, 0f);
        var c = new AnimatorController();
        // The clip tilts the arm by 10 degrees, so at weight 0 the hand must follow the animated
        // pose and not the one it was built in.
        c.AddState("Idle", new AnimationClip("Idle", 1f, true).KeyEuler("ArmR", 0f, 0, 0, 10));
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        anim.avatar = new Avatar { rightUpperArm = "ArmR", rightLowerArm = "ForearmR", rightHand = "HandR" };
        var aim = go.AddComponent<AimHand>();
        // About 0.73 from the shoulder, within the 1.0 reach of the two half-unit bones, so full
        // weight can bring the hand right onto it.
        aim.Target = new Vector3(0.9f, 1.4f, 0.6f);
        aim.Weight = weight;
        host.Step();
        var rest = hand.position;

        host.Step();

        // Weight 0 expects the hand where the earlier step left it. Weight 1 expects the target
        // whatever that position was.
        var expected = Vector3.Lerp(rest, aim.Target, weight);
        Assert.True(Vector3.Distance(hand.position, expected) < 0.02f, $"hand at {hand.position}, expected {expected}");
        // The solver may only rotate the joints, so both bones must keep their length of 0.5.
        Assert.Equal(0.5f, Vector3.Distance(shoulder.position, elbow.position), 3);
        Assert.Equal(0.5f, Vector3.Distance(elbow.position, hand.position), 3);
    }

    /// <summary>
    /// The target lies 90 degrees to the side. The cases fit a limit of 180 times (1 - clamp)
    /// degrees: 0 allows 180 and 0.5 allows 90, so neither cuts the turn, while 0.75 allows only
    /// 45.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(0.5f, 90f)]
    [InlineData(0.75f, 45f)]
    public void LookAt_TurnsTheHeadTowardsTheTarget_WithinItsClamp(float clamp, float expectedTurn)
    {
        var go = new GameObject("Robot");
        var head = new GameObject("Head").transform;
        head.SetParent(go.transform, false);
        head.localPosition = new Vector3(0, 2, 0);
        var c = new AnimatorController();
        c.AddState("Idle", new AnimationClip("Idle", 1f, true).KeyEuler("Head", 0f, 0, 0, 0));
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        anim.avatar = new Avatar { head = "Head" };
        var look = go.AddComponent<LookRight>();
        look.Clamp = clamp;

        host.Step(2);

        Assert.Equal(expectedTurn, Vec.Angle(Vector3.UnitZ, head.forward), 1f);
        // The angle above has no sign, so this tells a turn to the right from one to the left.
        Assert.True(head.forward.X > 0f);
    }

    private sealed class LookRight : Behaviour
    {
        public float Clamp { get; set; }

        public override void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            // The height of 2 matches the head's, so the turn is purely sideways with no pitch.
            a.SetLookAtPosition(transform.position + new Vector3(10, 2, 0));
            a.SetLookAtWeight(1f, clampWeight: Clamp);
        }
    }

    private sealed class HitCounter : Behaviour
    {
        public int Count { get; private set; }

        /// <summary>
        /// Clip events find this method by name, and in these tests the counter sits on the same
        /// object as the Animator.
        /// </summary>
        public void OnHit() => Count++;
    }

    private sealed class MoveHandler : Behaviour
    {
        public Vector3 Total { get; private set; }

        /// <summary>
        /// Adds up the motion of each frame without moving the object, so the total can be compared
        /// with the distance keyed in the clip.
        /// </summary>
        public override void OnAnimatorMove() => Total += GetComponent<Animator>()!.deltaPosition;
    }

    private sealed class AimHand : Behaviour
    {
        public Vector3 Target { get; set; }

        public float Weight { get; set; }

        /// <summary>
        /// Target and Weight are read again in each pass, so a test can change them between steps.
        /// </summary>
        public override void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            a.SetIKPosition(AvatarIKGoal.RightHand, Target);
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, Weight);
        }
    }
}
