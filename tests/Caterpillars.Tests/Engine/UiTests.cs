/*
 * Checks how UI rectangles turn into pixels and how touch or mouse input turns into button events,
 * on a bare scene with no game running. The layout tests build a canvas, hang rects under it or
 * under one another, and compare the resulting pixel rectangle with figures worked out by hand.
 * The input tests hold one scene, canvas and event system per test; they put a pointer state into
 * the input service, call Process once as one frame, and compare the recorded event names in
 * order. Input has to be set before the Process call that is meant to see it.
 */
using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Engine;

public class UiRectTests
{
    /// <summary>
    /// The scene comes back along with the canvas because a test that advances a frame needs it.
    /// With the default match of 0.5 on 1080 × 1920 the canvas scale is 1, so canvas units and
    /// pixels agree.
    /// </summary>
    private static (BareScene S, UiCanvas Canvas) CanvasOn(int w, int h, float match = 0.5f)
    {
        var s = new BareScene(w, h);
        var canvas = s.Add<UiCanvas>("canvas");
        canvas.MatchWidthOrHeight = match;
        return (s, canvas);
    }

    /// <summary>
    /// A null-free parent is needed: the rect is placed against the canvas or rect on that object.
    /// The single scale number goes to all three axes.
    /// </summary>
    private static UiRect RectUnder(SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size, float scale = 1f)
    {
        var r = new SceneObject("rect", parent).AddComponent<UiRect>();
        r.SetAnchors(anchorMin, anchorMax);
        r.Pivot = pivot;
        r.AnchoredPosition = pos;
        r.SizeDelta = size;
        r.Transform.LocalScale = new Vector3(scale);
        return r;
    }

