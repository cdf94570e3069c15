/*
 * Drives touches and a mouse through a headless UiHost and checks which objects receive the events
 * and what state follows. Most tests build a scene in a callback, attach listeners or recorders,
 * then feed input and call Step to have it delivered; Host.Touch and Host.Click are used without a
 * Step. Touch positions are window pixels with y from the top, while FeedMouse, Raycast and the
 * layout count y from the bottom, so in the 720 px high window a touch at y 620 lies at 100. Later
 * classes cover hovering, clipping by a mask and list scrolling.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>Records the pointer events an object receives, as "down 3", "drag 3", ...</summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Sum of the deltas of all drag events. Drag steps are added here instead of being written
        /// to Events, so the expected lists do not depend on how many steps a drag took.
        /// </summary>
        public Vector2 DragDelta;

        public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.pointerId}");
        public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.pointerId}");
        public void OnPointerClick(PointerEventData e) => Events.Add($"click {e.pointerId}");
        public void OnBeginDrag(PointerEventData e) => Events.Add($"begin {e.pointerId}");
        public void OnDrag(PointerEventData e) => DragDelta += e.delta;
        public void OnEndDrag(PointerEventData e) => Events.Add($"end {e.pointerId}");
    }

    private sealed class HoverRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Static so that both pedals write to one list, which is what makes the order of events
        /// between them testable. It outlives a test, so a test must clear it before building its
        /// scene.
        /// </summary>
        public static readonly List<string> Log = new();

        public void OnPointerEnter(PointerEventData e) => Log.Add($"enter {name}");
        public void OnPointerExit(PointerEventData e) => Log.Add($"exit {name}");
    }

    /// <summary>
    /// The pedals sit side by side, Brake at x 0 to 200 and Gas at x 200 to 400, so moving from x
    /// 100 to x 300 at height 100 crosses straight from one to the other. Leaving must be reported
    /// before entering, and lifting the finger counts as leaving.
    /// </summary>
    [Fact]
    public void A_finger_sliding_across_two_pedals_leaves_one_and_enters_the_other()
    {
        HoverRecorder.Log.Clear();
        using var ui = new UiHost(() =>
        {
            var c = UiBuilder.Canvas("Canvas");
            UiBuilder.Image(c.transform, "Brake", Color.gray).At(new Vector2(0, 0), new Vector2(200, 200), Vector2.Zero).gameObject.AddComponent<HoverRecorder>();
            UiBuilder.Image(c.transform, "Gas", Color.gray).At(new Vector2(0, 0), new Vector2(200, 200), new Vector2(200, 0)).gameObject.AddComponent<HoverRecorder>();
        });

        ui.Host.TouchDown(1, 100, 620);
        // A Step after each change lets the pointer be seen on Brake, then on Gas, then gone.
        ui.Host.Step();
        ui.Host.TouchMove(1, 300, 620);
        ui.Host.Step();
        ui.Host.TouchUp(1);
        ui.Host.Step();

        Assert.Equal(new[] { "enter Brake", "exit Brake", "enter Gas", "exit Gas" }, HoverRecorder.Log);
    }

    private static void TwoControls()
    {
        // Stick covers x 50 to 350 and Fire x 1030 to 1230, measured from the left; from the
        // bottom they cover y 50 to 350 and y 50 to 250.
        var c = UiBuilder.Canvas("Canvas");
        UiBuilder.Image(c.transform, "Stick", Color.gray).At(new Vector2(0, 0), new Vector2(300, 300), new Vector2(50, 50))
            .gameObject.AddComponent<Recorder>();
        var fire = UiBuilder.Button(c.transform, "Fire", "Fire").At(new Vector2(1, 0), new Vector2(200, 200), new Vector2(-50, 50));
        fire.gameObject.AddComponent<Recorder>();
    }

    /// <summary>
    /// Each finger must keep its own press and drag state, so the pointer ids in the two recorders
    /// must not mix, even when one finger moves and the other lifts within the same step.
    /// </summary>
    [Fact]
    public void Two_fingers_drag_one_control_and_click_another_at_the_same_time()
    {
        using var ui = new UiHost(TwoControls);
        var host = ui.Host;
        var stick = ui.Get<Recorder>("Stick");
        var fire = ui.Get<Recorder>("Fire");
        var clicks = 0;
        ui.Get<Button>("Fire").onClick.AddListener(() => clicks++);

        // Window coordinates, y from the top: the stick is bottom left, the button bottom right.
        host.TouchDown(1, 200, 520);
        host.TouchDown(2, 1130, 570);
        host.Step();
        // The button must already count as pressed while the finger is down, before any click is
        // raised.
        Assert.True(ui.Get<Button>("Fire").isPressed);
        host.TouchMove(1, 240, 500);
        host.Step();
        host.TouchMove(1, 260, 490);
        host.TouchUp(2);
        host.Step();

        Assert.Equal(new[] { "down 1", "begin 1" }, stick.Events);
        // The finger went from (200, 520) to (260, 490): 60 to the right and 30 up. Upward is
        // positive although touch y runs downward, and the first move, which began the drag, is
        // counted in full.
        Assert.Equal(new Vector2(60, 30), stick.DragDelta);
        Assert.Equal(new[] { "down 2", "up 2", "click 2" }, fire.Events);
        Assert.Equal(1, clicks);
        Assert.False(ui.Get<Button>("Fire").isPressed);

        // The finger is now at (260, 490), or y 230 from the bottom, which is still on the stick.
        host.TouchUp(1);
        host.Step();
        // Released on the control that took both the press and the drag: that is a click too.
        Assert.Equal(new[] { "down 1", "begin 1", "up 1", "click 1", "end 1" }, stick.Events);
        // The click on the stick must not reach the button's listener, so the count stays at 1.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_that_leaves_the_button_before_release_does_not_click()
    {
        using var ui = new UiHost(TwoControls);
        var clicks = 0;
        ui.Get<Button>("Fire").onClick.AddListener(() => clicks++);

        ui.Host.TouchDown(3, 1130, 570);
        ui.Host.Step();
        // At y 620 from the bottom, this point is on neither control, so the press started on Fire
        // is released elsewhere.
        ui.Host.TouchMove(3, 640, 100);
        ui.Host.Step();
        ui.Host.TouchUp(3);
        ui.Host.Step();

        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Anchored at the window centre: with no offset the button covers x 540 to 740, and with an
    /// offset of 50 it covers x 590 to 790. Both cover y 310 to 410.
    /// </summary>
    private static Button Overlapping(Transform parent, string name, Vector2 offset) =>
        UiBuilder.Button(parent, name, name).At(new Vector2(0.5f, 0.5f), new Vector2(200, 100), offset);

    /// <summary>
    /// Switches its object off and on when it starts, to show that re-enabling a canvas does not
    /// lift it above a later one with the same sort order.
    /// </summary>
    private sealed class ReenableOnStart : Behaviour
    {
        public override void Start()
        {
            gameObject.SetActive(false);
            gameObject.SetActive(true);
        }
    }

    /// <summary>
    /// The ways in which the Top button is laid over Bottom or altered. Each case expects the click
    /// on Top, on Bottom, or, as an empty string, on neither.
    /// </summary>
    public enum Cover
    {
        LaterSibling,
        HigherCanvas,
        CanvasSwitchedOffAndOn,
        GroupPassesThrough,
        GroupLocked,
        NotInteractable,
        RaycastTargetOff,
    }

    [Theory]
    [InlineData(Cover.LaterSibling, "Top")]
    [InlineData(Cover.HigherCanvas, "Top")]
    [InlineData(Cover.CanvasSwitchedOffAndOn, "Top")]
    [InlineData(Cover.GroupPassesThrough, "Bottom")]
    [InlineData(Cover.GroupLocked, "")]
    [InlineData(Cover.NotInteractable, "")]
    [InlineData(Cover.RaycastTargetOff, "Bottom")]
    public void Hits_go_to_the_front_most_target(Cover cover, string expected)
    {
        using var ui = new UiHost(() =>
        {
            if (cover == Cover.HigherCanvas)
            {
                // Made first, so only its sort order lifts it.
                Overlapping(UiBuilder.Canvas("Front", sortingOrder: 5).transform, "Top", new Vector2(50, 0));
                Overlapping(UiBuilder.Canvas("Back", sortingOrder: 0).transform, "Bottom", Vector2.Zero);
                return;
            }
            if (cover == Cover.CanvasSwitchedOffAndOn)
            {
                // Equal sort orders: the later canvas is on top, and stays there when the earlier one is re-enabled.
                var back = UiBuilder.Canvas("Back");
                Overlapping(back.transform, "Bottom", Vector2.Zero);
                Overlapping(UiBuilder.Canvas("Front").transform, "Top", new Vector2(50, 0));
                // Added after both canvases exist, so the earlier one is switched back on when the
                // later one is already there.
                back.gameObject.AddComponent<ReenableOnStart>();
                return;
            }
            var c = UiBuilder.Canvas("Canvas");
            Overlapping(c.transform, "Bottom", Vector2.Zero);
            var top = Overlapping(c.transform, "Top", new Vector2(50, 0)).gameObject;
            switch (cover)
            {
                case Cover.GroupPassesThrough:
                    // The group no longer stops pointers, so the click falls through to Bottom.
                    top.AddComponent<CanvasGroup>().blocksRaycasts = false;
                    break;
                case Cover.GroupLocked:
                    // A locked group still catches the pointer: Top does not click, and Bottom is
                    // not reached either.
                    top.AddComponent<CanvasGroup>().interactable = false;
                    break;
                case Cover.NotInteractable:
                    // Like the locked group, a disabled button swallows the click instead of
                    // passing it on.
                    top.GetComponent<Button>()!.interactable = false;
                    break;
                case Cover.RaycastTargetOff:
                    // Without its image as a target, Top cannot be hit, so Bottom gets the click.
                    top.GetComponent<Image>()!.raycastTarget = false;
                    break;
            }
        });
        // Both buttons write to one list, so a touch that clicked both would give two names and
        // fail the comparison.
        var clicked = new List<string>();
        ui.Get<Button>("Top").onClick.AddListener(() => clicked.Add("Top"));
        ui.Get<Button>("Bottom").onClick.AddListener(() => clicked.Add("Bottom"));

        // A point inside both buttons.
        ui.Host.Touch(680, 360);

        Assert.Equal(expected, string.Join(",", clicked));
    }

    /// <summary>
    /// Click reports whether the named button was clicked: true for Play, whose listener has run by
    /// the time the call returns, and false for both a disabled button and a name that does not
    /// exist.
    /// </summary>
    [Fact]
    public void Click_by_name_goes_through_the_pointer_and_refuses_disabled_buttons()
    {
        using var ui = new UiHost(() =>
        {
            var c = UiBuilder.Canvas("Canvas");
            var label = UiBuilder.Text(c.transform, "Label", "before");
            UiBuilder.Button(c.transform, "Play", "Play").At(new Vector2(0.5f, 0.5f), new Vector2(200, 80), Vector2.Zero)
                .onClick.AddListener(() => label.text = "after");
            UiBuilder.Button(c.transform, "Locked", "Locked").At(new Vector2(0.5f, 0), new Vector2(200, 80), new Vector2(0, 60))
                .interactable = false;
        });

        Assert.True(ui.Host.Click("Play"));
        Assert.Equal("after", ui.Get<Text>("Label").text);
        Assert.False(ui.Host.Click("Locked"));
        Assert.False(ui.Host.Click("Missing"));
    }
}

public class HoverTests
{
    [Fact]
    public void Resting_mouse_highlights_the_button_under_it_only_when_a_mouse_exists()
    {
        using var ui = new UiHost(() =>
        {
            var c = UiBuilder.Canvas("Canvas");
            UiBuilder.Button(c.transform, "Corner", "Corner").At(new Vector2(0, 0), new Vector2(200, 80), Vector2.Zero);
        });
        var button = ui.Get<Button>("Corner");

        // Headless: no mouse, so nothing is hovered even though (0, 0) lies on the button.
        ui.Host.Step();
        Assert.False(button.isHovered);

        // The button covers x 0 to 200 and y 0 to 80 from the bottom, so (50, 40) is on it.
        // Feeding a position is what makes a mouse exist for this world.
        InputSystem.Of(ui.Host.World).FeedMouse(new Vector2(50, 40), Vector2.Zero, Vector2.Zero);
        ui.Host.Step();
        Assert.True(button.isHovered);
        // The tint must match right after one step, so the colour change may not be spread over
        // several frames.
        Assert.Equal(button.colors.highlightedColor, button.image!.tint);

        InputSystem.Of(ui.Host.World).FeedMouse(new Vector2(900, 500), Vector2.Zero, Vector2.Zero);
        ui.Host.Step();
        Assert.False(button.isHovered);
        Assert.Equal(button.colors.normalColor, button.image!.tint);
    }
}

public class MaskTests
{
    [Fact]
    public void A_mask_hides_the_part_of_a_child_outside_it_from_pointers()
    {
        using var ui = new UiHost(() =>
        {
            var c = UiBuilder.Canvas("Canvas");
            var view = UiBuilder.Image(c.transform, "View", Color.gray).At(Vector2.Zero, new Vector2(200, 200), Vector2.Zero);
            view.gameObject.AddComponent<RectMask2D>();
            // A long list item sticking out to the right of the view.
            UiBuilder.Button(view.transform, "Item", "Item").At(Vector2.Zero, new Vector2(600, 100), Vector2.Zero);
        });
        var es = EventSystem.Of(ui.Host.World);
        // The queries below are called directly, outside a host step, so the test makes its world
        // the current one first.
        ui.Host.World.MakeCurrent();

        Assert.Equal("Item", es.Raycast(new Vector2(150, 50))?.name);
        Assert.Null(es.Raycast(new Vector2(400, 50)));
        // The layout node carries the view's rectangle as its clip, not the item's own 600 × 100
        // area. Single also requires exactly one node with that name.
        Assert.Equal(new Rect(0, 0, 200, 200), UiLayout.Collect(ui.Host.World).Single(n => n.GameObject.name == "Item").Clip);
    }
}

public class ScrollTests
{
    [Fact]
    public void Dragging_a_list_moves_it_within_its_bounds_and_does_not_click_the_item_under_the_finger()
    {
        using var ui = new UiHost(() =>
        {
            var c = UiBuilder.Canvas("Canvas");
            var view = UiBuilder.Image(c.transform, "View", Color.gray).At(Vector2.Zero, new Vector2(200, 100), Vector2.Zero);
            view.gameObject.AddComponent<RectMask2D>();
            var content = UiBuilder.Node(view.transform, "Content");
            content.Place(Vector2.Zero, new Vector2(600, 100), Vector2.Zero);
            UiBuilder.Button(content.transform, "First", "First").At(Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
            var scroll = view.gameObject.AddComponent<ScrollRect>();
            // The content is 600 wide in a view of 200, which leaves 600 - 200 = 400 units to
            // scroll; the normalized position is the distance moved divided by that.
            scroll.content = content;
            scroll.vertical = false;
        });
        var clicks = 0;
        ui.Get<Button>("First").onClick.AddListener(() => clicks++);
        var content = ui.Get<RectTransform>("Content");
        var scroll = ui.Get<ScrollRect>("View");

        // Window coordinates: the view is the 200 × 100 px box at the lower-left corner (y 620..720 from the top).
        ui.Host.TouchDown(1, 50, 670);
        ui.Host.Step();
        ui.Host.TouchMove(1, 10, 670);
        ui.Host.Step();
        ui.Host.TouchMove(1, -50, 670);
        ui.Host.Step();
        // Moving from x 50 to x -50 shifts the content by -100, and 100 / 400 = 0.25. The last
        // move leaves the view, and the drag goes on regardless.
        Assert.Equal(-100, content.anchoredPosition.X, 3);
        Assert.Equal(0.25f, scroll.horizontalNormalizedPosition, 3);

        ui.Host.TouchMove(1, -2000, 670);
        ui.Host.Step();
        ui.Host.TouchUp(1);
        ui.Host.Step();

        // The drag went far past the end, but the content stops at -400, where its right edge
        // meets the view's.
        Assert.Equal(-400, content.anchoredPosition.X, 3);
        Assert.Equal(1f, scroll.horizontalNormalizedPosition, 3);
        Assert.Equal(0, clicks);

        // Setting the normalized position moves the content at once, with no step in between.
        scroll.horizontalNormalizedPosition = 0;
        Assert.Equal(0, content.anchoredPosition.X, 3);
    }
}
