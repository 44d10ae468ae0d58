using System.Numerics;
using Kibo.Framework.Handlers;

namespace Kibo.Game.World1;

/// <summary>
/// Where things sit on the World 1 screen (world units at the design aspect of 1.6, 17.28 × 10.8):
/// the task text and the corner controls across the top, the navigation buttons in the bottom
/// corners, the number tags at the left, a free set at the right or a queue across the top, and
/// the playfield in what is left, scaled down when a large grid would not fit.
/// </summary>
public static class LayoutW1
{
    public const float SCREEN_HALF_WIDTH = 8.64f;
    public const float SCREEN_HALF_HEIGHT = 5.4f;

    /// <summary>Size of a round button.</summary>
    public static readonly Vector2 BUTTON_SIZE = new(1.28f, 1.44f);

    /// <summary>The row of the task text, the task badge and the speed button.</summary>
    public static float TOP_ROW_Y => SCREEN_HALF_HEIGHT - World1Scene.CORNER_OFFSET.Y;

    /// <summary>The task text stays above this line.</summary>
    public const float TEXT_BOTTOM = 4.0f;

    public const float MARGIN = 0.12f;

    /// <summary>Top of the buttons in the bottom corners.</summary>
    public static float BUTTONS_TOP => -SCREEN_HALF_HEIGHT + World1Scene.CORNER_OFFSET.Y + (BUTTON_SIZE.Y / 2f) + MARGIN;

    /// <summary>How far in from the sides the two buttons of a bottom corner reach.</summary>
    public static float BUTTONS_INNER_X =>
        SCREEN_HALF_WIDTH - World1Scene.CORNER_OFFSET.X - World1Scene.SECOND_BUTTON_STEP - (BUTTON_SIZE.X / 2f) - MARGIN;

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

        // The buttons in the bottom corners are in the way only of a grid that reaches them: the
        // grid either passes between them, using the full height, or stays above them.
        float full = Fit(origin, min, max, left, right, top, -SCREEN_HALF_HEIGHT + MARGIN);
        float between = MathF.Min(full, MathF.Min(
            Limit(1f, BUTTONS_INNER_X - origin.X, max.X),
            Limit(1f, BUTTONS_INNER_X + origin.X, -min.X)));
        float above = Fit(origin, min, max, left, right, top, BUTTONS_TOP);
        float scale = MathF.Max(between, above);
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

    /// <summary>Shrinks a tall column of number tags under a queue so that it clears the corner buttons.</summary>
    public static void FitNumberTags(PanelNumberTagsHandlerW1 panel, int count)
    {
        float half = (count * PanelNumberTagsHandlerW1.DIST_TO_NEXT_TAG * 0.5f) + NUMBER_TAG_HALF;
        float centre = panel.SceneObject.Position.Y;
        float room = MathF.Min(centre - BUTTONS_TOP, TOP_ROW_Y - 0.6f - centre);
        if (half > room && room > 0f)
        {
            panel.SetScale(room / half);
        }
    }
}
