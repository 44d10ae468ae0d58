using System.Numerics;
using Kibo.Framework.Handlers;
using Kibo.Game.Scenes;

namespace Kibo.Game.World1;

/// <summary>
/// Where things sit on the World 1 screen (world units at the design aspect of 1.6, 17.28 × 10.8):
/// the common controls in the top row of every world and the task text under it, the number tags at
/// the left, a free set at the right or a queue under the text, and the playfield in what is left,
/// scaled down when a large grid would not fit.
/// </summary>
public static class LayoutW1
{
    public const float SCREEN_HALF_WIDTH = 8.64f;
    public const float SCREEN_HALF_HEIGHT = 5.4f;

    /// <summary>The task text, under the top row of common controls, stays above this line.</summary>
    public const float TEXT_BOTTOM = WorldScenes.TASK_TEXT_BOTTOM;

    public const float MARGIN = 0.12f;

    /// <summary>The height of the queue's boxes: right under the task text.</summary>
    public const float QUEUE_Y = TEXT_BOTTOM - MARGIN - QUEUE_BOX_HALF;

    /// <summary>Half the spacing of the grid: a tile with its share of the gap.</summary>
    public static readonly Vector2 TILE_HALF_EXTENT = new(1.0775f, 0.8875f);

    /// <summary>What stands above the top row of tiles: coulisses and fences rise above the tile.</summary>
    public const float TOP_ROW_OVERHANG = 0.2f;

    public const float QUEUE_BOX_HALF = 0.56f;
    public const float NUMBER_TAG_HALF = 0.36f;

    /// <summary>
    /// Scales the playground container so that the grid fits between the panels and the controls.
    /// A grid that fits is left at its size; the scale never grows.
    /// </summary>
    public static float FitPlayground(FieldHandlerW1 field, RepresentationManagerW1 playback)
    {
        if (field.PlaygroundContainer is not { } container || !TryGridExtent(playback, container, out Vector2 min, out Vector2 max))
        {
            return 1f;
        }
        Vector3 origin = container.SceneObject.Position;

        float left = -SCREEN_HALF_WIDTH + MARGIN;
        float right = SCREEN_HALF_WIDTH - MARGIN;
        float top = TEXT_BOTTOM;
        if (playback.PanelNumberTags is { } tags)
        {
            left = tags.SceneObject.Position.X + NUMBER_TAG_HALF + MARGIN;
        }
        switch (playback.PanelRecords)
        {
            case RecordsSetHandlerW1 set:
                right = set.BlockSpriteHandler.SceneObject.Position.X - (set.BlockSpriteHandler.GetWidth() * 0.5f) - MARGIN;
                break;
            case RecordsQueueHandlerW1 queue:
                top = queue.SceneObject.Position.Y - QUEUE_BOX_HALF - MARGIN;
                break;
            default:
                break;
        }

        float scale = Fit(origin, min, max, left, right, top, -SCREEN_HALF_HEIGHT + MARGIN);
        container.SetScale(scale);
        return scale;
    }

    private static float Fit(Vector3 origin, Vector2 min, Vector2 max, float left, float right, float top, float bottom)
    {
        float scale = 1f;
        scale = Limit(scale, origin.X - left, -min.X);
        scale = Limit(scale, right - origin.X, max.X);
        scale = Limit(scale, top - origin.Y, max.Y);
        scale = Limit(scale, origin.Y - bottom, -min.Y);
        return MathF.Max(scale, 0.1f);
    }

    private static float Limit(float scale, float room, float extent) =>
        extent > 0f ? MathF.Min(scale, MathF.Max(room, 0f) / extent) : scale;

    /// <summary>The grid's bounds in the container's coordinates, tiles with their share of the gaps.</summary>
    private static bool TryGridExtent(RepresentationManagerW1 playback, GameObjectHandler container, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        IReadOnlyList<TileHandlerW1> tiles = playback.Tiles;
        if (tiles.Count == 0)
        {
            return false;
        }
        foreach (TileHandlerW1 tile in tiles)
        {
            Vector3 local = container.SceneObject.InverseTransformPoint(tile.SceneObject.Position);
            var p = new Vector2(local.X, local.Y);
            min = Vector2.Min(min, p - TILE_HALF_EXTENT);
            max = Vector2.Max(max, p + TILE_HALF_EXTENT);
        }
        max.Y += TOP_ROW_OVERHANG;
        return true;
    }

