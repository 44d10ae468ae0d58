using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.Playfield.Controls;
using Kibo.Game.Playfield.Looks;
using Kibo.Game.Scenes;

namespace Kibo.Game.World1.Admin;

/// <summary>
/// The World 1 editor's templates: tile, Kibo, placed and palette coulisse, the two fences, the
/// queue's box and its item. They look like their play forms and can be tapped or dragged.
/// </summary>
public static class TemplatesW1Admin
{
    /// <summary>The box of the editor's queue; it has no entry in the World 1 paths.</summary>
    public const string BLOCK_ADMIN = PathsW1.Paths.sceneAdmin + "/Prefabs/PanelRecords/RecordsBlock/Primary";

    /// <summary>Where the coulisses of the editor's own set are.</summary>
    public const string COULISSE_ADMIN_DIR = PathsW1.Paths.sceneAdmin + "/Textures/Coulisses";

    public const string PLACED_COULISSE_LAYER = "Coulisses";
    public const string BORDER_LAYER = "Carpet";
    public const float BOX_PICTURE_SCALE = 0.76f;

    public static readonly Vector2 COULISSE_TOUCH_SIZE = new(1.1f, 1.0f);
    public static readonly Vector2 COULISSE_TOUCH_OFFSET = new(0f, 0.6f);

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(PathsW1.Paths.TILE_ADMIN, BuildTile);
        templates.Register(PathsW1.Paths.ROBOT_ADMIN, BuildRobot);
        templates.Register(PathsW1.Paths.COULISSE_ADMIN, static rt => BuildCoulisse<CoulisseObjectDragHandlerW1Admin>(rt));
        templates.Register(PathsW1.Paths.TEMPLATE_COULISSE_ADMIN, static rt => BuildCoulisse<TemplateCoulisseObjectDragHandlerW1Admin>(rt));
        templates.Register(PathsW1.Paths.BORDER_H_ADMIN, static rt => BuildBorder<BorderObjectDragHandlerW1Admin>(rt, BorderType.Horizontal));
        templates.Register(PathsW1.Paths.BORDER_V_ADMIN, static rt => BuildBorder<BorderObjectDragHandlerW1Admin>(rt, BorderType.Vertical));
        templates.Register(PathsW1.Paths.QUEUE_ITEM_ADMIN, BuildQueueItem);
        templates.Register(BLOCK_ADMIN, BuildBlock);
    }

    /// <summary>The play tile's look; a tap on its face raises "Tile-click" with the tile; a hidden cell shows its dotted hole.</summary>
    private static SceneObject BuildTile(Runtime rt) =>
        PlayfieldTemplates.BuildTile<TileHandlerW1Admin, TileSpritetHandler>(rt, PathsW1.Paths.scene, static (tile, picture) =>
        {
            var click = picture.SceneObject.AddComponent<ClickHandlerWF>();
            click.EventName = EventsW1.TileClick.Name;
            click.GameObjectHandler = tile;
            SceneObject hole = tile.Runtime.CreateObject("HiddenLook", tile.SceneObject);
            var renderer = hole.AddComponent<SpriteRenderer>();
            renderer.Sprite = SpriteManager.INSTANCE.GetOrLoadSprite(TemplatesW1.TILE_HIDDEN_SPRITE);
            renderer.SortingLayerName = "Tiles";
            renderer.Enabled = false;
            tile.HiddenLook = renderer;
        });

    private static SceneObject BuildRobot(Runtime rt) =>
        PlayfieldTemplates.BuildRobot<RobotHandlerW1Admin>(rt, static robot =>
            robot.SceneObject.AddComponent<RobotDragHandlerW1Admin>().GameObjectHandler = robot);

    /// <summary>A coulisse that can be dragged, by <typeparamref name="DRAG"/>: from the palette or from its tile.</summary>
    public static SceneObject BuildCoulisse<DRAG>(Runtime rt)
        where DRAG : SpriteDragHandlerWF, new()
    {
        SceneObject root = rt.CreateObject("Coulisse");
        var coulisse = root.AddComponent<CoulisseHandlerW1>();
        SceneObject picture = rt.CreateObject("Sprite", root);
        var sprite = picture.AddComponent<CoulisseSpritetHandlerW1>();
        sprite.SetSortingLayer(PLACED_COULISSE_LAYER);
        sprite.SetSprite(TemplatesW1.DEFAULT_COULISSE_SPRITE, false);
        coulisse.CoulisseSprite = sprite;
        MakeDraggable<DRAG>(root, coulisse, PLACED_COULISSE_LAYER, COULISSE_TOUCH_SIZE, COULISSE_TOUCH_OFFSET);
        return root;
    }

    /// <summary>A fence of <paramref name="type"/> that can be dragged, by <typeparamref name="DRAG"/>.</summary>
    public static SceneObject BuildBorder<DRAG>(Runtime rt, BorderType type)
        where DRAG : SpriteDragHandlerWF, new()
    {
        SceneObject root = rt.CreateObject("Border");
        var border = root.AddComponent<BorderObjectHandlerW1>();
        border.BorderType = type;
        SceneObject picture = rt.CreateObject("Sprite", root);
        var sprite = picture.AddComponent<SpriteHandler>();
        sprite.SetSortingLayer(BORDER_LAYER);
        sprite.SetSortingOrder(2);
        sprite.SetSprite(type == BorderType.Horizontal ? TemplatesW1.BORDER_H_SPRITE : TemplatesW1.BORDER_V_SPRITE, false);
        border.CoulisseSprite = sprite;
        Vector2 size = type == BorderType.Horizontal ? new Vector2(1.9f, 0.5f) : new Vector2(0.5f, 1.5f);
        MakeDraggable<DRAG>(root, border, BORDER_LAYER, size, Vector2.Zero);
        return root;
    }

    private static void MakeDraggable<DRAG>(SceneObject root, GameObjectHandler payload, string layer, Vector2 size, Vector2 offset)
        where DRAG : SpriteDragHandlerWF, new()
    {
        // The root draws nothing; its renderer gives the touch box the layer it is weighed in.
        var touchLayer = root.AddComponent<SpriteRenderer>();
        touchLayer.SortingLayerName = layer;
        touchLayer.SortingOrder = 5;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Offset = offset;
        PlayfieldInteraction.MakeTouchable(root);
        root.AddComponent<DRAG>().GameObjectHandler = payload;
    }

    /// <summary>An icon in a queue box; dragged to another box, or away to remove it.</summary>
    private static SceneObject BuildQueueItem(Runtime rt)
    {
        SceneObject root = rt.CreateObject("RecordsQueueItem");
        var item = root.AddComponent<RecordsQueueItemHandlerW1Admin>();
        item.SetSortingLayer("Panels");
        item.SetSortingOrder(4);
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.8f, 0.8f);
        PlayfieldInteraction.MakeTouchable(root);
        var drag = root.AddComponent<SpriteDragHandlerWF>();
        drag.EventName = EventsW1Admin.QueuePanelItemDragEnd.Name;
        drag.GameObjectHandler = item;
        return root;
    }

    private static SceneObject BuildBlock(Runtime rt)
    {
        SceneObject root = rt.CreateObject("RecordsQueueBlock");
        var block = root.AddComponent<RecordsQueueBlockHandlerW1Admin>();
        block.SetSortingLayer("Panels");
        // The boxes stand closer than the play queue's, so the picture is drawn a little smaller.
        SceneObject boxPicture = rt.CreateObject("Box", root);
        boxPicture.LocalScale = new Vector3(BOX_PICTURE_SCALE, BOX_PICTURE_SCALE, 1f);
        var boxSprite = boxPicture.AddComponent<SpriteHandler>();
        boxSprite.SetSprite(TemplatesW1.BOX_SPRITE, false);
        boxSprite.SetSortingLayer("Panels");

        SceneObject tag = rt.CreateObject("PredefinedTag", root);
        tag.LocalPosition = new Vector3(0.3f, 0.3f, 0f);
        var tagSprite = tag.AddComponent<SpriteHandler>();
        tagSprite.SetSprite(TemplatesW1.FIELD_TEXTURE + "/RecordsTick", false);
        tagSprite.SetSortingLayer("Panels");
        tagSprite.SetSortingOrder(5);
        tag.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        block.PredefinedTagHandler = tagSprite;
        tagSprite.Hide();

        SceneObject place = rt.CreateObject("Position", root);
        block.PositionHandler = place.AddComponent<GameObjectHandler>();
        return root;
    }
}
