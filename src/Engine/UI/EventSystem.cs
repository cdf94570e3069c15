using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Routes pointers to the UI before behaviours update: hit tests front to back (higher canvases and later
/// siblings first), then press, click and drag events to the handlers up the hierarchy of the object hit. Every touch
/// (the mouse is touch 0) is its own pointer, so two fingers can hold two controls at once.</summary>
public sealed class EventSystem : EngineSystem
{
    private sealed class PointerState
    {
        public PointerEventData Data = new();
        public GameObject? Press;
        public GameObject? Click;
        public GameObject? Drag;
        public GameObject? Over;
        public int SeenFrame;
    }

    private readonly List<Canvas> canvases = new();
    private readonly List<Selectable> selectables = new();
    private readonly Dictionary<int, PointerState> pointers = new();
    private readonly List<UiNode> nodeList = new();
    private readonly List<int> goneScratch = new();
    private bool nodesFresh;
    private int registrations;
    private GameObject? selected;
    private bool processing;

    public override int Order => -500;

    public static EventSystem Of(World world) => world.GetSystem<EventSystem>();

    public static EventSystem current => Of(World.Current);

    /// <summary>Off: pointers reach no UI control.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Pixels a pointer must move before a drag starts (unless the handler asks for none).</summary>
    public int pixelDragThreshold { get; set; } = 5;

    public GameObject? currentSelectedGameObject => selected ? selected : null;

    internal List<Canvas> Canvases => canvases;

    /// <summary>Every control that has been switched on and not destroyed since the last frame, in the order they first
    /// came on; a bot looking for a button reads these instead of every object of the city.</summary>
    public IReadOnlyList<Selectable> selectablesSeen => selectables;

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c))
        {
            // The first registration fixes the order among equal sort orders, so switching a canvas off and on
            // does not lift it above its peers.
            if (c.RegistrationOrder == 0)
            {
                c.RegistrationOrder = ++registrations;
            }
            canvases.Add(c);
        }
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(Selectable s)
    {
        if (!selectables.Contains(s))
        {
            selectables.Add(s);
        }
    }

    public void SetSelectedGameObject(GameObject? go)
    {
        if (selected == go)
        {
            return;
        }
        var previous = selected;
        selected = go;
        if (previous && previous!.GetComponent<InputField>() is { } field && field.isFocused)
        {
            field.DeactivateInputField();
        }
    }

    public override void BeforeUpdate()
    {
        var input = InputSystem.Of(World);
        input.LatchForFrame();
        nodesFresh = false;
        var frame = World.Clock.FrameCount;
        if (enabled)
        {
            processing = true;
            try
            {
                var touches = input.AllTouches;
                for (var i = 0; i < touches.Count; i++)
                {
                    Process(touches[i], frame);
                    nodesFresh = false;
                }
            }
            finally
            {
                processing = false;
                nodesFresh = false;
            }
        }
        goneScratch.Clear();
        foreach (var (id, p) in pointers)
        {
            if (p.SeenFrame != frame)
            {
                goneScratch.Add(id);
            }
        }
        foreach (var id in goneScratch)
        {
            if (pointers.TryGetValue(id, out var gone))
            {
                Release(gone, false);
                pointers.Remove(id);
            }
        }
        UpdateHover(input);
        if (selected && selected!.GetComponent<InputField>() is { } field)
        {
            field.HandleKeys();
        }
        selectables.RemoveAll(s => !s);
        foreach (var s in selectables)
        {
            if (s.isActiveAndEnabled)
            {
                s.FrameUpdate();
            }
        }
        nodesFresh = false;
    }

    private Selectable? hovered;

    /// <summary>The control under a resting mouse shows its highlight tint.</summary>
    private void UpdateHover(InputSystem input)
    {
        Selectable? now = null;
        if (enabled && input.HasMouse)
        {
            var hit = Raycast(input.MouseScreenPosition);
            var over = HandlerOf<IPointerClickHandler>(hit) ?? HandlerOf<IPointerDownHandler>(hit);
            now = over?.GetComponent<Selectable>();
        }
        if (now == hovered)
        {
            return;
        }
        if (hovered)
        {
            hovered!.isHovered = false;
        }
        hovered = now;
        if (now is not null)
        {
            now.isHovered = true;
        }
    }

    // The layout is cached only while pointers are processed; game code may move things between its own queries.
    // One list is kept and refilled, so the walk allocates nothing.
    private List<UiNode> Nodes()
    {
        if (!processing || !nodesFresh)
        {
            UiLayout.Collect(World, nodeList);
            nodesFresh = processing;
        }
        return nodeList;
    }

    /// <summary>The topmost raycast target under a screen point (pixels, y up), or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        var nodes = Nodes();
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            if (IsHit(nodes[i], screenPoint))
            {
                return nodes[i].GameObject;
            }
        }
        return null;
    }

    /// <summary>Every raycast target under a screen point, front first.</summary>
    public List<GameObject> RaycastAll(Vector2 screenPoint)
    {
        var hits = new List<GameObject>();
        var nodes = Nodes();
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            if (IsHit(nodes[i], screenPoint))
            {
                hits.Add(nodes[i].GameObject);
            }
        }
        return hits;
    }

    private static bool IsHit(in UiNode n, Vector2 p)
    {
        if (!n.BlocksRaycasts || !n.Rect.Contains(p) || (n.Clip is { } clip && !clip.Contains(p)) || !n.GameObject.activeInHierarchy)
        {
            return false;
        }
        var g = n.GameObject.GetComponent<Graphic>();
        return g is not null && g.raycastTarget && g.isActiveAndEnabled;
    }

    /// <summary>Whether the mouse is over a UI raycast target.</summary>
    public bool IsPointerOverGameObject() => Raycast(InputSystem.Of(World).MouseScreenPosition) is not null;

    /// <summary>Whether that finger (0 = mouse) is over a UI raycast target.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        if (pointerId < 0)
        {
            return IsPointerOverGameObject();
        }
        foreach (var t in InputSystem.Of(World).AllTouches)
        {
            if (t.fingerId == pointerId)
            {
                return Raycast(t.position) is not null;
            }
        }
        return false;
    }

    private void Process(Touch t, int frame)
    {
        if (t.phase == TouchPhase.Began || !pointers.TryGetValue(t.fingerId, out var p))
        {
            if (pointers.TryGetValue(t.fingerId, out var stale))
            {
                Release(stale, false);
            }
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                pointers.Remove(t.fingerId);
                return;
            }
            // A finger that was already down when the UI started watching presses nothing.
            p = t.phase == TouchPhase.Began
                ? Press(t)
                : new PointerState { Data = new PointerEventData { pointerId = t.fingerId, position = t.position, pressPosition = t.position } };
            pointers[t.fingerId] = p;
        }
        p.SeenFrame = frame;
        var d = p.Data;
        d.delta = t.position - d.position;
        d.position = t.position;
        if (t.phase == TouchPhase.Began)
        {
            d.delta = Vector2.Zero;
            return;
        }
        if (d.delta != Vector2.Zero || t.phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            d.pointerCurrentRaycast = Raycast(t.position);
            Hover(p, d.pointerCurrentRaycast);
        }
        if (p.Drag is not null && !d.dragging && d.delta != Vector2.Zero &&
            (!d.useDragThreshold || Vector2.Distance(d.pressPosition, d.position) >= pixelDragThreshold))
        {
            d.dragging = true;
            Send<IBeginDragHandler>(p.Drag, h => h.OnBeginDrag(d));
            if (p.Press is not null && p.Press != p.Drag)
            {
                Send<IPointerUpHandler>(p.Press, h => h.OnPointerUp(d));
                p.Press = null;
                d.pointerPress = null;
                d.eligibleForClick = false;
            }
        }
        if (d.dragging && p.Drag is not null && d.delta != Vector2.Zero)
        {
            Send<IDragHandler>(p.Drag, h => h.OnDrag(d));
        }
        if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            Release(p, t.phase == TouchPhase.Ended);
            pointers.Remove(t.fingerId);
        }
    }

    private PointerState Press(Touch t)
    {
        var hit = Raycast(t.position);
        var d = new PointerEventData
        {
            pointerId = t.fingerId,
            position = t.position,
            pressPosition = t.position,
            pointerCurrentRaycast = hit,
            pointerEnter = hit,
            eligibleForClick = true,
            clickTime = Time.unscaledTime,
            clickCount = 1,
        };
        var p = new PointerState { Data = d };
        Hover(p, hit);
        if (hit is null)
        {
            SetSelectedGameObject(null);
            return p;
        }
        p.Click = HandlerOf<IPointerClickHandler>(hit);
        p.Press = HandlerOf<IPointerDownHandler>(hit) ?? p.Click;
        p.Drag = HandlerOf<IDragHandler>(hit);
        d.pointerPress = p.Press;
        d.pointerDrag = p.Drag;
        if (p.Press is null && p.Drag is null)
        {
            SetSelectedGameObject(null);
        }
        if (p.Press is not null)
        {
            Send<IPointerDownHandler>(p.Press, h => h.OnPointerDown(d));
        }
        if (p.Drag is not null)
        {
            Send<IInitializePotentialDragHandler>(p.Drag, h => h.OnInitializePotentialDrag(d));
        }
        return p;
    }

    /// <summary>A finger sliding from one control onto another leaves the first and enters the second.</summary>
    private static void Hover(PointerState p, GameObject? hit)
    {
        var over = HandlerOf<IPointerEnterHandler>(hit) ?? HandlerOf<IPointerExitHandler>(hit);
        if (over == p.Over)
        {
            return;
        }
        var d = p.Data;
        if (p.Over is not null)
        {
            Send<IPointerExitHandler>(p.Over, h => h.OnPointerExit(d));
        }
        p.Over = over;
        d.pointerEnter = over;
        if (over is not null)
        {
            Send<IPointerEnterHandler>(over, h => h.OnPointerEnter(d));
        }
    }

    private void Release(PointerState p, bool mayClick)
    {
        var d = p.Data;
        if (p.Press is not null)
        {
            Send<IPointerUpHandler>(p.Press, h => h.OnPointerUp(d));
        }
        if (mayClick && d.eligibleForClick && p.Click is not null && d.pointerCurrentRaycast is not null &&
            HandlerOf<IPointerClickHandler>(d.pointerCurrentRaycast) == p.Click)
        {
            Send<IPointerClickHandler>(p.Click, h => h.OnPointerClick(d));
        }
        if (d.dragging && p.Drag is not null)
        {
            if (mayClick && d.pointerCurrentRaycast is not null && HandlerOf<IDropHandler>(d.pointerCurrentRaycast) is { } drop)
            {
                Send<IDropHandler>(drop, h => h.OnDrop(d));
            }
            Send<IEndDragHandler>(p.Drag, h => h.OnEndDrag(d));
        }
        d.dragging = false;
        Hover(p, null);
    }

    /// <summary>The first object from this one upwards with a live component handling events of that kind.</summary>
    public static GameObject? HandlerOf<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go ? go!.transform : null; t is not null; t = t.parent)
        {
            foreach (var c in t.gameObject.GetComponents<T>())
            {
                if (IsLive(c))
                {
                    return t.gameObject;
                }
            }
        }
        return null;
    }

    private static bool IsLive(object c) => c is Behaviour b ? b.isActiveAndEnabled : c is Component comp && comp;

    /// <summary>Calls every live handler of that kind on the object; a failing handler is logged.</summary>
    public static bool Send<T>(GameObject? go, Action<T> call) where T : class, IEventSystemHandler
    {
        if (!go || !go!.activeInHierarchy)
        {
            return false;
        }
        var any = false;
        foreach (var h in go.GetComponents<T>())
        {
            if (!IsLive(h))
            {
                continue;
            }
            any = true;
            try
            {
                call(h);
            }
            catch (Exception e)
            {
                Log.Exception(e, h as Component);
            }
        }
        return any;
    }

    public override void SceneUnloading(Scene scene)
    {
        pointers.Clear();
        selected = null;
        // The last walk's nodes would hold the outgoing scene's canvases, and through them the whole scene.
        nodeList.Clear();
        nodesFresh = false;
    }
}
