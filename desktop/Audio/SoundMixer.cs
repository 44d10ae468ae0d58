using Kibo.Engine;
using Kibo.Engine.Audio;

namespace Kibo.Desktop.Audio;

/// <summary>
/// What the mixer needs from a sound library, by handle: samples decoded into memory, streams
/// decoded while they play, and voices (independent players of one sample) so that sounds
/// started on top of each other overlap instead of cutting each other off.
/// </summary>
internal interface IVoiceDriver
{
    /// <summary>A sample in memory; -1 when the file cannot be read.</summary>
    int LoadSample(string path, out float seconds);

    /// <summary>A stream read while it plays (music); -1 when the file cannot be read.</summary>
    int LoadStream(string path, out float seconds);

    /// <summary>A further voice playing <paramref name="sample"/> independently of its other voices.</summary>
    int NewVoice(int sample);

    /// <summary>Starts a voice or stream from its beginning.</summary>
    void Play(int handle);

    void Stop(int handle);

    void Pause(int handle);

    void Resume(int handle);

    bool IsPlaying(int handle);

    void SetVolume(int handle, float volume);

    /// <summary>Feeds a playing stream; at its end it starts over when <paramref name="loop"/>, else stops.</summary>
    void UpdateStream(int stream, bool loop);

    void Release(int handle);

    void SetMaster(float volume);
}

/// <summary>
/// The engine's sound device on top of a <see cref="IVoiceDriver"/>: each source has its own
/// voice for its clip, one-shots take a free voice from a small pool per clip (so they overlap),
/// looping samples are restarted when they end, and volume and mute are applied every update.
/// </summary>
internal sealed class SoundMixer(IVoiceDriver driver) : IAudioDevice, IDisposable
{
    private const int VoicesPerClip = 8;
    private readonly List<MixerSource> _sources = [];
    private readonly List<MixerClip> _clips = [];
    private float _master = 1f;

