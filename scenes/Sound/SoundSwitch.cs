using Kibo.Engine;
using Kibo.Framework.Events;
using GamePreferences = Kibo.Framework.Data.GamePreferences.PreferencesManager;

namespace Kibo.Game.Scenes;

/// <summary>
/// The game's sound switch: the "audio" preference decides whether anything is heard. Turning it
/// over (Ctrl+M, or a sound button) stores it at once, so it holds after a crash too.
/// </summary>
public static class SoundSwitch
{
    /// <summary>Raised on the scene's bus after the switch was turned; the command is "on" or "off".</summary>
    public const string AUDIO_SWITCHED = "Audio-switched";

    /// <summary>The player's volume (0..1) while the sound is on; kept by the desktop.</summary>
    public const string VOLUME = "volume";

    public static bool IsOn => GamePreferences.INSTANCE.AudioEnabled;

    /// <summary>Makes the sound device follow the preference.</summary>
    public static void Apply(Runtime runtime)
    {
        runtime.Audio.MasterVolume = IsOn ? Math.Clamp(runtime.Preferences.GetFloat(VOLUME, 1f), 0f, 1f) : 0f;
    }

    /// <summary>Turns the sound off when on and on when off, stores that and tells the scene.</summary>
    public static void Toggle(Runtime runtime) => Set(runtime, !IsOn);

    public static void Set(Runtime runtime, bool on)
    {
        GamePreferences.INSTANCE.AudioEnabled = on;
        try
        {
            runtime.Preferences.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The sound setting could not be stored", e);
        }
        Apply(runtime);
        GameEngine.INSTANCE.EventManager.TriggerEventCommand(AUDIO_SWITCHED, on ? "on" : "off");
    }
}
