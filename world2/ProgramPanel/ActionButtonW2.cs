using Kibo.Engine.Rendering;
using Kibo.Framework.Events;

namespace Kibo.Game.World2;

/// <summary>
/// An action button: an icon on a button. It is named "Tool(" + icon name + ")", the name the
/// level's "tools-set-names" lists, and a click raises "Action-button-click" with the icon name
/// while the button is enabled.
/// </summary>
public class ActionButtonW2 : PanelButtonW2
{
    private bool _selected;

    public bool Selected
    {
        get => _selected;
        set => _selected = value;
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

    public Sprite? GetIconSprite() => IconSprite?.GetSprite();

    public void EmitOnClickButton()
    {
        if (GetIconSprite() is { } icon)
        {
            GameEngine.INSTANCE.EventManager.Trigger(EventsW2.ActionButtonClick, icon.Name, this);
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
