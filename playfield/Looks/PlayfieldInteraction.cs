using Kibo.Engine;
using Kibo.Framework.Interaction;

namespace Kibo.Game.Playfield.Looks;

/// <summary>The interaction handlers the templates put on touchable objects.</summary>
public static class PlayfieldInteraction
{
    /// <summary>Lets the input controller offer touches to the object; its box collider is already there.</summary>
    public static void MakeTouchable(SceneObject o) => o.AddComponent<SpriteInteractableHandler>().SetType(SpriteInteractableHandler.Type.BOX);

    /// <summary>The tap on Kibo; the button's own event stays empty, so a tap raises "Robot-click" once.</summary>
    public static void AddRobotClick(SceneObject robot) => robot.AddComponent<RobotClickHandler>().EventName = "";

    public static void AddSpeedButtonClick(SceneObject root, SpeedButtonHandler button)
    {
        var click = root.AddComponent<SpeedButtonClickHandler>();
        click.EventName = PlayfieldEvents.SpeedButtonClick.Name;
        click.GameObjectHandler = button;
    }
}
