using System.Numerics;
using Kibo.Engine.Input;
using Kibo.Game.Scenes;

namespace Kibo.Game.Tests.Scenes;

/// <summary>
/// A child let loose on the whole game: quick taps, presses held and dragged, and now and then
/// Escape, Space or the editor's keys, anywhere on the screen, from the main screen through the
/// menus into the worlds and their editors and back. Nothing may fail at a hook boundary, and
/// the taps must get somewhere.
/// </summary>
public class RandomTapsTests
{
    private const int Width = 1600;
    private const int Height = 1000;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_taps_over_the_whole_game_never_break_it(int seed)
    {
        using var game = new SceneGame(width: Width, height: Height);
        game.Start(SceneNames.MainScreen);
        var random = new Random(seed);
        var visited = new HashSet<string>();

        for (int i = 0; i < 1200; i++)
        {
            Vector2 at = new(random.Next(Width), random.Next(Height));
            switch (random.Next(24))
            {
                case < 14:
                    game.Host.TapScreen(at);
                    break;
                case < 17:
                    Drag(game, at, new Vector2(random.Next(Width), random.Next(Height)), random.Next(1, 8));
                    break;
                case 17:
                    game.Host.PressKeys(Key.Escape);
                    break;
                case 18:
                    game.Host.PressKeys(Key.Space);
                    break;
                case 19:
                    // A teacher's keys: between a world and its editor.
                    game.Host.PressKeys(Key.LeftControl, Key.LeftAlt, Key.A);
                    break;
                default:
                    game.Host.RunFrames(random.Next(1, 40));
                    break;
            }
            visited.Add(game.ActiveScene);
        }

        Assert.Empty(game.Host.Failures);
        Assert.True(visited.Count >= 4, "the taps reached only " + string.Join(", ", visited));
    }

    private static void Drag(SceneGame game, Vector2 from, Vector2 to, int steps)
    {
        game.Host.MoveTo(from);
        game.Host.PressAt(from);
        game.Host.RunFrame();
        for (int s = 1; s <= steps; s++)
        {
            game.Host.MoveTo(Vector2.Lerp(from, to, s / (float)steps));
            game.Host.RunFrame();
        }
        game.Host.ReleaseAt(to);
        game.Host.RunFrames(2);
    }
}