    public bool IsAvailable => true;

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            driver.SetMaster(_master);
        }
    }

    internal IVoiceDriver Driver => driver;

    public MusicDucking Ducking { get; } = new();

    public AudioClip? LoadClip(string path, bool streamed = false)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"Cannot load audio clip {path}: no such file.");
            return null;
        }
        int handle = streamed ? driver.LoadStream(path, out float seconds) : driver.LoadSample(path, out seconds);
        if (handle < 0)
        {
            Log.Warning($"Cannot load audio clip {path}.");
            return null;
        }
        var clip = new MixerClip(path, seconds, streamed, handle);
        _clips.Add(clip);
        return clip;
    }

    public AudioSource CreateSource()
    {
        var source = new MixerSource(this);
        _sources.Add(source);
        return source;
    }

    public void Update(float deltaTime)
    {
        foreach (MixerSource s in _sources)
        {
            s.Update();
        }
        // The factors take effect on the next update, like any volume set between two frames.
        Ducking.Update(deltaTime, _sources);
    }

    public void Unload(AudioClip clip)
    {
        if (clip is not MixerClip c || !_clips.Remove(c))
        {
            return;
        }
        foreach (MixerSource s in _sources)
        {
            s.Forget(c);
        }
        foreach (int v in c.Pool)
        {
            driver.Release(v);
        }
        driver.Release(c.Handle);
    }

    /// <summary>A voice of the clip that is not playing, made if the pool still has room; otherwise the one started longest ago.</summary>
    internal int FreeVoice(MixerClip clip)
    {
        foreach (int v in clip.Pool)
        {
            if (!driver.IsPlaying(v) && !clip.Paused.Contains(v))
            {
                clip.Pool.Remove(v);
                clip.Pool.Add(v);
                return v;
            }
        }
        if (clip.Pool.Count < VoicesPerClip)
        {
            int made = driver.NewVoice(clip.Handle);
            clip.Pool.Add(made);
            return made;
        }
        int oldest = clip.Pool[0];
        driver.Stop(oldest);
        clip.Paused.Remove(oldest);
        clip.Pool.RemoveAt(0);
        clip.Pool.Add(oldest);
        return oldest;
    }

    public void Dispose()
    {
        foreach (MixerSource s in _sources)
        {
            s.Stop();
            s.ReleaseVoices();
        }
        foreach (MixerClip c in _clips)
        {
            foreach (int v in c.Pool)
            {
                driver.Release(v);
            }
            driver.Release(c.Handle);
        }
        _sources.Clear();
        _clips.Clear();
    }

    internal sealed class MixerClip(string path, float length, bool streamed, int handle) : AudioClip
    {
        public override string Path => path;

        public override float Length => length;

        public override bool Streamed => streamed;

        public int Handle => handle;

        /// <summary>Voices for one-shots, the most recently started last.</summary>
        public List<int> Pool { get; } = [];

        public HashSet<int> Paused { get; } = [];
    }

    private sealed class MixerSource(SoundMixer mixer) : AudioSource
    {
        private readonly Dictionary<MixerClip, int> _ownVoices = [];
        private readonly List<(MixerClip Clip, int Voice, float Volume)> _oneShots = [];
        private int _main = -1;
        private bool _mainStreamed;
        private bool _playing;
        private bool _paused;

        private IVoiceDriver Driver => mixer.Driver;

        public override bool IsPlaying => (_playing && !_paused) || (!_paused && _oneShots.Any(o => Driver.IsPlaying(o.Voice)));

        public override void Play()
        {
            StopMain();
            _paused = false;
            if (Clip is not MixerClip clip)
            {
                return;
            }
            _mainStreamed = clip.Streamed;
            if (clip.Streamed)
            {
                _main = clip.Handle;
            }
            else if (!_ownVoices.TryGetValue(clip, out _main))
            {
                _main = Driver.NewVoice(clip.Handle);
                _ownVoices[clip] = _main;
            }
            Driver.SetVolume(_main, Effective(1f));
            Driver.Play(_main);
            _playing = true;
        }

        public override void Stop()
        {
            StopMain();
            foreach ((MixerClip clip, int voice, _) in _oneShots)
            {
                Driver.Stop(voice);
                clip.Paused.Remove(voice);
            }
            _oneShots.Clear();
            _paused = false;
        }

        public override void Pause()
        {
            if (_paused)
            {
                return;
            }
            _paused = true;
            if (_playing)
            {
                Driver.Pause(_main);
            }
            foreach ((MixerClip clip, int voice, _) in _oneShots)
            {
                Driver.Pause(voice);
                clip.Paused.Add(voice);
            }
        }

        public override void UnPause()
        {
            if (!_paused)
            {
                return;
            }
            _paused = false;
            if (_playing)
            {
                Driver.Resume(_main);
            }
            foreach ((MixerClip clip, int voice, _) in _oneShots)
            {
                Driver.Resume(voice);
                clip.Paused.Remove(voice);
            }
        }

        public override void PlayOneShot(AudioClip clip, float volume = 1f)
        {
            if (clip is not MixerClip c)
            {
                return;
            }
            if (c.Streamed)
            {
                // A stream has a single voice: it cannot overlap itself, so it simply starts.
                Clip = c;
                Play();
                return;
            }
            int voice = mixer.FreeVoice(c);
            _oneShots.RemoveAll(o => o.Voice == voice);
            foreach (MixerSource other in mixer._sources)
            {
                other._oneShots.RemoveAll(o => o.Voice == voice);
            }
            _oneShots.Add((c, voice, volume));
            Driver.SetVolume(voice, Effective(volume));
            Driver.Play(voice);
            if (_paused)
            {
                Driver.Pause(voice);
                c.Paused.Add(voice);
            }
        }

        public void Update()
        {
            if (_playing && !_paused)
            {
                if (_mainStreamed)
                {
                    Driver.UpdateStream(_main, Loop);
                }
                if (!Driver.IsPlaying(_main))
                {
                    if (Loop && !_mainStreamed)
                    {
                        Driver.Play(_main);
                    }
                    else
                    {
                        _playing = false;
                    }
                }
            }
            if (_playing)
            {
                Driver.SetVolume(_main, Effective(1f));
            }
            if (!_paused)
            {
                _oneShots.RemoveAll(o => !Driver.IsPlaying(o.Voice));
            }
            foreach ((_, int voice, float volume) in _oneShots)
            {
                Driver.SetVolume(voice, Effective(volume));
            }
        }

        /// <summary>Stops all it plays of the clip and lets go of its voices, before the clip is released.</summary>
        public void Forget(MixerClip clip)
        {
            if (ReferenceEquals(Clip, clip))
            {
                StopMain();
                Clip = null;
            }
            foreach ((MixerClip c, int voice, _) in _oneShots.Where(o => ReferenceEquals(o.Clip, clip)).ToList())
            {
                Driver.Stop(voice);
                c.Paused.Remove(voice);
            }
            _oneShots.RemoveAll(o => ReferenceEquals(o.Clip, clip));
            if (_ownVoices.Remove(clip, out int own))
            {
                Driver.Release(own);
            }
        }

        public void ReleaseVoices()
        {
            foreach (int v in _ownVoices.Values)
            {
                Driver.Release(v);
            }
            _ownVoices.Clear();
        }

        private float Effective(float scale) => Math.Clamp(AppliedVolume * scale, 0f, 1f);

        private void StopMain()
        {
            if (_main >= 0)
            {
                Driver.Stop(_main);
            }
            _playing = false;
            _main = -1;
        }
    }
}
