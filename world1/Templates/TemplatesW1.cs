using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Animation;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;
using Kibo.Game.Playfield.Looks;
using Kibo.Game.Scenes;

namespace Kibo.Game.World1;

/// <summary>
/// The World 1 play templates: tile with its home mark, coulisse, the two borders, number tag,
/// number-tag panel, records item, queue with its box, and free set. The scenes register them
/// beside the playfield templates.
/// </summary>
public static class TemplatesW1
{
    /// <summary>The queue box, copied by the queue panel; it has no entry in the World 1 paths.</summary>
    public const string BLOCK = PathsW1.Paths.scene + "/Prefabs/PanelRecords/RecordsBlock/Primary";

    public const string TILES_TEXTURE = "SceneW1/Textures/Tiles";
    public const string FIELD_TEXTURE = "SceneW1/Textures/Field";
    public const string TILE_ALT_SPRITE = TILES_TEXTURE + "/TileAlt";
    public const string TILE_HIDDEN_SPRITE = TILES_TEXTURE + "/TileHidden";
    public const string SELECTED_RING_SPRITE = TILES_TEXTURE + "/SelectedRing";
    public const string BORDER_H_SPRITE = FIELD_TEXTURE + "/BorderHorizontal";
    public const string BORDER_V_SPRITE = FIELD_TEXTURE + "/BorderVertical";
    public const string NUMBER_TAG_SPRITE = FIELD_TEXTURE + "/NumberTag";
    public const string TRAY_SPRITE = FIELD_TEXTURE + "/PanelBackground";
    public const string BOX_SPRITE = FIELD_TEXTURE + "/RecordsBox";
    public const string BOX_DONE_SPRITE = FIELD_TEXTURE + "/RecordsBoxDone";

    /// <summary>The picture a coulisse template shows until its document names one.</summary>
    public const string DEFAULT_COULISSE_SPRITE = PathsW1.Paths.COULISSE_DIR + "/Set01/Apple";

    /// <summary>Where the panels' templates stand; the playback moves them from there.</summary>
    public static readonly Vector3 PANEL_SET_POSITION = new(6.2f, -0.5f, 0f);
    public static readonly Vector3 PANEL_QUEUE_POSITION = Vector3.Zero;
    public static readonly Vector3 PANEL_NUMBERTAG_POSITION = new(-7.7f, -0.5f, 0f);

    /// <summary>Prepared places in the free set's tray, in its local coordinates.</summary>
    public static readonly Vector2[] SET_PLACES =
    [
        new(-1.05f, 0.3f), new(0.35f, -0.6f), new(1.05f, 0.3f), new(-0.35f, -0.6f),
        new(-0.35f, 0.3f), new(1.05f, -0.6f), new(0.35f, 0.3f), new(-1.05f, -0.6f),
    ];

    public static readonly Color INK = Color.FromHex("#3A3A4A");

    /// <summary>The World 1 tile's builder, by which a scene tells whether the World 1 templates are the ones in use.</summary>
    public static TemplateBuilder TileTemplate { get; } = BuildTile;

    /// <summary>Where the little house sits on the home tile's picture: its top-left corner.</summary>
    public static readonly Vector3 HomeMarkPosition = new(-0.66f, 0.42f, -0.01f);

