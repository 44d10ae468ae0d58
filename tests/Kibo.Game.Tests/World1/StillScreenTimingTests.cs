using System.Globalization;
using System.Text;
using Kibo.Engine;
using Kibo.Engine.Rendering;

namespace Kibo.Game.Tests.World1;

/// <summary>
/// Not drawing a frame that changes nothing must not change what the game does: a task played
/// with every frame drawn and played with only the changed frames drawn goes through the same
/// states, frame by frame.
/// </summary>
public class StillScreenTimingTests
{
    [Fact]
    public void ATaskPlaysTheSameFrameByFrameWhetherStillFramesAreDrawnOrNot()
    {
        (List<string> forced, long forcedPresented, long frames) = Play(forceRedraw: true);
        (List<string> still, long stillPresented, _) = Play(forceRedraw: false);

        Assert.Contains(forced, static s => s.Contains("state=Moving", StringComparison.Ordinal));
        Assert.Equal(forced.Count, still.Count);
        for (int i = 0; i < forced.Count; i++)
        {
            if (forced[i] != still[i])
            {
                string[] a = forced[i].Split('\n'), b = still[i].Split('\n');
                IEnumerable<string> lines = a.Zip(b).Where(static p => p.First != p.Second).Select(static p => $"{p.First}\n  vs {p.Second}");
                Assert.Fail($"frame {i} differs ({a.Length} against {b.Length} lines):\n{string.Join('\n', lines.Take(10))}");
            }
        }
        Assert.Equal(frames, forcedPresented);
        // The pauses before and after the walk (and Kibo waiting for the tap) were not drawn.
        Assert.True(stillPresented < forcedPresented, $"{stillPresented} of {forcedPresented} frames presented");
    }

    /// <summary>
    /// Plays world1/unit1/08: a pause, a tap three empty tiles along Kibo's row, the walk, rest, the
    /// walk back and rest. (Collecting a coulisse picks one of its sounds at random, and the
    /// playback waits for the sound, so a walk that collects is not the same twice.)
    /// </summary>
    private static (List<string> States, long Presented, long Frames) Play(bool forceRedraw)
    {
        using var game = new World1Game("world1/unit1/08");
        game.Host.Loop.ForceRedraw = forceRedraw;
        // The window's idle rate, so that frames held back are played too.
        game.Host.Loop.IdleAnimationRate = 10;
        game.Host.Loop.IdleAfterSeconds = 1;
        long presentedBefore = game.Host.Loop.PresentedFrames;
        long framesBefore = game.Runtime.Time.FrameCount;
        var states = new List<string>();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                game.Host.RunFrame();
                states.Add(State(game));
            }
        }
        Frames(150);
        game.TapTile(4, 4);
        states.Add(State(game));
        Frames(600);
        game.TapTile(4, 1);
        states.Add(State(game));
        Frames(600);
        return (states, game.Host.Loop.PresentedFrames - presentedBefore, game.Runtime.Time.FrameCount - framesBefore);
    }

    /// <summary>The clocks, the controller's state and every renderer's object, picture and colour (in a fixed order).</summary>
    private static string State(World1Game game)
    {
        Runtime r = game.Runtime;
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"t={r.Time.Time:R} steps={r.Time.StepCount} state={game.Field!.GameState} events={game.Events.Names().Count()}\n");
        var lines = new List<string>();
        foreach (Renderer renderer in r.Renderers.All)
        {
            SceneObject o = renderer.SceneObject;
            string picture = renderer switch
            {
                SpriteRenderer sr => sr.Sprite?.Name ?? "-",
                TextMesh tm => tm.Text,
                _ => "",
            };
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{o.Name} {renderer.IsActiveAndEnabled} {o.Position} {o.LocalScale} {o.LocalEulerAngles} {picture} {renderer.Color}"));
        }
        // The registry's order of two coulisses made in one step is not the same from run to run;
        // what is drawn where is what counts.
        lines.Sort(StringComparer.Ordinal);
        s.AppendJoin('\n', lines);
        return s.ToString();
    }
}
