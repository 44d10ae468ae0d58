using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;

namespace Kibo.Game.World3;

/// <summary>
/// One action button: a move, a call of a subprogram, a creation of a given coulisse or the quarter
/// turn. A click raises "Action-button-click" with the button as payload; its icon is what flies
/// into the panel.
/// </summary>
public class ActionButtonHandlerW3 : SpriteHandler
{
    public const float COULISSE_ICON_SCALE = 0.4f;
    public static readonly Vector3 COULISSE_ICON_POSITION = new(0f, 0.02f, -0.01f);

    private SpriteHandler? _iconSprite;
    private ActionEnum _actionType;

    /// <summary>The icon; wired by the template.</summary>
    public SpriteHandler? IconSprite
    {
        get => _iconSprite;
        set => _iconSprite = value;
    }

    public ActionEnum ActionType
    {
        get => _actionType;
        set => _actionType = value;
    }

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (GetIconSprite() is { } icon)
        {
            SceneObject.Name = icon.Name;
        }
    }

    public Sprite? GetIconSprite() => _iconSprite?.GetSprite();

    public SpriteHandler? GetIconSpriteHandler() => _iconSprite;

    /// <summary>A create-coulisse button takes the coulisse of its level entry as its icon; other buttons keep theirs.</summary>
    public void LoadForGameConfig(ButtonW3 entry)
    {
        if (entry.Kind != ActionEnum.CreateCoulisse || _iconSprite == null)
        {
            return;
        }
        _actionType = ActionEnum.CreateCoulisse;
        _iconSprite.SetSprite(entry.Sprite, false);
        _iconSprite.SetLocalPosition(COULISSE_ICON_POSITION);
        _iconSprite.SetScale(COULISSE_ICON_SCALE);
        if (entry.Rotation != Vector3.Zero)
        {
            _iconSprite.SetHeading(Quaternion.Identity);
            _iconSprite.SetRotation(entry.Rotation);
        }
        if (entry.Color != Color.White)
        {
            _iconSprite.AddColor(entry.Color);
        }
        if (GetIconSprite() is { } icon)
        {
            SceneObject.Name = icon.Name;
        }
        // The shape's colour also as a sign at the button's lower right, for a child who does not see colour.
        float corner = ProgramPanelTemplatesW3.BUTTON_SIZE * 0.36f;
        ColourMarksW3.Wear(Runtime, SceneObject, ColourMarksW3.NameOf(entry.Sprite, entry.Color), new Vector3(corner, -corner, -0.02f), 0.75f,
            PanelLookW3.SETTLED_LAYER, PanelLookW3.ORDER_ICON + 1);
    }
}
