namespace Kibo.Game.Scenes;

/// <summary>Sound files shared by every scene, as paths under the data folder.</summary>
public static class PathsSC
{
    public static class Paths
    {
        public const string BACKGROUND_MUSIC = "Music/BackgroundMusic/background.ogg";
        public const string BUTTON = "Sounds/Button/button.ogg";
        public const string ROBOT_MAGIC = "Sounds/Robot/magic.ogg";
        public const string ROBOT_SAD = "Sounds/Robot/sad.ogg";

        public static IReadOnlyList<string> All { get; } = [BACKGROUND_MUSIC, BUTTON, ROBOT_MAGIC, ROBOT_SAD];
    }
}
