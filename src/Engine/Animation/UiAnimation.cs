using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Plays a panel's in- and out-animations on its animated elements (or on its own object) and reports the end.
/// Runs on real time by default, so panels animate on a paused game.</summary>
/// <remarks>Elements are UI nodes (anchored position, scale, a <see cref="CanvasGroup"/> for the fade, added when
/// missing) or, without a rect, plain objects (local position and scale). Their laid-out pose is taken on the first play
/// and is where an in-animation ends; disabling the component puts every element back there.</remarks>
public sealed class UiAnimation : Behaviour
{
    private List<ElementState> states = new();
    private Phase phase;
    private float elapsed;
    private float duration;
    private Action? pending;

    public UiMotion inMotion { get; set; } = new() { scale = true, scaleFrom = 0f, fade = true };

    public UiMotion outMotion { get; set; } = new() { scale = true, scaleFrom = 0f, fade = true, ease = Ease.easeInBack, time = 0.25f };

    /// <summary>The animated elements; empty animates this object.</summary>
    public List<GameObject> elements { get; set; } = new();

    /// <summary>Extra delay per element in list order, seconds.</summary>
    public float stagger { get; set; }

    public bool ignoreTimeScale { get; set; } = true;

    /// <summary>Play the in-animation whenever the component is enabled.</summary>
    public bool playInOnEnable { get; set; }

    /// <summary>Deactivate this object when an out-animation ends.</summary>
    public bool deactivateAfterOut { get; set; }

    /// <summary>Sent by message to <see cref="messageTarget"/> (or this object) when an in-animation ends.</summary>
    public string? inCompleteMessage { get; set; }

    /// <summary>Sent by message when an out-animation ends (for example "OnKungfuPanelOutAnimComplete").</summary>
    public string? outCompleteMessage { get; set; }

    public GameObject? messageTarget { get; set; }

    public event Action? inCompleted;

    public event Action? outCompleted;

    public bool isPlaying => phase != Phase.Idle;

    /// <summary>Whether the last animation played (or playing) was the in-animation.</summary>
    public bool isShown { get; private set; }

    public void PlayIn(Action? onComplete = null) => Begin(Phase.In, onComplete);

    public void PlayOut(Action? onComplete = null) => Begin(Phase.Out, onComplete);

    /// <summary>Takes the elements' present poses as the shown layout.</summary>
    public void CaptureRestPose()
    {
        states = Targets().Select(go => new ElementState(go)).ToList();
    }

    public override void OnEnable()
    {
        if (playInOnEnable)
        {
            PlayIn();
        }
    }

    public override void OnDisable()
    {
        if (phase != Phase.Idle)
        {
            phase = Phase.Idle;
            pending = null;
        }
        foreach (var s in states)
        {
            s.Restore();
        }
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        // The copy animates its own elements; their poses are taken on its first play.
        states = new List<ElementState>();
        phase = Phase.Idle;
        pending = null;
    }

    public override void Update()
    {
        if (phase == Phase.Idle)
        {
            return;
        }
        elapsed += ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        var motion = phase == Phase.In ? inMotion : outMotion;
        for (var i = 0; i < states.Count; i++)
        {
            var start = motion.delay + i * stagger;
            var p = motion.time <= 0f ? 1f : Mathx.Clamp01((elapsed - start) / motion.time);
            states[i].Apply(phase == Phase.In ? p : 1f - p, motion, Easing.Evaluate(motion.ease, p), phase == Phase.In);
        }
        if (elapsed >= duration)
        {
            Finish();
        }
    }

    private void Begin(Phase p, Action? onComplete)
    {
        var targets = Targets().ToList();
        if (states.Count != targets.Count || states.Where((s, i) => !s.Is(targets[i])).Any())
        {
            // Keep the laid-out pose of elements already known: they may be hidden right now.
            var known = states.Where(s => s.Alive).ToDictionary(s => s.Target);
            states = targets.Select(go => known.TryGetValue(go, out var k) ? k : new ElementState(go)).ToList();
        }
        var motion = p == Phase.In ? inMotion : outMotion;
        foreach (var s in states)
        {
            s.PrepareOffsets(motion);
        }
        phase = p;
        isShown = p == Phase.In;
        elapsed = 0f;
        pending = onComplete;
        duration = motion.delay + Math.Max(0, states.Count - 1) * stagger + motion.time;
        if (p == Phase.In)
        {
            // Start hidden at once, not a frame later in the laid-out pose.
            foreach (var s in states)
            {
                s.Apply(0f, motion, 0f, true);
            }
        }
        if (!isActiveAndEnabled)
        {
            // Nothing would drive it: land on the end pose at once so whoever waits for the end hears it.
            elapsed = duration;
            phase = p;
            foreach (var s in states)
            {
                s.Apply(p == Phase.In ? 1f : 0f, motion, 1f, p == Phase.In);
            }
            Finish();
        }
    }

