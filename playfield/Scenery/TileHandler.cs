using System.Globalization;
using System.Numerics;
using Kibo.Engine;
using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Playfield;

/// <summary>
/// One cell of the playfield grid. Its coulisses and, where a world puts it there, the robot are
/// child objects of the tile and go with it.
/// </summary>
public class TileHandler : GameObjectHandler
{
    public const string GRID_POSITION = "grid-position";
    public const string ROW = "row";
    public const string COLUMN = "column";
    public const string IS_VISIBLE = "is-visible";

    private int _row;
    private int _column;
    private bool _isVisible = true;
    private TileSpritetHandler? _tileSprite;

    /// <summary>The tile's own picture, a child object wired by the tile template.</summary>
    public TileSpritetHandler TileSprite
    {
        get => _tileSprite ?? throw new FrameworkException("Variable (_tileSprite) can't be null");
        set => _tileSprite = value;
    }

    /// <summary>1-based; row 1 is the top row.</summary>
    public int Row
    {
        get => _row;
        set => _row = value;
    }

    /// <summary>1-based; column 1 is the leftmost.</summary>
    public int Column
    {
        get => _column;
        set => _column = value;
    }

    /// <summary>False for a hidden cell: it keeps its place, but shows nothing and takes no touches.</summary>
    public bool IsVisible => _isVisible;

    /// <summary>True when the tile or an active object below it carries a coulisse of any kind.</summary>
    public bool HasCoulisse => GetCoulisse<CoulisseHandler>() != null;

    /// <summary>"Tile(row,column)", the name by which documents refer to a tile.</summary>
    public static string TileName(int row, int column) => string.Create(CultureInfo.InvariantCulture, $"Tile({row},{column})");

    public override void OnCreated()
    {
        base.OnCreated();
        if (ObjectHelper.IsAbsent(_tileSprite))
        {
            throw new FrameworkException("Variable (_tileSprite) can't be null");
        }
    }

    /// <summary>Places the tile under <paramref name="parent"/> at the local point (x, y) as cell (row, column).</summary>
    public void Initialize(GameObjectHandler parent, float x, float y, int row, int column)
    {
        SetParent(parent, true);
        SetLocalPosition(new Vector3(x, y, 0f));
        Row = row;
        Column = column;
        SetName(TileName(row, column));
    }

    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        base.Initialize(configurationDict);
        if (configurationDict.GetOrNull<IDictionary<string, object?>>(GRID_POSITION) is { } grid)
        {
            Row = grid.GetOrThrow<int>(ROW);
            Column = grid.GetOrThrow<int>(COLUMN);
        }
        if (configurationDict.GetOrNull<bool?>(IS_VISIBLE) == false)
        {
            HideTile();
        }
        DepthRule.ApplyToWorldPosition(SceneObject);
    }

    /// <summary>The generic document without the scale (a tile's size belongs to its template), and the grid position.</summary>
    public override IDictionary<string, object?> SaveStatus()
    {
        IDictionary<string, object?> status = base.SaveStatus();
        status.Remove("local-scale");
        status[GRID_POSITION] = new OrderedDictionary<string, object?> { [ROW] = Row, [COLUMN] = Column };
        return status;
    }

    public void HideTile()
    {
        _isVisible = false;
        TileSprite.Hide();
    }

    public void ShowTile()
    {
        _isVisible = true;
        TileSprite.Show();
    }

    /// <summary>The first active <typeparamref name="T"/> on the tile or below it, depth first, the tile itself first.</summary>
    public T? GetCoulisse<T>()
        where T : class
        => SceneObject.GetComponentInChildren<T>(includeInactive: false);

    /// <summary>Of the active <typeparamref name="T"/> on or below the tile, the one drawn in front (smallest depth); the first found on a tie.</summary>
    public T GetTopCoulisse<T>()
        where T : GameObjectHandler
    {
        var found = new List<T>();
        SceneObject.CollectInChildren(found, includeInactive: false);
        T? top = null;
        foreach (T candidate in found)
        {
            if (top == null || candidate.Position.Z < top.Position.Z)
            {
                top = candidate;
            }
        }
        return top ?? throw new GameException($"Any coulisse on tile ({SceneObject.Name}) isn't exist.");
    }

    /// <summary>
    /// The "Tiles" group document the editors write: the tile documents in list order under a
    /// plain object at the origin.
    /// </summary>
    public static IDictionary<string, object?> CreateTilesDocument(IEnumerable<TileHandler> tiles)
    {
        var children = new List<object?>();
        foreach (TileHandler tile in tiles)
        {
            children.Add(tile.SaveStatus());
        }
        return new OrderedDictionary<string, object?>
        {
            ["children"] = children,
            ["cls"] = "game-object",
            ["name"] = "Tiles",
            ["local-position"] = new OrderedDictionary<string, object?> { ["x"] = 0f, ["y"] = 0f },
        };
    }
}

/// <summary>Base of the editor tiles: they keep the depth rule every frame, since the editor moves them.</summary>
public class TileHandlerAdmin : TileHandler
{
    public override void OnEachFrame()
    {
        base.OnEachFrame();
        DepthRule.ApplyToWorldPosition(SceneObject);
    }
}
