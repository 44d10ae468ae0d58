/*
 * Checks that a Loader turns its JSON configuration into a tree of scene objects when it is added
 * to an object, and that a ScreenResolutionHandler takes the size of the main camera's view. Each
 * test builds its own TestGame and disposes it on leaving. An exception raised while a loader
 * builds does not reach the caller of AddComponent, so it is read from the host's recorded
 * failures.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Framework.Tests;

public class SceneHelperTests
{
    [Fact]
    public void ALoaderBuildsItsDocumentAtCreation()
    {
        using var game = new TestGame();
        var loader = new Loader
        {
            Configuration = """{"cls":"game-object","name":"Panel","local-position":{"x":1.5,"y":-2},"children":[{"cls":"game-object","name":"Slot"}]}""",
        };
        // The configuration must be set before this call: the tree is built inside it, and Root is
        // read next without running a frame.
        game.Runtime.CreateObject("Loader").AddComponent(loader);
        GameObjectHandler root = loader.Root!;
        Assert.Equal("Panel", root.SceneObject.Name);
        // The document has no "z", which reads as 0, so x 1.5 and y -2 give (1.5, -2, 0).
        Assert.Equal(new Vector3(1.5f, -2, 0), root.LocalPosition);
        Assert.Equal("Slot", Assert.Single(root.SceneObject.Children).Name);
    }

    [Theory]
    [InlineData("""[{"cls":"game-object"}]""", typeof(FormatException))]
    [InlineData("""{"name":"Panel"}""", typeof(FrameworkException))]
    public void ALoaderNeedsAnObjectWithAClass(string configuration, Type failure)
    {
        using var game = new TestGame();
        game.Runtime.CreateObject("Loader").AddComponent(new Loader { Configuration = configuration });
        Assert.IsType(failure, Assert.Single(game.Host.Failures).Exception);
    }

    [Fact]
    public void AScreenResolutionHandlerCoversTheWholeView()
    {
        using var game = new TestGame();
        SceneObject cameraObject = game.Runtime.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        SceneObject blocker = game.Runtime.CreateObject("Blocker");
        var box = blocker.AddComponent<BoxCollider2D>();
        var handler = blocker.AddComponent<ScreenResolutionHandler>();
        // Both camera values are half extents, so each is doubled to get the full width and
        // height.
        var view = new Vector2(2 * camera.HalfWidth, 2 * camera.OrthographicSize);
        Assert.True(Vector2.Distance(view, handler.Size) < 1e-4f);
        Assert.Equal(handler.Size, box.Size);
    }
}
