/*
 * Drives the UI through the input queue and checks which widget gets which call. Each test builds
 * a small scene in a UiRig, pushes pointer events, runs frames and compares the journal or the
 * widget's own events. Events take effect when a frame runs, so pushing alone changes nothing.
 * Boxes are given in screen pixels with y growing upward, which lets the expected hits and values
 * be worked out by hand. The last tests leave pointers aside and check clamping, fades on scaled
 * time and layout after a resize.
 */
using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Input;
using Varneth.Platform;

namespace Varneth.Tests.Engine;

public class UiTests
{
    /// <summary>
    /// Default length of a frame; tests about time pass their own to Frame.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>A runtime with one canvas whose units are screen pixels, fed through the real input queue.</summary>
    private sealed class UiRig : IDisposable
    {
        public readonly Runtime Rt;
        public readonly TestHost Host;
        public readonly MemoryLog Log = new();
        public readonly List<string> Journal = new();
        public SceneObject Canvas = null!;

        /// <summary>
        /// The build callback runs before the constructor returns, so tests can use the widgets it
        /// assigned right away. It receives the rig as an argument because the caller's variable is
        /// not assigned yet at that moment.
        /// </summary>
        public UiRig(Action<UiRig, Scene> build, int width = 1280, int height = 720)
        {
            Rt = new Runtime(new RuntimeOptions { Log = Log, ScreenWidth = width, ScreenHeight = height });
            Host = new TestHost(Rt, Dt);
            Rt.LoadScene(s =>
            {
                Canvas = s.CreateObject("canvas");
                // With the reference resolution equal to the window size the scale factor is 1, so
                // one canvas unit is one pixel.
                Canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(width, height);
                build(this, s);
            });
        }

        /// <summary>An image whose screen rectangle starts at (x, y) with size (w, h).</summary>
        public SceneObject Box(string name, SceneObject? parent, float x, float y, float w, float h, bool image = true)
        {
            var o = parent!.Scene.CreateObject(name, parent);
            o.AddComponent<UIRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(w, h));
            // Position is the centre of the rectangle in screen space, even for a nested box:
            // (100, 100) with size 200 by 40 gives the centre (200, 120). Coordinates of a child
            // are therefore not relative to its parent.
            o.Transform.Position = new Vector3(x + w / 2, y + h / 2, 0);
            // Without an image or a handler the rectangle takes no hits.
            if (image) o.AddComponent<Image>();
            return o;
        }

        /// <summary>
        /// Recorders of one rig write to the same journal, so the order of calls across widgets can
        /// be checked too.
        /// </summary>
        public Recorder Record(SceneObject o) { var r = o.AddComponent<Recorder>(); r.Journal = Journal; return r; }

        public void Push(InputEvent e) => Rt.InputQueue.Push(e);
        public void Down(int id, float x, float y) => Push(InputEvent.Down(id, new Vector2(x, y)));
        public void Move(int id, float x, float y) => Push(InputEvent.Move(id, new Vector2(x, y)));
        public void Up(int id, float x, float y) => Push(InputEvent.Up(id, new Vector2(x, y)));
        /// <summary>
        /// Press and release go into separate frames, so a click takes two frames. Pointer id -1
        /// stands for the mouse in these tests; the two-finger test uses 0 and 1.
        /// </summary>
        public void Click(float x, float y) { Down(-1, x, y); Frame(); Up(-1, x, y); Frame(); }

        /// <summary>Runs a frame and returns the journal lines it added.</summary>
        public List<string> Frame(float dt = Dt)
        {
            int before = Journal.Count;
            Host.Frame(dt);
            // The log is kept for the life of the rig, so an error logged during the build or an
            // earlier frame fails the test here as well.
            Assert.DoesNotContain(Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
            return Journal.GetRange(before, Journal.Count - before);
        }

        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// Writes each pointer call as one line, such as "pad down 150,150"; drags add the movement
    /// since the last reported position, as in "d40,10".
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Journal = null!;
        private void Note(string what, PointerEvent e) => Journal.Add($"{Name} {what} {e.Position.X},{e.Position.Y}");
        public void OnPointerDown(PointerEvent e) => Note("down", e);
        public void OnDrag(PointerEvent e) => Journal.Add($"{Name} drag {e.Position.X},{e.Position.Y} d{e.Delta.X},{e.Delta.Y}");
        public void OnPointerUp(PointerEvent e) => Note("up", e);
        public void OnPointerClick(PointerEvent e) => Note("click", e);
    }

