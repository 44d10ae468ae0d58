using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;

namespace Kibo.Game.Editor;

/// <summary>
/// Kibo in an editor: the tile he stands on is the level's start tile. He goes by Kibo's name and
/// is saved without a size, which his template gives.
/// </summary>
public abstract class RobotHandlerAdmin : GameObjectHandler
{
    /// <summary>Whether his place on the tile is saved; where the tile gives it, it is left out too.</summary>
    protected virtual bool SavesPlace => true;

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneObject.Name = RobotHandler.ROBOT_NAME;
    }

    public override IDictionary<string, object?> SaveStatus()
    {
        IDictionary<string, object?> status = base.SaveStatus();
        status["name"] = RobotHandler.ROBOT_NAME;
        if (!SavesPlace)
        {
            status.Remove("local-position");
        }
        status.Remove("local-scale");
        return status;
    }
}

/// <summary>What the editors' tiles write alike.</summary>
public static class EditorTileStatus
{
    /// <summary>
    /// Puts the documents of what stands on a tile under "children", in the order given; a piece
    /// that is not there is left out.
    /// </summary>
    public static IDictionary<string, object?> WithChildren(this IDictionary<string, object?> status, params IEnumerable<GameObjectHandler?> pieces)
    {
        var children = new List<object?>();
        foreach (GameObjectHandler? piece in pieces)
        {
            if (piece != null)
            {
                children.Add(piece.SaveStatus());
            }
        }
        status["children"] = children;
        return status;
    }
}