    /// <summary>
    /// The portrait screen: the grid fills the width under the task text, as large as the room
    /// leaves, and the panels stand below it, the queue first, the number tags at the left and a
    /// free set beside them. The top row and the task text stay where every world has them; the
    /// view's extra height lies below the design screen.
    /// </summary>
    public static void LayOutPortrait(FieldHandlerW1 field, RepresentationManagerW1 playback, float aspect, int maxClicks)
    {
        if (field.PlaygroundContainer is not { } container || playback.PlaygroundHolder is not { } holder
            || !TryGridExtent(playback, container, out Vector2 min, out Vector2 max))
        {
            return;
        }
        float viewBottom = WorldScenes.ViewBottom(aspect) + MARGIN;
        float tagsHeight = maxClicks > 0 ? (maxClicks * PanelNumberTagsHandlerW1.DIST_TO_NEXT_TAG) + (2f * NUMBER_TAG_HALF) : 0f;
        float queueHeight = playback.PanelRecords is RecordsQueueHandlerW1 ? (2f * QUEUE_BOX_HALF) + MARGIN : 0f;
        float setHeight = playback.PanelRecords is RecordsSetHandlerW1 set ? set.BlockSpriteHandler.GetHeight() : 0f;
        float panels = queueHeight + MathF.Max(tagsHeight, setHeight) + MARGIN;
        float bottom = MathF.Min(viewBottom + panels, -SCREEN_HALF_HEIGHT + MARGIN);

        float left = -SCREEN_HALF_WIDTH + MARGIN;
        float right = SCREEN_HALF_WIDTH - MARGIN;
        Vector2 size = max - min;
        float scale = MathF.Min(WorldScenes.PORTRAIT_MAX_SCALE, MathF.Min((right - left) / size.X, (TEXT_BOTTOM - bottom) / size.Y));
        container.SetScale(scale);
        Vector3 h = holder.SceneObject.Position;
        holder.SceneObject.Position = new Vector3(-scale * (min.X + max.X) * 0.5f, TEXT_BOTTOM - (scale * max.Y), h.Z);

        float below = TEXT_BOTTOM - (scale * size.Y) - MARGIN;
        if (playback.PanelRecords is RecordsQueueHandlerW1 queue)
        {
            Vector3 q = queue.SceneObject.Position;
            queue.SceneObject.Position = new Vector3(q.X, below - QUEUE_BOX_HALF, q.Z);
            below -= queueHeight;
        }
        if (playback.PanelRecords is RecordsSetHandlerW1 tray)
        {
            Vector3 t = tray.SceneObject.Position;
            tray.SceneObject.Position = new Vector3(0f, below - (setHeight * 0.5f), t.Z);
        }
        if (playback.PanelNumberTags is { } tags)
        {
            float room = below - viewBottom;
            float tagsScale = tagsHeight > room && room > 0f ? room / tagsHeight : 1f;
            tags.SetScale(tagsScale);
            Vector3 p = tags.SceneObject.Position;
            tags.SceneObject.Position = new Vector3(p.X, below - (tagsHeight * tagsScale * 0.5f), p.Z);
        }
    }

    /// <summary>Shrinks a tall column of number tags under a queue so that it stays on screen, under the queue.</summary>
    public static void FitNumberTags(PanelNumberTagsHandlerW1 panel, int count)
    {
        float half = (count * PanelNumberTagsHandlerW1.DIST_TO_NEXT_TAG * 0.5f) + NUMBER_TAG_HALF;
        float centre = panel.SceneObject.Position.Y;
        float room = MathF.Min(centre + SCREEN_HALF_HEIGHT - MARGIN, QUEUE_Y - QUEUE_BOX_HALF - MARGIN - centre);
        if (half > room && room > 0f)
        {
            panel.SetScale(room / half);
        }
    }
}
