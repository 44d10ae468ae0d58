using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3;

/// <summary>
/// Where the World 3 playfield goes: into the room the task text, the buttons at the left, the
/// subprogram panels at the right and the main panel at the bottom leave, scaled down (never up)
/// when a large grid would reach into them. The room is measured on the design screen (16:10,
/// 17.28 × 10.8 units), which every window shows, so a grid that fits there fits every window.
/// A portrait window has its own layout, with the panels below the grid (<see cref="FitPortrait"/>).
/// </summary>
public static class LayoutW3
{
    public const float SCREEN_HALF_WIDTH = 8.64f;
    public const float SCREEN_HALF_HEIGHT = 5.4f;
    public const float MARGIN = 0.15f;

    /// <summary>The task text, under the top row of common controls, stays above this line.</summary>
    public const float TEXT_BOTTOM = WorldScenes.TASK_TEXT_BOTTOM;

    /// <summary>How far Kibo reaches above the centre of a tile of the top row, in tiles' units.</summary>
    public const float TOP_REACH = 0.5f;

    /// <summary>
    /// Scales and moves the scalable area (the parent of the tiles) so that the grid keeps clear of
    /// the panels and buttons. A grid that already fits keeps its size and place. Returns the scale
    /// factor applied (1 when nothing changed).
    /// </summary>
    public static float FitPlayground(GameObjectHandler container, ProgramPanelsW3 panels, Runtime runtime)
    {
        if (Grid(container) is not (SceneObject area, Vector2 gridMin, Vector2 gridMax))
        {
            return 1f;
        }
        (Vector2 roomMin, Vector2 roomMax) = Room(panels, runtime, (gridMin + gridMax) / 2f);

        Vector2 size = gridMax - gridMin;
        Vector2 room = roomMax - roomMin;
        bool inside = gridMin.X >= roomMin.X && gridMin.Y >= roomMin.Y && gridMax.X <= roomMax.X && gridMax.Y <= roomMax.Y;
        if (inside || room.X <= 0f || room.Y <= 0f)
        {
            return 1f;
        }
        float factor = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        // Scale about the grid's centre, then move that centre into the room as far as it must go.
        Vector3 pivot = new((gridMin + gridMax) / 2f, 0f);
        Vector3 p = area.Position;
        area.LocalScale *= factor;
        Vector3 moved = pivot + ((p - pivot) * factor);
        area.Position = new Vector3(moved.X, moved.Y, p.Z);
        Vector2 half = size * factor / 2f;
        Vector2 centre = new(pivot.X, pivot.Y);
        Vector2 target = Vector2.Clamp(centre, roomMin + half, Vector2.Max(roomMin + half, roomMax - half));
        area.Position += new Vector3(target - centre, 0f);
        return factor;
    }

    /// <summary>How far apart the grid, the main panel and the groups below it stand in portrait.</summary>
    public const float PORTRAIT_GAP = 0.3f;

