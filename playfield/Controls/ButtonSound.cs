using Kibo.Game.Scenes;

namespace Kibo.Game.Playfield.Controls;

/// <summary>The click every button of the game makes when it is pressed.</summary>
public static class ButtonSound
{
    public static void Play() => PlayfieldSounds.Play(PathsSC.Paths.BUTTON);
}
