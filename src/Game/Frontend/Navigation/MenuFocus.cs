using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Frontend.Navigation;

/// <summary>Moves a visible focus between the controls on screen with the keyboard or a gamepad: arrows, WASD, the
/// d-pad or the left stick move it, Enter, Space or A press it, left and right change a focused slider. Only controls
/// not covered by a panel above them take the focus, so an open dialog keeps it. The ring hides when the mouse is used.</summary>
public sealed class MenuFocus : Behaviour
{
    private const float FirstRepeat = 0.4f;
    private const float Repeat = 0.14f;

    private readonly Image?[] ring = new Image?[4];
    private Vector2 held;
    private float repeatAt;
    private Vector3 lastMouse;
    private bool keyboardMode;
    private float lostAt = -1f;

    public Selectable? focused { get; private set; }

    /// <summary>Set while another control reads raw keys (a key binding being captured).</summary>
    public bool suspended { get; set; }

    public static readonly Color RingColor = new(1f, 0.82f, 0.2f, 1f);

    /// <summary>Played when the focus moves.</summary>
    public AudioSource? moveSound;
    public AudioClip? moveClip;

    public override void Start()
    {
        // On its own object it gets a canvas over everything; inside a panel it draws over that panel's controls.
        if (transform.parent is null)
        {
            var canvas = GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
            canvas.sortingOrder = Math.Max(canvas.sortingOrder, 950);
        }
        for (var i = 0; i < ring.Length; i++)
        {
            var img = UiBuilder.Image(transform, "FocusRing" + i, RingColor, 2);
            img.raycastTarget = false;
            img.rectTransform!.anchorMin = img.rectTransform.anchorMax = img.rectTransform.pivot = Vector2.Zero;
            img.gameObject.SetActive(false);
            ring[i] = img;
        }
        lastMouse = Input.mousePosition;
    }

    public override void Update()
    {
        if (Input.mousePosition != lastMouse || Input.GetMouseButtonDown(0))
        {
            lastMouse = Input.mousePosition;
            keyboardMode = false;
            Clear();
        }
        if (focused && !IsReachable(focused!))
        {
            focused = null;
            lostAt = Time.unscaledTime;
        }
        // A screen that opened under keyboard or gamepad play gets its main choice focused once it has animated in.
        if (keyboardMode && !focused && lostAt >= 0 && Time.unscaledTime - lostAt > 0.45f && !suspended)
        {
            lostAt = -1f;
            FocusMain();
        }
        if (!suspended)
        {
            ReadInput();
        }
        DrawRing();
    }

    /// <summary>Puts the focus on a control (a screen opening can offer its first choice).</summary>
    public void Focus(Selectable? s)
    {
        if (s != focused && s is not null && moveSound && moveClip is not null)
        {
            moveSound!.PlayOneShot(moveClip, 0.6f);
        }
        focused = s;
    }

    public void Clear() => focused = null;

