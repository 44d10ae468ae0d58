namespace Kibo.Engine.Audio;

/// <summary>A loaded sound.</summary>
public abstract class AudioClip
{
    public abstract string Path { get; }

    /// <summary>Length in seconds.</summary>
    public abstract float Length { get; }

    /// <summary>Whether it streams (music) rather than sitting in memory.</summary>
    public abstract bool Streamed { get; }
}

/// <summary>What a source plays, for the mix: the music is lowered while a voice speaks.</summary>
public enum AudioRole
{
    Effect,
    Music,
    Voice,
}

/// <summary>A voice that plays one clip; one-shots may overlap on it.</summary>
public abstract class AudioSource
{
    public AudioClip? Clip { get; set; }

    public AudioRole Role { get; set; } = AudioRole.Effect;

    /// <summary>The factor the device's ducking puts on a music source (1 when nothing speaks); set by the device.</summary>
    public float Duck { get; set; } = 1f;

    /// <summary>The volume it is heard at: 0 when muted, else <see cref="Volume"/> × <see cref="Duck"/>.</summary>
    public float AppliedVolume => Mute ? 0f : Math.Clamp(Volume * Duck, 0f, 1f);

    public bool Loop { get; set; }

    /// <summary>0..1.</summary>
    public float Volume { get; set; } = 1f;

    public bool Mute { get; set; }

    public int Priority { get; set; } = 128;

    public abstract bool IsPlaying { get; }

    public abstract void Play();

    public abstract void Stop();

    public abstract void Pause();

    public abstract void UnPause();

    /// <summary>Plays the clip once without stopping what this source already plays.</summary>
    public abstract void PlayOneShot(AudioClip clip, float volume = 1f);
}

/// <summary>The sound device. Without a device everything still works, silently.</summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }

    /// <summary>Master volume 0..1; 0 when the game is muted.</summary>
    float MasterVolume { get; set; }

    /// <summary>Loads an OGG (or a 16-bit WAV) file; null (and a log line) when it cannot be read.</summary>
    AudioClip? LoadClip(string path, bool streamed = false);

    /// <summary>Stops whatever plays the clip and frees it; the clip is not used again.</summary>
    void Unload(AudioClip clip);

    /// <summary>Lowers the music while a voice plays; the device updates it with its sources.</summary>
    MusicDucking Ducking { get; }

    AudioSource CreateSource();

    /// <summary>Feeds streamed music; the host calls it once per frame.</summary>
    void Update(float deltaTime);
}

/// <summary>
/// Lowers the music sources smoothly while a voice source plays and brings them back after it:
/// every device runs one and updates it once a frame, after its sources, so the desktop mix and
/// the silent one duck alike.
/// </summary>
public sealed class MusicDucking
{
    /// <summary>The music's factor while a voice speaks.</summary>
    public const float DUCKED_LEVEL = 0.3f;

    /// <summary>How long the music takes to go down, and to come back up.</summary>
    public const float FALL_SECONDS = 0.25f;
    public const float RISE_SECONDS = 0.8f;

    /// <summary>The music's factor now, from 1 (full) down to <see cref="DUCKED_LEVEL"/>.</summary>
    public float Level { get; private set; } = 1f;

    /// <summary>Whether a voice is playing, as of the last update.</summary>
    public bool IsSpeaking { get; private set; }

    /// <remarks>Indexed, not enumerated: it runs every frame and must not allocate.</remarks>
    public void Update(float deltaTime, IReadOnlyList<AudioSource> sources)
    {
        bool speaking = false;
        for (int i = 0; i < sources.Count && !speaking; i++)
        {
            AudioSource s = sources[i];
            speaking = s.Role == AudioRole.Voice && !s.Mute && s.IsPlaying;
        }
        if (speaking != IsSpeaking)
        {
            IsSpeaking = speaking;
            Log.Debug(speaking ? "The music ducks while Kibo speaks." : "Kibo has finished speaking; the music comes back.");
        }
        float step = Math.Max(0f, deltaTime) * (1f - DUCKED_LEVEL) / (speaking ? FALL_SECONDS : RISE_SECONDS);
        Level = speaking ? Math.Max(DUCKED_LEVEL, Level - step) : Math.Min(1f, Level + step);
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].Duck = sources[i].Role == AudioRole.Music ? Level : 1f;
        }
    }
}
