/*
 * Opens the main screen, World 1 and the main screen again in one game, and compares the textures
 * released with the textures each scene drew. The local function Open runs the frames, passes each
 * presented one to the residency and returns the set drawn. The residency and the released list
 * are shared by the three calls, so each assertion depends on the scenes opened before it.
 */
using Kibo.Engine.Rendering;
using Kibo.Game.Scenes;

namespace Kibo.Game.Tests.Scenes;

/// <summary>The sheets kept on the GPU follow the scene on the screen: what the next scene does not draw goes.</summary>
public class SheetResidencyTests
{
    [Fact]
    public void EachSceneLetsGoOfTheSheetsOfTheSceneBeforeThatItDoesNotDraw()
    {
        using var game = new SceneGame();
        var residency = new TextureResidency();
        var released = new List<Texture>();
        HashSet<Texture> Open(string scene)
        {
            game.Start(scene);
            // The frames of the start-up were not noted: show the scene once more, still or not.
            game.Host.Loop.RequestRedraw();
            // Compared by reference, so two textures count as one only when they are the same
            // object.
            var drawn = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
            for (int i = 0; i < 30; i++)
            {
                game.Host.RunFrame();
                if (game.Host.Loop.Presented)
                {
                    DrawList frame = game.Host.Loop.DrawList;
                    residency.Note(frame);
                    // Taken after each noted frame, so a release anywhere in the 30 frames is
                    // collected.
                    released.AddRange(residency.TakeReleasable());
                    foreach (DrawItem item in frame.Items.Concat(frame.Overlay))
                    {
                        if (item.Sprite?.Texture is { } t)
                        {
                            drawn.Add(t);
                        }
                    }
                }
            }
            return drawn;
        }

        HashSet<Texture> main = Open(SceneNames.MainScreen);
        Assert.Empty(released);
        Assert.Equal(main.Count, residency.Count);

        HashSet<Texture> world = Open(SceneNames.World1);
        Assert.NotEmpty(main.Except(world));
        Assert.Equal(main.Except(world).ToHashSet(), released.ToHashSet());
        Assert.Equal(world.Count, residency.Count);

        // Emptied so that the last comparison sees only what the return releases.
        released.Clear();
        HashSet<Texture> again = Open(SceneNames.MainScreen);
        Assert.Equal(main, again);
        Assert.Equal(world.Except(main).ToHashSet(), released.ToHashSet());
        Assert.Equal(main.Count, residency.Count);
    }
}
