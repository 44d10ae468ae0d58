using System.Numerics;
using Kibo.Engine;
using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;

namespace Kibo.Game.World1;

/// <summary>
/// A fence between two neighbouring tiles, named by their object names; it blocks the robot in
/// both directions. Its orientation belongs to its template.
/// </summary>
public class BorderObjectHandlerW1 : CoulissePseudo3dHandler
{
    private BorderType _borderType;
    private string _tileAName = "";
    private string _tileBName = "";

    /// <summary>Set by the template.</summary>
    public BorderType BorderType
    {
        get => _borderType;
        set => _borderType = value;
    }

    public string TileAName => _tileAName;

    public string TileBName => _tileBName;

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneObject.Name = "Border";
    }

    /// <summary>
    /// The coulisse document plus "tile-a-name" and "tile-b-name" (both required). A null picture
    /// reference keeps the template's fence.
    /// </summary>
    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        base.Initialize(CoulisseDocuments.WithTemplatePicture(configurationDict, GetSpriteReference()));
        SetBorderForTiles(
            configurationDict.GetOrThrow<string>(CodecW1.TILE_A_NAME) ?? "",
            configurationDict.GetOrThrow<string>(CodecW1.TILE_B_NAME) ?? "");
    }

    /// <summary>The coulisse document, its place (so that older readers still show it where it was) and the two tile names.</summary>
    public override IDictionary<string, object?> SaveStatus()
    {
        IDictionary<string, object?> status = base.SaveStatus()!;
        Vector3 p = SceneObject.LocalPosition;
        status["local-position"] = new OrderedDictionary<string, object?> { ["x"] = p.X, ["y"] = p.Y, ["z"] = p.Z };
        status[CodecW1.TILE_A_NAME] = _tileAName;
        status[CodecW1.TILE_B_NAME] = _tileBName;
        return status;
    }

    /// <summary>Puts the border under <paramref name="parent"/> (keeping its local coordinates) and then at world (x, y) with depth y.</summary>
    public void Initialize(GameObjectHandler parent, float x, float y)
    {
        SetParent(parent, true);
        SetPosition(new Vector2(x, y));
    }

    public void SetBorderForTiles(string tileNameA, string tileNameB)
    {
        _tileAName = tileNameA;
        _tileBName = tileNameB;
    }

    /// <summary>True when the border stands between these two tiles, given in either order.</summary>
    public bool IsBorderAmong(string tileNameA, string tileNameB) =>
        (string.Equals(_tileAName, tileNameA, StringComparison.Ordinal) && string.Equals(_tileBName, tileNameB, StringComparison.Ordinal))
        || (string.Equals(_tileAName, tileNameB, StringComparison.Ordinal) && string.Equals(_tileBName, tileNameA, StringComparison.Ordinal));

    /// <summary>
    /// Places the border on the seam between its two tiles, whatever position its document gave.
    /// False (and the border stays where it is) when the names are not two neighbours of the grid
    /// or do not match the border's orientation.
    /// </summary>
    public bool PlaceBetween(TileHandler? tileA, TileHandler? tileB)
    {
        if (tileA == null || tileB == null)
        {
            return false;
        }
        int dr = Math.Abs(tileA.Row - tileB.Row);
        int dc = Math.Abs(tileA.Column - tileB.Column);
        bool fits = _borderType == BorderType.Horizontal ? (dr == 1 && dc == 0) : (dr == 0 && dc == 1);
        if (!fits)
        {
            return false;
        }
        Vector3 mid = (tileA.SceneObject.Position + tileB.SceneObject.Position) * 0.5f;
        SetPosition(new Vector2(mid.X, mid.Y));
        return true;
    }
}