    [Fact]
    public void A_free_mouse_hovers_the_button_under_it_while_frames_are_drawn()
    {
        Button button = null!;
        using var rig = new UiRig((r, s) => button = r.Box("button", r.Canvas, 100, 100, 200, 40).AddComponent<Button>());
        rig.Push(InputEvent.MouseAt(new Vector2(150, 120)));
        rig.Frame();
        Assert.False(button.Hovered); // headless: a hover only tints the picture, so none is looked for
        rig.Rt.ScreenState.Drawn = true;
        // No new mouse event is pushed: the position from the earlier frame is remembered and
        // looked up once drawing is on.
        rig.Frame();
        Assert.True(button.Hovered);
        // The button spans y 100 to 140, so y 300 is off it.
        rig.Push(InputEvent.MouseAt(new Vector2(150, 300)));
        rig.Frame();
        Assert.False(button.Hovered);
    }

    [Fact]
    public void Drag_reaches_the_pressed_widget_once_per_frame_then_up_and_click()
    {
        using var rig = new UiRig((r, s) => r.Record(r.Box("pad", r.Canvas, 100, 100, 200, 200)));
        rig.Down(-1, 150, 150);
        Assert.Equal(new[] { "pad down 150,150" }, rig.Frame());

        // Two moves within one frame merge into one drag to the last position, with the delta
        // taken from the press: 190 - 150 = 40 and 160 - 150 = 10. A frame without a move brings
        // no drag.
        rig.Move(-1, 170, 150);
        rig.Move(-1, 190, 160);
        Assert.Equal(new[] { "pad drag 190,160 d40,10" }, rig.Frame());
        Assert.Empty(rig.Frame());

        // The press keeps its widget while the pointer is outside it.
        rig.Move(-1, 600, 500);
        // The delta runs from the last drag at (190, 160): 600 - 190 = 410 and 500 - 160 = 340.
        Assert.Equal(new[] { "pad drag 600,500 d410,340" }, rig.Frame());
        // Back inside the pad before the release. The click depends on where the pointer is let
        // go, not on whether it left in between.
        rig.Move(-1, 250, 250);
        rig.Frame();
        rig.Up(-1, 250, 250);
        Assert.Equal(new[] { "pad up 250,250", "pad click 250,250" }, rig.Frame());
        Assert.Empty(rig.Frame());
    }

    [Theory]
    [InlineData("released elsewhere")]
    [InlineData("canceled")]
    public void A_release_off_the_widget_or_a_cancel_gives_up_without_click(string how)
    {
        using var rig = new UiRig((r, s) => r.Record(r.Box("pad", r.Canvas, 100, 100, 200, 200)));
        rig.Down(3, 150, 150);
        rig.Frame();
        if (how == "canceled") rig.Push(InputEvent.Cancel(3));
        else rig.Up(3, 700, 150);
        // A cancel carries no position, so the up call repeats the last known one, (150, 150). The
        // pad ends at x 300, so a release at 700 brings an up but no click.
        Assert.Equal(new[] { how == "canceled" ? "pad up 150,150" : "pad up 700,150" }, rig.Frame());
    }

