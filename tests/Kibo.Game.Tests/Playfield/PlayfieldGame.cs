using Kibo.Engine;
using Kibo.Engine.Hosting;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Tests.Playfield;

/// <summary>
/// A headless world scene ("Background" … "Default" layers, a camera) with templates and sprites
/// registered by the test on top of the bundled atlases.
/// </summary>
internal sealed class PlayfieldGame : IDisposable
{
    public const string Scene = "PlayfieldTest";

    public PlayfieldGame(SceneMode mode = SceneMode.Play, float frameTime = 1f / 60f)
    {
        var resources = new ResourceStack();
        resources.Push(new AtlasFolderStore(AtlasFolderStore.DefaultRoot()));
        resources.Push(Sprites);
        resources.Push(Templates);
        Host = new HeadlessHost(resources: resources, frameTime: frameTime).TrackFailures();
        Runtime.Scenes.Register(Scene, static rt =>
        {
            rt.CreateObject("Engine").AddComponent<FieldEngineHandlerWF>();
            SceneObject camera = rt.CreateObject("Main Camera");
            camera.Tag = Kibo.Engine.Rendering.Camera.MainCameraTag;
            camera.AddComponent<Kibo.Engine.Rendering.Camera>();
        });
        Host.LoadScene(Scene);
        GlobalData.INSTANCE.SetItem(GlobalData.SCENE_MODE, mode);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public TemplateRegistry Templates { get; } = new();

    public MemorySpriteStore Sprites { get; } = new();

    /// <summary>A copy of the template at <paramref name="path"/>, as the game makes one.</summary>
    public T Create<T>(string path)
        where T : GameObjectHandler
        => GameObjectHandlerHelper.CreateAndGetFromPrefab<T>(path, null);

    public void Dispose() => Host.Dispose();
}
