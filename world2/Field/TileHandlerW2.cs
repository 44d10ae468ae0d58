using System.Numerics;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.World2;

/// <summary>
/// A tile of the World 2 play scene. It carries at most one coulisse and one base; a tool
/// action changes the coulisse's picture, puts a new coulisse on a bare tile, or takes the
/// coulisse away and leaves the base.
/// </summary>
public class TileHandlerW2 : TileHandler
{
    /// <summary>The tile's World 2 coulisse; the base is not one, though it is a coulisse too.</summary>
    public CoulisseHandlerW2? GetCoulisseW2() => GetCoulisse<CoulisseHandlerW2>();

    public CoulisseBaseHandlerW2? GetBaseCoulisseW2() => GetCoulisse<CoulisseBaseHandlerW2>();

    /// <summary>True only for a World 2 coulisse: a tile with nothing but a base has none.</summary>
    public new bool HasCoulisse => GetCoulisseW2() != null;

    public bool HasBaseCoulisse => GetBaseCoulisseW2() != null;

    /// <summary>How much nearer than Kibo on the tile its coulisse and base are drawn while they show what his tool did.</summary>
    public const float IN_FRONT_OF_ROBOT = -1f;

    /// <summary>
    /// The coulisse and the base are drawn in front of Kibo standing on the tile (<paramref name="inFront"/>)
    /// or behind him again, as their places say: what a tool did is seen, not hidden by him.
    /// </summary>
    public void ShowInFrontOfRobot(bool inFront)
    {
        foreach (CoulissePseudo3dHandler coulisse in SceneObject.GetComponentsInChildren<CoulissePseudo3dHandler>())
        {
            coulisse.DepthShift = inFront ? IN_FRONT_OF_ROBOT : 0f;
        }
    }

    /// <summary>Where a coulisse made on this tile stands, in world coordinates.</summary>
    public Vector2 CoulissePosition
    {
        get
        {
            Vector3 p = SceneObject.Position;
            return new Vector2(p.X, p.Y - FieldHandlerW2.COULISSE_DIST_ON_TILE);
        }
    }

    /// <summary>
    /// Shows <paramref name="state"/> on the tile: a base state takes the coulisse away (it
    /// plays its going-away off the tile, so the tile reads as its base at once); otherwise the
    /// coulisse shows the state's picture, or <paramref name="spriteReference"/> when given (a
    /// ghost), and a bare tile gets a new coulisse that grows in. Returns the coulisse made, if any.
    /// </summary>
    public CoulisseHandlerW2? ShowState(TileState state, string? spriteReference = null)
    {
        CoulisseHandlerW2? coulisse = GetCoulisseW2();
        if (IsStateBase(state))
        {
            if (coulisse != null)
            {
                coulisse.SetParent(null, false);
                coulisse.RemoveWithAnimation();
            }
            return null;
        }
        string reference = spriteReference ?? GetSpriteReferenceForStateOrThrow(state);
        if (coulisse != null)
        {
            coulisse.SetSprite(reference);
            return null;
        }
        CoulisseHandlerW2 made = GameObjectHandlerHelper.CreateAndGetFromPrefab<CoulisseHandlerW2>(PathsW2.Paths.COULISSE, PathsW2.Paths.COULISSE_ADMIN);
        made.Initialize(this, reference, new Vector3(CoulissePosition, 0f));
        made.CreateQuickly();
        return made;
    }
}

/// <summary>The picture of a World 2 tile.</summary>
public class TileSpritetHandlerW2 : TileSpritetHandler
{
}
