/*
 * Plays sounds and music through raylib for SoundMixer, which names each sample, voice and stream
 * by an int handle. The dictionary that holds a handle tells what it is: a sample, an alias, a
 * stream, or something still waiting on a decoding task. Calls on a waiting handle are only noted;
 * Settle, run by the playback calls before they look a handle up, moves finished samples and their
 * voices into the live dictionaries and replays the notes. Worker tasks never touch the
 * dictionaries, which have no lock.
 */
using Kibo.Engine;
using Kibo.Engine.Audio;
using Raylib_cs;

namespace Kibo.Desktop.Audio;

/// <summary>
/// Sounds, sound aliases (the extra voices) and music streams of raylib behind handles. An OGG
/// sample is decoded on a worker thread (a minute of music takes the best part of 100 ms): its
/// length comes from the file's headers at once, and what is asked of it and its voices until it
/// is decoded (play, pause, volume) is kept and done as soon as it is.
/// </summary>
internal sealed class RaylibVoiceDriver : IVoiceDriver
{
    private readonly Dictionary<int, Sound> _samples = [];
    private readonly Dictionary<int, Sound> _aliases = [];
    private readonly Dictionary<int, Music> _streams = [];
    private readonly Dictionary<int, Task<Sound>> _decoding = [];
    /// <summary>
    /// Holds samples being decoded and their voices alike; while a handle is here it is in neither
    /// _samples nor _aliases.
    /// </summary>
    private readonly Dictionary<int, Waiting> _waiting = [];
    /// <summary>
    /// Raised before use and shared by samples, voices and streams, so the first handle is 1 and
    /// none collides with another or with the -1 of a failed load.
    /// </summary>
    private int _next;

    /// <summary>A sample being decoded, or a voice of one: what the mixer asked of it meanwhile.</summary>
    private sealed class Waiting(int sample)
    {
        /// <summary>
        /// Equals the entry's own handle for the sample itself, and the sample's handle for a
        /// voice: with sample 5 and its voice 6, both entries hold 5.
        /// </summary>
        public int Sample { get; } = sample;

        public bool Playing { get; set; }

        public bool Paused { get; set; }

        /// <summary>
        /// Null until a volume is asked for; Settle then leaves the voice at the volume raylib gave
        /// it.
        /// </summary>
        public float? Volume { get; set; }
    }

