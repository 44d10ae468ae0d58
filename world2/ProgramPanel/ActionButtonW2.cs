using Kibo.Engine.Rendering;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;

namespace Kibo.Game.World2;

/// <summary>
/// An action button: an icon on a button. It is named "Tool(" + icon name + ")", the name the
/// level's "tools-set-names" lists, and a click raises "Action-button-click" with the icon name.
/// </summary>
public class ActionButtonW2 : GameObjectHandler
{
    public const string EVENT_NAME = "Action-button-click";

    private SpriteHandler? _buttonSprite;
    private SpriteHandler? _iconSprite;
    private bool _selected;
    private bool _enabled = true;

    public SpriteHandler? ButtonSprite
    {
        get => _buttonSprite;
        set => _buttonSprite = value;
    }

    public SpriteHandler? IconSprite
    {
        get => _iconSprite;
        set => _iconSprite = value;
    }

    public bool Selected
    {
        get => _selected;
        set => _selected = value;
    }

    /// <summary>Whether a click raises the action; a disabled button is greyed out.</summary>
    public new bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            ButtonLook.Apply(_buttonSprite, _iconSprite, value);
        }
    }

    /// <summary>The scene name of the button for an icon.</summary>
    public static string NameFor(string iconName) => "Tool(" + iconName + ")";

    public override void OnCreated()
    {
        base.OnCreated();
        NameAfterIcon();
    }

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        NameAfterIcon();
    }

    public Sprite? GetIconSprite() => _iconSprite?.GetSprite();

    public void EmitOnClickButton()
    {
        if (GetIconSprite() is { } icon)
        {
            GameEngine.INSTANCE.EventManager.TriggerEventCommand(EVENT_NAME, icon.Name, this);
        }
    }

    // Named as soon as it is made as well, so that a level read in the same frame finds it by name.
    private void NameAfterIcon()
    {
        if (GetIconSprite() is { } icon)
        {
            SceneObject.Name = NameFor(icon.Name);
        }
    }
}