    private void Finish()
    {
        var was = phase;
        phase = Phase.Idle;
        var callback = pending;
        pending = null;
        callback?.Invoke();
        var receiver = messageTarget ? messageTarget! : gameObject;
        if (was == Phase.In)
        {
            inCompleted?.Invoke();
            if (!string.IsNullOrEmpty(inCompleteMessage))
            {
                receiver.SendMessage(inCompleteMessage);
            }
            return;
        }
        outCompleted?.Invoke();
        if (!string.IsNullOrEmpty(outCompleteMessage))
        {
            receiver.SendMessage(outCompleteMessage);
        }
        if (deactivateAfterOut && !IsDestroyed)
        {
            gameObject.SetActive(false);
        }
    }

    private IEnumerable<GameObject> Targets() => elements.Count == 0 ? new[] { gameObject } : elements.Where(e => e);

    private enum Phase
    {
        Idle,
        In,
        Out,
    }

    /// <summary>An element's shown pose and the hidden pose of the motion being played.</summary>
    private sealed class ElementState
    {
        private readonly GameObject go;
        private readonly RectTransform? rect;
        private readonly Vector3 restPosition;
        private readonly Vector3 restScale;
        private readonly float restAlpha;
        private Vector3 hiddenOffset;

        public ElementState(GameObject go)
        {
            this.go = go;
            rect = go.GetComponent<RectTransform>();
            restPosition = rect is not null ? new Vector3(rect.anchoredPosition, 0f) : go.transform.localPosition;
            restScale = go.transform.localScale;
            restAlpha = go.GetComponent<CanvasGroup>()?.alpha ?? 1f;
        }

        public bool Alive => go;

        public GameObject Target => go;

        public bool Is(GameObject other) => ReferenceEquals(go, other);

        public void PrepareOffsets(UiMotion m)
        {
            hiddenOffset = Vector3.Zero;
            if (m.slide == UiSlideEdge.None)
            {
                return;
            }
            var dir = m.slide switch
            {
                UiSlideEdge.Left => -Vector3.UnitX,
                UiSlideEdge.Right => Vector3.UnitX,
                UiSlideEdge.Top => Vector3.UnitY,
                _ => -Vector3.UnitY,
            };
            var distance = m.slideDistance;
            if (distance <= 0f)
            {
                distance = OffScreenDistance(m.slide);
            }
            hiddenOffset = dir * distance;
        }

        /// <summary>Units to move so the element's laid-out rect just leaves the screen past that edge.</summary>
        private float OffScreenDistance(UiSlideEdge edge)
        {
            if (rect is null)
            {
                return 10f;
            }
            // Measured in the laid-out pose, whatever pose the element shows now.
            var savedPosition = rect.anchoredPosition;
            var savedScale = go.transform.localScale;
            rect.anchoredPosition = new Vector2(restPosition.X, restPosition.Y);
            go.transform.localScale = restScale;
            var r = rect.GetScreenRect();
            rect.anchoredPosition = savedPosition;
            go.transform.localScale = savedScale;
            var px = edge switch
            {
                UiSlideEdge.Left => r.x + r.width,
                UiSlideEdge.Right => Screen.width - r.x,
                UiSlideEdge.Top => Screen.height - r.y,
                _ => r.y + r.height,
            };
            var parentScale = go.transform.parent is { } parent ? UiLayout.Resolve(parent).Scale : Vector2.One;
            var pixelsPerUnit = edge is UiSlideEdge.Left or UiSlideEdge.Right ? parentScale.X : parentScale.Y;
            return MathF.Max(0f, px) / MathF.Max(pixelsPerUnit, 1e-4f) + 4f;
        }

        /// <summary><paramref name="shown"/> 1 is the laid-out pose, 0 the hidden one; <paramref name="eased"/> is the
        /// eased progress of the motion, which may overshoot.</summary>
        public void Apply(float shown, UiMotion m, float eased, bool playingIn)
        {
            if (!go)
            {
                return;
            }
            // Eased amount of "shown": in goes 0→1 along the curve, out goes 1→0 along it.
            var s = playingIn ? eased : 1f - eased;
            var pos = restPosition + hiddenOffset * (1f - s);
            if (rect is not null)
            {
                rect.anchoredPosition = new Vector2(pos.X, pos.Y);
            }
            else
            {
                go.transform.localPosition = pos;
            }
            if (m.scale)
            {
                go.transform.localScale = restScale * (m.scaleFrom + (1f - m.scaleFrom) * s);
            }
            if (m.fade)
            {
                var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
                group.alpha = restAlpha * Mathx.Clamp01(shown);
            }
        }

        public void Restore()
        {
            if (!go)
            {
                return;
            }
            if (rect is not null)
            {
                rect.anchoredPosition = new Vector2(restPosition.X, restPosition.Y);
            }
            else
            {
                go.transform.localPosition = restPosition;
            }
            go.transform.localScale = restScale;
            if (go.GetComponent<CanvasGroup>() is { } g)
            {
                g.alpha = restAlpha;
            }
        }
    }
}
