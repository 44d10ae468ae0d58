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

/// <summary>A voice that plays one clip; one-shots may overlap on it.</summary>
public abstract class AudioSource
{
    public AudioClip? Clip { get; set; }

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

    /// <summary>Loads an OGG file; null (and a log line) when it cannot be read.</summary>
    AudioClip? LoadClip(string path, bool streamed = false);

    AudioSource CreateSource();

    /// <summary>Feeds streamed music; the host calls it once per frame.</summary>
    void Update(float deltaTime);
}