    /// <summary>
    /// In a portrait window: the grid fills the width right under the task text (growing up to the
    /// worlds' largest portrait scale, leaving room under it for what follows), the main panel
    /// stands right under the grid, and under the main panel the buttons (the arrows right under the
    /// call and create buttons) keep to the left and the subprogram panels to the right. Returns the
    /// grid's scale factor.
    /// </summary>
    public static float FitPortrait(GameObjectHandler container, ProgramPanelsW3 panels, float aspect)
    {
        if (Grid(container) is not (SceneObject area, Vector2 gridMin, Vector2 gridMax))
        {
            return 1f;
        }
        Vector2 size = gridMax - gridMin;
        (Vector2 Min, Vector2 Max)? main = Box(panels.ProgramPanelHolder);
        // The call and create buttons share their slots; the arrows follow right under them.
        GameObjectHandler?[] slots = [panels.ActionSubProgramsButtonsHolder, panels.ActionButtonsHolder];
        (Vector2 Min, Vector2 Max)? buttons = null;
        foreach (GameObjectHandler? holder in slots)
        {
            if (Box(holder) is { } b)
            {
                buttons = buttons is { } u ? (Vector2.Min(u.Min, b.Min), Vector2.Max(u.Max, b.Max)) : b;
            }
        }
        (Vector2 Min, Vector2 Max)? moves = Box(panels.ActionButtonsBottomHolder);
        float leftHeight = Height(buttons) + (buttons is null || moves is null ? 0f : PORTRAIT_GAP) + Height(moves);
        (Vector2 Min, Vector2 Max)? subs = Box(panels.SubProgramsPanelHolder);
        float below = Height(main) + PORTRAIT_GAP + MathF.Max(leftHeight, Height(subs)) + PORTRAIT_GAP;

        float width = (2f * SCREEN_HALF_WIDTH) - (2f * MARGIN);
        float height = TEXT_BOTTOM - (WorldScenes.ViewBottom(aspect) + MARGIN) - below;
        float factor = MathF.Min(WorldScenes.PORTRAIT_MAX_SCALE, MathF.Min(width / size.X, MathF.Max(height, 1f) / size.Y));

        Vector3 pivot = new((gridMin + gridMax) / 2f, 0f);
        Vector3 p = area.Position;
        area.LocalScale *= factor;
        Vector3 moved = pivot + ((p - pivot) * factor);
        // Centred across the window, its top at the task text.
        Vector2 target = new(0f, TEXT_BOTTOM - (size.Y * factor / 2f));
        area.Position = new Vector3(moved.X + target.X - pivot.X, moved.Y + target.Y - pivot.Y, p.Z);

        float top = TEXT_BOTTOM - (size.Y * factor) - PORTRAIT_GAP;
        if (main is { } m)
        {
            MoveDown(panels.ProgramPanelHolder!, m.Max.Y - top);
            top -= Height(main) + PORTRAIT_GAP;
        }
        float movesTop = top;
        if (buttons is { } bs)
        {
            foreach (GameObjectHandler? holder in slots)
            {
                if (holder != null)
                {
                    MoveDown(holder, bs.Max.Y - top);
                }
            }
            movesTop = top - Height(buttons) - PORTRAIT_GAP;
        }
        if (moves is { } ms)
        {
            MoveDown(panels.ActionButtonsBottomHolder!, ms.Max.Y - movesTop);
        }
        if (subs is { } s)
        {
            MoveDown(panels.SubProgramsPanelHolder!, s.Max.Y - top);
        }
        // The cover that dims the scene while a subprogram is edited reaches the window's lower edge too.
        if (panels.TransparentCover is { } cover)
        {
            float half = ProgramPanelTemplatesW3.COVER_SIZE.Y / 2f;
            float coverBottom = MathF.Min(-half, WorldScenes.ViewBottom(aspect) - 1f);
            float spriteHeight = cover.SceneObject.GetComponent<SpriteHandler>()?.GetSprite()?.Size.Y ?? 1f;
            SceneObject o = cover.SceneObject;
            o.LocalScale = o.LocalScale with { Y = (half - coverBottom) / spriteHeight };
            o.LocalPosition = o.LocalPosition with { Y = (half + coverBottom) / 2f };
        }
        return factor;
    }

    /// <summary>The scalable area (the parent of the tiles) and the grid's box, Kibo's reach above the top row included; null without tiles.</summary>
    private static (SceneObject Area, Vector2 Min, Vector2 Max)? Grid(GameObjectHandler container)
    {
        List<TileHandlerW3> tiles = container.SceneObject.GetComponentsInChildren<TileHandlerW3>(includeInactive: false);
        if (tiles.Count == 0 || tiles[0].SceneObject.Parent?.Parent is not { } area)
        {
            return null;
        }
        (Vector2 min, Vector2 max) = Union(tiles.Select(static t => t.TileSprite.SceneObject));
        max.Y += TOP_REACH * area.LocalScale.Y;
        return (area, min, max);
    }

    private static float Height((Vector2 Min, Vector2 Max)? box) => box is { } b ? b.Max.Y - b.Min.Y : 0f;