    /// <summary>Opens the sound device; without one (no card, no server) the game runs silent, which is not an error.</summary>
    public static IAudioDevice Open(bool mute, float volume)
    {
        Window.RaylibLog.Quiet();
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No sound device could be opened; the game runs silent.");
            return new SilentAudio { MasterVolume = mute ? 0f : volume };
        }
        // The setter clamps to 0..1 and passes the value on to raylib, so it runs only once the
        // device is ready; muted, a volume of 0.8 becomes 0.
        var mixer = new SoundMixer(new RaylibVoiceDriver()) { MasterVolume = mute ? 0f : volume };
        Log.Info(mute ? "Sound device ready (muted)." : "Sound device ready.");
        return mixer;
    }

    public static void Close(IAudioDevice device)
    {
        if (device is OpeningAudio opening)
        {
            // Blocks until the worker has finished opening, so the type test below sees the real
            // device.
            device = opening.Device;
        }
        if (device is SoundMixer mixer)
        {
            // Releases the voices, samples and streams while the device they belong to is still
            // open. A silent device has nothing to close and falls through.
            mixer.Dispose();
            Raylib.CloseAudioDevice();
        }
    }

    public int LoadSample(string path, out float seconds)
    {
        Settle();
        // Only a file whose length can be read here is decoded on a worker; with null the file is
        // loaded on the calling thread below, and failure shows at once as -1.
        if (OggLength.Seconds(path) is { } length)
        {
            seconds = length;
            int handle = ++_next;
            _decoding[handle] = Task.Run(() => Raylib.LoadSound(path));
            _waiting[handle] = new Waiting(handle);
            return handle;
        }
        Sound s = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(s))
        {
            seconds = 0;
            return -1;
        }
        // The cast keeps the fraction: 66150 frames at 44100 Hz give 1.5 seconds, where integer
        // division would give 1.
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
        // raylib loads music with looping on; here the loop argument of UpdateStream decides it
        // instead.
        m.Looping = false;
        _streams[++_next] = m;
        return _next;
    }

    public int NewVoice(int sample)
    {
        Settle();
        if (_decoding.ContainsKey(sample))
        {
            // An alias needs the decoded sound, so the voice gets its handle now and its alias in
            // Settle.
            _waiting[++_next] = new Waiting(sample);
            return _next;
        }
        _aliases[++_next] = Raylib.LoadSoundAlias(_samples[sample]);
        return _next;
    }

    /// <summary>Takes in the samples decoded since the last call and does what was asked of them and their voices.</summary>
    private void Settle()
    {
        if (_decoding.Count == 0)
        {
            return;
        }
        List<int>? done = null;
        foreach ((int sample, Task<Sound> decoding) in _decoding)
        {
            // True for a failed task too, so a failed decoding also leaves _decoding and its
            // waiting entries are cleared.
            if (decoding.IsCompleted)
            {
                (done ??= []).Add(sample);
            }
        }
        if (done == null)
        {
            return;
        }
        foreach (int sample in done)
        {
            _decoding.Remove(sample, out Task<Sound>? decoding);
            // Result would throw for a failed task; the default Sound fails the validity check
            // instead and takes the same path as an unreadable file.
            Sound s = decoding!.IsCompletedSuccessfully ? decoding.Result : default;
            bool valid = Raylib.IsSoundValid(s);
            if (!valid)
            {
                Log.Warning("A sound could not be decoded; it stays silent.");
            }
            // ToList copies the matches first, because the loop removes entries from _waiting.
            foreach ((int handle, Waiting w) in _waiting.Where(kv => kv.Value.Sample == sample).ToList())
            {
                _waiting.Remove(handle);
                if (!valid)
                {
                    continue;
                }
                Sound voice;
                if (handle == sample)
                {
                    _samples[handle] = s;
                    voice = s;
                }
                else
                {
                    // Made from s rather than from _samples, so it does not matter whether the
                    // sample or its voice comes first.
                    voice = Raylib.LoadSoundAlias(s);
                    _aliases[handle] = voice;
                }
                // The volume is set before the start, so that nothing is heard at the wrong level.
                if (w.Volume is { } volume)
                {
                    Raylib.SetSoundVolume(voice, volume);
                }
                if (w.Playing)
                {
                    Raylib.PlaySound(voice);
                    // PlaySound clears raylib's paused state, so the pause has to follow it; a
                    // later Resume then starts the sound from its beginning.
                    if (w.Paused)
                    {
                        Raylib.PauseSound(voice);
                    }
                }
            }
        }
    }

    public void Play(int handle)
    {
        Settle();
        if (_waiting.TryGetValue(handle, out Waiting? w))
        {
            w.Playing = true;
            w.Paused = false;
        }
        else if (_streams.TryGetValue(handle, out Music m))
        {
            // Stopping rewinds the stream; without it a paused one would go on from where it was.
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
        Settle();
        if (_waiting.TryGetValue(handle, out Waiting? w))
        {
            w.Playing = false;
            w.Paused = false;
        }
        else if (_streams.TryGetValue(handle, out Music m))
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
        Settle();
        if (_waiting.TryGetValue(handle, out Waiting? w))
        {
            // Pausing something not started has no effect: Pause followed by Play still ends up
            // playing.
            w.Paused = w.Playing;
        }
        else if (_streams.TryGetValue(handle, out Music m))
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
        Settle();
        if (_waiting.TryGetValue(handle, out Waiting? w))
        {
            w.Paused = false;
        }
        else if (_streams.TryGetValue(handle, out Music m))
        {
            Raylib.ResumeMusicStream(m);
        }
        else if (TrySound(handle, out Sound s))
        {
            Raylib.ResumeSound(s);
        }
    }

    public bool IsPlaying(int handle)
    {
        Settle();
        if (_waiting.TryGetValue(handle, out Waiting? w))
        {
            // Counts as playing before anything is heard, so the mixer does not drop a one-shot or
            // reuse its voice while the sample is being decoded.
            return w.Playing && !w.Paused;
        }
        return _streams.TryGetValue(handle, out Music m) ? Raylib.IsMusicStreamPlaying(m) : TrySound(handle, out Sound s) && Raylib.IsSoundPlaying(s);
    }

    public void SetVolume(int handle, float volume)
    {
        Settle();
        if (_waiting.TryGetValue(handle, out Waiting? w))
        {
            w.Volume = volume;
        }
        else if (_streams.TryGetValue(handle, out Music m))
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
            // Music is a struct and m is a copy, so the changed flag has to be stored back.
            _streams[stream] = m;
            Raylib.UpdateMusicStream(m);
        }
    }

    public void Release(int handle)
    {
        // Checked before Settle, so a sample that is finished but not yet taken in is dropped
        // without being set up for playing.
        if (_decoding.Remove(handle, out Task<Sound>? decoding))
        {
            // Its voices are released before it; the sound is unloaded once it is decoded.
            _waiting.Remove(handle);
            // The condition skips failed decodings, which have no sound to unload and whose Result
            // would throw.
            decoding.ContinueWith(static t => Raylib.UnloadSound(t.Result), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            return;
        }
        Settle();
        // A voice still waiting has no alias yet; removing its entry is enough to keep Settle from
        // making one.
        if (_waiting.Remove(handle))
        {
            return;
        }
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
