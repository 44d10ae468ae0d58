using Kibo.Engine;
using Kibo.Framework.Sound;

namespace Kibo.Game.Scenes.Settings;

/// <summary>
/// The grown-ups' settings, each one key of the preferences: read where they apply, written by the
/// settings screen, which stores them at once. A missing key is its default.
/// </summary>
public static class GameSettings
{
    public const string MUSIC_VOLUME = "sound.music-volume";
    public const string EFFECTS_VOLUME = "sound.effects-volume";
    public const string READ_ALOUD = "voice.read-aloud";
    public const string READ_ON_START = "voice.read-on-start";
    public const string HINTS = "coach.hints";
    public const string REDUCED_MOTION = "display.reduced-motion";
    public const string LARGER_TEXT = "display.larger-text";
    public const string FULLSCREEN = "window.fullscreen";

    /// <summary>How much larger text is drawn with "larger text" on.</summary>
    public const float LARGER_TEXT_SCALE = 1.2f;

    /// <summary>The on/off settings with their defaults.</summary>
    public static readonly IReadOnlyDictionary<string, bool> Switches = new Dictionary<string, bool>(StringComparer.Ordinal)
    {
        [READ_ALOUD] = true,
        [READ_ON_START] = false,
        [HINTS] = true,
        [REDUCED_MOTION] = false,
        [LARGER_TEXT] = false,
        [FULLSCREEN] = false,
    };

    public static bool IsOn(Runtime runtime, string key) =>
        runtime.Preferences.GetInt(key, Switches.TryGetValue(key, out bool on) && on ? 1 : 0) != 0;

    public static float Volume(Runtime runtime, string key) => Math.Clamp(runtime.Preferences.GetFloat(key, 1f), 0f, 1f);

    public static bool HintsOn(Runtime runtime) => IsOn(runtime, HINTS);

    /// <summary>Stores a switch, applies it and saves the preferences (a failed save is logged; the value holds for this run).</summary>
    public static void SetSwitch(Runtime runtime, string key, bool on)
    {
        runtime.Preferences.SetInt(key, on ? 1 : 0);
        runtime.Preferences.TrySave();
        Apply(runtime);
        if (key == FULLSCREEN)
        {
            runtime.WindowMode?.SetFullscreen(on);
        }
    }

    public static void SetVolume(Runtime runtime, string key, float volume)
    {
        runtime.Preferences.SetFloat(key, Math.Clamp(volume, 0f, 1f));
        runtime.Preferences.TrySave();
        ApplySound(runtime);
    }

    /// <summary>What the engine reads itself: the calm screen and the text size. Run at the start and after every change.</summary>
    public static void Apply(Runtime runtime)
    {
        runtime.ReducedMotion = IsOn(runtime, REDUCED_MOTION);
        runtime.TextScale = IsOn(runtime, LARGER_TEXT) ? LARGER_TEXT_SCALE : 1f;
    }

    /// <summary>The two volumes, on the sound manager once it is there.</summary>
    public static void ApplySound(Runtime runtime)
    {
        if (runtime.Services.Find<SoundManager>() is { IsDestroyed: false } manager)
        {
            manager.MusicVolume = Volume(runtime, MUSIC_VOLUME);
            manager.EffectsVolume = Volume(runtime, EFFECTS_VOLUME);
        }
    }
}