    /// <summary>
    /// Each expected rectangle follows one rule: size is the parent size times the anchor span plus
    /// the size delta, then times the scale, and the pivot point lands on the anchor point plus the
    /// position. Y grows upwards from the bottom left. For "stretched across the bottom", width is
    /// 1080 - 100 = 980, the pivot sits at x = 540, so the left edge is 540 - 490 = 50. For "scaled
    /// about its pivot", 100 becomes 200 around (540, 960), giving (440, 860).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, float, ScreenRect> Layouts => new()
    {
        // name, anchor min, anchor max, pivot, anchored position, size delta, scale, expected pixels
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100), 1f, new ScreenRect(490, 910, 100, 100) },
        { "offset from centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(40, -60), new(200, 50), 1f, new ScreenRect(480, 875, 200, 50) },
        { "top right corner", new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(200, 100), 1f, new ScreenRect(870, 1800, 200, 100) },
        { "top, pivot at centre", new(0.5f, 1), new(0.5f, 1), new(0.5f, 0.5f), new(0, -105), new(360, 96), 1f, new ScreenRect(360, 1767, 360, 96) },
        { "bottom left, pivot at centre", new(0, 0), new(0, 0), new(0.5f, 0.5f), new(170, 50), new(300, 60), 1f, new ScreenRect(20, 20, 300, 60) },
        { "stretched with margins", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), 1f, new ScreenRect(20, 20, 1040, 1880) },
        { "stretched across the bottom", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 30), new(-100, 80), 1f, new ScreenRect(50, 30, 980, 80) },
        { "scaled about its pivot", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100), 2f, new ScreenRect(440, 860, 200, 200) },
        { "scaled about a corner pivot", new(0, 0), new(0, 0), new(0, 0), new(100, 100), new(100, 50), 1.5f, new ScreenRect(100, 100, 150, 75) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_rect_is_placed_by_its_anchors_pivot_position_size_and_scale(
        string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, float scale, ScreenRect expected)
    {
        var (_, canvas) = CanvasOn(1080, 1920);
        var r = RectUnder(canvas.Owner, aMin, aMax, pivot, pos, size, scale);
        AssertRect(expected, r.ScreenRect, name);
    }

    [Fact]
    public void A_child_rect_is_laid_out_inside_its_parent()
    {
        var (_, canvas) = CanvasOn(1080, 1920);
        // The card's left edge is 540 - 440 = 100 and its bottom 960 + 40 - 530 = 470. The
        // button's anchor is the card's bottom centre, (540, 470), so its own bottom is 470 + 120
        // - 80 = 510, not a figure measured from the canvas.
        var card = RectUnder(canvas.Owner, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 40), new(880, 1060));
        var button = RectUnder(card.Owner, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0.5f), new(0, 120), new(520, 160));
        // Full anchors with a zero size delta leave no margin, so this rect must equal the card
        // exactly.
        var fill = RectUnder(card.Owner, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

        AssertRect(new ScreenRect(100, 470, 880, 1060), card.ScreenRect, "card");
        AssertRect(new ScreenRect(280, 510, 520, 160), button.ScreenRect, "button");
        AssertRect(card.ScreenRect, fill.ScreenRect, "fill");
    }

    /// <summary>
    /// The scale is measured against 1080 × 1920, and match 0 takes the width ratio, 1 the height
    /// ratio. Between them the blend is geometric: at 1080 × 1080 the ratios are 1 and 0.5625, and
    /// halfway gives √0.5625 = 0.75, where a plain average would give 0.78125. Likewise 1440 × 1920
    /// gives √(4/3) ≈ 1.1547.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(2160, 3840, 0f, 2f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    [InlineData(1440, 1920, 0.5f, 1.1547005f)]
    public void The_canvas_scale_blends_between_fitting_the_width_and_the_height(int w, int h, float match, float expectedScale)
    {
        var (_, canvas) = CanvasOn(w, h, match);
        Assert.Equal(expectedScale, canvas.ScaleFactor, 4);
        // The canvas size is the screen size in canvas units, so a scale of 0.5 on 540 pixels
        // still gives a width of 1080.
        Assert.Equal(w / expectedScale, canvas.Size.X, 1);

        // Canvas units become pixels through the scale, for sizes and offsets alike.
        var r = RectUnder(canvas.Owner, new(0, 0), new(0, 0), new(0, 0), new(100, 200), new(300, 50));
        AssertRect(new ScreenRect(100 * expectedScale, 200 * expectedScale, 300 * expectedScale, 50 * expectedScale), r.ScreenRect, "rect");
        Assert.Equal(expectedScale, r.PixelScale, 4);
    }

    [Fact]
    public void A_layout_change_shows_on_the_next_frame_or_after_invalidating()
    {
        var (s, canvas) = CanvasOn(1080, 1920);
        var r = RectUnder(canvas.Owner, new(0, 0), new(0, 0), new(0, 0), Vector2.Zero, new(100, 100));
        // Reading the rectangle before the change makes sure a layout has already been worked out,
        // so the later reads test that it is refreshed and not merely computed for the first time.
        Assert.Equal(0f, r.ScreenRect.X);

        r.AnchoredPosition = new Vector2(50, 0);
        r.Invalidate();
        Assert.Equal(50f, r.ScreenRect.X);

        r.AnchoredPosition = new Vector2(70, 0);
        // No Invalidate here: running the frame alone has to bring the new position through.
        s.Frame();
        Assert.Equal(70f, r.ScreenRect.X);
    }

    private static void AssertRect(ScreenRect expected, ScreenRect actual, string what)
    {
        // The tolerance, in pixels, absorbs float rounding from the scale and pivot arithmetic. A
        // NaN in any field fails too, since every comparison with it is false.
        const float eps = 0.01f;
        bool ok = MathF.Abs(expected.X - actual.X) < eps && MathF.Abs(expected.Y - actual.Y) < eps
                  && MathF.Abs(expected.Width - actual.Width) < eps && MathF.Abs(expected.Height - actual.Height) < eps;
        Assert.True(ok, $"{what}: expected {expected}, got {actual}");
    }
}

