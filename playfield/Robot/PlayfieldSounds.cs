using Kibo.Engine;
using Kibo.Framework.Sound;

namespace Kibo.Game.Playfield;

/// <summary>Plays the sounds of the playfield pieces (by their paths under the data folder) through the sound manager.</summary>
public static class PlayfieldSounds
{
    /// <summary>
    /// Plays a sound once when the game has a sound manager; a scene without one (a test, a
    /// showcase) stays silent rather than making one.
    /// </summary>
    public static void Play(string path)
    {
        if (Runtime.CurrentOrNull?.FindComponent<SoundManager>(includeInactive: false) is { IsInstance: true } sounds)
        {
            sounds.PlaySound(path);
        }
    }
}
