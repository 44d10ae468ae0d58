using Kibo.Engine;
using Kibo.Engine.Audio;
using Raylib_cs;

namespace Kibo.Desktop.Audio;

/// <summary>Sounds, sound aliases (the extra voices) and music streams of raylib behind handles.</summary>
internal sealed class RaylibVoiceDriver : IVoiceDriver
{
    private readonly Dictionary<int, Sound> _samples = [];
    private readonly Dictionary<int, Sound> _aliases = [];
    private readonly Dictionary<int, Music> _streams = [];
    private int _next;

    /// <summary>Opens the sound device; without one (no card, no server) the game runs silent, which is not an error.</summary>
    public static IAudioDevice Open(bool mute, float volume)
    {
        Window.RaylibLog.Quiet();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No sound device could be opened; the game runs silent.");
            return new SilentAudio { MasterVolume = mute ? 0f : volume };
        }
        var mixer = new SoundMixer(new RaylibVoiceDriver()) { MasterVolume = mute ? 0f : volume };
        Log.Info(mute ? "Sound device ready (muted)." : "Sound device ready.");
        return mixer;
    }

    public static void Close(IAudioDevice device)
    {
        if (device is OpeningAudio opening)
        {
            device = opening.Device;
        }
        if (device is SoundMixer mixer)
        {
            mixer.Dispose();
            Raylib.CloseAudioDevice();
        }
    }

    public int LoadSample(string path, out float seconds)
    {
        Sound s = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(s))
        {
            seconds = 0;
            return -1;
        }
        seconds = s.Stream.SampleRate == 0 ? 0 : s.FrameCount / (float)s.Stream.SampleRate;
        _samples[++_next] = s;
        return _next;
    }

    public int LoadStream(string path, out float seconds)
    {
        Music m = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(m))
        {
            seconds = 0;
            return -1;
        }
        seconds = Raylib.GetMusicTimeLength(m);
        m.Looping = false;
        _streams[++_next] = m;
        return _next;
    }

    public int NewVoice(int sample)
    {
        _aliases[++_next] = Raylib.LoadSoundAlias(_samples[sample]);
        return _next;
    }

    public void Play(int handle)
    {
        if (_streams.TryGetValue(handle, out Music m))
        {
            Raylib.StopMusicStream(m);
            Raylib.PlayMusicStream(m);
        }
        else if (TrySound(handle, out Sound s))
        {
            Raylib.PlaySound(s);
        }
    }

    public void Stop(int handle)
    {
        if (_streams.TryGetValue(handle, out Music m))
        {
            Raylib.StopMusicStream(m);
        }
        else if (TrySound(handle, out Sound s))
        {
            Raylib.StopSound(s);
        }
    }

    public void Pause(int handle)
    {
        if (_streams.TryGetValue(handle, out Music m))
        {
            Raylib.PauseMusicStream(m);
        }
        else if (TrySound(handle, out Sound s))
        {
            Raylib.PauseSound(s);
        }
    }

    public void Resume(int handle)
    {
        if (_streams.TryGetValue(handle, out Music m))
        {
            Raylib.ResumeMusicStream(m);
        }
        else if (TrySound(handle, out Sound s))
        {
            Raylib.ResumeSound(s);
        }
    }

    public bool IsPlaying(int handle) =>
        _streams.TryGetValue(handle, out Music m) ? Raylib.IsMusicStreamPlaying(m) : TrySound(handle, out Sound s) && Raylib.IsSoundPlaying(s);

    public void SetVolume(int handle, float volume)
    {
        if (_streams.TryGetValue(handle, out Music m))
        {
            Raylib.SetMusicVolume(m, volume);
        }
        else if (TrySound(handle, out Sound s))
        {
            Raylib.SetSoundVolume(s, volume);
        }
    }

    public void UpdateStream(int stream, bool loop)
    {
        if (_streams.TryGetValue(stream, out Music m))
        {
            m.Looping = loop;
            _streams[stream] = m;
            Raylib.UpdateMusicStream(m);
        }
    }

    public void Release(int handle)
    {
        if (_streams.Remove(handle, out Music m))
        {
            Raylib.UnloadMusicStream(m);
        }
        else if (_aliases.Remove(handle, out Sound alias))
        {
            Raylib.UnloadSoundAlias(alias);
        }
        else if (_samples.Remove(handle, out Sound s))
        {
            Raylib.UnloadSound(s);
        }
    }

    public void SetMaster(float volume) => Raylib.SetMasterVolume(volume);

    private bool TrySound(int handle, out Sound s) => _aliases.TryGetValue(handle, out s) || _samples.TryGetValue(handle, out s);
}
