/*
 * Drives SoundMixer with FakeVoices, a driver whose clock moves only when a test moves it, so
 * overlaps, loops, ducking and pauses are checked without a sound device or real waiting. Clip
 * creates a file, tells the driver its length and loads it through the mixer. Run then advances
 * the driver and updates the mixer frame by frame, and the tests read the outcome from the sources
 * and from the driver's Playing, Volumes and Made.
 */
using Kibo.Desktop.Audio;
using Kibo.Engine.Audio;

namespace Kibo.Desktop.Tests;

/// <summary>
/// xUnit creates a new instance for each test, so the mixer, voices and folder are not shared
/// between tests, and Dispose removes the folder after each one.
/// </summary>
public sealed class SoundMixerTests : IDisposable
{
    private readonly FakeVoices _voices = new();
    private readonly SoundMixer _mixer;
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("kibo-sound-");

    public SoundMixerTests() => _mixer = new SoundMixer(_voices);

    public void Dispose() => _folder.Delete(recursive: true);

    private AudioClip Clip(string name, float seconds, bool streamed = false)
    {
        string path = Path.Combine(_folder.FullName, name);
        // The byte only makes the file exist. The length comes from Lengths, which must be filled
        // before LoadClip because the driver refuses a path it does not know.
        File.WriteAllBytes(path, [0]);
        _voices.Lengths[path] = seconds;
        return _mixer.LoadClip(path, streamed)!;
    }

    /// <summary>Lets time pass the way the host does: the mixer is fed once per frame.</summary>
    private void Run(float seconds, float frame = 0.05f)
    {
        // The small tolerance absorbs rounding in the summed time, so 0.2 s at 0.05 s a frame is 4
        // frames and not 5.
        for (float t = 0; t < seconds - 1e-4f; t += frame)
        {
            // The voices move before the mixer is updated, so the mixer sees a voice that ended
            // within the same frame.
            _voices.Advance(frame);
            _mixer.Update(frame);
        }
    }

