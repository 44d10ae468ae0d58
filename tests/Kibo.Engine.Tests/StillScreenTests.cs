/*
 * Checks that the host's loop presents a frame when the picture changed and skips it when not.
 * Scene sets up one object of each kind that draws and runs a few frames, so every test starts
 * from a screen at rest. The tests then read the counter of presented frames, do something, run
 * frames and compare the difference. Changes lists the names of possible changes and Apply carries
 * each one out, so a new kind of change needs an entry in both.
 */
using System.Numerics;
using Kibo.Engine.Animation;
using Kibo.Engine.Hosting;
using Kibo.Engine.Input;
using Kibo.Engine.Particles;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;
using Kibo.Engine.UI;

namespace Kibo.Engine.Tests;

/// <summary>A frame that changes nothing on the screen is not presented; every change of what is drawn is.</summary>
public class StillScreenTests
{
    /// <summary>A small scene with one of everything that draws.</summary>
    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// Scene owns the host, and disposing the Scene disposes it. The other fields are the
        /// handles through which Apply and the tests change the picture.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly SceneObject Thing;
        public readonly SpriteRenderer Sprite;
        public readonly TextMesh Text;
        public readonly ParticleSystem Particles;
        public readonly Animator Animator;
        public readonly UiLabel Label;
        public readonly Sprite Other;

        public Scene()
        {
            var sprites = new MemorySpriteStore();
            Sprite first = sprites.Add("Sheet", "First", 1, 1);
            Other = sprites.Add("Sheet", "Second", 1, 1);
            Runtime r = Host.Runtime;
            r.CreateObject("cam").AddComponent<Camera>();
            Thing = r.CreateObject("thing");
            Sprite = Thing.AddComponent<SpriteRenderer>();
            Sprite.Sprite = first;
            Text = r.CreateObject("text").AddComponent<TextMesh>();
            Text.Text = "Hello";
            Particles = r.CreateObject("sparks").AddComponent<ParticleSystem>();
            // Short, so that the particles of the "particles" case are gone after 0.2 s and the
            // screen can come to rest again.
            Particles.Lifetime = 0.2f;
            var controller = new AnimatorController("blink");
            // The rest clip runs from white to white: the animator works in every frame but the
            // picture stays the same, so a running animation alone must not count as a change. The
            // blink clip plays once and has no way back to rest, so it ends on red and stays
            // there.
            AnimatorState rest = controller.AddState("Rest", AnimationClip.Looping("rest", 1f).Color("", (0, Color.White), (1, Color.White)));
            AnimatorState blink = controller.AddState("Blink", AnimationClip.Once("blink", 0.5f).Color("", (0, Color.White), (0.5f, new Color(1, 0, 0))));
            rest.AddTransition(blink).WhenTrigger("blink");
            SceneObject eye = r.CreateObject("eye");
            eye.AddComponent<SpriteRenderer>().Sprite = first;
            Animator = eye.AddComponent<Animator>();
            Animator.Controller = controller;
            Label = r.CreateObject("ui").AddComponent<UiCanvas>().Add(new UiLabel("Tap") { Size = new Vector2(200, 40) });
            // Lets the first frames, which do change the screen, go by before a test takes its
            // starting count.
            Host.RunFrames(5);
        }

