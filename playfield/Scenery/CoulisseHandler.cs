using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Playfield;

/// <summary>A piece of scenery standing on a tile (a child object of the tile).</summary>
public class CoulisseHandler : GameObjectHandler
{
    public const string COULISSE_SPRITE_REFERENCE = "coulisse-sprite-reference";

    private SpriteHandler? _coulisseSprite;

    /// <summary>The coulisse's picture, a child object wired by the coulisse template.</summary>
    public SpriteHandler CoulisseSprite
    {
        get => _coulisseSprite ?? throw new FrameworkException("Variable (_coulisseSprite) can't be null");
        set => _coulisseSprite = value;
    }

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        // The name in a document is not kept: every coulisse answers to the same name.
        SceneObject.Name = "Coulisse";
    }

    /// <summary>The generic document, then the picture from "coulisse-sprite-reference" (required).</summary>
    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        base.Initialize(configurationDict);
        SetSprite(configurationDict.GetOrThrow<string>(COULISSE_SPRITE_REFERENCE));
    }

    /// <summary>Puts the coulisse under <paramref name="parent"/>, at the world <paramref name="position"/>, showing <paramref name="spriteReference"/>.</summary>
    public virtual void Initialize(GameObjectHandler parent, string spriteReference, Vector3 position)
    {
        SetParent(parent, true);
        SetPosition(position);
        SetSprite(spriteReference);
    }

    /// <summary>Shows the sprite at the reference; the picture object is named after the sprite.</summary>
    public void SetSprite(string? spriteReference) => CoulisseSprite.SetSprite(spriteReference, true);

    public Sprite? GetSprite() => CoulisseSprite.GetSprite();

    /// <summary>The reference last set, or null when the picture was never set by reference.</summary>
    public string? GetSpriteReference() => CoulisseSprite.SpriteReference;

    /// <summary>
    /// The generic document without place and scale (each world puts a coulisse relative to its
    /// tile when reading), and the picture reference.
    /// </summary>
    public override IDictionary<string, object?> SaveStatus()
    {
        IDictionary<string, object?> status = base.SaveStatus();
        status.Remove("local-position");
        status.Remove("local-scale");
        status[COULISSE_SPRITE_REFERENCE] = GetSpriteReference();
        return status;
    }
}

/// <summary>A coulisse that obeys the depth rule whatever moves it: every position set through it, and its place every frame, has z = y.</summary>
public class CoulissePseudo3dHandler : CoulisseHandler
{
    /// <summary>
    /// Added to the depth the depth rule gives: below 0 the coulisse is drawn nearer than its place
    /// says, in front of the robot that stands on its own tile.
    /// </summary>
    public float DepthShift { get; set; }

    public override void OnEachFrame()
    {
        base.OnEachFrame();
        DepthRule.ApplyToWorldPosition(SceneObject);
        if (DepthShift != 0f)
        {
            Vector3 p = SceneObject.Position;
            SceneObject.Position = p with { Z = p.Z + DepthShift };
        }
    }

    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        base.Initialize(configurationDict);
        DepthRule.ApplyToWorldPosition(SceneObject);
    }

    public override void Initialize(GameObjectHandler parent, string spriteReference, Vector3 position)
    {
        base.Initialize(parent, spriteReference, position);
        DepthRule.ApplyToWorldPosition(SceneObject);
    }

    public override void SetLocalPosition(Vector3 localPosition) => base.SetLocalPosition(DepthRule.Apply(localPosition));

    public override void SetPosition(Vector3 position) => base.SetPosition(DepthRule.Apply(position));

    public void SetLocalPosition(Vector2 localPosition) => SetLocalPosition(new Vector3(localPosition, 0f));

    public void SetLocalPosition(float x, float y) => SetLocalPosition(new Vector3(x, y, 0f));

    public void SetPosition(Vector2 position) => SetPosition(new Vector3(position, 0f));
}
