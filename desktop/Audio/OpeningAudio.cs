using Kibo.Engine.Audio;

namespace Kibo.Desktop.Audio;

/// <summary>
/// The sound device while it is being opened on a worker thread (opening it takes tens of
/// milliseconds, which the window's opening can hide): every call waits for the device, then goes
/// to it, so the game sees one device from the start.
/// </summary>
internal sealed class OpeningAudio(Task<IAudioDevice> opening) : IAudioDevice
{
    /// <summary>The device, once opened (waits for it).</summary>
    public IAudioDevice Device => opening.GetAwaiter().GetResult();

    public bool IsAvailable => Device.IsAvailable;

    public float MasterVolume
    {
        get => Device.MasterVolume;
        set => Device.MasterVolume = value;
    }

    /// <summary>Starts opening the device on a worker thread.</summary>
    public static OpeningAudio Start(bool mute, float volume) => new(Task.Run(() => RaylibVoiceDriver.Open(mute, volume)));

    public AudioClip? LoadClip(string path, bool streamed = false) => Device.LoadClip(path, streamed);

    public AudioSource CreateSource() => Device.CreateSource();

    public void Unload(AudioClip clip) => Device.Unload(clip);

    public MusicDucking Ducking => Device.Ducking;

    public void Update(float deltaTime) => Device.Update(deltaTime);
}