    [Fact]
    public void OneShotsOfOneClipOverlapAndEndOnTheirOwn()
    {
        AudioClip click = Clip("click.ogg", 0.5f);
        AudioSource source = _mixer.CreateSource();
        source.PlayOneShot(click);
        Run(0.2f);
        source.PlayOneShot(click);
        source.PlayOneShot(click);
        Assert.Equal(3, _voices.Playing.Count);
        Assert.True(source.IsPlaying);
        // The clock now stands at 0.55 s: the first click is past its 0.5 s, while the later two
        // are only 0.35 s in.
        Run(0.35f);
        Assert.Equal(2, _voices.Playing.Count);
        Run(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AOneShotLeavesWhatTheSourceIsPlaying()
    {
        AudioClip music = Clip("loop.ogg", 20f, streamed: true);
        AudioClip click = Clip("click.ogg", 0.1f);
        AudioSource source = _mixer.CreateSource();
        source.Clip = music;
        source.Play();
        source.PlayOneShot(click);
        Run(0.5f);
        Assert.True(source.IsPlaying);
        // The click lasted 0.1 s, so the one voice left is the music.
        Assert.Single(_voices.Playing);
        Assert.Equal(20f, music.Length);
        Assert.True(music.Streamed);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void ASourceLoopsOnlyWhenAsked(bool loop, bool streamed, bool playingAfterTheEnd)
    {
        AudioClip clip = Clip("tune.ogg", 1f, streamed);
        AudioSource source = _mixer.CreateSource();
        source.Clip = clip;
        source.Loop = loop;
        source.Play();
        // This passes the end of the 1 s clip twice. The fake drops a sample at its end whatever
        // the loop setting, so a looped sample goes on only if the mixer starts it again; a looped
        // stream is wound back in UpdateStream.
        Run(2.5f);
        Assert.Equal(playingAfterTheEnd, source.IsPlaying);
    }

    [Fact]
    public void VolumeMuteAndTheMasterVolumeReachTheVoices()
    {
        AudioClip clip = Clip("tune.ogg", 10f);
        AudioClip click = Clip("click.ogg", 10f);
        AudioSource source = _mixer.CreateSource();
        source.Clip = clip;
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(click, 0.8f);
        Run(0.1f);
        // The one-shot's own volume is multiplied by the source's, 0.8 * 0.5 = 0.4, while the clip
        // plays at 0.5. The values are sorted because a set promises no order.
        Assert.Equal([0.4f, 0.5f], _voices.Playing.Select(v => _voices.Volumes[v]).Order());

        source.Mute = true;
        Run(0.1f);
        Assert.All(_voices.Playing, v => Assert.Equal(0f, _voices.Volumes[v]));

        _mixer.MasterVolume = 0f;
        // No frame is run in between, so the master volume has to reach the driver at once.
        Assert.Equal(0f, _voices.Master);
    }

    [Fact]
    public void TheMusicDucksWhileAVoiceSpeaksAndComesBackAfterAndAnUnloadedVoiceIsReleased()
    {
        AudioClip tune = Clip("tune.ogg", 30f, streamed: true);
        AudioClip said = Clip("said.ogg", 1f, streamed: true);
        AudioSource music = _mixer.CreateSource();
        music.Role = AudioRole.Music;
        music.Volume = 0.5f;
        music.Clip = tune;
        music.Loop = true;
        music.Play();
        // Taken before the voice starts, while the music is the only thing playing; Single would
        // throw later.
        int musicVoice = _voices.Playing.Single();
        AudioSource voice = _mixer.CreateSource();
        voice.Role = AudioRole.Voice;
        voice.Clip = said;
        voice.Play();

        Run(0.5f);
        Assert.Equal(0.5f * MusicDucking.DUCKED_LEVEL, _voices.Volumes[musicVoice], 3);
        // 0.6 s brings the 1 s voice past its end, RISE_SECONDS lets the music climb back, and 0.1
        // s is slack.
        Run(0.6f + MusicDucking.RISE_SECONDS + 0.1f);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0.5f, _voices.Volumes[musicVoice], 3);

        voice.Play();
        // Unloading a clip in use must stop its source and clear the source's Clip, yet leave the
        // music's voice alone.
        _mixer.Unload(said);
        Assert.False(voice.IsPlaying);
        Assert.Null(voice.Clip);
        Assert.Contains(_voices.Playing, v => v == musicVoice);
    }

    [Fact]
    public void PausingHoldsEveryVoiceOfTheSourceUntilResumed()
    {
        AudioClip clip = Clip("tune.ogg", 1f);
        AudioSource source = _mixer.CreateSource();
        source.Clip = clip;
        source.Play();
        source.PlayOneShot(clip);
        source.Pause();
        Assert.False(source.IsPlaying);
        // Three times the clip's length passes, yet nothing may end, because paused voices are out
        // of Playing and Advance skips them.
        Run(3f);
        source.UnPause();
        Assert.True(source.IsPlaying);
        Assert.Equal(2, _voices.Playing.Count);
        Run(1.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AFloodOfOneShotsReusesAFewVoices()
    {
        AudioClip click = Clip("click.ogg", 5f);
        AudioSource source = _mixer.CreateSource();
        // No time passes in this loop, so no click can end and free its voice; the mixer has to
        // take over voices that are still playing.
        for (int i = 0; i < 30; i++)
        {
            source.PlayOneShot(click);
        }
        Assert.InRange(_voices.Made, 1, 8);
        Assert.Equal(_voices.Made, _voices.Playing.Count);
        source.Stop();
        Assert.Empty(_voices.Playing);
    }

    [Fact]
    public void MissingOrUnreadableFilesGiveNoClip()
    {
        Assert.Null(_mixer.LoadClip(Path.Combine(_folder.FullName, "absent.ogg")));
        string broken = Path.Combine(_folder.FullName, "broken.ogg");
        File.WriteAllBytes(broken, [1, 2, 3]);
        // The driver refuses this file because no length was registered for it, not because of its
        // bytes. Its -1 must become a null clip.
        Assert.Null(_mixer.LoadClip(broken));
    }

    /// <summary>Voices that play for their clip's length on a clock the test moves.</summary>
    private sealed class FakeVoices : IVoiceDriver
    {
        private readonly Dictionary<int, float> _length = [];
        private readonly Dictionary<int, float> _position = [];
        private readonly HashSet<int> _paused = [];
        private readonly HashSet<int> _streams = [];
        /// <summary>
        /// Samples, streams and extra voices draw their handles from this one counter. It is raised
        /// before use, so the first handle is 1.
        /// </summary>
        private int _next;

        public Dictionary<string, float> Lengths { get; } = [];

        public HashSet<int> Playing { get; } = [];

        public Dictionary<int, float> Volumes { get; } = [];

        public float Master { get; private set; } = 1f;

        public int Made { get; private set; }

        public int LoadSample(string path, out float seconds) => Load(path, out seconds, false);

        public int LoadStream(string path, out float seconds) => Load(path, out seconds, true);

        private int Load(string path, out float seconds, bool stream)
        {
            if (!Lengths.TryGetValue(path, out seconds))
            {
                return -1;
            }
            _length[++_next] = seconds;
            if (stream)
            {
                _streams.Add(_next);
            }
            return _next;
        }

        public int NewVoice(int sample)
        {
            Made++;
            // The new voice takes over the sample's length but gets a position of its own when
            // played, which lets copies of one clip overlap.
            _length[++_next] = _length[sample];
            return _next;
        }

        public void Play(int handle)
        {
            _position[handle] = 0;
            _paused.Remove(handle);
            Playing.Add(handle);
        }

        public void Stop(int handle)
        {
            Playing.Remove(handle);
            _paused.Remove(handle);
        }

        public void Pause(int handle)
        {
            // Only a playing handle can become paused, so Resume cannot revive one that has ended
            // or been stopped.
            if (Playing.Remove(handle))
            {
                _paused.Add(handle);
            }
        }

        public void Resume(int handle)
        {
            if (_paused.Remove(handle))
            {
                Playing.Add(handle);
            }
        }

        public bool IsPlaying(int handle) => Playing.Contains(handle);

        public void SetVolume(int handle, float volume) => Volumes[handle] = volume;

        public void UpdateStream(int stream, bool loop)
        {
            if (Playing.Contains(stream) && _position[stream] >= _length[stream])
            {
                if (loop)
                {
                    // The overshoot is kept: a 1 s stream at 1.25 s goes on from 0.25 s.
                    _position[stream] %= _length[stream];
                }
                else
                {
                    Playing.Remove(stream);
                }
            }
        }

        public void Release(int handle) => Playing.Remove(handle);

        public void SetMaster(float volume) => Master = volume;

        public void Advance(float seconds)
        {
            // Walks a copy, since samples that end are removed from Playing inside the loop.
            foreach (int v in Playing.ToArray())
            {
                _position[v] += seconds;
                // Samples end by themselves; streams end when they are fed past their end.
                if (!_streams.Contains(v) && _position[v] >= _length[v])
                {
                    Playing.Remove(v);
                }
            }
        }
    }
}
