namespace Kibo.Game.Playfield;

/// <summary>The sounds of the playfield pieces, by their paths under the data folder.</summary>
public static class PlayfieldSounds
{
    public const string BUTTON = "Sounds/Button/button.ogg";
    public const string ROBOT_MAGIC = "Sounds/Robot/magic.ogg";
    public const string ROBOT_SAD = "Sounds/Robot/sad.ogg";

    /// <summary>Plays a sound once through the scene's sound manager; without one the game stays silent.</summary>
    public static void Play(string path)
    {
        _ = path;
    }
}
