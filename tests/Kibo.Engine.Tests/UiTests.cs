/*
 * Drives the UI widgets through a headless host with pointer, key and text events and checks their
 * state, the events they raise and what is drawn. The nested Ui helper holds a host, a canvas and
 * a Probe; its methods turn canvas points into window points, queue input and run frames, so a
 * check right after them sees the result. Widgets are laid out during a frame, so a test that
 * reads a rectangle runs one first. The Probe records in each frame whether the UI claimed pointer
 * and keyboard, which tests read from the end of its lists.
 */
using System.Numerics;
using Kibo.Engine.Hosting;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;

namespace Kibo.Engine.Tests;

public class UiTests
{
    /// <summary>What the scene saw of the UI's claims, frame by frame.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// One entry per frame in both lists, so [^1] is the last frame that ran and [^2] the one
        /// before. A test clears the list first when it wants to judge every frame of a gesture.
        /// </summary>
        public readonly List<bool> Pointer = [];
        public readonly List<bool> Keyboard = [];

        public override void OnEachFrame()
        {
            Pointer.Add(Runtime.Input.PointerCapturedByUi);
            Keyboard.Add(Runtime.Input.KeyboardCapturedByUi);
        }
    }

    /// <summary>A canvas in a headless window, driven at canvas points.</summary>
    private sealed class Ui : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly UiCanvas Canvas;
        public readonly Probe Probe;

        /// <summary>
        /// At the default size both window ratios are 1, so the canvas scale is 1 and canvas units
        /// equal window pixels. The Probe sits on the canvas's object and goes when that is
        /// destroyed.
        /// </summary>
        public Ui(int width = 1920, int height = 1080)
        {
            Host = new HeadlessHost(width: width, height: height);
            SceneObject o = Host.Runtime.CreateObject("UI");
            Canvas = o.AddComponent<UiCanvas>();
            Probe = o.AddComponent<Probe>();
        }

        public UiSystem System => UiSystem.For(Host.Runtime);

        /// <summary>
        /// With anchor and pivot at zero, x and y are the distance of the element's top left corner
        /// from that of its parent, y growing downwards. Without a parent the element goes straight
        /// onto the canvas root. Later elements lie above earlier ones.
        /// </summary>
        public T Add<T>(T e, float x, float y, float w, float h, UiElement? parent = null) where T : UiElement
        {
            e.Anchor = Vector2.Zero;
            e.Pivot = Vector2.Zero;
            e.Position = new Vector2(x, y);
            e.Size = new Vector2(w, h);
            return (parent ?? Canvas.Root).Add(e);
        }

        /// <summary>
        /// Takes a canvas point to the window pixel the host's input expects. Every pointer helper
        /// goes through it, so tests can think in canvas units at any window size.
        /// </summary>
        private Vector2 S(Vector2 canvas) => canvas * Canvas.Scale;

        public void Tap(Vector2 at) => Host.TapScreen(S(at));

        /// <summary>Taps the middle of an element (after a frame, so that it has been laid out).</summary>
        public void Tap(UiElement e)
        {
            Host.RunFrame();
            Tap(e.Rect.Center);
        }

        /// <summary>
        /// Leaves the button held down, so a test can look at the pressed state or move on with a
        /// drag; Release ends it. Each of the three helpers runs a frame, which makes every call a
        /// separate moment of the gesture.
        /// </summary>
        public void Press(Vector2 at)
        {
            Host.MoveTo(S(at));
            Host.PressAt(S(at));
            Host.RunFrame();
        }

        public void MoveTo(Vector2 at)
        {
            Host.MoveTo(S(at));
            Host.RunFrame();
        }

        public void Release(Vector2 at)
        {
            Host.ReleaseAt(S(at));
            Host.RunFrame();
        }

        public void Keys(params Key[] keys) => Host.PressKeys(keys);

        public void Type(string text) => Host.Type(text);

        /// <summary>Presses Shift+Tab (Tab moves backwards while a shift key is held).</summary>
        public void ShiftTab()
        {
            // Shift goes down a frame before Tab and comes up after it, so it is held for the
            // whole of the Tab press.
            Host.Backend.Queue(InputEvent.Press(Key.LeftShift));
            Host.RunFrame();
            Keys(Key.Tab);
            Host.Backend.Queue(InputEvent.Release(Key.LeftShift));
            Host.RunFrame();
        }

        /// <summary>
        /// Every read runs a frame and returns what that frame drew. Reading it twice therefore
        /// moves time on and adds entries to the Probe; keep the result in a variable to check one
        /// picture several times.
        /// </summary>
        public IReadOnlyList<DrawItem> Overlay
        {
            get
            {
                Host.RunFrame();
                return Host.Backend.LastFrame!.Overlay;
            }
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// A point where a press hits no widget, in the tests that use it as "somewhere else".
    /// </summary>
    private static readonly Vector2 Empty = new(1800, 1000);

    // ---- pointer -----------------------------------------------------------------------------

    public enum Gesture
    {
        Tap,
        ReleaseOutside,
        PressOutsideReleaseInside,
        SlideOutAndBack,
        NotInteractable,
        InNonInteractableGroup,
        Hidden,
        CoveredByAPanel,
        UnderAHigherCanvas,
    }

    /// <summary>
    /// A click needs both the press and the release over the button; what happens in between does
    /// not matter, so sliding out and back still clicks. A button that is hidden, covered, or
    /// switched off itself or through its group gets no click.
    /// </summary>
    [Theory]
    [InlineData(Gesture.Tap, 1)]
    [InlineData(Gesture.ReleaseOutside, 0)]
    [InlineData(Gesture.PressOutsideReleaseInside, 0)]
    [InlineData(Gesture.SlideOutAndBack, 1)]
    [InlineData(Gesture.NotInteractable, 0)]
    [InlineData(Gesture.InNonInteractableGroup, 0)]
    [InlineData(Gesture.Hidden, 0)]
    [InlineData(Gesture.CoveredByAPanel, 0)]
    [InlineData(Gesture.UnderAHigherCanvas, 0)]
    public void AButtonClicksOnAPressAndAReleaseOverIt(Gesture gesture, int clicks)
    {
        using var ui = new Ui();
        // Covers the whole canvas so that one case can switch the button off through its parent.
        // In the other cases it must not stand in the way of the pointer.
        var group = ui.Add(new UiGroup(), 0, 0, 1920, 1080);
        var button = ui.Add(new UiButton("Go"), 100, 100, 300, 120, group);
        int clicked = 0;
        button.Clicked += () => clicked++;
        Vector2 inside = new(250, 160);
        switch (gesture)
        {
            case Gesture.Tap:
                ui.Tap(inside);
                break;
            case Gesture.ReleaseOutside:
                ui.Press(inside);
                Assert.True(button.IsPressed);
                ui.MoveTo(Empty);
                // The button stops looking pressed as soon as the held pointer leaves it, before
                // the release decides about the click.
                Assert.False(button.IsPressed);
                ui.Release(Empty);
                break;
            case Gesture.PressOutsideReleaseInside:
                ui.Press(Empty);
                ui.MoveTo(inside);
                ui.Release(inside);
                break;
            case Gesture.SlideOutAndBack:
                ui.Press(inside);
                ui.MoveTo(Empty);
                ui.MoveTo(inside);
                ui.Release(inside);
                break;
            case Gesture.NotInteractable:
                button.Interactable = false;
                ui.Tap(inside);
                break;
            case Gesture.InNonInteractableGroup:
                group.Interactable = false;
                ui.Tap(inside);
                break;
            case Gesture.Hidden:
                button.Visible = false;
                ui.Tap(inside);
                break;
            case Gesture.CoveredByAPanel:
                // Added after the group and beside it, so it lies above the button. It spans 0 to
                // 800 both ways and takes the press at (250, 160), though it does nothing on a
                // click.
                ui.Add(new UiImage(), 0, 0, 800, 800);
                ui.Tap(inside);
                break;
            case Gesture.UnderAHigherCanvas:
                var top = ui.Host.Runtime.CreateObject("Modal").AddComponent<UiCanvas>();
                top.SortOrder = 5;
                top.Add(new UiImage { Stretch = true });
                // Added last but sorted first: the lower canvas must stay below.
                ui.Canvas.SortOrder = 1;
                ui.Tap(inside);
                break;
        }
        Assert.Equal(clicks, clicked);
    }

    public enum Spot
    {
        Button,
        Panel,
        Label,
        Nothing,
        PassThroughGroup,
        DisabledCanvas,
    }

    /// <summary>
    /// Buttons and images claim the pointer, a label does not, so text laid over the scene lets
    /// presses through to it. Widgets of a hidden group or a disabled canvas claim nothing either.
    /// </summary>
    [Theory]
    [InlineData(Spot.Button, true)]
    [InlineData(Spot.Panel, true)]
    [InlineData(Spot.Label, false)]
    [InlineData(Spot.Nothing, false)]
    [InlineData(Spot.PassThroughGroup, false)]
    [InlineData(Spot.DisabledCanvas, false)]
    public void ThePointerBelongsToTheUiOverItsWidgetsAndPanels(Spot spot, bool captured)
    {
        using var ui = new Ui();
        ui.Add(new UiButton("A"), 0, 0, 200, 100);
        ui.Add(new UiImage(), 300, 0, 200, 100);
        ui.Add(new UiLabel("Hello"), 600, 0, 200, 100);
        var hidden = ui.Add(new UiGroup(), 0, 0, 1920, 1080);
        ui.Add(new UiButton("B"), 900, 0, 200, 100, hidden);
        // Hides the group with button B inside it; the point (1000, 50) lies on B and would be
        // claimed if B were shown.
        hidden.SetShown(false);
        Vector2 at = spot switch
        {
            Spot.Button => new(100, 50),
            Spot.Panel => new(400, 50),
            Spot.Label => new(700, 50),
            Spot.PassThroughGroup => new(1000, 50),
            _ => Empty,
        };
        if (spot == Spot.DisabledCanvas)
        {
            // The pointer goes to button A, which claims it in the first case, so the disabled
            // canvas is the one difference.
            ui.Canvas.Enabled = false;
            at = new(100, 50);
        }
        ui.MoveTo(at);
        Assert.Equal(captured, ui.Probe.Pointer[^1]);
    }

    [Fact]
    public void APressKeepsItsOwnerWhereverThePointerGoes()
    {
        using var ui = new Ui();
        var button = ui.Add(new UiButton("A"), 0, 0, 300, 200);
        int clicks = 0;
        button.Clicked += () => clicks++;

        // Begun on the world: the world keeps the drag, even across the button.
        ui.Probe.Pointer.Clear();
        // Whoever gets the press keeps the pointer until the release. A drag that began on the
        // scene neither becomes the UI's nor hovers the button as it crosses it.
        ui.Press(Empty);
        ui.MoveTo(new(150, 100));
        ui.Release(new(150, 100));
        Assert.All(ui.Probe.Pointer, Assert.False);
        Assert.False(button.IsHovered);

        // Begun on the button: the UI keeps it, the release off the button included.
        ui.Probe.Pointer.Clear();
        ui.Press(new(150, 100));
        ui.MoveTo(Empty);
        ui.Release(Empty);
        Assert.All(ui.Probe.Pointer, Assert.True);
        Assert.Equal(0, clicks);
        // The frame of the release still belongs to the UI, so the scene does not take it for its
        // own. The claim ends one frame later.
        ui.Host.RunFrame();
        Assert.False(ui.Probe.Pointer[^1]);
    }

    /// <summary>
    /// The scale mixes width / 1920 and height / 1080 by the match value: 1 takes the height alone,
    /// 0 the width alone, so 1280 wide gives 2/3. In between the mix is a geometric one: with
    /// ratios 1 and 2 and a match of 0.5 the last case expects 1.41421, the square root of 2, and
    /// not the average 1.5.
    /// </summary>
    public static TheoryData<int, int, float, float> ScaleCases => new()
    {
        { 1920, 1080, 1f, 1f },
        { 960, 540, 1f, 0.5f },
        { 1600, 1000, 1f, 1000f / 1080f },
        { 1280, 1080, 0f, 2f / 3f },
        { 3840, 2160, 0.5f, 2f },
        { 1920, 2160, 0.5f, 1.41421f },
    };

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void TheCanvasScalesWithTheWindow(int width, int height, float match, float scale)
    {
        using var ui = new Ui(width, height);
        ui.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(scale, ui.Canvas.Scale, 0.0001f);
        var button = ui.Add(new UiButton("A"), 100, 100, 200, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;
        // Given in window pixels and so scaled by hand: the canvas point (150, 150) lies inside
        // the button whatever the scale.
        ui.Host.TapScreen(new Vector2(150, 150) * scale);
        Assert.Equal(1, clicks);
        DrawItem face = ui.Overlay.First(i => i.Kind == DrawKind.Quad);
        // Overlay items are measured in window pixels, so the button's 200 canvas units are drawn
        // 200 times the scale wide.
        Assert.Equal(200 * scale, face.Size.X, 0.01f);
    }

    // ---- toggle, slider ----------------------------------------------------------------------

    [Fact]
    public void AToggleFlipsOnClicksKeysAndCode()
    {
        using var ui = new Ui();
        var toggle = ui.Add(new UiToggle("Mail button"), 100, 100, 400, 110);
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;

        // Two taps give true and false, and the first assignment gives true. The second assigns
        // the value it already has and the last is silent, so neither adds an entry.
        ui.Tap(toggle);
        ui.Tap(toggle);
        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal([true, false, true], seen);
        // Toggles clicked with the pointer do not take the focus; Tab does give it, and then Space
        // flips the toggle.
        Assert.Null(ui.System.Focused);

        ui.Keys(Key.Tab);
        Assert.Same(toggle, ui.System.Focused);
        ui.Keys(Key.Space);
        Assert.True(toggle.IsOn);
        // The key press runs a further frame after the one in which the key counted, so the claim
        // is in the entry before the last.
        Assert.True(ui.Probe.Keyboard[^2], "the frame of the key belongs to the UI");
        Assert.Equal([true, false, true, true], seen);
    }

    /// <summary>
    /// The value is min + along × (max − min), rounded for whole numbers and kept within the range.
    /// For 1 to 8, halfway is 4.5 and must become 5, so a half goes up; rounding to the even number
    /// would give 4. At 0.05 the value is 1.35 and becomes 1. Points at 1.5 and −0.5 lie beyond the
    /// track and end at max and min.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(1f, 8f, true, 0.5f, 5f)]
    [InlineData(1f, 8f, true, 0.05f, 1f)]
    [InlineData(0.01f, 1f, false, 1.5f, 1f)]
    [InlineData(0.01f, 1f, false, -0.5f, 0.01f)]
    public void ASliderJumpsToThePressAndRoundsWholeNumbers(float min, float max, bool whole, float along, float expected)
    {
        using var ui = new Ui();
        var slider = ui.Add(new UiSlider { Min = min, Max = max, WholeNumbers = whole }, 200, 200, 600, 100);
        // Starts at the other end of the range, so that the press must change the value and raise
        // the event checked at the end.
        slider.SetValueWithoutNotify(expected == min ? max : min);
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        ui.Host.RunFrame();
        UiRect track = slider.Track;
        // Beyond the track's ends the press is still on the slider's rectangle, or a drag continues there.
        Vector2 at = new(track.X + (track.Width * along), track.Y);
        // The press has to land on the slider to begin the drag, so it is held one unit inside its
        // rectangle. The move after it goes to the real target, which may lie outside.
        ui.Press(new Vector2(Math.Clamp(at.X, slider.Rect.X + 1, slider.Rect.Right - 1), at.Y));
        ui.MoveTo(at);
        ui.Release(at);
        Assert.Equal(expected, slider.Value, 0.001f);
        Assert.Equal(expected, seen[^1], 0.001f);
    }

    [Fact]
    public void ASliderFollowsADragAndTellsOnlyChanges()
    {
        using var ui = new Ui();
        var slider = ui.Add(new UiSlider { Min = 1, Max = 8, WholeNumbers = true }, 200, 200, 600, 100);
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        ui.Host.RunFrame();
        UiRect track = slider.Track;
        ui.Press(new(track.X, track.Y));
        // Fourteen moves over a range of seven steps advance by half a step each, so every whole
        // number is reached, some of them twice, yet each is told once. The pointer runs 200 units
        // below the track, which must not end the drag.
        for (int i = 1; i <= 14; i++)
        {
            ui.MoveTo(new(track.X + (track.Width * i / 14f), track.Y + 200));
        }
        ui.Release(new(track.Right, track.Y + 200));
        Assert.Equal([2f, 3f, 4f, 5f, 6f, 7f, 8f], seen);

        // 20 is cut to 8, the value already there, so neither assignment is told, and setting 3 is
        // silent. From 3, Right gives 4 and Home goes to the minimum, 1.
        slider.Value = 20;
        slider.Value = 8;
        slider.SetValueWithoutNotify(3);
        ui.Keys(Key.Tab);
        ui.Keys(Key.Right);
        ui.Keys(Key.Home);
        Assert.Equal([2f, 3f, 4f, 5f, 6f, 7f, 8f, 4f, 1f], seen);
    }

    // ---- dropdown ----------------------------------------------------------------------------

    private static (Ui Ui, UiDropdown Dropdown, List<int> Seen) Languages(float y = 100)
    {
        // Builds a dropdown with seven options, more than the list shows at once, and records its
        // changes. The frame at the end lays it out so that its rectangles can be used. The caller
        // must dispose the returned Ui; y lets a test place the dropdown near the lower edge.
        var ui = new Ui();
        var dropdown = ui.Add(new UiDropdown(), 100, y, 480, 100);
        dropdown.AddOptions(["English", "Deutsch", "Français", "Čeština", "Русский", "Українська", "Polski"]);
        var seen = new List<int>();
        dropdown.ValueChanged += seen.Add;
        ui.Host.RunFrame();
        return (ui, dropdown, seen);
    }

    [Fact]
    public void ADropdownOpensPicksAndCloses()
    {
        (Ui ui, UiDropdown dropdown, List<int> seen) = Languages();
        using (ui)
        {
            Assert.Equal("English", dropdown.Caption);
            ui.Tap(dropdown);
            Assert.True(dropdown.IsOpen);
            Assert.True(dropdown.ListRect.Y >= dropdown.Rect.Bottom);
            ui.Tap(dropdown.OptionRect(2).Center);
            Assert.False(dropdown.IsOpen);
            Assert.Equal(2, dropdown.Value);
            Assert.Equal("Français", dropdown.Caption);
            Assert.Equal([2], seen);

            // A press beside the open list only closes it, and does not reach the world.
            ui.Tap(dropdown);
            ui.Probe.Pointer.Clear();
            ui.Tap(Empty);
            Assert.False(dropdown.IsOpen);
            // Includes the frame in which the list closes, so a press meant to close the list
            // never acts on the scene as well.
            Assert.All(ui.Probe.Pointer, Assert.True);
            Assert.Equal([2], seen);
        }
    }

    [Fact]
    public void ADropdownChangedByCodeTellsItsListenersToo()
    {
        (Ui ui, UiDropdown dropdown, List<int> seen) = Languages();
        using (ui)
        {
            // The first assignment is told and its repeat is not. 99 is cut to the last index, 6,
            // and told as 6.
            dropdown.Value = 4;
            dropdown.Value = 4;
            dropdown.Value = 99;
            Assert.Equal("Polski", dropdown.Caption);
            dropdown.SetValueWithoutNotify(1);
            Assert.Equal("Deutsch", dropdown.Caption);
            // A caption set by hand lasts over a frame and is not put back to the option's text;
            // clearing the options resets it.
            dropdown.Caption = "German";
            ui.Host.RunFrame();
            Assert.Equal("German", dropdown.Caption);
            dropdown.ClearOptions();
            Assert.Equal((0, ""), (dropdown.Value, dropdown.Caption));
            // With no options left there is nothing to choose: the value stays 0 and no event is
            // raised.
            dropdown.Value = 3;
            Assert.Equal([4, 6], seen);
        }
    }

    [Fact]
    public void ALongListScrollsByWheelAndDragWithoutPicking()
    {
        (Ui ui, UiDropdown dropdown, List<int> seen) = Languages();
        using (ui)
        {
            ui.Tap(dropdown);
            Assert.Equal((0, 5), (dropdown.FirstVisibleOption, dropdown.VisibleOptionCount));
            ui.Host.MoveTo(dropdown.ListRect.Center);
            // Seven options with five in view allow 0 to 2 as the first one shown, so one notch
            // down and then five more stop at 2.
            ui.Host.Wheel(-1);
            ui.Host.Wheel(-5);
            Assert.Equal(2, dropdown.FirstVisibleOption);

            Vector2 row = dropdown.OptionRect(4).Center;
            // A press that moves scrolls the list, so its release picks nothing and leaves the
            // list open. The way up cannot scroll beyond the end; finishing 100 units below the
            // start brings one earlier option into view, with option 1 on top.
            ui.Press(row);
            ui.MoveTo(row - new Vector2(0, 300));
            ui.MoveTo(row + new Vector2(0, 100));
            ui.Release(row + new Vector2(0, 100));
            Assert.True(dropdown.IsOpen);
            Assert.Equal(1, dropdown.FirstVisibleOption);
            Assert.Empty(seen);

            // With option 1 on top, option 5 is the last in view. A press and release without a
            // drag picks it.
            ui.Tap(dropdown.OptionRect(5).Center);
            Assert.Equal([5], seen);
        }
    }

    [Fact]
    public void ADropdownWorksFromTheKeyboard()
    {
        (Ui ui, UiDropdown dropdown, List<int> seen) = Languages();
        using (ui)
        {
            ui.Keys(Key.Tab);
            // While the list is closed, Down changes the value directly. While it is open the
            // arrows just move the mark, from 1 to 3 here, and the value changes on Enter. Escape
            // closes the list and keeps the value.
            ui.Keys(Key.Down);
            Assert.Equal(1, dropdown.Value);
            ui.Keys(Key.Enter);
            Assert.True(dropdown.IsOpen);
            ui.Keys(Key.Down);
            ui.Keys(Key.Down);
            ui.Keys(Key.Enter);
            Assert.False(dropdown.IsOpen);
            Assert.Equal([1, 3], seen);
            ui.Keys(Key.Space);
            ui.Keys(Key.Escape);
            Assert.False(dropdown.IsOpen);
            Assert.Equal([1, 3], seen);
        }
    }

    [Fact]
    public void AListWithoutRoomBelowOpensAbove()
    {
        (Ui ui, UiDropdown dropdown, _) = Languages(y: 900);
        using (ui)
        {
            ui.Tap(dropdown);
            // The dropdown ends at y = 1000 on a canvas 1080 high, and the 80 units below do not
            // hold the list.
            Assert.True(dropdown.ListRect.Bottom <= dropdown.Rect.Y);
            ui.Tap(dropdown.OptionRect(3).Center);
            Assert.Equal(3, dropdown.Value);
        }
    }

    // ---- input field -------------------------------------------------------------------------

    public static TheoryData<UiContentType, bool, int, string, string, int> EditingCases => new()
    {
        // content, multi-line, limit, script ("<Key>" presses a key, anything else is typed), text, caret
        { UiContentType.Standard, false, 0, "Grüße, Мир", "Grüße, Мир", 10 },
        { UiContentType.Standard, false, 0, "abc|<Left>|<Backspace>", "ac", 1 },
        { UiContentType.Standard, false, 0, "abc|<Home>|<Delete>", "bc", 0 },
        { UiContentType.Standard, false, 0, "abc|<Home>|<Right>|X", "aXbc", 2 },
        { UiContentType.Standard, false, 0, "ab|<End>|<Backspace>|<Backspace>|<Backspace>", "", 0 },
        { UiContentType.Standard, false, 0, "a😀b|<Left>|<Backspace>", "ab", 1 },
        { UiContentType.Standard, false, 0, "a😀|<Left>|<Right>", "a😀", 3 },
        { UiContentType.Standard, false, 4, "abcdef", "abcd", 4 },
        { UiContentType.Standard, false, 0, "ab|<Enter>|cd", "ab", 2 },
        { UiContentType.Standard, true, 0, "ab|<Enter>|cd", "ab\ncd", 5 },
        { UiContentType.Standard, true, 0, "ab|<Enter>|cd|<Up>|<End>|X", "abX\ncd", 3 },
        { UiContentType.IntegerNumber, false, 0, "-12a3", "-123", 4 },
        { UiContentType.IntegerNumber, false, 0, "5|<Home>|-", "-5", 1 },
        { UiContentType.IntegerNumber, false, 0, "-5|<Home>|7", "-5", 0 },
        { UiContentType.IntegerNumber, false, 0, "1-2", "12", 2 },
        { UiContentType.DecimalNumber, false, 0, "3.1.4", "3.14", 4 },
        { UiContentType.DecimalNumber, false, 0, "-0,5", "-0,5", 4 },

        // A selection (keys joined by "+" are pressed together) is replaced by what comes next.
        { UiContentType.Standard, false, 0, "hello|<LeftControl+A>|X", "X", 1 },
        { UiContentType.Standard, false, 0, "hello|<LeftShift+Left>|<LeftShift+Left>|<Backspace>", "hel", 3 },
        { UiContentType.Standard, false, 0, "hello|<LeftShift+Home>|<Delete>", "", 0 },
        { UiContentType.Standard, false, 0, "hello|<Home>|<LeftShift+Right>|<LeftShift+Right>|<Right>|X", "heXllo", 3 },
        { UiContentType.Standard, false, 0, "hello|<Home>|<LeftShift+End>|<Left>|X", "Xhello", 1 },
        { UiContentType.Standard, false, 0, "a😀|<LeftShift+Left>|<Backspace>", "a", 1 },
        { UiContentType.Standard, false, 4, "abcd|<LeftShift+Left>|xy", "abcx", 4 },
        { UiContentType.Standard, true, 0, "ab|<Enter>|cd|<LeftShift+Up>|X", "abX", 3 },
        { UiContentType.Standard, false, 0, "hello|<LeftShift+Home>|<LeftControl+C>|<End>|<LeftControl+V>", "hellohello", 10 },
        { UiContentType.Standard, false, 0, "hello|<LeftShift+Left>|<LeftShift+Left>|<LeftControl+X>|<Home>|<LeftControl+V>", "lohel", 2 },
        { UiContentType.IntegerNumber, false, 0, "123|<LeftControl+A>|a", "123", 3 },
        { UiContentType.IntegerNumber, false, 0, "-5|<LeftControl+A>|7", "7", 1 },
    };

    /// <summary>
    /// The caret counts UTF-16 units, so after "a😀" it stands at 3, while one arrow or Backspace
    /// passes the whole emoji. Number fields drop characters that do not fit at the caret: a 7
    /// typed before "-5" is refused, as the minus must stay first. With several lines, "ab", Enter,
    /// "cd", Up, End and X works like this: the caret goes from 5 to 2 on the first line, End
    /// leaves it there and X makes "abX" with the caret at 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(EditingCases))]
    public void AnInputFieldEditsAtTheCaret(UiContentType content, bool multiline, int limit, string script, string text, int caret)
    {
        using var ui = new Ui();
        var field = ui.Add(new UiInputField { ContentType = content, Multiline = multiline, CharacterLimit = limit }, 100, 100, 1200, multiline ? 300 : 110);
        ui.Tap(field);
        Assert.True(field.IsEditing);
        foreach (string step in script.Split('|'))
        {
            if (step.StartsWith('<'))
            {
                // Strips the angle brackets and parses each name between the plus signs as a Key;
                // the keys of one step are held together. Any other step is typed as text, so a
                // script cannot type "|" or begin a typed step with "<".
                ui.Keys([.. step[1..^1].Split('+').Select(Enum.Parse<Key>)]);
            }
            else
            {
                ui.Type(step);
            }
        }
        Assert.Equal(text, field.Text);
        Assert.Equal(caret, field.CaretPosition);
    }

    [Fact]
    public void ADragOrADoubleClickSelectsAndTypingReplacesIt()
    {
        using var ui = new Ui();
        // Test text is 22 canvas units a character at size 44.
        var field = ui.Add(new UiInputField { Text = "one two three", FontSize = 44 }, 100, 100, 800, 110);
        ui.Host.RunFrame();
        float x = field.TextArea.X;
        // Character borders lie 22 units apart, so the drag goes from border 1 to border 3 and
        // selects "ne", drawn 44 units wide.
        ui.Press(new Vector2(x + (22 * 1), 150));
        ui.MoveTo(new Vector2(x + (22 * 3), 150));
        ui.Release(new Vector2(x + (22 * 3), 150));
        Assert.Equal("ne", field.SelectedText);
        Assert.NotEmpty(field.SelectionRects);
        Assert.Equal(x + 22, field.SelectionRects[0].X, 0.01f);
        Assert.Equal(44, field.SelectionRects[0].Width, 0.01f);

        // The point is border 5, inside "two". The first tap drops the selection; the second
        // follows at once on the same spot, counts as a double click and takes the whole word.
        // Typing "2" replaces it and puts the caret at 4 + 1 = 5.
        ui.Tap(new Vector2(x + (22 * 5), 150));
        Assert.False(field.HasSelection);
        ui.Tap(new Vector2(x + (22 * 5), 150));
        Assert.Equal("two", field.SelectedText);
        ui.Type("2");
        Assert.Equal("one 2 three", field.Text);
        Assert.Equal(5, field.CaretPosition);
    }

    [Fact]
    public void KeysAndTextOfOneFrameActInTheOrderTheyCame()
    {
        using var ui = new Ui();
        var field = ui.Add(new UiInputField(), 100, 100, 800, 110);
        ui.Tap(field);
        // All six events reach the field in a single frame. Taken in order they give "ab", then
        // "Xab" after Home, then "Xab!" after End. Handling all keys before all text, or the other
        // way round, would put the X or the mark in the wrong place.
        foreach (InputEvent e in new[] { InputEvent.Char('a'), InputEvent.Char('b'), InputEvent.Press(Key.Home), InputEvent.Char('X'), InputEvent.Press(Key.End), InputEvent.Char('!') })
        {
            ui.Host.Backend.Queue(e);
        }
        ui.Host.RunFrame();
        Assert.Equal("Xab!", field.Text);
        Assert.Equal(4, field.CaretPosition);
    }

    [Theory]
    [InlineData(Key.LeftControl, Key.A, "x")]
    [InlineData(Key.LeftShift, Key.Home, "x")]
    [InlineData(Key.RightShift, Key.Left, "hellx")]
    public void AShortcutTakesTheModifierHeldWhenItsKeyWentDown(Key modifier, Key key, string text)
    {
        using var ui = new Ui();
        var field = ui.Add(new UiInputField { Text = "hello" }, 100, 100, 800, 110);
        // Begins the edit with the caret after "hello", so Shift+Home selects everything and
        // Shift+Left just the "o".
        ui.Tap(field);
        ui.Host.Backend.Queue(InputEvent.Press(modifier));
        ui.Host.RunFrame();
        // The key goes down and the modifier up again before the next frame.
        ui.Host.Backend.Queue(InputEvent.Press(key));
        // By the time the frame runs, the modifier is up again. The field must go by what was held
        // when the key went down, or a quick shortcut would be lost and the "x" would be added to
        // the old text.
        ui.Host.Backend.Queue(InputEvent.Release(modifier));
        ui.Host.RunFrame();
        ui.Host.Backend.Queue(InputEvent.Release(key));
        ui.Type("x");
        Assert.Equal(text, field.Text);
    }

    public enum LetGo
    {
        Enter,
        Tab,
        PressElsewhere,
        Escape,
    }

    /// <summary>
    /// Every way of leaving the field keeps the typed text, Escape included, and raises EndEdit
    /// once with the final text.
    /// </summary>
    [Theory]
    [InlineData(LetGo.Enter)]
    [InlineData(LetGo.Tab)]
    [InlineData(LetGo.PressElsewhere)]
    [InlineData(LetGo.Escape)]
    public void AnInputFieldHoldsTheKeyboardUntilItsEditEnds(LetGo how)
    {
        using var ui = new Ui();
        var field = ui.Add(new UiInputField { Placeholder = "Subject" }, 100, 100, 800, 110);
        ui.Add(new UiButton("Send"), 100, 400, 300, 120);
        var changes = new List<string>();
        var ends = new List<string>();
        field.ValueChanged += changes.Add;
        field.EndEdit += ends.Add;

        ui.Tap(field);
        // Two letters arriving together raise one change with both in it, hence "Hi" and not "H"
        // first.
        ui.Type("Hi");
        ui.Type("!");
        Assert.True(ui.Probe.Keyboard[^1]);
        switch (how)
        {
            case LetGo.Enter:
                ui.Keys(Key.Enter);
                break;
            case LetGo.Tab:
                ui.Keys(Key.Tab);
                break;
            case LetGo.PressElsewhere:
                ui.Tap(Empty);
                break;
            case LetGo.Escape:
                ui.Keys(Key.Escape);
                break;
        }
        Assert.False(field.IsEditing);
        Assert.Equal(["Hi", "Hi!"], changes);
        Assert.Equal(["Hi!"], ends);
        // The key or press that ends the edit may still be the UI's own in its frame; one frame
        // later the keyboard must be free for the scene.
        ui.Host.RunFrame();
        Assert.False(ui.Probe.Keyboard[^1]);
    }

    [Fact]
    public void AListenerMayWriteTheTextBackWhileItChanges()
    {
        using var ui = new Ui();
        var field = ui.Add(new UiInputField { ContentType = UiContentType.IntegerNumber }, 100, 100, 400, 110);
        var seen = new List<string>();
        field.ValueChanged += text =>
        {
            seen.Add(text);
            if (int.TryParse(text, out int n) && n > 8)
            {
                // Writing inside the handler raises the event again before this call returns, so
                // "8" follows "50" in the list. The nested call finds 8, which is not above 8, and
                // the chain ends.
                field.Text = "8";
            }
        };
        ui.Tap(field);
        ui.Type("5");
        ui.Type("0");
        Assert.Equal("8", field.Text);
        Assert.Equal(["5", "50", "8"], seen);
        // The silent write puts "3" in place, so the assignment after it changes nothing and
        // raises no event.
        field.SetTextWithoutNotify("3");
        field.Text = "3";
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void AReadOnlyFieldMovesItsCaretButKeepsItsText()
    {
        using var ui = new Ui();
        var field = ui.Add(new UiInputField { ReadOnly = true, Text = "kibo@example.org" }, 100, 100, 800, 110);
        ui.Tap(field);
        ui.Type("x");
        // Typing, Backspace and Delete must all leave the text alone, while Home still moves the
        // caret, since a read-only field can be focused.
        ui.Keys(Key.Backspace);
        ui.Keys(Key.Home);
        ui.Keys(Key.Delete);
        Assert.Equal("kibo@example.org", field.Text);
        Assert.Equal(0, field.CaretPosition);
    }

    [Fact]
    public void APressPutsTheCaretBetweenTheNearestCharacters()
    {
        using var ui = new Ui();
        // Test text is measured at half the font size per character: 22 canvas units at size 44.
        var field = ui.Add(new UiInputField { Text = "abcdef", FontSize = 44 }, 100, 100, 800, 110);
        ui.Host.RunFrame();
        float x = field.TextArea.X;
        // 72 units into the text is 3.27 characters, nearest to border 3; the second press at 82
        // units is 3.73 characters and goes to 4.
        ui.Tap(new Vector2(x + (22 * 3) + 6, 150));
        Assert.Equal(3, field.CaretPosition);
        Assert.Equal(x + 66, field.CaretPoint.X, 0.01f);
        ui.Tap(new Vector2(x + (22 * 4) - 6, 150));
        Assert.Equal(4, field.CaretPosition);
    }

    [Fact]
    public void ALongLineScrollsToKeepTheCaretInView()
    {
        using var ui = new Ui();
        var field = ui.Add(new UiInputField { FontSize = 44 }, 100, 100, 300, 110);
        ui.Tap(field);
        ui.Type("abcdefghijklmnopqrstuvwxyz");
        float width = field.TextArea.Width;
        string shown = Assert.Single(field.VisibleLines);
        Assert.EndsWith("xyz", shown, StringComparison.Ordinal);
        // 26 characters need 572 units, more than the field has. The part in view must be as long
        // as whole characters allow: at most the width, and less than one character short of it.
        Assert.InRange(shown.Length * 22f, width - 22f, width);
        Assert.InRange(field.CaretPoint.X, field.TextArea.X, field.TextArea.Right);
        ui.Keys(Key.Home);
        Assert.StartsWith("abc", field.VisibleLines[0], StringComparison.Ordinal);
        Assert.Equal(field.TextArea.X, field.CaretPoint.X, 0.01f);
    }

    // Test text is 22 canvas units a character at size 44, so a width of 200 holds 9 characters.
    [Theory]
    [InlineData("aa bb cc dd", new[] { "aa bb cc ", "dd" })]
    [InlineData("aa bb\ncc", new[] { "aa bb", "cc" })]
    [InlineData("abcdefghijklm", new[] { "abcdefghi", "jklm" })]
    [InlineData("one twothreefour five", new[] { "one ", "twothreef", "our five" })]
    public void LongTextBreaksAtSpacesToFitTheWidth(string text, string[] lines)
    {
        using var ui = new Ui();
        var label = ui.Add(new UiLabel(text) { Wrap = true, FontSize = 44 }, 100, 100, 200, 300);
        // The field keeps its padding on both sides, so it is made wider by that much to give its
        // text the same 200 units as the label. Label and field must then break the text alike: a
        // space stays at the end of its line, and a word longer than a line is cut, "twothreefour"
        // after nine characters.
        var field = ui.Add(new UiInputField { Multiline = true, FontSize = 44, Text = text }, 400, 100, 200 + (2 * UiTheme.Default.InputPadding), 400);
        ui.Host.RunFrame();
        Assert.Equal(lines, label.Lines);
        Assert.Equal(lines, field.VisibleLines);

        // Focused from the keyboard, the caret goes to the end of the last line.
        ui.Keys(Key.Tab);
        // The label cannot take the focus, so the first Tab goes to the field.
        Assert.Same(field, ui.System.Focused);
        float lineHeight = field.LineHeight;
        Assert.Equal(field.TextArea.Y + ((lines.Length - 1) * lineHeight), field.CaretPoint.Y, 0.01f);
        Assert.Equal(field.TextArea.X + (lines[^1].Length * 22f), field.CaretPoint.X, 0.01f);
    }

    [Fact]
    public void ThePlaceholderShowsOnlyWhileTheFieldIsEmpty()
    {
        using var ui = new Ui();
        var field = ui.Add(new UiInputField { Placeholder = "Type here", BackgroundColor = new Color(1, 0.8f, 0.8f) }, 100, 100, 800, 110);
        // Each read of Overlay draws a new frame, so the change of text below shows in the next
        // read.
        Assert.Contains(ui.Overlay, i => i.Text == "Type here");
        Assert.Contains(ui.Overlay, i => i.Kind == DrawKind.Quad && i.Color == new Color(1, 0.8f, 0.8f));
        field.Text = "Hello";
        IReadOnlyList<DrawItem> items = ui.Overlay;
        Assert.DoesNotContain(items, i => i.Text == "Type here");
        Assert.Contains(items, i => i.Text == "Hello");
    }

    // ---- focus, groups, canvases -------------------------------------------------------------

    [Fact]
    public void TabMovesTheFocusThroughWhatCanTakeIt()
    {
        using var ui = new Ui();
        var a = ui.Add(new UiButton("A") { Name = "a" }, 0, 0, 100, 100);
        ui.Add(new UiLabel("label"), 0, 100, 100, 100);
        var b = ui.Add(new UiInputField { Name = "b" }, 0, 200, 100, 100);
        ui.Add(new UiButton("hidden") { Visible = false }, 0, 300, 100, 100);
        ui.Add(new UiToggle("off") { Interactable = false }, 0, 400, 100, 100);
        var c = ui.Add(new UiSlider { Name = "c" }, 0, 500, 100, 100);
        var names = new List<string?>();
        // Tab follows the order in which the elements were added and passes over the label, the
        // hidden button and the toggle that is switched off. The fourth Tab wraps round from c to
        // a, and Shift+Tab goes back from a to c.
        for (int i = 0; i < 4; i++)
        {
            ui.Keys(Key.Tab);
            names.Add(ui.System.Focused?.Name);
        }
        ui.ShiftTab();
        names.Add(ui.System.Focused?.Name);
        Assert.Equal(["a", "b", "c", "a", "c"], names);
        Assert.True(c.ShowsFocus);

        // A pressed button clears the focus, while a pressed input field takes it to receive
        // typing. It does not show the focus mark then, which is for focus moved by keys.
        ui.Tap(a);
        Assert.Null(ui.System.Focused);
        ui.Tap(b);
        Assert.Same(b, ui.System.Focused);
        Assert.False(b.ShowsFocus);
    }

    [Fact]
    public void AGroupFadesWhatIsInsideAndCanStepOutOfTheWay()
    {
        using var ui = new Ui();
        var form = ui.Add(new UiGroup(), 0, 0, 1920, 1080);
        var send = ui.Add(new UiButton("Send"), 100, 100, 300, 120, form);
        int clicks = 0;
        send.Clicked += () => clicks++;
        form.Alpha = 0.5f;
        // The group's alpha is multiplied into everything drawn inside it, the button's face as
        // well as its text.
        Assert.All(ui.Overlay, i => Assert.Equal(0.5f, i.Color.A, 0.001f));

        // A hidden group draws nothing, lets the pointer through to the scene and gives Tab
        // nothing to stop at. The same tap works again once the group is shown.
        form.SetShown(false);
        Assert.Empty(ui.Overlay);
        ui.Tap(send.Rect.Center);
        Assert.False(ui.Probe.Pointer[^2]);
        ui.Keys(Key.Tab);
        Assert.Null(ui.System.Focused);
        Assert.Equal(0, clicks);

        form.SetShown(true);
        ui.Tap(send.Rect.Center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void CanvasesDrawInSortOrderWithAnOpenListAboveAll()
    {
        using var ui = new Ui();
        var dropdown = ui.Add(new UiDropdown(), 100, 100, 400, 100);
        dropdown.AddOptions(["one", "two"]);
        var top = ui.Host.Runtime.CreateObject("Top").AddComponent<UiCanvas>();
        top.SortOrder = 2;
        top.Add(new UiLabel("on top"));
        ui.Canvas.SortOrder = 1;
        ui.Tap(dropdown);
        List<string?> texts = ui.Overlay.Where(i => i.Kind == DrawKind.Text).Select(i => i.Text).ToList();
        // First comes the dropdown's caption on the lower canvas, then the label of the higher
        // one. The two options of the open list come last, above the higher canvas although the
        // dropdown belongs to the lower.
        Assert.Equal(["one", "on top", "one", "two"], texts);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACanvasGoesWithItsObjectAndLetsGoOfWhatItHeld(bool listOpen)
    {
        using var ui = new Ui();
        var field = ui.Add(new UiInputField(), 100, 100, 400, 110);
        var dropdown = ui.Add(new UiDropdown(), 100, 300, 400, 100);
        dropdown.AddOptions(["one", "two"]);
        var ends = new List<string>();
        field.EndEdit += ends.Add;
        ui.Tap(field);
        ui.Type("draft");
        if (listOpen)
        {
            // Tab ends the edit and moves the focus to the dropdown, and Enter opens it. EndEdit
            // has then been raised already, so the destroy must not raise it a second time; in the
            // other case the destroy itself ends the edit.
            ui.Keys(Key.Tab);
            ui.Keys(Key.Enter);
            Assert.True(dropdown.IsOpen);
        }
        ui.Host.Runtime.Destroy(ui.Canvas.SceneObject);
        // The destroy is carried out in a coming frame. After it the system must keep no reference
        // to the canvas or its open list, or either would go on catching input.
        ui.Host.RunFrames(2);
        Assert.Equal(["draft"], ends);
        Assert.Empty(ui.System.Canvases);
        Assert.Null(ui.System.OpenDropdown);
        Assert.Empty(ui.Host.Backend.LastFrame!.Overlay);

        // The next scene's UI takes taps as if nothing had been there.
        UiCanvas next = ui.Host.Runtime.CreateObject("Next").AddComponent<UiCanvas>();
        var button = next.Add(new UiButton("Go") { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new(300, 300) });
        int clicks = 0;
        button.Clicked += () => clicks++;
        ui.Host.TapScreen(new Vector2(150, 150));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AThrowingListenerIsReportedAndTheUiGoesOn()
    {
        using var ui = new Ui();
        ui.Host.TrackFailures();
        var button = ui.Add(new UiButton("A"), 0, 0, 200, 100);
        int clicks = 0;
        // Added first, so its exception stops the call chain before the counting listener: two
        // taps give two failures and no count. Tab afterwards shows that the UI still handles
        // input.
        button.Clicked += () => throw new InvalidOperationException("listener");
        button.Clicked += () => clicks++;
        ui.Tap(button);
        ui.Tap(button);
        Assert.Equal(2, ui.Host.Failures.Count);
        Assert.Equal(0, clicks);
        ui.Keys(Key.Tab);
        Assert.Same(button, ui.System.Focused);
    }

    [Fact]
    public void ASteadyFrameOfTheUiAllocatesNothing()
    {
        using var ui = new Ui();
        var panel = ui.Add(new UiImage { CornerRadius = 30 }, 50, 50, 1200, 900);
        ui.Add(new UiLabel("A label that wraps over two lines") { Wrap = true }, 80, 80, 400, 120, panel);
        ui.Add(new UiButton("Button"), 80, 220, 300, 120, panel);
        ui.Add(new UiToggle("Toggle", true), 80, 360, 400, 110, panel);
        ui.Add(new UiSlider { Min = 1, Max = 8, WholeNumbers = true, Value = 3 }, 80, 500, 500, 100, panel);
        var dropdown = ui.Add(new UiDropdown(), 620, 220, 400, 100, panel);
        dropdown.AddOptions(["one", "two", "three"]);
        var field = ui.Add(new UiInputField { Text = "typed" }, 620, 360, 500, 110, panel);
        // Brings the UI into a busy state: text in a field, an open list and, after the move, the
        // pointer at rest over the button.
        ui.Tap(field);
        ui.Tap(dropdown);
        ui.Host.MoveTo(new Vector2(300, 280));
        ui.Host.RunFrames(3);

        Runtime runtime = ui.Host.Runtime;
        UiSystem system = ui.System;
        var list = new DrawList();
        // Ten rounds before the measurement let buffers reach their size. The calls keep the order
        // of a frame, with the draw list built last, but leave out the host, so its own
        // allocations are not counted.
        for (int i = 0; i < 10; i++)
        {
            system.BeforeFrame(runtime);
            system.AfterFrame(runtime);
            list.Build(runtime);
        }
        long before = Kibo.Tests.Allocations.Start();
        for (int i = 0; i < 100; i++)
        {
            system.BeforeFrame(runtime);
            system.AfterFrame(runtime);
            list.Build(runtime);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // An empty overlay would allocate nothing as well, so this makes sure that the measured
        // rounds drew something.
        Assert.NotEmpty(list.Overlay);
    }
}
