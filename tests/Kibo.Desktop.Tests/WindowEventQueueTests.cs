/*
 * Checks how WindowEventQueue turns window input into the engine's InputEvents, keeping their
 * order, and how KeyMap translates key codes. Each queue test feeds a fresh queue and compares
 * what Drain hands out. Two of them pass the drained events on to a HeadlessHost and run frames,
 * which shows that input arriving within a single frame still reaches the game in full.
 */
using System.Numerics;
using Kibo.Desktop.Input;
using Kibo.Engine.Hosting;
using Kibo.Engine.Input;
using Raylib_cs;
using static Kibo.Desktop.Input.WindowEventQueue;

namespace Kibo.Desktop.Tests;

public class WindowEventQueueTests
{
    /// <summary>
    /// Draining also empties the queue, so a second call returns only what has arrived since the
    /// first.
    /// </summary>
    private static List<InputEvent> Drain(WindowEventQueue q)
    {
        var list = new List<InputEvent>();
        q.Drain(list);
        return list;
    }

    [Fact]
    public void AClickBetweenTwoFramesReachesTheGameAsAPressAndThenARelease()
    {
        var q = new WindowEventQueue();
        // What a synthetic click does: cursor there, press and release before the next frame.
        q.CursorMoved(300, 200);
        q.MouseButton(0, ActionPress);
        q.MouseButton(0, ActionRelease);
        List<InputEvent> events = Drain(q);
        Assert.Equal(
            [InputEvent.Move(new(300, 200)), InputEvent.Down(PointerButton.Left, new(300, 200)), InputEvent.Up(PointerButton.Left, new(300, 200))],
            events);
        Assert.Empty(Drain(q));

        using var host = new HeadlessHost();
        events.ForEach(host.Backend.Queue);
        host.RunFrame();
        // Both events were queued before the first frame, yet the release shows only in the
        // second. If both took effect in one frame, code that polls once per frame could miss that
        // the button was ever held.
        Assert.True(host.Runtime.Input.GetButtonDown(PointerButton.Left));
        Assert.False(host.Runtime.Input.GetButtonUp(PointerButton.Left));
        host.RunFrame();
        Assert.True(host.Runtime.Input.GetButtonUp(PointerButton.Left));
        Assert.Equal(new Vector2(300, 200), host.Runtime.Input.PointerPosition);
    }

    [Fact]
    public void ButtonsTakeTheLastCursorPositionInWindowPixels()
    {
        // The scale applies to each reported position: (10, 20) becomes (20, 40). A button event
        // carries no position of its own and takes the last scaled one.
        var q = new WindowEventQueue { CursorScale = new Vector2(2f, 2f) };
        q.CursorMoved(10, 20);
        q.MouseButton(1, ActionPress);
        q.CursorMoved(15, 25);
        q.MouseButton(1, ActionRelease);
        q.MouseButton(2, ActionPress);
        // Buttons 0, 1 and 2 are left, right and middle; button 7 has no counterpart and must
        // leave no event.
        q.MouseButton(7, ActionPress);
        Assert.Equal(
            [
                InputEvent.Move(new(20, 40)), InputEvent.Down(PointerButton.Right, new(20, 40)),
                InputEvent.Move(new(30, 50)), InputEvent.Up(PointerButton.Right, new(30, 50)),
                InputEvent.Down(PointerButton.Middle, new(30, 50)),
            ],
            Drain(q));
    }

    [Fact]
    public void WheelTurnsKeepTheirDirection()
    {
        var q = new WindowEventQueue();
        q.Scrolled(0, 1);
        // A purely sideways turn yields no event, while vertical turns keep both sign and size.
        q.Scrolled(0.5, 0);
        q.Scrolled(0, -2);
        Assert.Equal([InputEvent.Scroll(1), InputEvent.Scroll(-2)], Drain(q));
    }

    [Fact]
    public void AHeldKeyRepeatsAsFurtherPressesUntilReleased()
    {
        var q = new WindowEventQueue();
        q.KeyChanged((int)KeyboardKey.Backspace, ActionPress);
        q.KeyChanged((int)KeyboardKey.Backspace, ActionRepeat);
        q.KeyChanged((int)KeyboardKey.Backspace, ActionRepeat);
        q.KeyChanged((int)KeyboardKey.Backspace, ActionRelease);
        q.KeyChanged((int)KeyboardKey.Pause, ActionPress); // not a key the game uses
        List<InputEvent> events = Drain(q);
        Assert.Equal([InputEvent.Press(Key.Backspace), InputEvent.Press(Key.Backspace), InputEvent.Press(Key.Backspace), InputEvent.Release(Key.Backspace)], events);

        using var host = new HeadlessHost();
        events.ForEach(host.Backend.Queue);
        var seen = new List<Key>();
        host.RunFrame();
        Assert.True(host.Runtime.Input.GetKeyDown(Key.Backspace));
        // Pressed keys are gathered over both frames, so the test fixes the total of three without
        // saying which frame reports them.
        seen.AddRange(host.Runtime.Input.KeysPressedInOrder);
        host.RunFrame();
        Assert.False(host.Runtime.Input.GetKeyDown(Key.Backspace));
        Assert.True(host.Runtime.Input.GetKeyUp(Key.Backspace));
        seen.AddRange(host.Runtime.Input.KeysPressedInOrder);
        // A text field deletes once for the press and once for every repeat.
        Assert.Equal([Key.Backspace, Key.Backspace, Key.Backspace], seen);
    }

    /// <summary>
    /// Samples both ends of the letter and digit ranges, and checks that the keypad's Enter stays
    /// distinct from the main one.
    /// </summary>
    [Theory]
    [InlineData((int)KeyboardKey.A, Key.A)]
    [InlineData((int)KeyboardKey.Z, Key.Z)]
    [InlineData((int)KeyboardKey.Zero, Key.D0)]
    [InlineData((int)KeyboardKey.Nine, Key.D9)]
    [InlineData((int)KeyboardKey.F11, Key.F11)]
    [InlineData((int)KeyboardKey.Enter, Key.Enter)]
    [InlineData((int)KeyboardKey.KpEnter, Key.KeypadEnter)]
    [InlineData((int)KeyboardKey.Left, Key.Left)]
    [InlineData((int)KeyboardKey.Escape, Key.Escape)]
    [InlineData((int)KeyboardKey.RightControl, Key.RightControl)]
    public void KeysMapToTheEnginesKeys(int windowKey, Key expected) => Assert.Equal(expected, KeyMap.FromWindowKey(windowKey));

    [Fact]
    public void TypedCharactersArriveInAnyScriptAndWithoutControlCodes()
    {
        var q = new WindowEventQueue();
        // Eight code points go in and five come out: backspace (0x08), carriage return (0x0D) and
        // delete (0x7F) are dropped. 0x1F600 does not fit in one UTF-16 char, so it must survive
        // as a whole surrogate pair.
        foreach (int cp in new[] { 'a', 'č', 'П', 0x1F600, 0x08, 0x0D, 0x7F, 'ő' })
        {
            q.Typed((uint)cp);
        }
        string typed = string.Concat(Drain(q).Select(e => e.Character));
        Assert.Equal("ačП\U0001F600ő", typed);
    }
}