    private void ReadInput()
    {
        var axis = new Vector2(Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical"));
        var dir = Vector2.Zero;
        if (MathF.Abs(axis.X) > 0.5f || MathF.Abs(axis.Y) > 0.5f)
        {
            dir = MathF.Abs(axis.X) >= MathF.Abs(axis.Y) ? new Vector2(MathF.Sign(axis.X), 0) : new Vector2(0, MathF.Sign(axis.Y));
        }
        var now = Time.unscaledTime;
        if (dir != held)
        {
            held = dir;
            repeatAt = now + FirstRepeat;
            if (dir != Vector2.Zero)
            {
                keyboardMode = true;
                Step(dir);
            }
        }
        else if (dir != Vector2.Zero && now >= repeatAt)
        {
            repeatAt = now + Repeat;
            Step(dir);
        }
        if (Input.GetKeyDown(KeyCode.Tab))
        {
            var list = Candidates().OrderByDescending(c => c.rect.yMax).ThenBy(c => c.rect.x).ToList();
            var i = list.FindIndex(c => c.control == focused);
            Focus(list.Count == 0 ? null : list[(i + 1) % list.Count].control);
        }
        if (Input.GetButtonDown("Cancel") && PressBack())
        {
            // A screen's own back button took this Escape; the level's pause must not take it too.
            EscapeKey.MarkHandled();
        }
        if (focused && (Input.GetButtonDown("Submit") || Input.GetKeyDown(KeyCode.Space)))
        {
            keyboardMode = true;
            Activate(focused!);
        }
    }

    private void Step(Vector2 dir)
    {
        if (focused is Slider slider && dir.X != 0)
        {
            var range = slider.maxValue - slider.minValue;
            slider.value = Math.Clamp(slider.value + dir.X * (slider.wholeNumbers ? 1 : range / 20f), slider.minValue, slider.maxValue);
            return;
        }
        var all = Candidates();
        if (all.Count == 0)
        {
            Focus(null);
            return;
        }
        if (!focused)
        {
            FocusMain();
            return;
        }
        var from = Centre(focused!.GetComponent<RectTransform>()!.GetScreenRect());
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var (control, rect) in all)
        {
            if (control == focused)
            {
                continue;
            }
            var d = Centre(rect) - from;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f)
            {
                continue;
            }
            var across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            var score = along + across * 2.5f;
            if (score < bestScore)
            {
                bestScore = score;
                best = control;
            }
        }
        if (best is not null)
        {
            Focus(best);
        }
    }

    /// <summary>Presses the back or close button of whatever screen is on top; nothing when none shows.</summary>
    public bool PressBack()
    {
        foreach (var back in FindObjectsOfType<BackButton>())
        {
            if (back.GetComponent<Button>() is { } b && IsReachable(b))
            {
                return b.Press();
            }
        }
        return false;
    }

    /// <summary>The screen's biggest control, which is its main choice.</summary>
    private void FocusMain()
    {
        var all = Candidates();
        if (all.Count > 0)
        {
            Focus(all.OrderByDescending(c => c.rect.width * c.rect.height).ThenByDescending(c => c.rect.yMax).ThenBy(c => c.rect.x).First().control);
        }
    }

    private static void Activate(Selectable s)
    {
        switch (s)
        {
            case Button b:
                b.Press();
                break;
            case Toggle t:
                t.isOn = !t.isOn;
                break;
        }
    }

    private List<(Selectable control, Rect rect)> Candidates()
    {
        var list = new List<(Selectable, Rect)>();
        foreach (var s in FindObjectsOfType<Selectable>())
        {
            if (s is Button or Slider or Toggle && IsReachable(s) && s.GetComponent<RectTransform>() is { } rt)
            {
                list.Add((s, rt.GetScreenRect()));
            }
        }
        return list;
    }

    /// <summary>On screen, interactable and the topmost thing at its centre (not under an open panel).</summary>
    private static bool IsReachable(Selectable s)
    {
        if (!s.isActiveAndEnabled || !s.IsInteractable() || s.GetComponent<RectTransform>() is not { } rt)
        {
            return false;
        }
        var r = rt.GetScreenRect();
        if (r.width < 2 || r.height < 2 || !UiLayout.ScreenRect.Contains(Centre(r)))
        {
            return false;
        }
        var hit = EventSystem.current.Raycast(Centre(r));
        return hit is not null && (hit == s.gameObject || hit.transform.IsChildOf(s.transform));
    }

    private static Vector2 Centre(Rect r) => new(r.x + r.width / 2, r.y + r.height / 2);

    private void DrawRing()
    {
        var on = focused && focused!.GetComponent<RectTransform>() is not null;
        var frame = UiLayout.Resolve(transform);
        var scale = frame.Scale.X > 0 ? frame.Scale.X : 1f;
        Rect r = default;
        if (on)
        {
            r = focused!.GetComponent<RectTransform>()!.GetScreenRect();
        }
        const float pad = 5f, w = 4f;
        var x = (r.x - frame.Rect.x) / scale - pad;
        var y = (r.y - frame.Rect.y) / scale - pad;
        var wd = r.width / scale + pad * 2;
        var ht = r.height / scale + pad * 2;
        (Vector2 pos, Vector2 size)[] sides =
        {
            (new(x, y), new(wd, w)),
            (new(x, y + ht - w), new(wd, w)),
            (new(x, y), new(w, ht)),
            (new(x + wd - w, y), new(w, ht)),
        };
        for (var i = 0; i < ring.Length; i++)
        {
            if (ring[i] is not { } img)
            {
                continue;
            }
            img.gameObject.SetActive(on);
            if (on)
            {
                img.rectTransform!.anchoredPosition = sides[i].pos;
                img.rectTransform.sizeDelta = sides[i].size;
            }
        }
    }
}
