using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Playfield;

/// <summary>The sheet of paper behind a playfield; its picture is the first sprite handler on or below it.</summary>
public class BackgroundPaperHandler : GameObjectHandler
{
    public const string SPRITE_BACKGROUND_REFERENCE = "sprite-background-reference";

    /// <summary>The paper a document gets when its picture was never set by reference; the world's template sets it.</summary>
    public string DefaultPaperReference { get; set; } = "";

    public SpriteHandler? Picture => SceneObject.GetComponentInChildren<SpriteHandler>();

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneObject.Name = "BackgroundPaper";
    }

    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        base.Initialize(configurationDict);
        if (configurationDict.GetOrNull<string>(SPRITE_BACKGROUND_REFERENCE) is { } reference)
        {
            SetPaper(reference);
        }
    }

    public void SetPaper(string spriteReference) =>
        (Picture ?? throw new FrameworkException("GameObjectHandler (SpriteHandler) doesn't exist")).SetSprite(spriteReference, true);

    public override IDictionary<string, object?> SaveStatus()
    {
        IDictionary<string, object?> status = base.SaveStatus();
        status[SPRITE_BACKGROUND_REFERENCE] = Picture?.SpriteReference ?? DefaultPaperReference;
        return status;
    }
}
