using System.Numerics;
using Kibo.Engine.Animation;
using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;

namespace Kibo.Game.World1;

/// <summary>
/// A World 1 coulisse: it stands <see cref="FieldHandlerW1.COULISSE_DIST_ON_TILE"/> below its
/// tile's centre and plays "goConsumed" when the robot takes it.
/// </summary>
public class CoulisseHandlerW1 : CoulissePseudo3dHandler
{
    private Animator? _animator;

    public override void OnCreated()
    {
        base.OnCreated();
        _animator = SceneObject.GetComponentInChildren<Animator>();
    }

    /// <summary>
    /// The coulisse document; a null picture reference keeps the template's picture, so that a
    /// coulisse whose picture was never set by reference still loads.
    /// </summary>
    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        base.Initialize(CoulisseDocuments.WithTemplatePicture(configurationDict, GetSpriteReference()));
        MoveIn(new Vector2(0f, -FieldHandlerW1.COULISSE_DIST_ON_TILE));
    }

    /// <summary>Moves by a vector in world coordinates; the depth follows the height.</summary>
    public void MoveIn(Vector2 offset)
    {
        Vector3 p = SceneObject.Position;
        SetPosition(new Vector2(p.X + offset.X, p.Y + offset.Y));
    }

    public void MoveTo(Vector2 point) => SetPosition(point);

    /// <summary>Plays the consumption and removes the coulisse a second later.</summary>
    public void ConsumeMe()
    {
        if (_animator != null)
        {
            _animator.Rebind();
            _animator.SetTrigger("goConsumed");
        }
        Runtime.Scheduler.Invoke(this, DestroyMe, TileHandlerW1.CONSUMED_COULISSE_LIFETIME);
    }

    private void DestroyMe() => Runtime.Destroy(SceneObject);
}

/// <summary>The picture of a World 1 coulisse.</summary>
public class CoulisseSpritetHandlerW1 : SpriteHandler
{
    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneObject.Name = "Sprite";
    }
}

internal static class CoulisseDocuments
{
    public const string SpriteKey = "coulisse-sprite-reference";

    /// <summary>
    /// The document itself, or, when its picture reference is null, a copy that names the
    /// template's own picture instead. The key stays required.
    /// </summary>
    public static IDictionary<string, object?> WithTemplatePicture(IDictionary<string, object?> document, string? templateReference)
    {
        document.ThrowIfDoesNotExist(SpriteKey);
        if (document[SpriteKey] != null || templateReference == null)
        {
            return document;
        }
        var copy = new OrderedDictionary<string, object?>(document.Count);
        foreach (KeyValuePair<string, object?> entry in document)
        {
            copy.Add(entry.Key, entry.Value);
        }
        copy[SpriteKey] = templateReference;
        return copy;
    }
}