    /// <summary>
    /// Registers the World 1 templates: Kibo and the plain tile of the playfield under World 1's
    /// folder, then World 1's own tile over the plain one, the home mark and the rest.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        PlayfieldTemplates.RegisterWorld(templates, PathsW1.Paths.scene);
        templates.Register(PathsW1.Paths.TILE, TileTemplate);
        templates.Register(PathsW1.Paths.TILE_HOME, BuildHomeMark);
        templates.Register(PathsW1.Paths.COULISSE, BuildCoulisse);
        templates.Register(PathsW1.Paths.BORDER_H, rt => BuildBorder(rt, BorderType.Horizontal, BORDER_H_SPRITE));
        templates.Register(PathsW1.Paths.BORDER_V, rt => BuildBorder(rt, BorderType.Vertical, BORDER_V_SPRITE));
        templates.Register(PathsW1.Paths.NUMBERTAG, BuildNumberTag);
        templates.Register(PathsW1.Paths.PANEL_NUMBERTAG, BuildPanelNumberTags);
        templates.Register(PathsW1.Paths.PANEL_RECORDS_ITEM, BuildRecordsItem);
        templates.Register(PathsW1.Paths.PANEL_QUEUE, BuildQueue);
        templates.Register(BLOCK, BuildBlock);
        templates.Register(PathsW1.Paths.PANEL_SET, BuildSet);
    }

    /// <summary>The little house that marks World 1's home tile, placed under a tile's picture.</summary>
    public static SceneObject BuildHomeMark(Runtime runtime)
    {
        SceneObject root = runtime.CreateObject("HomeMark");
        var mark = root.AddComponent<SpriteHandler>();
        mark.SetSprite(TILES_TEXTURE + "/HomeMark", false);
        mark.SetSortingLayer("Tiles");
        mark.SetSortingOrder(1);
        root.LocalPosition = HomeMarkPosition;
        root.LocalScale = new Vector3(0.62f, 0.62f, 1f);
        return root;
    }

    private static SpriteRenderer AddRenderer(SceneObject o, string reference, string layer, int order)
    {
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = SpriteManager.INSTANCE.GetOrLoadSprite(reference);
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>A child of <paramref name="parent"/> with a sprite handler on a sorting layer, showing <paramref name="reference"/> unless it is null.</summary>
    private static T AddSprite<T>(Runtime rt, SceneObject parent, string name, string? reference, string layer, int? order = null)
        where T : SpriteHandler, new()
    {
        SceneObject picture = rt.CreateObject(name, parent);
        var sprite = picture.AddComponent<T>();
        if (reference != null)
        {
            sprite.SetSprite(reference, false);
        }
        sprite.SetSortingLayer(layer);
        sprite.SetSortingOrder(order);
        return sprite;
    }

    /// <summary>A child of <paramref name="parent"/> with a line of text in the ink colour.</summary>
    private static TextMesh AddText(Runtime rt, SceneObject parent, string name, Vector3 position, int fontSize, string layer, int order)
    {
        SceneObject o = rt.CreateObject(name, parent);
        o.LocalPosition = position;
        var text = o.AddComponent<TextMesh>();
        text.FontSize = fontSize;
        text.CharacterSize = 0.01f;
        text.Color = INK;
        text.SortingLayerName = layer;
        text.SortingOrder = order;
        return text;
    }

    /// <summary>A panel's root at the place its template stands, with its handler.</summary>
    private static T AddPanel<T>(Runtime rt, string name, Vector3 position, out SceneObject root)
        where T : Component, new()
    {
        root = rt.CreateObject(name);
        root.LocalPosition = position;
        return root.AddComponent<T>();
    }

    /// <summary>
    /// The playfield's tile with World 1's classes, plus the selected ring, the look of a hidden
    /// cell, the tile's animator and its tap source.
    /// </summary>
    private static SceneObject BuildTile(Runtime rt) =>
        PlayfieldTemplates.BuildTile<TileHandlerW1, TileSpritetHandlerW1>(rt, PathsW1.Paths.scene, static (tile, picture) =>
        {
            Runtime runtime = tile.Runtime;
            SceneObject root = tile.SceneObject;
            picture.SceneObject.Name = AnimationsW1.PICTURE;
            var click = picture.SceneObject.AddComponent<TileClickHandlerW1>();
            click.EventName = EventsW1.TileClick.Name;
            click.GameObjectHandler = tile;

            SceneObject ring = runtime.CreateObject(AnimationsW1.RING, root);
            AddRenderer(ring, SELECTED_RING_SPRITE, "Tiles", 1).Color = Color.White with { A = 0f };

            SceneObject hidden = runtime.CreateObject("HiddenLook", root);
            AddRenderer(hidden, TILE_HIDDEN_SPRITE, "Tiles", 0).Enabled = false;
            tile.HiddenLook = hidden;

            root.AddComponent<Animator>().Controller = AnimationsW1.Tile;
        });

    private static SceneObject BuildCoulisse(Runtime rt)
    {
        SceneObject root = rt.CreateObject("Coulisse");
        var coulisse = root.AddComponent<CoulisseHandlerW1>();
        coulisse.CoulisseSprite = AddSprite<CoulisseSpritetHandlerW1>(rt, root, AnimationsW1.SPRITE, DEFAULT_COULISSE_SPRITE, "Coulisses");
        root.AddComponent<Animator>().Controller = AnimationsW1.Coulisse;
        return root;
    }

    private static SceneObject BuildBorder(Runtime rt, BorderType type, string spriteReference)
    {
        SceneObject root = rt.CreateObject("Border");
        var border = root.AddComponent<BorderObjectHandlerW1>();
        border.BorderType = type;
        border.CoulisseSprite = AddSprite<SpriteHandler>(rt, root, AnimationsW1.SPRITE, spriteReference, "Coulisses");
        return root;
    }

    private static SceneObject BuildNumberTag(Runtime rt)
    {
        SceneObject root = rt.CreateObject("NumberTag");
        var tag = root.AddComponent<NumberTagHandlerW1>();
        NumberTagSpriteHandlerW1 sprite = AddSprite<NumberTagSpriteHandlerW1>(rt, root, AnimationsW1.SPRITE, NUMBER_TAG_SPRITE, "Carpet", 3);
        SceneObject picture = sprite.SceneObject;
        sprite.Text = AddText(rt, picture, AnimationsW1.TEXT, new Vector3(0f, 0.02f, 0f), 40, "Carpet", 4);
        tag.SpriteHandler = sprite;
        picture.AddComponent<Animator>().Controller = AnimationsW1.NumberTag;
        return root;
    }

    private static SceneObject BuildPanelNumberTags(Runtime rt)
    {
        AddPanel<PanelNumberTagsHandlerW1>(rt, "PanelNumberTags", PANEL_NUMBERTAG_POSITION, out SceneObject root);
        return root;
    }

    private static SceneObject BuildRecordsItem(Runtime rt)
    {
        SceneObject root = rt.CreateObject("PanelRecordsSetItem");
        var item = root.AddComponent<RecordsSetItemHandlerW1>();
        item.Sprite = AddSprite<SpriteHandler>(rt, root, AnimationsW1.SPRITE, null, "Panels", 2);
        root.AddComponent<Animator>().Controller = AnimationsW1.RecordsItem;
        root.AddComponent<BoxCollider2D>().Size = new Vector2(RecordsSetItemHandlerW1.ITEM_SIZE, RecordsSetItemHandlerW1.ITEM_SIZE);
        root.AddComponent<InteractableHandler>();
        root.AddComponent<RecordSetItemDragHandler>();
        return root;
    }

    private static SceneObject BuildQueue(Runtime rt)
    {
        AddPanel<RecordsQueueHandlerW1>(rt, "PanelRecordsQueue", PANEL_QUEUE_POSITION, out SceneObject root).BlockPrefab = BLOCK;
        return root;
    }

    private static SceneObject BuildBlock(Runtime rt)
    {
        SceneObject root = rt.CreateObject("RecordsQueueBlock");
        var block = root.AddComponent<RecordsQueueBlockHandlerW1>();
        SpriteHandler boxSprite = AddSprite<SpriteHandler>(rt, root, AnimationsW1.BOX, BOX_SPRITE, "Panels");
        block.BoxSprite = boxSprite;
        block.FilledSprite = SpriteManager.INSTANCE.GetOrLoadSprite(BOX_DONE_SPRITE);
        block.NumberText = AddText(rt, boxSprite.SceneObject, "Number", new Vector3(-0.38f, 0.36f, 0f), 26, "Panels", 3);

        SceneObject place = rt.CreateObject("Position", root);
        block.PositionHandler = place.AddComponent<GameObjectHandler>();
        root.AddComponent<Animator>().Controller = AnimationsW1.QueueBox;
        return root;
    }

    private static SceneObject BuildSet(Runtime rt)
    {
        var set = AddPanel<RecordsSetHandlerW1>(rt, "PanelRecordsSet", PANEL_SET_POSITION, out SceneObject root);
        SpriteHandler traySprite = AddSprite<SpriteHandler>(rt, root, "Tray", TRAY_SPRITE, "Panels");
        SceneObject tray = traySprite.SceneObject;
        var collider = tray.AddComponent<BoxCollider2D>();
        if (traySprite.GetSprite() is { } picture)
        {
            collider.FitTo(picture);
        }
        set.BlockSpriteHandler = traySprite;
        for (int i = 0; i < SET_PLACES.Length; i++)
        {
            SceneObject place = rt.CreateObject("Place" + i, tray);
            place.LocalPosition = new Vector3(SET_PLACES[i], SET_PLACES[i].Y);
            set.PositionsList.Add(place.AddComponent<SpriteHandler>());
        }
        return root;
    }
}
