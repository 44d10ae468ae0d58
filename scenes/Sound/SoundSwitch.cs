using Kibo.Engine;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Sound;
using GamePreferences = Kibo.Framework.Data.GamePreferences.PreferencesManager;

namespace Kibo.Game.Scenes;

/// <summary>
/// The game's sound: calm music in the menus and the worlds (not in the editors), and the switch
/// of the "audio" preference that decides whether anything is heard. Turning it over (Ctrl+M, or a
/// sound button) stores it at once, so it holds after a crash too.
/// </summary>
public static class SoundSwitch
{
    /// <summary>The music stays under the sounds of the game.</summary>
    public const float MUSIC_VOLUME = 0.4f;

    public static bool IsOn => GamePreferences.INSTANCE.AudioEnabled;

    /// <summary>At a scene's start: the clips loading, the music going (or stopped in an editor), the device following the preference.</summary>
    public static void StartScene(Runtime runtime, SceneMode mode)
    {
        SoundManager sound = SoundManager.INSTANCE;
        sound.AudioEnabled = IsOn;
        Settings.GameSettings.ApplySound(runtime);
        sound.Initialize(PathsSC.Paths.All);
        if (mode == SceneMode.Admin)
        {
            sound.stopBackgroundMusic();
        }
        else if (!sound.IsPlayingBackgroundMusic())
        {
            // Asked before the clips are loaded, it starts as soon as they are; playing already, it
            // goes on from one scene to the next.
            sound.PlayMusic(PathsSC.Paths.BACKGROUND_MUSIC, MUSIC_VOLUME);
        }
    }

    /// <summary>Turns the sound off when on and on when off, stores that and tells the scene.</summary>
    public static void Toggle(Runtime runtime) => Set(runtime, !IsOn);

    public static void Set(Runtime runtime, bool on)
    {
        SoundManager.INSTANCE.AudioEnabled = on;
        runtime.Preferences.TrySave();
        GameEngine.INSTANCE.EventManager.Trigger(SceneEvents.AudioSwitched, on ? "on" : "off");
    }
}
