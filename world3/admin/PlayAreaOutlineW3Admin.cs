using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3.Admin;

/// <summary>
/// A dashed outline, around the grid's middle, of the part of the World 3 play screen the grid has
/// between the task text, the buttons at the left, the subprogram panels at the right and the main
/// program's panel; red, with a line of text under the grid, while the grid at the chosen
/// playfield size reaches beyond it.
/// </summary>
public sealed class PlayAreaOutlineW3Admin : Component
{
    /// <summary>
    /// The play screen's room for the grid, in world units from the grid's middle at the play
    /// camera (the layout with buttons at the left and subprogram panels at the right, the tightest).
    /// </summary>
    public static readonly Vector2 AREA_MIN = new(-5.5f, -2.7f);

    public static readonly Vector2 AREA_MAX = new(5.5f, 3.75f);

    public const float DASH = 0.3f;
    public const float DASH_STEP = 0.5f;
    public const float DASH_THICKNESS = 0.06f;

    public static readonly Color FitsColor = Color.FromHex("#6B6A72").WithAlpha(0.55f);
    public static readonly Color TooBigColor = Color.FromHex("#E0584F");

    private readonly List<SpriteRenderer> _dashes = [];
    private bool? _fits;

    public FieldHandlerW3Admin? Field { get; set; }

    /// <summary>Shown while the grid does not fit.</summary>
    public UiLabel? Warning { get; set; }

    public bool GridFits => _fits ?? true;

    public void Build(Sprite? dash, string layer, int order)
    {
        float width = AREA_MAX.X - AREA_MIN.X;
        float height = AREA_MAX.Y - AREA_MIN.Y;
        for (float d = 0f; d < width; d += DASH_STEP)
        {
            AddDash(dash, layer, order, new Vector2(AREA_MIN.X + d + (DASH / 2f), AREA_MIN.Y), false);
            AddDash(dash, layer, order, new Vector2(AREA_MIN.X + d + (DASH / 2f), AREA_MAX.Y), false);
        }
        for (float d = 0f; d < height; d += DASH_STEP)
        {
            AddDash(dash, layer, order, new Vector2(AREA_MIN.X, AREA_MIN.Y + d + (DASH / 2f)), true);
            AddDash(dash, layer, order, new Vector2(AREA_MAX.X, AREA_MIN.Y + d + (DASH / 2f)), true);
        }
    }

    private void AddDash(Sprite? dash, string layer, int order, Vector2 at, bool vertical)
    {
        SceneObject o = Runtime.CreateObject("Dash", SceneObject);
        o.LocalPosition = new Vector3(at, 0f);
        if (dash != null)
        {
            Vector2 size = dash.Size;
            o.LocalScale = new Vector3(DASH / size.X, DASH_THICKNESS / size.Y, 1f);
            o.LocalRotation = vertical ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) : Quaternion.Identity;
        }
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = dash;
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
        renderer.Color = FitsColor;
        _dashes.Add(renderer);
    }

    public override void OnEachFrame()
    {
        bool fits = Fits();
        if (fits == _fits)
        {
            return;
        }
        _fits = fits;
        Color color = fits ? FitsColor : TooBigColor;
        foreach (SpriteRenderer dash in _dashes)
        {
            dash.Color = color;
        }
        if (Warning != null)
        {
            Warning.Visible = !fits;
        }
    }

    /// <summary>Whether every tile, at the shown playfield size, lies inside the outline.</summary>
    private bool Fits()
    {
        if (Field?.Tiles is not { } tiles)
        {
            return true;
        }
        Vector3 middle = SceneObject.Position;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (tiles[i] is not { IsDestroyed: false } tile)
            {
                continue;
            }
            _tileSprite ??= tile.SceneObject.GetComponentsInChildren<SpriteRenderer>().FirstOrDefault(static r => r.Sprite != null)?.Sprite;
            if (_tileSprite is not { } sprite)
            {
                continue;
            }
            Vector3 scale = tile.SceneObject.LossyScale;
            Vector2 size = sprite.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            Vector2 low = new Vector2(tile.SceneObject.Position.X - middle.X, tile.SceneObject.Position.Y - middle.Y) - (sprite.Pivot * size);
            if (low.X < AREA_MIN.X - 0.01f || low.X + size.X > AREA_MAX.X + 0.01f || low.Y < AREA_MIN.Y - 0.01f || low.Y + size.Y > AREA_MAX.Y + 0.01f)
            {
                return false;
            }
        }
        return true;
    }

    private Sprite? _tileSprite;
}
