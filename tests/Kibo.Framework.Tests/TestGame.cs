/*
 * Builds the game that the framework tests run in, on a HeadlessHost without a window. The
 * constructor stacks the in-memory sprites and templates as resources, creates the host, then
 * registers and loads the scene. Tests add their sprites and templates through the properties
 * afterwards and must dispose the game, which disposes the host.
 */
using Kibo.Engine;
using Kibo.Engine.Hosting;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Framework.Events;

namespace Kibo.Framework.Tests;

/// <summary>A headless game with an empty scene "Test", templates and sprites registered in code.</summary>
internal sealed class TestGame : IDisposable
{
    public const string Scene = "Test";

    public TestGame(SceneMode mode = SceneMode.Play)
    {
        var resources = new ResourceStack();
        resources.Push(Sprites);
        resources.Push(Templates);
        Host = new HeadlessHost(resources: resources).TrackFailures();
        Runtime.Scenes.Register(Scene, static rt => rt.CreateObject("Engine").AddComponent<FieldEngineHandlerWF>());
        Host.LoadScene(Scene);
        // Comes after the host exists, because INSTANCE resolves through the current runtime.
        GlobalData.INSTANCE.SetItem(GlobalData.SCENE_MODE, mode);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public CountingTemplates Templates { get; } = new();

    public MemorySpriteStore Sprites { get; } = new();

    public void Dispose() => Host.Dispose();
}

/// <summary>Templates by path that count how often the store was asked for each.</summary>
internal sealed class CountingTemplates : IResourceStore
{
    private readonly TemplateRegistry _registry = new();

    public Dictionary<string, int> Lookups { get; } = [];

    public void Register(string path, TemplateBuilder builder) => _registry.Register(path, builder);

    public TemplateBuilder? FindTemplate(string path)
    {
        // Counted before the lookup, so a path with no template is counted too; an unseen path
        // starts from 0.
        Lookups[path] = Lookups.GetValueOrDefault(path) + 1;
        return _registry.FindTemplate(path);
    }

    public IReadOnlyList<Sprite>? LoadSprites(string texturePath) => null;

    public string? FindFile(string path) => null;
}
