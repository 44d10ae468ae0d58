using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Input;
using Kibo.Framework.Interaction;

namespace Kibo.Framework.Tests;

/// <summary>
/// A test scene with a main camera and an input controller (layers of the world scenes), where
/// touchable squares are put at world points and touched through the host's injected pointer.
/// </summary>
internal sealed class TouchScene : IDisposable
{
    public TouchScene()
    {
        SceneObject camera = Runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        Controller = Runtime.CreateObject("Input").AddComponent<InputController>();
        Game.Host.RunFrame();
    }

    public TestGame Game { get; } = new();

    public Runtime Runtime => Game.Runtime;

    public InputController Controller { get; }

    /// <summary>What the recorders heard, in order.</summary>
    public List<string> Log { get; } = [];

    /// <summary>
    /// A 2×2 square at <paramref name="at"/> with a sprite renderer on <paramref name="layer"/>, a box
    /// collider and an interactable handler; null <paramref name="layer"/> leaves out the renderer.
    /// </summary>
    public SceneObject Square(string name, Vector3 at, string? layer = "Tiles", int order = 0, SceneObject? parent = null)
    {
        SceneObject o = Runtime.CreateObject(name, parent);
        o.Position = at;
        if (layer != null)
        {
            var renderer = o.AddComponent<SpriteRenderer>();
            renderer.SortingLayerName = layer;
            renderer.SortingOrder = order;
        }
        o.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        o.AddComponent<InteractableHandler>();
        return o;
    }

    /// <summary>A <see cref="Recorder"/> on <paramref name="o"/> that accepts the operations whose names it is given.</summary>
    public Recorder Record(SceneObject o, params string[] accepts)
    {
        var recorder = o.AddComponent<Recorder>();
        recorder.Log = Log;
        recorder.Accepts = [.. accepts];
        return recorder;
    }

    public Vector2 Screen(Vector3 world) => Game.Host.ToScreen(world);

    public void Press(Vector3 world, PointerButton button = PointerButton.Left)
    {
        Game.Host.MoveTo(Screen(world));
        Game.Host.PressAt(Screen(world), button);
        Game.Host.RunFrame();
    }

    public void Release(Vector3 world, PointerButton button = PointerButton.Left)
    {
        Game.Host.ReleaseAt(Screen(world), button);
        Game.Host.RunFrame();
    }

    public void MoveTo(Vector3 world)
    {
        Game.Host.MoveTo(Screen(world));
        Game.Host.RunFrame();
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>Logs every interaction as "object:Operation[:source][:detail]" and accepts the operations it was told to.</summary>
internal sealed class Recorder : InteractionConsumer
{
    public List<string> Log { get; set; } = [];

    public HashSet<string> Accepts { get; set; } = [];

    private bool Note(string operation, string? detail = null)
    {
        Log.Add(detail == null ? $"{Name}:{operation}" : $"{Name}:{operation}:{detail}");
        return Accepts.Contains(operation);
    }

    private static string NameOf(Interactable? i) => i is Component c ? c.Name : "null";

    public override bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand) =>
        Note(nameof(OnTouchStart), Detail(interactionSource, interactableCommand));

    public override bool OnTouchEnd(Vector2 position, InteractionSource interactionSource, string? interactableCommand) =>
        Note(nameof(OnTouchEnd), Detail(interactionSource, interactableCommand));

    public override bool OnTouch(InteractionSource interactionSource, string? interactableCommand) =>
        Note(nameof(OnTouch), Detail(interactionSource, interactableCommand));

    public override bool OnTouchExit(InteractionSource interactionSource, string? interactableCommand) =>
        Note(nameof(OnTouchExit), Detail(interactionSource, interactableCommand));

    public override bool OnDragStart(Vector2 position) => Note(nameof(OnDragStart));

    public override bool OnDragMove(Vector2 position) => Note(nameof(OnDragMove));

    public override bool OnDragEnd(Vector2 position, Interactable? dropInteractable) => Note(nameof(OnDragEnd), NameOf(dropInteractable));

    public override bool OnDropRequest(Vector2 position, Interactable draggedInteractable) => Note(nameof(OnDropRequest), NameOf(draggedInteractable));

    public override bool OnMouseWheelUp(Vector2 position, InteractionSource interactionSource) => Note(nameof(OnMouseWheelUp), interactionSource.ToString());

    public override bool OnMouseWheelDown(Vector2 position, InteractionSource interactionSource) => Note(nameof(OnMouseWheelDown), interactionSource.ToString());

    private static string Detail(InteractionSource source, string? command) => command == null ? source.ToString() : $"{source}:{command}";
}