public class UiEventSystemTests
{
    /// <summary>
    /// Turns the button's four events into one ordered list, so a test checks order, repeats and
    /// absence together. It hears only what is raised after it is constructed, so it must be made
    /// before the first press.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Events = new();

        public Recorder(UiButton b)
        {
            b.PointerDown += () => Events.Add("down");
            b.PointerUp += () => Events.Add("up");
            b.PointerCancel += () => Events.Add("cancel");
            b.Click += () => Events.Add("click");
        }
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no press, button or canvas
    /// carries over from one to the next.
    /// </summary>
    private readonly BareScene _s = new(1080, 1920);
    private readonly UiEventSystem _ui;
    private readonly UiCanvas _canvas;

    public UiEventSystemTests()
    {
        // The event system is given just the scene, before any canvas exists, so canvases and
        // buttons added later must be picked up from the scene when it processes input.
        _ui = new UiEventSystem(_s.Scene);
        _canvas = _s.Add<UiCanvas>("canvas");
    }

    /// <summary>A 200 × 200 button centred on (x, y) in pixels.</summary>
    private UiButton Button(float x, float y, SceneObject? parent = null)
    {
        // The pivot is left at its default, which these tests need to be the centre: a button at
        // (300, 300) covers 200 to 400 on both axes, and a press at (310, 290) would miss it if
        // the pivot were the bottom left corner.
        var go = new SceneObject("button", parent ?? _canvas.Owner);
        var r = go.AddComponent<UiRect>();
        r.SetAnchors(Vector2.Zero, Vector2.Zero);
        r.AnchoredPosition = new Vector2(x, y);
        r.SizeDelta = new Vector2(200, 200);
        return go.AddComponent<UiButton>();
    }

    /// <summary>
    /// One call is one frame with one touch. The touch is cleared after processing, so a following
    /// NoPointer sees an empty screen instead of the old touch.
    /// </summary>
    private void Pointer(TouchPhase phase, float x, float y)
    {
        _s.Services.Input.SetTouch(new Caterpillars.Engine.Touch(phase, new Vector2(x, y)));
        _ui.Process();
        _s.Services.Input.ClearTouches();
    }

    private void NoPointer() => _ui.Process();

    [Fact]
    public void Press_and_release_over_a_button_is_down_up_and_click()
    {
        var b = Button(300, 300);
        var rec = new Recorder(b);
        Pointer(TouchPhase.Began, 310, 290);
        Assert.True(b.IsPressed);
        Assert.True(_ui.PointerCapturedByUi);
        // Both (350, 320) and the starting point lie inside the button, so moving and resting in
        // between must add no events.
        Pointer(TouchPhase.Moved, 350, 320);
        Pointer(TouchPhase.Stationary, 350, 320);
        Pointer(TouchPhase.Ended, 350, 320);

        Assert.Equal(new[] { "down", "up", "click" }, rec.Events);
        Assert.False(b.IsPressed);
        Assert.False(_ui.PointerCapturedByUi);
    }

    [Fact]
    public void Releasing_away_from_the_button_lifts_it_without_a_click()
    {
        var b = Button(300, 300);
        var rec = new Recorder(b);
        Pointer(TouchPhase.Began, 300, 300);
        // (700, 700) is well past the button's edge at 400. The button still gets its "up",
        // because it owns the press, but no click.
        Pointer(TouchPhase.Moved, 700, 700);
        Pointer(TouchPhase.Ended, 700, 700);
        Assert.Equal(new[] { "down", "up" }, rec.Events);
    }

    [Fact]
    public void A_press_that_starts_off_the_button_never_clicks_it()
    {
        var b = Button(300, 300);
        var rec = new Recorder(b);
        Pointer(TouchPhase.Began, 700, 700);
        Assert.False(_ui.PointerCapturedByUi);
        // Sliding onto the button and lifting there must not adopt a press that began on empty
        // space.
        Pointer(TouchPhase.Moved, 300, 300);
        Pointer(TouchPhase.Ended, 300, 300);
        Assert.Empty(rec.Events);
    }

