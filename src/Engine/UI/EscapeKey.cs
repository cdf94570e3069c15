namespace MechaCity.Engine;

/// <summary>The back key (Escape; on a gamepad B closes panels and Start stands for Escape): it closes the panel opened
/// last among those registered, and with none open it runs the fallback of the screen (a level pauses).</summary>
/// <remarks>Screens register their panels once, when built: <c>EscapeKey.Register(panel, closeButton)</c> presses that
/// button (so the close runs the same code as a click), <c>Register(panel, null)</c> makes a panel that Escape must not
/// close and must not reach past (a results page). <c>SetFallback(owner, button)</c> is what Escape does with no panel
/// open while the owner is shown. A component that uses Escape itself this frame (a text field cancelling an edit, a
/// key being rebound) calls <see cref="MarkHandled"/>. The key is read after every update of the frame.</remarks>
public sealed class EscapeKey : Behaviour
{
    public const string ObjectName = "EscapeKey";

    private sealed class Entry
    {
        public required GameObject panel;
        public Action? back;
        public bool wasOpen;
        public long openedAt;
    }

    private readonly List<Entry> entries = new();
    private readonly List<(GameObject owner, Action back)> fallbacks = new();
    private long serial;
    private int handledFrame = -1;

    /// <summary>The running world's back key, made on first use; it lives across scene loads.</summary>
    public static EscapeKey Current
    {
        get
        {
            var k = FindObjectOfType<EscapeKey>(true);
            if (k is null)
            {
                var go = new GameObject(ObjectName);
                DontDestroyOnLoad(go);
                k = go.AddComponent<EscapeKey>();
            }
            return k;
        }
    }

    /// <summary>Escape presses <paramref name="close"/> while <paramref name="panel"/> is the last opened; null keeps the
    /// panel and swallows the key.</summary>
    public static void Register(GameObject? panel, Button? close) =>
        Register(panel, close is null ? null : () => close.Press());

    public static void Register(GameObject? panel, Action? back)
    {
        if (panel is null)
        {
            return;
        }
        var k = Current;
        // Panels opened earlier this frame come first: an advertisement shown by the pause is over the pause panel.
        k.Track();
        k.entries.RemoveAll(e => e.panel == panel);
        k.entries.Add(new Entry { panel = panel, back = back, wasOpen = panel.activeInHierarchy, openedAt = ++k.serial });
    }

    /// <summary>What Escape does with no registered panel open, while <paramref name="owner"/> is shown.</summary>
    public static void SetFallback(GameObject? owner, Button? button)
    {
        if (owner is not null && button is not null)
        {
            SetFallback(owner, () => button.Press());
        }
    }

    public static void SetFallback(GameObject owner, Action back)
    {
        var k = Current;
        k.fallbacks.RemoveAll(f => f.owner == owner);
        k.fallbacks.Add((owner, back));
    }

    /// <summary>This frame's Escape was used by the caller; the panels are left as they are.</summary>
    public static void MarkHandled() => Current.handledFrame = Time.frameCount;

    /// <summary>The panel Escape would close now, or null.</summary>
    public GameObject? Top
    {
        get
        {
            Track();
            return TopEntry()?.panel;
        }
    }

    public override void LateUpdate()
    {
        Track();
        var escape = Input.GetKeyDown(KeyCode.Escape);
        // The gamepad's B closes panels (it fires in play); its Start button stands in for Escape itself.
        var back = escape || Input.GetButtonDown("Cancel");
        var start = escape || Input.GetKeyDown(KeyCode.JoystickButton7);
        if (handledFrame == Time.frameCount || !(back || start))
        {
            return;
        }
        handledFrame = Time.frameCount;
        if (TopEntry() is { } top)
        {
            top.back?.Invoke();
            return;
        }
        if (!start)
        {
            return;
        }
        for (var i = fallbacks.Count - 1; i >= 0; i--)
        {
            if (fallbacks[i].owner && fallbacks[i].owner.activeInHierarchy)
            {
                fallbacks[i].back();
                return;
            }
        }
    }

    /// <summary>Notes when each panel opened, so the last opened is on top; forgets destroyed ones.</summary>
    private void Track()
    {
        entries.RemoveAll(e => !e.panel);
        fallbacks.RemoveAll(f => !f.owner);
        foreach (var e in entries)
        {
            var open = e.panel.activeInHierarchy;
            if (open && !e.wasOpen)
            {
                e.openedAt = ++serial;
            }
            e.wasOpen = open;
        }
    }

    private Entry? TopEntry()
    {
        Entry? top = null;
        foreach (var e in entries)
        {
            if (e.panel.activeInHierarchy && (top is null || e.openedAt >= top.openedAt))
            {
                top = e;
            }
        }
        return top;
    }
}