        /// <summary>
        /// Grows over the life of the host, so tests compare it with an earlier reading and never
        /// with a fixed number.
        /// </summary>
        public long Presented => Host.Loop.PresentedFrames;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Each name must have a case in Apply, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "move", "rotate", "scale", "deactivate", "destroy", "new object", "sprite", "tint", "flip", "sorting order",
        "text", "text size", "particles", "animator trigger", "ui text", "window size", "camera",
    ];

    /// <summary>
    /// Makes the change but runs no frame; the caller does that, and so decides when the change can
    /// reach the screen.
    /// </summary>
    private static void Apply(Scene s, string change)
    {
        switch (change)
        {
            case "move": s.Thing.LocalPosition += new Vector3(0.1f, 0, 0); break;
            case "rotate": s.Thing.LocalEulerAngles = new Vector3(0, 0, 10); break;
            case "scale": s.Thing.LocalScale = new Vector3(2, 2, 1); break;
            case "deactivate": s.Thing.SetActive(false); break;
            case "destroy": s.Host.Runtime.Destroy(s.Thing); break;
            case "new object": s.Host.Runtime.CreateObject("late").AddComponent<SpriteRenderer>().Sprite = s.Other; break;
            case "sprite": s.Sprite.Sprite = s.Other; break;
            case "tint": s.Sprite.Color = new Color(1, 1, 1, 0.5f); break;
            case "flip": s.Sprite.FlipX = true; break;
            case "sorting order": s.Sprite.SortingOrder = 3; break;
            case "text": s.Text.Text = "Bye"; break;
            case "text size": s.Text.FontSize = 80; break;
            case "particles": s.Particles.Emit(2); break;
            case "animator trigger": s.Animator.SetTrigger("blink"); break;
            case "ui text": s.Label.Text = "Tapped"; break;
            case "window size": s.Host.Backend.WindowWidth = 1200; break;
            case "camera": s.Host.Runtime.MainCamera!.OrthographicSize = 3; break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeOfWhatIsDrawnIsPresentedAndAStillFrameIsNot(string change)
    {
        using var s = new Scene();
        long before = s.Presented;
        s.Host.RunFrames(10);
        // Without this check the later one would prove little, since a loop that presents every
        // frame would pass it as well.
        Assert.Equal(before, s.Presented);
        Assert.True(s.Host.Loop.Still);

        Apply(s, change);
        // Two frames, because some changes, such as destroying an object, are carried out in the
        // next frame and not at the call.
        s.Host.RunFrames(2);

        Assert.True(s.Presented > before, $"{change} was not presented");
        // Once the change is shown, the screen is still again (particles die, the blink holds its last pose).
        Assert.True(s.Host.RunUntil(() => s.Host.Loop.Still, 120), $"{change} never settled");
        // Taken once the loop reports a still screen, so the particles' last frames or the rest of
        // the blink are not counted as frames presented without need.
        long settled = s.Presented;
        s.Host.RunFrames(10);
        Assert.Equal(settled, s.Presented);
    }

    [Fact]
    public void InputThatChangesNothingDrawnIsNotPresented()
    {
        using var s = new Scene();
        long before = s.Presented;
        // The point lies away from everything that reacts to a pointer and no object listens for
        // the key, so the input is handled without a visible effect.
        s.Host.MoveTo(new Vector2(900, 900));
        s.Host.PressKeys(Key.A);
        s.Host.RunFrames(3);
        Assert.Equal(before, s.Presented);
    }

    [Fact]
    public void ForcedRedrawAndARequestPresentUnchangedFrames()
    {
        using var s = new Scene();
        long before = s.Presented;
        // A request is used up by one frame: of the three that follow, one is presented.
        // ForceRedraw holds until it is switched off, so all four of its frames count, 1 + 4 = 5.
        s.Host.Loop.RequestRedraw();
        s.Host.RunFrames(3);
        Assert.Equal(before + 1, s.Presented);

        s.Host.Loop.ForceRedraw = true;
        s.Host.RunFrames(4);
        Assert.Equal(before + 5, s.Presented);
    }

    [Fact]
    public void IdleAnimationsAreDrawnLessOftenOnceNoInputCame()
    {
        using var s = new Scene();
        // Once one second has passed without input, a picture changed by animation alone is to be
        // presented ten times a second.
        s.Host.Loop.IdleAnimationRate = 10;
        s.Host.Loop.IdleAfterSeconds = 1;
        s.Sprite.Color = Color.White;
        // The animator changes the picture every frame: its colour runs from white to red and back.
        var controller = new AnimatorController("pulse");
        controller.AddState("Pulse", AnimationClip.Looping("pulse", 1f).Color("", (0, Color.White), (0.5f, new Color(1, 0, 0)), (1, Color.White)));
        Animator pulse = s.Thing.AddComponent<Animator>();
        pulse.Controller = controller;
        // The tap starts the idle time afresh, so the 30 frames after it, half a second, are all
        // presented.
        s.Host.TapScreen(new Vector2(1500, 900));

        long start = s.Presented;
        s.Host.RunFrames(30);
        Assert.Equal(start + 30, s.Presented);

        // Takes the time since the tap to 1.5 s, past the limit of one second, so that the next 60
        // frames are measured while idle.
        s.Host.RunFrames(60);
        long idle = s.Presented;
        s.Host.RunFrames(60);
        // 60 frames of 1/60 s at 10 a second.
        Assert.InRange(s.Presented - idle, 9, 11);

        // The game's own code moving something is drawn at once again, and so is input.
        long beforeMove = s.Presented;
        s.Text.SceneObject.LocalPosition += new Vector3(0.5f, 0, 0);
        s.Host.RunFrame();
        Assert.Equal(beforeMove + 1, s.Presented);
        s.Host.TapScreen(new Vector2(1500, 900));
        s.Host.RunFrames(10);
        // One frame for the move, ten after the tap and at least one within the tap itself make
        // 12.
        Assert.True(s.Presented >= beforeMove + 12);
    }
}