    private static void MoveDown(GameObjectHandler holder, float by)
    {
        Vector3 q = holder.SceneObject.Position;
        holder.SceneObject.Position = q with { Y = q.Y - by };
    }

    private static (Vector2 Min, Vector2 Max)? Box(GameObjectHandler? holder)
    {
        if (holder == null || !holder.SceneObject.ActiveInHierarchy)
        {
            return null;
        }
        (Vector2 min, Vector2 max) = Union([holder.SceneObject]);
        return min.X > max.X ? null : (min, max);
    }

    /// <summary>
    /// The free rectangle around <paramref name="near"/> on the design screen: below the task text,
    /// above the main panel, right of the buttons at the left and left of the subprogram panels
    /// where they stand beside the grid.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Room(ProgramPanelsW3 panels, Runtime runtime, Vector2 near)
    {
        float left = -SCREEN_HALF_WIDTH + MARGIN;
        float right = SCREEN_HALF_WIDTH - MARGIN;
        float top = TEXT_BOTTOM;
        float bottom = -SCREEN_HALF_HEIGHT + MARGIN;
        foreach (ActionButtonHandlerW3 button in runtime.FindComponents<ActionButtonHandlerW3>())
        {
            if (button.SceneObject.ActiveInHierarchy && button.Enabled)
            {
                left = MathF.Max(left, DesignBox(button.SceneObject).Max.X + MARGIN);
            }
        }
        if (panels.PanelOf(ProgramNameEnum.Main) is { } main && main.SceneObject.ActiveInHierarchy)
        {
            bottom = MathF.Max(bottom, DesignBox(main.SceneObject).Max.Y + MARGIN);
        }
        foreach (ProgramPanelHandler sub in panels.SubProgramPanels)
        {
            if (sub.SceneObject.ActiveInHierarchy)
            {
                (Vector2 min, _) = DesignBox(sub.SceneObject);
                if (min.X > near.X)
                {
                    right = MathF.Min(right, min.X - MARGIN);
                }
            }
        }
        return (new Vector2(left, bottom), new Vector2(right, top));
    }

    /// <summary>
    /// The box of the sprites below <paramref name="root"/> where they stand on the design screen:
    /// a group held at a place of the window (a corner, an edge) is moved back to that place of the
    /// design screen.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) DesignBox(SceneObject root)
    {
        (Vector2 min, Vector2 max) = Union([root]);
        if (root.GetComponentInParent<ScreenAnchorHandler>() is not { } anchor)
        {
            return (min, max);
        }
        // The design screen is centred on the world's origin.
        Vector2 design = (anchor.Anchor * new Vector2(SCREEN_HALF_WIDTH, SCREEN_HALF_HEIGHT)) + anchor.Offset;
        if (anchor.HorizontalOnly)
        {
            design.Y = anchor.Offset.Y;
        }
        Vector3 now = anchor.SceneObject.Position;
        Vector2 delta = new Vector2(now.X, now.Y) - design;
        return (min - delta, max - delta);
    }

    /// <summary>The world box of every sprite shown below the roots.</summary>
    private static (Vector2 Min, Vector2 Max) Union(IEnumerable<SceneObject> roots)
    {
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (SceneObject root in roots)
        {
            foreach (SpriteRenderer renderer in root.GetComponentsInChildren<SpriteRenderer>(includeInactive: false))
            {
                if (!renderer.Enabled || renderer.Sprite == null)
                {
                    continue;
                }
                (Vector2 min, Vector2 max) = renderer.Sprite.LocalBounds;
                Matrix4x4 m = renderer.SceneObject.WorldMatrix;
                foreach (Vector2 corner in new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) })
                {
                    Vector3 w = Vector3.Transform(new Vector3(corner, 0f), m);
                    lo = Vector2.Min(lo, new Vector2(w.X, w.Y));
                    hi = Vector2.Max(hi, new Vector2(w.X, w.Y));
                }
            }
        }
        return (lo, hi);
    }
}
