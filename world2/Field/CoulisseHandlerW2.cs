using System.Numerics;
using Kibo.Engine.Animation;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;

namespace Kibo.Game.World2;

/// <summary>
/// The scenery on a World 2 tile whose picture tells the tile's state. It stands
/// <see cref="FieldHandlerW2.COULISSE_DIST_ON_TILE"/> below its tile's centre; a pumpkin is drawn
/// as if two units nearer, so that the big fruit covers what stands in front of its tile.
/// </summary>
public class CoulisseHandlerW2 : CoulissePseudo3dHandler
{
    public const float PUMPKIN_DEPTH_SHIFT = 2f;

    private Animator? _animator;

    public override void OnCreated()
    {
        base.OnCreated();
        _animator = SceneObject.GetComponentInChildren<Animator>();
    }

    /// <summary>How far below its tile's centre the coulisse stands.</summary>
    protected virtual float DistanceOnTile => FieldHandlerW2.COULISSE_DIST_ON_TILE;

    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        base.Initialize(configurationDict);
        Vector3 p = SceneObject.Position;
        SetPosition(new Vector2(p.X, p.Y - DistanceOnTile));
    }

    /// <summary>The last segment of the picture's reference: the name the tile state is read from.</summary>
    public string? GetSpriteName()
    {
        string? reference = GetSpriteReference();
        if (reference == null)
        {
            return GetSprite()?.Name;
        }
        return reference[(reference.LastIndexOf('/') + 1)..];
    }

    /// <summary>True while the picture is a pumpkin's; asked every frame, so it looks at the reference without copying it.</summary>
    public bool IsPumpkin
    {
        get
        {
            string? reference = GetSpriteReference();
            if (reference == null)
            {
                return GetSprite()?.Name.StartsWith(PUMPKIN_PREFIX, StringComparison.Ordinal) == true;
            }
            return reference.AsSpan(reference.LastIndexOf('/') + 1).StartsWith(PUMPKIN_PREFIX, StringComparison.Ordinal);
        }
    }

    private const string PUMPKIN_PREFIX = "coulisses-pumpkin";

    public override void OnEachFrame()
    {
        base.OnEachFrame();
        if (IsPumpkin)
        {
            // Drawn in front of Kibo, a pumpkin is as near as any other coulisse would be.
            Vector3 p = SceneObject.Position;
            SceneObject.Position = p with { Z = p.Y + (DepthShift != 0f ? DepthShift : PUMPKIN_DEPTH_SHIFT) };
        }
    }

    /// <summary>Grows in quickly: the look of a coulisse a tool has just made.</summary>
    public void CreateQuickly()
    {
        _animator?.SetTrigger("createQuickly");
    }

    /// <summary>Plays the going-away and removes the coulisse at its end.</summary>
    public void RemoveWithAnimation()
    {
        if (_animator != null && _animator.Controller != null)
        {
            _animator.SetTrigger("removeMe");
        }
        Runtime.Scheduler.Invoke(this, RemoveMe, REMOVE_TIME);
    }

    /// <summary>Seconds the going-away lasts.</summary>
    public const float REMOVE_TIME = 0.5f;

    public void RemoveMe() => Runtime.Destroy(SceneObject);
}

/// <summary>The base under a World 2 coulisse: the ground of a house, a tree, mushrooms or a conifer.</summary>
public class CoulisseBaseHandlerW2 : CoulissePseudo3dHandler
{
    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneObject.Name = "Coulisse-base";
    }

    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        base.Initialize(configurationDict);
        Vector3 p = SceneObject.Position;
        SetPosition(new Vector2(p.X, p.Y - FieldHandlerW2.BASE_COULISSE_DIST_ON_TILE));
    }

    public string? GetSpriteName()
    {
        string? reference = GetSpriteReference();
        if (reference == null)
        {
            return GetSprite()?.Name;
        }
        return reference[(reference.LastIndexOf('/') + 1)..];
    }
}

/// <summary>The picture of a World 2 coulisse or base.</summary>
public class CoulisseSpritetHandlerW2 : SpriteHandler
{
    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneObject.Name = "Sprite";
    }
}
