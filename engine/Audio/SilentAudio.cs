/*
 * Simulates playback by counting time, and works out clip lengths from file bytes. LoadClip takes
 * a length from one of the two static parsers at the bottom, which return null for data they can't
 * interpret, and stores it in a clip that holds no samples. Sources made by CreateSource join one
 * list, which Update walks to move their clocks and then hands to the ducking. Playback therefore
 * ends only through Update or an explicit stop, never by real time passing.
 */
namespace Kibo.Engine.Audio;

/// <summary>
/// Audio without a device: clips know their length (read from the OGG headers) and sources
/// "play" for that long on the clock the host feeds, so sound logic behaves as with a device.
/// </summary>
public sealed class SilentAudio : IAudioDevice
{
    private readonly List<SilentSource> _sources = [];

    public bool IsAvailable => false;

    public float MasterVolume { get; set; } = 1f;

    public MusicDucking Ducking { get; } = new();

    public AudioClip? LoadClip(string path, bool streamed = false)
    {
        // The WAV reader runs only if the Ogg one gives null. A length of 0 is not null, so an
        // empty sound still loads.
        float? length = OggInfo.TryReadLength(path) ?? WavInfo.TryReadLength(path);
        if (length == null)
        {
            Log.Warning($"Cannot load audio clip {path}");
            return null;
        }
        return new SilentClip(path, length.Value, streamed);
    }

    public AudioSource CreateSource()
    {
        var s = new SilentSource();
        _sources.Add(s);
        return s;
    }

    public void Unload(AudioClip clip)
    {
        foreach (SilentSource s in _sources)
        {
            if (ReferenceEquals(s.Clip, clip))
            {
                // Clearing the clip alone would not do: Advance returns early without one, so a
                // playing source would go on reporting IsPlaying. Stop also drops the source's
                // one-shots.
                s.Stop();
                s.Clip = null;
            }
        }
    }

    public void Update(float deltaTime)
    {
        foreach (SilentSource s in _sources)
        {
            s.Advance(deltaTime);
        }
        // Runs after the sources have advanced, so a voice that ended in this step no longer holds
        // the music down.
        Ducking.Update(deltaTime, _sources);
    }

    private sealed class SilentClip(string path, float length, bool streamed) : AudioClip
    {
        public override string Path => path;

        public override float Length => length;

        public override bool Streamed => streamed;
    }

    private sealed class SilentSource : AudioSource
    {
        private float _position;
        private bool _playing;
        private bool _paused;
        /// <summary>
        /// Seconds left for each overlapping one-shot.
        /// </summary>
        private readonly List<float> _oneShots = [];

        /// <summary>
        /// A pause holds back only the main clip; one-shots keep counting down and keep the source
        /// playing.
        /// </summary>
        public override bool IsPlaying => (_playing && !_paused) || _oneShots.Count > 0;

        public override void Play()
        {
            _position = 0;
            _playing = Clip != null;
            _paused = false;
        }

        public override void Stop()
        {
            _playing = false;
            _paused = false;
            _oneShots.Clear();
        }

        public override void Pause() => _paused = true;

        public override void UnPause() => _paused = false;

        public override void PlayOneShot(AudioClip clip, float volume = 1f) => _oneShots.Add(clip.Length);

        public void Advance(float dt)
        {
            // Goes backwards so that RemoveAt shifts only entries already visited.
            for (int i = _oneShots.Count - 1; i >= 0; i--)
            {
                _oneShots[i] -= dt;
                if (_oneShots[i] <= 0)
                {
                    _oneShots.RemoveAt(i);
                }
            }
            if (!_playing || _paused || Clip == null)
            {
                return;
            }
            _position += dt;
            if (_position >= Clip.Length)
            {
                if (Loop && Clip.Length > 0)
                {
                    // Keeps the overshoot so loops stay in time: a 2 s clip reaching 2.2 s goes on
                    // from 0.2 s. A clip of zero length ends instead, as the remainder would be
                    // NaN.
                    _position %= Clip.Length;
                }
                else
                {
                    _playing = false;
                }
            }
        }
    }
}

/// <summary>Reads the length of an Ogg Vorbis file from its headers and last page.</summary>
public static class OggInfo
{
    public static float? TryReadLength(string path)
    {
        try
        {
            byte[] data = File.ReadAllBytes(path);
            return ReadLength(data);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static float? ReadLength(byte[] data)
    {
        // 58 bytes is the smallest first page: 27 of header, one segment entry and a 30-byte
        // identification packet.
        if (data.Length < 58 || data[0] != 'O' || data[1] != 'g' || data[2] != 'g' || data[3] != 'S')
        {
            return null;
        }
        // First page: 27-byte header, segment table, then the identification packet "\x01vorbis".
        int segments = data[26];
        int packet = 27 + segments;
        if (packet + 16 > data.Length || data[packet] != 1 || data[packet + 1] != 'v')
        {
            return null;
        }
        // The sample rate follows the packet type (1 byte), "vorbis" (6), the version (4) and the
        // channel count (1).
        int rate = BitConverter.ToInt32(data, packet + 12);
        if (rate <= 0)
        {
            return null;
        }
        // Searching from the end finds the last page first; its granule position is the total
        // sample count, so 96000 at 48000 Hz gives 2 s. Starting 27 bytes back leaves room for a
        // whole page header.
        for (int i = data.Length - 27; i >= 0; i--)
        {
            if (data[i] == 'O' && data[i + 1] == 'g' && data[i + 2] == 'g' && data[i + 3] == 'S')
            {
                long granule = BitConverter.ToInt64(data, i + 6);
                return granule <= 0 ? 0f : (float)granule / rate;
            }
        }
        return null;
    }
}

/// <summary>Reads the length of a PCM WAV file (what a speech synthesiser writes) from its chunks.</summary>
public static class WavInfo
{
    public static float? TryReadLength(string path)
    {
        try
        {
            return ReadLength(File.ReadAllBytes(path));
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static float? ReadLength(byte[] data)
    {
        if (data.Length < 12 || !data.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !data.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            return null;
        }
        // Stays 0 until a "fmt " chunk is read, so a "data" chunk that comes first yields null.
        int byteRate = 0;
        for (int at = 12; at + 8 <= data.Length;)
        {
            long size = BitConverter.ToUInt32(data, at + 4);
            ReadOnlySpan<byte> id = data.AsSpan(at, 4);
            if (id.SequenceEqual("fmt "u8) && at + 20 <= data.Length)
            {
                byteRate = BitConverter.ToInt32(data, at + 16);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate <= 0)
                {
                    return null;
                }
                // A writer that streamed its output may leave the size open (0 or all ones): the rest of the file is the sound.
                long available = data.Length - (at + 8);
                long bytes = size == 0 || size > available ? available : size;
                return (float)bytes / byteRate;
            }
            // Chunks are padded to even length: a size of 3 moves on by 8 + 4 bytes.
            at += 8 + (int)Math.Min(size + (size & 1), int.MaxValue - at - 8);
        }
        return null;
    }
}