    [Fact]
    public void A_widget_that_goes_inactive_while_pressed_gets_no_further_calls()
    {
        SceneObject pad = null!;
        using var rig = new UiRig((r, s) => r.Record(pad = r.Box("pad", r.Canvas, 100, 100, 200, 200)));
        rig.Down(-1, 150, 150);
        rig.Frame();
        // The press is dropped while the pad is inactive. Switching it back on does not restore
        // it, so the later move and release go nowhere and a new press would be needed.
        pad.SetActive(false);
        rig.Move(-1, 160, 150);
        Assert.Empty(rig.Frame());
        pad.SetActive(true);
        rig.Move(-1, 170, 150);
        Assert.Empty(rig.Frame());
        rig.Up(-1, 170, 150);
        Assert.Empty(rig.Frame());
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("disabled")]
    [InlineData("canceled")]
    [InlineData("destroyed")]
    public void A_hold_button_gets_its_release_once_even_when_hidden_while_held_but_never_after_a_destroy(string what)
    {
        // A hold button differs from a plain handler: once pressed it is owed a release, or
        // whatever it controls would stay held. Hiding or disabling it does not raise the release
        // at once; that comes when the pointer is lifted or cancelled. A destroyed button gets no
        // call.
        HoldButton hold = null!;
        using var rig = new UiRig((r, s) =>
        {
            hold = r.Box("hold", r.Canvas, 100, 100, 200, 200).AddComponent<HoldButton>();
            hold.OnPress.AddListener(() => r.Journal.Add("press"));
            hold.OnRelease.AddListener(() => r.Journal.Add("release"));
        });
        rig.Down(0, 150, 150);
        Assert.Equal(new[] { "press" }, rig.Frame());
        // "canceled" has no case here: the button stays as it is and the cancel event is pushed
        // further down.
        switch (what)
        {
            case "hidden": hold.SceneObject.SetActive(false); break;
            case "disabled": hold.Enabled = false; break;
            case "destroyed": hold.SceneObject.Destroy(); break;
        }
        rig.Move(0, 160, 150);
        Assert.Empty(rig.Frame());
        if (what == "canceled") rig.Push(InputEvent.Cancel(0));
        else rig.Up(0, 160, 150);
        Assert.Equal(what == "destroyed" ? Array.Empty<string>() : new[] { "release" }, rig.Frame());
        if (what != "destroyed") Assert.False(hold.Held);
        rig.Frame();
        // The journal holds "press" and at most one "release", so a third entry would mean the
        // release was raised twice.
        Assert.Empty(rig.Journal.Skip(2));
    }

    [Fact]
    public void A_locked_mouse_presses_no_control()
    {
        using var rig = new UiRig((r, s) => r.Record(r.Box("button", r.Canvas, 100, 100, 200, 200)));
        rig.Rt.Input.CursorLocked = true;
        // The whole click happens under the lock, so neither the press nor the release may leave a
        // trace.
        rig.Click(150, 150);
        Assert.Empty(rig.Journal);
        rig.Rt.Input.CursorLocked = false;
        rig.Down(-1, 150, 150);
        Assert.Equal(new[] { "button down 150,150" }, rig.Frame());
    }

    [Fact]
    public void Two_fingers_on_two_widgets_each_keep_their_own_widget()
    {
        using var rig = new UiRig((r, s) =>
        {
            // The two areas do not overlap: joy covers x 0 to 300 and look covers x 600 to 1200.
            r.Record(r.Box("joy", r.Canvas, 0, 0, 300, 300));
            r.Record(r.Box("look", r.Canvas, 600, 0, 600, 600));
        });
        rig.Down(0, 100, 100);
        rig.Down(1, 800, 300);
        Assert.Equal(new[] { "joy down 100,100", "look down 800,300" }, rig.Frame());

        // Finger 0 strays over the look area; it still drags the joystick.
        rig.Move(0, 700, 120);
        rig.Move(1, 820, 290);
        // Each finger has its own last position, so the deltas do not mix: 700 - 100 = 600 for
        // finger 0 and 820 - 800 = 20 for finger 1.
        Assert.Equal(new[] { "joy drag 700,120 d600,20", "look drag 820,290 d20,-10" }, rig.Frame());

        rig.Up(0, 700, 120);
        rig.Move(1, 830, 290);
        // Finger 0 is lifted over the look area, outside its own widget, so joy gets an up without
        // a click, and look hears nothing of that finger.
        Assert.Equal(new[] { "joy up 700,120", "look drag 830,290 d10,0" }, rig.Frame());
        rig.Up(1, 830, 290);
        Assert.Equal(new[] { "look up 830,290", "look click 830,290" }, rig.Frame());
    }