    /// <summary>A touch cancelled by the platform, or one that disappears without lifting, never clicks.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cancelled_or_lost_touch_cancels_the_press(bool cancelPhase)
    {
        var b = Button(300, 300);
        var rec = new Recorder(b);
        Pointer(TouchPhase.Began, 300, 300);
        if (cancelPhase)
            Pointer(TouchPhase.Canceled, 300, 300);
        else
            NoPointer();
        // The late release over the button shows that the cancelled press was forgotten: it must
        // add neither "up" nor "click".
        Pointer(TouchPhase.Ended, 300, 300);
        Assert.Equal(new[] { "down", "cancel" }, rec.Events);
        Assert.False(_ui.PointerCapturedByUi);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_button_switched_off_while_pressed_is_cancelled_once(bool hideObject)
    {
        var b = Button(300, 300);
        var rec = new Recorder(b);
        Pointer(TouchPhase.Began, 300, 300);
        if (hideObject)
            b.Owner.SetActive(false);
        else
            b.Interactable = false;
        // Two idle frames, then a release: the first may raise the cancel, and the rest must not
        // repeat it.
        NoPointer();
        NoPointer();
        Pointer(TouchPhase.Ended, 300, 300);

        Assert.Equal(new[] { "down", "cancel" }, rec.Events);
        Assert.False(b.IsPressed);
        Assert.False(_ui.PointerCapturedByUi);
    }

    [Fact]
    public void The_topmost_button_takes_the_press_later_canvases_first_then_later_in_the_tree()
    {
        var under = Button(300, 300);
        var over = Button(320, 320);
        var recUnder = new Recorder(under);
        var recOver = new Recorder(over);
        // The point (310, 310) lies in both buttons, which cover 200 to 400 and 220 to 420, so
        // tree order alone decides.
        Pointer(TouchPhase.Began, 310, 310);
        Pointer(TouchPhase.Ended, 310, 310);
        Assert.Empty(recUnder.Events);
        Assert.Equal(new[] { "down", "up", "click" }, recOver.Events);

        var popUpCanvas = _s.Add<UiCanvas>("popup");
        popUpCanvas.SortOrder = 10;
        var popUpButton = Button(300, 300, popUpCanvas.Owner);
        var recPopUp = new Recorder(popUpButton);
        // A canvas made later but sorted lower stays below the pop-up.
        var late = _s.Add<UiCanvas>("late");
        var lateButton = Button(300, 300, late.Owner);
        var recLate = new Recorder(lateButton);

        Pointer(TouchPhase.Began, 310, 310);
        Pointer(TouchPhase.Ended, 310, 310);
        Assert.Equal(new[] { "down", "up", "click" }, recPopUp.Events);
        Assert.Empty(recLate.Events);
        // Still the three events of the first press: the pop-up's canvas took the second one
        // although both buttons lie under the pointer.
        Assert.Equal(3, recOver.Events.Count);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("parent hidden")]
    [InlineData("not interactable")]
    [InlineData("disabled")]
    public void A_button_that_cannot_be_used_lets_the_press_through_to_the_one_below(string how)
    {
        // The two buttons cover the same area and the later one would normally win, so the lower
        // one gets the press only if the upper is passed over.
        var below = Button(300, 300);
        var top = Button(300, 300);
        var recBelow = new Recorder(below);
        var recTop = new Recorder(top);
        switch (how)
        {
            case "hidden": top.Owner.SetActive(false); break;
            case "parent hidden":
                // Here the button's own active flag stays on and just its parent is hidden, so the
                // check has to look up the tree.
                var holder = new SceneObject("holder", _canvas.Owner);
                top.Owner.SetParent(holder, keepWorld: false);
                holder.SetActive(false);
                break;
            case "not interactable": top.Interactable = false; break;
            case "disabled": top.Enabled = false; break;
        }
        Pointer(TouchPhase.Began, 300, 300);
        Pointer(TouchPhase.Ended, 300, 300);
        Assert.Empty(recTop.Events);
        Assert.Equal(new[] { "down", "up", "click" }, recBelow.Events);
    }

    [Fact]
    public void Without_touch_the_mouse_button_drives_the_same_events()
    {
        var input = _s.Services.Input;
        input.TouchSupported = false;
        var b = Button(300, 300);
        var rec = new Recorder(b);
        // The mouse reports a held state and not phases, so press and release come from the change
        // between frames. The repeated held and released frames must raise nothing more.
        input.SetMouse(new Vector2(300, 300), held: true);
        _ui.Process();
        input.SetMouse(new Vector2(300, 300), held: true);
        _ui.Process();
        input.SetMouse(new Vector2(305, 300), held: false);
        _ui.Process();
        input.SetMouse(new Vector2(305, 300), held: false);
        _ui.Process();
        Assert.Equal(new[] { "down", "up", "click" }, rec.Events);
    }
    /// <summary>
    /// A host that saw a press and a release between two frames queues both: the button goes down in this frame and
    /// up (with its click) in the next; a release and a new press between frames (a fast double click) likewise.
    /// </summary>
    [Fact]
    public void Clicks_quicker_than_a_frame_reach_the_button_one_change_per_frame()
    {
        var input = _s.Services.Input;
        input.TouchSupported = false;
        var b = Button(300, 300);
        var rec = new Recorder(b);
        var at = new Vector2(300, 300);

        // The final state alone, not held, equals the state before, so without the queue this
        // click would leave no trace.
        input.QueueMouseButton(true);
        input.QueueMouseButton(false);
        input.SetMouse(at, held: false);
        _ui.Process();
        Assert.Equal(new[] { "down" }, rec.Events);
        input.SetMouse(at, held: false);
        _ui.Process();
        Assert.Equal(new[] { "down", "up", "click" }, rec.Events);

        input.SetMouse(at, held: true);
        _ui.Process();
        // The button is already down here. The queued release gives "up" and "click" in the first
        // frame, the queued press gives "down" in the second, and the plain release after that
        // completes the third click.
        input.QueueMouseButton(false);
        input.QueueMouseButton(true);
        input.SetMouse(at, held: true);
        _ui.Process();
        input.SetMouse(at, held: true);
        _ui.Process();
        input.SetMouse(at, held: false);
        _ui.Process();
        Assert.Equal(new[] { "down", "up", "click", "down", "up", "click", "down", "up", "click" }, rec.Events);
    }

    /// <summary>A press the host cancels (the window lost focus) clicks nothing, and the button still held afterwards starts nothing.</summary>
    [Fact]
    public void A_cancelled_mouse_press_cancels_the_button_and_counts_for_nothing_until_let_go()
    {
        var input = _s.Services.Input;
        input.TouchSupported = false;
        var b = Button(300, 300);
        var rec = new Recorder(b);
        var at = new Vector2(300, 300);

        input.SetMouse(at, held: true);
        _ui.Process();
        input.CancelMouse();
        input.SetMouse(at, held: true);
        _ui.Process();
        Assert.True(input.MouseCanceledThisFrame);
        // The host goes on reporting the button as held, yet the input must show it as not held
        // for as long as it is not let go.
        for (int i = 0; i < 3; i++)
        {
            input.SetMouse(at, held: true);
            _ui.Process();
            Assert.False(input.MouseHeld);
        }
        // This release ends the ignored hold and raises nothing itself; the fresh press below then
        // works as usual.
        input.SetMouse(at, held: false);
        _ui.Process();
        Assert.Equal(new[] { "down", "cancel" }, rec.Events);

        input.SetMouse(at, held: true);
        _ui.Process();
        input.SetMouse(at, held: false);
        _ui.Process();
        Assert.Equal(new[] { "down", "cancel", "down", "up", "click" }, rec.Events);
    }
}
