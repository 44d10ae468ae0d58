using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;
using Kibo.Game.Playfield.Controls;
using Kibo.Game.Playfield.Looks;

namespace Kibo.Game.Scenes.Menus;

/// <summary>
/// The pieces the menus' pickers are made of: a dimmed screen that takes every tap (a stray tap
/// beside the panel changes nothing; the close button and Escape close it), a paper panel, a
/// title, a close button, and big tiles to tap. The menus
/// have one sorting layer, so a picker lies in front by its order in that layer.
/// </summary>
public static class MenuOverlay
{
    public const string TEXTURE = "SceneMenu/Textures/Progress";

    /// <summary>The order in the layer of the dim; the panel and its tiles come just above it.</summary>
    public const int ORDER = 200;

    public const float TILE_SIZE = 1.65f;

    public static readonly Color Violet = Color.FromHex("#8A6FD1");

    /// <summary>The picker's root with the dim, the panel, the title and the close button.</summary>
    public static SceneObject Build(Runtime runtime, string name, Vector2 panelSize, string titleKey, string closeEvent)
    {
        SceneObject root = runtime.CreateObject(name);
        root.AddComponent<GameObjectHandler>();
        Dim(runtime, root).AddComponent<EventStopConsumer>();
        Panel(runtime, root, panelSize, MenuScenes.SoftGrey);

        LocalizedTextHandler title = MenuScenes.Text(runtime, "Title", root, new Vector2(0, (panelSize.Y / 2f) - 0.7f), titleKey, 56, panelSize.X - 3f);
        title.SceneObject.GetComponent<TextMesh>()!.SortingOrder = ORDER + 3;

        GraphicButtonHandler close = ControlTemplates.BuildRoundButton(runtime, "IconClose", closeEvent, "", MenuScenes.LAYER);
        close.SceneObject.Name = "CloseButton";
        close.SceneObject.SetParent(root, keepWorldTransform: false);
        close.SceneObject.LocalPosition = new Vector3((panelSize.X / 2f) - 0.75f, (panelSize.Y / 2f) - 0.75f, 0);
        Lift(close.SceneObject, ORDER + 3);
        return root;
    }

    /// <summary>
    /// The dim over the whole screen, under <paramref name="root"/>: it catches every tap, and the
    /// consumer the caller adds to it says what a tap does (nothing, for the pickers).
    /// </summary>
    public static SceneObject Dim(Runtime runtime, SceneObject root)
    {
        SceneObject blocker = runtime.CreateObject("Blocker", root);
        SpriteHandler blockerSprite = blocker.AddComponent<SpriteHandler>();
        blockerSprite.SetSortingLayer(MenuScenes.LAYER);
        blockerSprite.SetSortingOrder(ORDER);
        blocker.AddComponent<StopConsumerHandler>();
        blocker.AddComponent<InteractableHandler>();
        RoundedPanel dim = blocker.AddComponent<RoundedPanel>();
        dim.Size = new Vector2(60f, 30f);
        dim.Color = SceneKit.Ink.WithAlpha(0.5f);
        dim.SortingLayerName = MenuScenes.LAYER;
        dim.SortingOrder = ORDER;
        return blocker;
    }

    /// <summary>The paper panel above the dim, rimmed in <paramref name="rim"/>.</summary>
    public static RoundedPanel Panel(Runtime runtime, SceneObject root, Vector2 size, Color rim)
    {
        SceneObject panel = runtime.CreateObject("Panel", root);
        RoundedPanel paper = panel.AddComponent<RoundedPanel>();
        paper.Size = size;
        paper.CornerRadius = 0.5f;
        paper.Color = MenuScenes.Paper;
        paper.OutlineColor = rim;
        paper.OutlineWidth = 0.08f;
        paper.SortingLayerName = MenuScenes.LAYER;
        paper.SortingOrder = ORDER + 1;
        return paper;
    }

    /// <summary>Puts everything drawn under <paramref name="o"/> above <paramref name="by"/> in the layer, keeping their order among themselves.</summary>
    public static void Lift(SceneObject o, int by)
    {
        foreach (Renderer r in o.GetComponentsInChildren<Renderer>())
        {
            r.SortingOrder += by;
        }
        foreach (RoundedPanel p in o.GetComponentsInChildren<RoundedPanel>())
        {
            p.SortingOrder += by;
        }
    }

    /// <summary>A big paper tile that sinks when pressed and raises the event; its contents go under <see cref="GraphicButtonHandler.IconSpriteHandler"/>.</summary>
    public static GraphicButtonHandler Tile(Runtime runtime, string name, SceneObject parent, Vector2 at, string sprite, string eventName, string eventCommand)
    {
        GraphicButtonHandler tile = MenuScenes.PictureButton(runtime, name, parent, at, TEXTURE, sprite, new Vector2(TILE_SIZE, TILE_SIZE), TILE_SIZE / 1.5f, ORDER + 2, eventName, eventCommand);
        return tile;
    }

    /// <summary>A violet ring that breathes around a tile: the one Enter opens, or the player at the computer.</summary>
    public static void Ring(Runtime runtime, SceneObject tile, float size, bool round = false)
    {
        SceneObject o = runtime.CreateObject("Ring", tile);
        RoundedPanel ring = o.AddComponent<RoundedPanel>();
        ring.Size = new Vector2(size, size);
        ring.CornerRadius = round ? size / 2f : size * 0.22f;
        ring.Color = Violet;
        ring.OutlineColor = Violet;
        ring.OutlineWidth = 0.11f;
        ring.SortingLayerName = MenuScenes.LAYER;
        // Just behind the tile, which covers all of it but the ring.
        ring.SortingOrder = ORDER + 1;
        tile.AddComponent<PulseHandler>();
    }

    /// <summary>The three stars of a task, won ones gold, the others hollow.</summary>
    public static void StarsRow(Runtime runtime, SceneObject parent, Vector2 at, int won, float scale)
    {
        const float Step = 0.72f;
        for (int i = 0; i < Stars.MAX; i++)
        {
            SpriteHandler star = SceneKit.Picture(runtime, "Star" + (i + 1), parent, new Vector3(at.X + ((i - 1) * Step * scale), at.Y, 0), TEXTURE, i < won ? "StarFull" : "StarEmpty", MenuScenes.LAYER, ORDER + 4);
            star.SetScale(scale);
        }
    }

    /// <summary>Lays <paramref name="count"/> tiles out in rows of at most <paramref name="perRow"/>, centred; each row as full as the others.</summary>
    public static IReadOnlyList<Vector2> Grid(int count, int perRow, float step, float top)
    {
        if (count <= 0)
        {
            return [];
        }
        int rows = (count + perRow - 1) / perRow;
        int columns = (count + rows - 1) / rows;
        var places = new List<Vector2>(count);
        for (int i = 0; i < count; i++)
        {
            int row = i / columns;
            int inRow = Math.Min(columns, count - (row * columns));
            int column = i % columns;
            places.Add(new Vector2((column - ((inRow - 1) / 2f)) * step, top - (row * step)));
        }
        return places;
    }
}

/// <summary>A gentle breathing of its object's size, to draw the eye without words.</summary>
public sealed class PulseHandler : Handler
{
    private Vector3 _scale;
    private float _time;

    public override void OnFirstFrame() => _scale = SceneObject.LocalScale;

    public override void OnEachFrame()
    {
        _time += Runtime.Time.UnscaledDeltaTime;
        float k = 1f + (0.045f * MathF.Sin(_time * MathF.Tau * 0.8f));
        SceneObject.LocalScale = _scale * k;
    }
}