    [Fact]
    public void The_topmost_hit_wins_by_canvas_order_then_child_order()
    {
        SceneObject hidden = null!;
        Button front = null!;
        int clicks = 0;
        using var rig = new UiRig((r, s) =>
        {
            r.Box("back", r.Canvas, 0, 0, 600, 600);
            var f = r.Box("front", r.Canvas, 100, 100, 200, 200);
            front = f.AddComponent<Button>();
            front.OnClick.AddListener(() => clicks++);
            var label = r.Box("label", f, 100, 100, 200, 200, image: false);
            label.AddComponent<Text>();
            r.Box("dot", f, 150, 150, 20, 20);
            r.Box("empty", r.Canvas, 400, 400, 100, 100, image: false);
            hidden = r.Box("hidden", r.Canvas, 0, 0, 50, 50);
            hidden.SetActive(false);

            var high = s.CreateObject("high");
            high.AddComponent<Canvas>().SortOrder = 5;
            r.Box("overlay", high, 500, 500, 200, 200);
            // Created last, yet drawn first.
            var low = s.CreateObject("low");
            low.AddComponent<Canvas>().SortOrder = -1;
            r.Box("underlay", low, 0, 0, 600, 600);
            // The extra canvases need the rig's reference resolution as well; otherwise their
            // boxes would not be in screen pixels.
            foreach (var c in new[] { high, low }) c.GetComponent<Canvas>()!.ReferenceResolution = new Vector2(1280, 720);
        });
        rig.Frame();

        var cases = new (float X, float Y, string? Hit)[]
        {
            (250, 250, "front"),   // the label above it does not take hits
            (155, 155, "dot"),     // a child draws over its parent
            (450, 450, "back"),    // a rect with neither graphic nor handler is not hit
            (20, 20, "back"),      // inactive objects are not hit; the lower canvas stays below
            (550, 550, "overlay"), // the higher canvas wins
            (1000, 700, null),
        };
        // HitTest returns the object that was hit, not the one that handles the press, so "dot" is
        // expected even though it has no handler.
        foreach (var (x, y, name) in cases)
            Assert.True(rig.Rt.Ui.HitTest(new Vector2(x, y))?.Name == name, $"({x}, {y}) should hit {name ?? "nothing"}");

        // A press on the dot finds the button on its parent.
        rig.Click(155, 155);
        Assert.Equal(1, clicks);
        front.Interactable = false;
        rig.Click(155, 155);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Toggle_raises_value_changed_from_code_and_click_but_not_when_unchanged()
    {
        Toggle toggle = null!;
        var seen = new List<bool>();
        using var rig = new UiRig((r, s) =>
        {
            toggle = r.Box("t", r.Canvas, 0, 0, 100, 100).AddComponent<Toggle>();
            toggle.OnValueChanged.AddListener(seen.Add);
        });
        toggle.IsOn = true;
        // Setting the value it already has must raise nothing, hence one entry after two
        // assignments.
        toggle.IsOn = true;
        Assert.Equal(new[] { true }, seen);
        rig.Click(50, 50);
        Assert.Equal(new[] { true, false }, seen);
        rig.Click(50, 50);
        Assert.Equal(new[] { true, false, true }, seen);
        // Changes the state without an event, so the count stays at the three changes seen so far.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(toggle.IsOn);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Slider_follows_press_and_drag_and_raises_only_on_change()
    {
        Slider slider = null!;
        var seen = new List<float>();
        using var rig = new UiRig((r, s) =>
        {
            slider = r.Box("s", r.Canvas, 100, 100, 200, 20).AddComponent<Slider>();
            slider.MaxValue = 10;
            slider.OnValueChanged.AddListener(seen.Add);
        });
        // The track runs from x 100 to 300 with values 0 to 10, so x 150 gives (150 - 100) / 200 *
        // 10 = 2.5 and x 250 gives 7.5.
        rig.Down(-1, 150, 110);
        rig.Frame();
        Assert.True(slider.Pressed);
        rig.Move(-1, 250, 110);
        rig.Frame();
        // Far past the right end: the value clamps to 10 and the slider still counts as pressed.
        // The release at the same place adds no event.
        rig.Move(-1, 900, 110);
        rig.Frame();
        rig.Up(-1, 900, 110);
        rig.Frame();
        Assert.False(slider.Pressed);
        Assert.Equal(new[] { 2.5f, 7.5f, 10f }, seen);
        // The drag left the value at 10, so this line raises nothing; the next one adds the 3.
        slider.Value = 10;
        slider.Value = 3;
        Assert.Equal(new[] { 2.5f, 7.5f, 10f, 3f }, seen);

        // NaN passes a plain clamp; the slider keeps its value. Infinities clamp to the ends.
        slider.Value = float.NaN;
        slider.SetValueWithoutNotify(float.NaN);
        Assert.Equal(3f, slider.Value);
        // From 3 down to 0, then up to 10: two real changes, so two events.
        slider.Value = float.NegativeInfinity;
        slider.Value = float.PositiveInfinity;
        Assert.Equal(new[] { 2.5f, 7.5f, 10f, 3f, 0f, 10f }, seen);
    }

    [Fact]
    public void Dropdown_rows_below_the_control_pick_a_value_and_a_press_elsewhere_closes_it()
    {
        Dropdown drop = null!;
        var seen = new List<int>();
        var buttons = new List<string>();
        using var rig = new UiRig((r, s) =>
        {
            // The control spans y 400 to 440 and the open list hangs below it in rows of the same
            // height: row 0 at y 360 to 400, row 1 at 320 to 360, row 2 at 280 to 320.
            drop = r.Box("drop", r.Canvas, 100, 400, 200, 40).AddComponent<Dropdown>();
            drop.Options.AddRange(new[] { "A", "B", "C" });
            drop.OnValueChanged.AddListener(seen.Add);
            // Under rows 1 and 2 of the open list, and away from it.
            r.Box("under", r.Canvas, 100, 300, 200, 40).AddComponent<Button>().OnClick.AddListener(() => buttons.Add("under"));
            r.Box("side", r.Canvas, 500, 100, 100, 40).AddComponent<Button>().OnClick.AddListener(() => buttons.Add("side"));
        });
        rig.Click(200, 420);
        Assert.True(drop.Expanded);
        Assert.Equal((new Vector2(100, 320), new Vector2(300, 360)), Varneth.Engine.UI.UiSystem.OptionRow(drop, 1));

        // Row 2 spans y 280..320; the button beneath it gets nothing.
        rig.Click(200, 310);
        Assert.Equal(new[] { 2 }, seen);
        Assert.False(drop.Expanded);
        Assert.Empty(buttons);

        // Already 2 from the pick, so this raises nothing; the change to 0 does.
        drop.Value = 2;
        drop.Value = 0;
        Assert.Equal(new[] { 2, 0 }, seen);

        // Pressed on row 1, released on row 0: no pick, the list stays open.
        rig.Click(200, 420);
        rig.Down(-1, 200, 340);
        rig.Frame();
        rig.Up(-1, 200, 380);
        rig.Frame();
        Assert.True(drop.Expanded);
        Assert.Equal(new[] { 2, 0 }, seen);

        // This press lands on the "side" button but is used up by closing the list. The same click
        // reaches the button once the list is shut.
        rig.Click(550, 120);
        Assert.False(drop.Expanded);
        Assert.Empty(buttons);
        Assert.Equal(0, drop.Value);
        rig.Click(550, 120);
        Assert.Equal(new[] { "side" }, buttons);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Fill_amount_is_stored_clamped(float set, float stored)
    {
        // The clamp sits in the setter, so an image outside a scene is enough. NaN is stored as 0.
        var image = new Image { FillAmount = set };
        Assert.Equal(stored, image.FillAmount);
    }

    [Fact]
    public void Cross_fade_runs_on_scaled_time_and_freezes_at_time_scale_zero()
    {
        Image scaled = null!, unscaled = null!;
        using var rig = new UiRig((r, s) =>
        {
            scaled = r.Box("a", r.Canvas, 0, 0, 10, 10).GetComponent<Image>()!;
            unscaled = r.Box("b", r.Canvas, 0, 0, 10, 10).GetComponent<Image>()!;
        });
        rig.Rt.Time.TimeScale = 0.5f;
        scaled.CrossFadeAlpha(0f, 1f);
        // Ten frames of 0.1 s at half speed make 0.5 s of scaled time, half of the one-second
        // fade, so opacity is at 0.5.
        for (int i = 0; i < 10; i++) rig.Frame(0.1f);
        Assert.Equal(0.5f, scaled.Opacity, 3);

        // At time scale zero the first fade must hold at 0.5 and still count as running, while the
        // one that ignores the scale covers 0.5 s in five frames.
        rig.Rt.Time.TimeScale = 0f;
        unscaled.CrossFadeAlpha(0f, 1f, ignoreTimeScale: true);
        for (int i = 0; i < 5; i++) rig.Frame(0.1f);
        Assert.Equal(0.5f, scaled.Opacity, 3);
        Assert.True(scaled.Fading);
        Assert.Equal(0.5f, unscaled.Opacity, 3);

        rig.Rt.Time.TimeScale = 1f;
        // Both fades have 0.5 s left, which is five frames; the sixth absorbs rounding in the
        // summed steps. Finished fades must also leave the system's list, so its count returns to
        // 0.
        for (int i = 0; i < 6; i++) rig.Frame(0.1f);
        Assert.Equal(0f, scaled.Opacity, 3);
        Assert.False(scaled.Fading);
        Assert.Equal(0, rig.Rt.Ui.FadingCount);
    }

    [Fact]
    public void Canvas_scales_with_the_window_and_anchored_rects_keep_their_corners()
    {
        UIRect corner = null!, panel = null!, chip = null!;
        using var rig = new UiRig((r, s) =>
        {
            var canvas = r.Canvas.GetComponent<Canvas>()!;
            canvas.ReferenceResolution = new Vector2(1920, 1080);
            canvas.MatchWidthOrHeight = 0.5f;
            // Anchored to the top-right with its centre at (-60, -40) and size 100 by 50, so its
            // right edge is at -60 + 50 = -10 and its top at -40 + 25 = -15 from the corner.
            corner = s.CreateObject("corner", r.Canvas).AddComponent<UIRect>().Place(Vector2.One, new Vector2(-60, -40), new Vector2(100, 50));
            panel = s.CreateObject("panel", r.Canvas).AddComponent<UIRect>().Stretch(10, 20, 30, 40);
            // Centre (25, 25) with size 50 by 50 puts the chip's lower-left corner exactly on the
            // panel's, so it must follow the panel at every size.
            chip = s.CreateObject("chip", panel.SceneObject).AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(25, 25), new Vector2(50, 50));
            corner.SceneObject.AddComponent<Image>();
        });

        // The sizes cover the reference shape, a wider one and a tall one; coming back to the
        // first shows that resizing leaves no drift.
        foreach (var (w, h) in new[] { (1280, 720), (1920, 720), (800, 1200), (1280, 720) })
        {
            rig.Push(InputEvent.Resized(w, h));
            rig.Frame();
            // A match of 0.5 gives the geometric mean of the two ratios. At 1920 by 720 they are 1
            // and 0.667, so f is about 0.816; at 1280 by 720 both are 0.667, and so is f.
            float f = MathF.Sqrt(w / 1920f * (h / 1080f));
            var canvas = rig.Canvas.GetComponent<Canvas>()!;
            Near(f, canvas.ScaleFactor);
            Near(new Vector2(w, h) / f, rig.Canvas.GetComponent<UIRect>()!.Size);

            // The corner rect's top-right corner stays 10 by 15 canvas units inside the window's.
            Near(new Vector2(w - 10 * f, h - 15 * f), corner.ScreenRect().Max);
            var (pmin, pmax) = panel.ScreenRect();
            Near(new Vector2(10 * f, 20 * f), pmin);
            Near(new Vector2(w - 30 * f, h - 40 * f), pmax);
            Near(pmin, chip.ScreenRect().Min);
            // One pixel inside the corner rect, which shows that hit testing uses the new layout
            // as well.
            Assert.Equal("corner", rig.Rt.Ui.HitTest(corner.ScreenRect().Max - new Vector2(1, 1))?.Name);
        }
    }

    private static void Near(float expected, float actual) => Assert.True(MathF.Abs(expected - actual) < 1e-3f, $"expected {expected}, got {actual}");
    /// <summary>
    /// Compares by distance, with a limit of a hundredth of a unit, since the scaled edges are sums
    /// and products of floats.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
}
