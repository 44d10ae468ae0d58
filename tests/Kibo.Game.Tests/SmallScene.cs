using Kibo.Engine;
using Kibo.Engine.Hosting;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Input;

namespace Kibo.Game.Tests;

/// <summary>
/// A small scene of a test's own in the headless host, as the rules and panel tests of every world
/// open one: the scene's engine handler first (a fresh event bus, as every scene has), then, for a
/// scene that is touched, a main camera and the input controller, then the test's own objects.
/// The scene is loaded and the game is in play mode.
/// </summary>
internal static class SmallScene
{
    /// <param name="touched">Whether the scene gets a main camera and the input controller.</param>
    /// <param name="cameraSize">The camera's orthographic size, where the test needs one of its own.</param>
    public static HeadlessHost Open(string name, ResourceStack resources, Action<Runtime>? build = null, bool touched = false, float? cameraSize = null)
    {
        HeadlessHost host = new HeadlessHost(resources: resources).TrackFailures();
        host.Runtime.Scenes.Register(name, rt =>
        {
            rt.CreateObject("Engine").AddComponent<FieldEngineHandlerWF>();
            if (touched)
            {
                SceneObject cameraObject = rt.CreateObject("Camera");
                cameraObject.Tag = Camera.MainCameraTag;
                var camera = cameraObject.AddComponent<Camera>();
                if (cameraSize is { } size)
                {
                    camera.OrthographicSize = size;
                }
                rt.CreateObject("Input").AddComponent<InputController>();
            }
            build?.Invoke(rt);
        });
        host.LoadScene(name);
        GlobalData.INSTANCE.SetItem(GlobalData.SCENE_MODE, SceneMode.Play);
        return host;
    }

    /// <summary>A resource stack of these stores; a later one is asked before an earlier one.</summary>
    public static ResourceStack Resources(params IResourceStore[] stores)
    {
        var resources = new ResourceStack();
        foreach (IResourceStore store in stores)
        {
            resources.Push(store);
        }
        return resources;
    }

    /// <summary>The templates these registrations put in one registry.</summary>
    public static TemplateRegistry Templates(params Action<TemplateRegistry>[] registrations)
    {
        var templates = new TemplateRegistry();
        foreach (Action<TemplateRegistry> register in registrations)
        {
            register(templates);
        }
        return templates;
    }

    /// <summary>A square sprite of <paramref name="size"/> units in memory for each "folder/name" reference.</summary>
    public static MemorySpriteStore Sprites(IEnumerable<string> references, float size)
    {
        var sprites = new MemorySpriteStore();
        foreach (string reference in references)
        {
            int slash = reference.LastIndexOf('/');
            sprites.Add(reference[..slash], reference[(slash + 1)..], size, size);
        }
        return sprites;
    }
}
