/*
 * Plays the controller's states: Tick advances the time, fires clip events, tests transitions and
 * then evaluates and writes the pose. Play, the cross-fades and transitions all change state
 * through EnterState, which sets the time, the event cursor and the fade together. Events run
 * foreign code that may call back into Play or destroy the object, so Tick and FireEvents compare
 * playSerial before and after to notice it. The first Tick enters the default state if nothing was
 * played before.
 */
using System.Numerics;

namespace MechaCity.Engine;

public sealed partial class Animator
{
    private AnimatorState? current;
    /// <summary>
    /// Position in lengths of the state's motion, not wrapped: 2.25 in a looping state is a quarter
    /// into the third pass.
    /// </summary>
    private float normTime;
    /// <summary>
    /// Events up to and including this position are done; the next search starts just after it.
    /// </summary>
    private float eventCursor;
    /// <summary>
    /// Raised whenever a state is entered or playback is reset, so even a restart of the same state
    /// can be told from undisturbed playback.
    /// </summary>
    private int playSerial;
    private bool fading;
    private float fadeDuration;
    private float fadeElapsed;

    /// <summary>Starts the state from <paramref name="normalizedTime"/> at once, restarting it if it already plays.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (FindStateOrWarn(stateName) is { } s)
        {
            // NaN or infinity would survive each later addition to normTime, so such a start
            // becomes 0.
            EnterState(s, float.IsFinite(normalizedTime) ? normalizedTime : 0f, 0f);
        }
    }

    /// <summary>Fades into the state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        // A fraction of 0.25 in a 2 second state fades for 0.5 seconds; with no current motion the
        // length counts as 1 second.
        var len = current?.motion?.Length(this) ?? 1f;
        CrossFadeInFixedTime(stateName, normalizedTransitionDuration * len, layer, normalizedTimeOffset);
    }

    /// <summary>Fades into the state over <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (FindStateOrWarn(stateName) is { } s)
        {
            EnterState(s, normalizedTimeOffset, seconds);
        }
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        var s = current ?? controller?.defaultState;
        if (s is null)
        {
            return default;
        }
        var len = s.motion?.Length(this) ?? 0f;
        return new AnimatorStateInfo(s.name, s.tag, current is null ? 0f : normTime, len, s.speed, s.motion?.Loops ?? false);
    }

    public bool IsInTransition(int layerIndex) => fading;

    public bool HasState(int layerIndex, string stateName) => controller?.FindState(stateName) is not null;

    /// <summary>Evaluates now, as a frame of <paramref name="deltaTime"/> seconds would.</summary>
    public void Update(float deltaTime) => Tick(deltaTime);

    /// <summary>Forgets the bound transforms; the next evaluation finds them again and takes their poses as defaults.</summary>
    public void Rebind() => Unbind();

    private AnimatorState? FindStateOrWarn(string stateName)
    {
        if (controller is null)
        {
            Log.Warning($"Animator on '{name}' has no controller to play '{stateName}'.");
            return null;
        }
        var s = controller.FindState(stateName);
        if (s is null)
        {
            Log.Warning($"Animator on '{name}': state '{stateName}' could not be found.");
        }
        return s;
    }

    private void ResetPlayback()
    {
        current = null;
        normTime = 0f;
        eventCursor = 0f;
        fading = false;
        playSerial++;
    }

    /// <summary>
    /// Drops what was found for the hierarchy but leaves the current state and its time alone, so
    /// playback goes on from the same position once bound again.
    /// </summary>
    private void Unbind()
    {
        bound = false;
        bindings = new List<Binding>();
        bindingByPath = new Dictionary<string, int>(StringComparer.Ordinal);
        clipMaps = new Dictionary<AnimationClip, (int, BoneTrack)[]>();
        ikLimbs = new Dictionary<string, Transform?>(StringComparer.Ordinal);
        pose = new Pose(0);
        snapshot = new Pose(0);
        scratch = new Pose(0);
        fadeTarget = new Pose(0);
    }

    private void EnterState(AnimatorState state, float normalizedTime, float fadeSeconds)
    {
        // A fade starts from a copy of the present pose, so without bindings or a current state
        // there is nothing to fade from and the change is immediate. A duration of 0 cuts as well.
        if (fadeSeconds > 0f && bound && current is not null)
        {
            pose.CopyTo(snapshot);
            fading = true;
            fadeDuration = fadeSeconds;
            fadeElapsed = 0f;
        }
        else
        {
            fading = false;
        }
        current = state;
        normTime = normalizedTime;
        rootPrevNorm = normalizedTime;
        // Just below the start, so an event keyed at the start fires.
        eventCursor = normalizedTime - 1e-6f;
        playSerial++;
    }

    internal void Tick(float frameDt)
    {
        // Cleared before the early returns, so a tick that plays nothing leaves no root motion
        // from the frame before.
        deltaPosition = Vector3.Zero;
        deltaRotation = Quaternion.Identity;
        if (controller is null)
        {
            return;
        }
        EnsureBound();
        if (current is null)
        {
            if (controller.defaultState is not { } d)
            {
                return;
            }
            EnterState(d, 0f, 0f);
        }
        var state = current!;
        var dt = frameDt * speed;
        var stateSpeed = state.speed * (state.speedParameter is { } sp ? GetFloat(sp) : 1f);
        // The lower bound keeps the division below finite. A state without motion runs as if it
        // were 1 second long.
        var len = MathF.Max(state.motion?.Length(this) ?? 1f, 1e-4f);
        var prev = normTime;
        normTime += dt * stateSpeed / len;
        if (fading)
        {
            // Counts the size of the step, so a fade also finishes when the animator's speed is
            // negative. The state's own speed does not alter it.
            fadeElapsed += MathF.Abs(dt);
            fading = fadeElapsed < fadeDuration;
        }
        ComputeRootMotion(state);

        var serial = playSerial;
        // Playing backwards fires nothing and leaves the cursor where it is, until the time passes
        // it again.
        if (normTime > eventCursor)
        {
            FireEvents(state, eventCursor, normTime);
            // If a receiver entered another state, the cursor already belongs to that state;
            // overwriting it would skip an event at the new start.
            if (serial == playSerial)
            {
                eventCursor = normTime;
            }
        }
        if (IsDestroyed)
        {
            return;
        }
        // A running fade blocks transitions until it ends. They are also skipped after a state
        // change by an event, since prev was measured in the old state.
        if (serial == playSerial && !fading)
        {
            TryTransitions(prev, normTime);
        }
        EvaluatePose();
        WritePose();
        WriteParameterCurves();
        DeliverRootMotion(frameDt);
    }

    /// <summary>
    /// Takes at most one transition per tick: the first that holds in list order, with the
    /// any-state list ahead of the state's own.
    /// </summary>
    private void TryTransitions(float prev, float cur)
    {
        // Index loops: these run for every animator every frame, and a foreach over the read-only lists boxes.
        var any = controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this test, an any-state transition whose condition stays true would keep
            // restarting the state it leads to.
            if ((t.destinationState != current || t.canTransitionToSelf) && Holds(t, prev, cur))
            {
                Take(t);
                return;
            }
        }
        var own = current!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Holds(t, prev, cur))
            {
                Take(t);
                return;
            }
        }
    }

    /// <summary>
    /// All conditions must hold, and one on an unknown parameter fails. A transition with neither
    /// conditions nor exit time holds at once.
    /// </summary>
    private bool Holds(AnimatorStateTransition t, float prev, float cur)
    {
        if (t.hasExitTime && !ExitReached(t.exitTime, prev, cur, current!.motion?.Loops ?? false))
        {
            return false;
        }
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (FindValue(c.parameter) is not { } p || !ConditionHolds(c, p))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// In a looping state an exit time below 1 is reached once per pass, only in the tick that
    /// crosses it. With 0.75, going from 1.70 to 1.80 gives floors 0 and 1, so it holds; from 1.80
    /// to 1.90 both are 1 and it does not. From 1 up, or without looping, it stays reached once
    /// passed.
    /// </summary>
    private static bool ExitReached(float exitTime, float prev, float cur, bool loops)
    {
        if (!loops || exitTime >= 1f)
        {
            return cur >= exitTime;
        }
        return MathF.Floor(cur - exitTime) > MathF.Floor(prev - exitTime);
    }

    private static bool ConditionHolds(AnimatorCondition c, ParameterValue p)
    {
        var isFlag = p.Type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
        return c.mode switch
        {
            AnimatorConditionMode.If => isFlag ? p.Bool : p.Float != 0f,
            AnimatorConditionMode.IfNot => isFlag ? !p.Bool : p.Float == 0f,
            AnimatorConditionMode.Greater => p.Float > c.threshold,
            AnimatorConditionMode.Less => p.Float < c.threshold,
            AnimatorConditionMode.Equals => p.Int == (int)c.threshold,
            AnimatorConditionMode.NotEqual => p.Int != (int)c.threshold,
            _ => false,
        };
    }

    private void Take(AnimatorStateTransition t)
    {
        // Triggers are reset here and not in Holds, so a transition that fails on another
        // condition does not use them up.
        foreach (var c in t.Conditions)
        {
            if (FindValue(c.parameter) is { Type: AnimatorControllerParameterType.Trigger } p)
            {
                p.Bool = false;
            }
        }
        EnterState(t.destinationState, t.offset, t.duration);
    }

    /// <summary>
    /// A blend tree counts as its heavier clip, with a tie going to the first, so only one of the
    /// two blended clips fires events.
    /// </summary>
    private AnimationClip? DominantClip(Motion? m)
    {
        switch (m)
        {
            case AnimationClip c:
                return c;
            case BlendTree { Children.Count: > 0 } b:
                var (a, bb, w) = b.Pick(GetFloat(b.parameter));
                return w > 0.5f ? bb : a;
            default:
                return null;
        }
    }

    /// <summary>
    /// Sends the events in the range after from, up to and including to, so adjoining ticks neither
    /// repeat nor miss one on the border. In a looping 2 second clip an event at 0.5 seconds lies
    /// at 0.25 of each pass; a tick from 1.9 to 2.3 tries 1.25 and 2.25 and fires the second.
    /// </summary>
    private void FireEvents(AnimatorState state, float from, float to)
    {
        var clip = DominantClip(state.motion);
        if (clip is null || clip.Events.Count == 0)
        {
            return;
        }
        var serial = playSerial;
        var first = clip.loop ? (int)MathF.Floor(from) : 0;
        // Bounds the work after a huge time step to 65 passes; events beyond that are dropped, as
        // the cursor still moves to the new time. A clip that does not loop has only pass 0.
        var last = clip.loop ? Math.Min((int)MathF.Floor(to), first + 64) : 0;
        for (var k = first; k <= last; k++)
        {
            foreach (var e in clip.Events)
            {
                var at = k + MathF.Min(e.time / clip.length, 1f);
                if (at <= from || at > to)
                {
                    continue;
                }
                gameObject.SendMessage(e.functionName, e.parameter);
                // A receiver may have played another state, disabled us or destroyed the object.
                if (serial != playSerial || IsDestroyed || !isActiveAndEnabled)
                {
                    return;
                }
            }
        }
    }
}
