using System.Numerics;
using Kibo.Desktop.Input;
using Kibo.Engine.Hosting;
using Kibo.Engine.Input;
using Raylib_cs;

namespace Kibo.Desktop.Tests;

/// <summary>The fallback input reader, fed raylib's polled state as it stands after each poll.</summary>
public class PolledInputTests
{
    /// <summary>One poll's worth of raylib's state: the keys queued as pressed and the keys down now.</summary>
    private sealed class Poll : IPolledWindow
    {
        private readonly Queue<int> _pressed = new();

        public HashSet<int> Down { get; } = [];

        public Vector2 MousePosition => Vector2.Zero;

        public float WheelMove => 0;

        public void Pressed(params KeyboardKey[] keys)
        {
            foreach (KeyboardKey k in keys)
            {
                _pressed.Enqueue((int)k);
            }
        }

        public bool IsButtonPressed(int button) => false;

        public bool IsButtonReleased(int button) => false;

        public int NextKeyPressed() => _pressed.TryDequeue(out int k) ? k : 0;

        public bool IsKeyDown(int key) => Down.Contains(key);

        public bool IsKeyPressedRepeat(int key) => false;

        public int NextCharPressed() => 0;
    }

    [Fact]
    public void AKeyTappedWithinOneFrameCountsAsAPressEveryTime()
    {
        var poll = new Poll();
        var input = new PolledInput(poll);
        using var host = new HeadlessHost();
        var downs = new List<bool>();
        void Frame()
        {
            var events = new List<InputEvent>();
            input.Collect(events);
            events.ForEach(host.Backend.Queue);
            host.RunFrame();
            downs.Add(host.Runtime.Input.GetKeyDown(Key.Escape));
        }

        // Two quick taps, each pressed and released between two polls, then a frame of nothing.
        poll.Pressed(KeyboardKey.Escape);
        Frame();
        Frame();
        poll.Pressed(KeyboardKey.Escape);
        Frame();
        Frame();
        Assert.Equal([true, false, true, false], downs);
        Assert.False(host.Runtime.Input.GetKey(Key.Escape));

        // Held, then let go and pressed again before the next poll: a release, then a second press.
        poll.Pressed(KeyboardKey.Escape);
        poll.Down.Add((int)KeyboardKey.Escape);
        Frame();
        poll.Pressed(KeyboardKey.Escape);
        Frame();
        Assert.True(host.Runtime.Input.GetKeyUp(Key.Escape));
        Frame();
        Assert.Equal([true, false, true, false, true, false, true], downs);
        Assert.True(host.Runtime.Input.GetKey(Key.Escape));
        poll.Down.Clear();
        Frame();
        Assert.True(host.Runtime.Input.GetKeyUp(Key.Escape));
    }
}
