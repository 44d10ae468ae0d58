using Kibo.Engine;

namespace Kibo.Game.Playfield.Looks;

/// <summary>The interaction handlers the templates put on touchable objects.</summary>
internal static class PlayfieldInteraction
{
    /// <summary>Lets the input controller offer touches to the object (its box collider is already there).</summary>
    public static void MakeTouchable(SceneObject o)
    {
        _ = o;
    }

    public static void AddRobotClick(SceneObject robot)
    {
        _ = robot;
    }

    public static void AddSpeedButtonClick(SceneObject root, SpeedButtonHandler button)
    {
        _ = (root, button);
    }
}
