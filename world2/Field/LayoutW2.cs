using System.Numerics;
using Kibo.Game.Scenes;

namespace Kibo.Game.World2;

/// <summary>Where the World 2 playfield goes: into the middle of the screen, between the arrows, the tools, the text and the program panel.</summary>
public static class LayoutW2
{
    /// <summary>Half the width of the design screen (16:10, 10.8 units high), which every window shows.</summary>
    public const float SCREEN_HALF_WIDTH = 8.64f;
    public const float SCREEN_HALF_HEIGHT = 5.4f;

    /// <summary>The free middle of the design screen, in world units.</summary>
    public static readonly Vector2 PLAYGROUND_MIN = new(-4.7f, -3.05f);
    public static readonly Vector2 PLAYGROUND_MAX = new(5.1f, 3.0f);

    /// <summary>Half a tile's size, and how far the scenery and Kibo reach above a tile's centre.</summary>
    public static readonly Vector2 TILE_HALF = new(1.07f, 0.86f);
    public const float SCENERY_REACH = 0.9f;

    /// <summary>Scales the playground container down (never up) so that the grid fits the free middle, and centres it there.</summary>
    public static void FitPlayground(FieldHandlerW2 field)
    {
        if (field.PlaygroundContainer is not { } container)
        {
            return;
        }
        List<TileHandlerW2> tiles = container.SceneObject.GetComponentsInChildren<TileHandlerW2>(includeInactive: false);
        if (tiles.Count == 0)
        {
            return;
        }
        Vector3 origin = container.SceneObject.Position;
        float scaleNow = container.SceneObject.LocalScale.X;
        var places = new List<Vector2>(tiles.Count);
        foreach (TileHandlerW2 tile in tiles)
        {
            Vector3 p = tile.SceneObject.Position;
            places.Add(new Vector2((p.X - origin.X) / scaleNow, (p.Y - origin.Y) / scaleNow));
        }
        float aspect = field.Runtime.MainCamera?.Aspect ?? CameraFitHandler.DESIGN_ASPECT;
        (float scale, Vector2 place, float bottom) = WorldScenes.IsPortrait(aspect) ? FitPortrait(places, aspect) : Fit(places, PLAYGROUND_MIN, PLAYGROUND_MAX, 1f, false);
        container.SceneObject.LocalScale = new Vector3(scale, scale, 1f);
        container.SceneObject.Position = new Vector3(place.X, place.Y, origin.Z);
        if (WorldScenes.IsPortrait(aspect))
        {
            World2Scene.PlaceBelowGrid(field.Runtime, bottom);
        }
    }

    /// <summary>What the program panel, the arrows and the tools need below the grid in portrait.</summary>
    public const float PORTRAIT_ROOM_BELOW = 8.0f;

    /// <summary>
    /// The portrait room: the grid fills the width under the task text, at its top, and leaves the
    /// view's lower part to the program panel and the buttons.
    /// </summary>
    public static (float Scale, Vector2 Place, float Bottom) FitPortrait(IReadOnlyList<Vector2> tilePlaces, float aspect)
    {
        var min = new Vector2(-SCREEN_HALF_WIDTH + 0.25f, MathF.Min(PLAYGROUND_MIN.Y, WorldScenes.ViewBottom(aspect) + PORTRAIT_ROOM_BELOW));
        var max = new Vector2(SCREEN_HALF_WIDTH - 0.25f, PLAYGROUND_MAX.Y);
        return Fit(tilePlaces, min, max, WorldScenes.PORTRAIT_MAX_SCALE, true);
    }

    /// <summary>The scale and the place of the playground for tiles at these places in it.</summary>
    public static (float Scale, Vector2 Place) Fit(IReadOnlyList<Vector2> tilePlaces)
    {
        (float scale, Vector2 place, _) = Fit(tilePlaces, PLAYGROUND_MIN, PLAYGROUND_MAX, 1f, false);
        return (scale, place);
    }

    /// <summary>The scale, the place and the grid's lower edge for tiles in a room; at the room's top or in its middle.</summary>
    private static (float Scale, Vector2 Place, float Bottom) Fit(IReadOnlyList<Vector2> tilePlaces, Vector2 roomMin, Vector2 roomMax, float maxScale, bool atTop)
    {
        Vector2 min = new(float.MaxValue);
        Vector2 max = new(float.MinValue);
        foreach (Vector2 local in tilePlaces)
        {
            min = Vector2.Min(min, local - TILE_HALF);
            max = Vector2.Max(max, local + TILE_HALF + new Vector2(0f, SCENERY_REACH));
        }
        Vector2 size = max - min;
        Vector2 room = roomMax - roomMin;
        float scale = MathF.Min(maxScale, MathF.Min(room.X / size.X, room.Y / size.Y));
        Vector2 centre = (roomMin + roomMax) / 2f;
        Vector2 middle = (min + max) / 2f;
        Vector2 place = centre - (middle * scale);
        if (atTop)
        {
            place.Y = roomMax.Y - (max.Y * scale);
        }
        return (scale, place, place.Y + (min.Y * scale));
    }
}
