using System.Collections;
using Kibo.Engine;
using Kibo.Engine.Audio;
using Kibo.Engine.IO;
using Kibo.Framework.Handlers;
using GamePreferences = Kibo.Framework.Data.GamePreferences.PreferencesManager;

namespace Kibo.Framework.Sound;

/// <summary>
/// The game's sound service, for the whole process: a one-shot source, a music source and a pool
/// of 32 looping sources, with a cache of clips loaded from the data folder by path.
/// </summary>
/// <remarks>
/// Priorities run from 0 (most important) to 255: the one-shot source has 0, the music 1, the
/// looping sources 2 and up. Sound obeys the "audio" preference: with it off the device is
/// silent (the sources go on, so music comes back where it is when sound is switched on again).
/// Load the clips once with <see cref="Initialize(IReadOnlyList{string})"/>; until that has finished
/// <see cref="GetAudioClip"/> gives null and <see cref="PlaySound"/> is silent.
/// </remarks>
public sealed class SoundManager : SingletonComponent<SoundManager>
{
    public const int NUM_LOOPING_SOURCES = 32;
    public const int LOOP_BASE_PRIORITY = 2;
    public const string LOOPING_SOUND_OBJECT_NAME = "Looping sound object";

    private const int MAX_PRIORITY = 255;

    // Only the kept instance builds them: a duplicate placed in a later scene is destroyed at once.
    private List<AudioSource> freeLoopingSources = [];
    private Dictionary<int, AudioSource> usedLoopingSources = [];

    private readonly Dictionary<string, AudioClip> _audioClips = new(StringComparer.Ordinal);
    private AudioSource? singlePlaySource;
    private AudioSource? musicBackgroundSource;
    private AudioSource? voiceSource;
    private SceneObject? loopingSoundObject;
    private bool _initialize;
    private int _initGeneration;
    private int _initMaxAudioClips;
    private int _initCounter;
    private string? _pendingMusicPath;
    private float _pendingMusicVolume;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;
    private float _musicRequested = 1f;
    private readonly Dictionary<int, float> _loopRequested = [];

    public override void OnCreated()
    {
        base.OnCreated();
        if (IsInstance)
        {
            CreateSources();
        }
    }

    private void CreateSources()
    {
        if (singlePlaySource != null)
        {
            return;
        }
        loopingSoundObject = Runtime.CreateObject(LOOPING_SOUND_OBJECT_NAME, SceneObject);
        singlePlaySource = AddSource(0);
        musicBackgroundSource = AddSource(1);
        musicBackgroundSource.Role = AudioRole.Music;
        voiceSource = AddSource(0);
        voiceSource.Role = AudioRole.Voice;
        freeLoopingSources = new List<AudioSource>(NUM_LOOPING_SOURCES);
        for (int i = 0; i < NUM_LOOPING_SOURCES; i++)
        {
            freeLoopingSources.Add(AddSource(LOOP_BASE_PRIORITY));
        }
        usedLoopingSources = [];
        ApplyAudioPreference();
    }

    private AudioSource AddSource(int priority)
    {
        if (priority < 0 || priority > MAX_PRIORITY)
        {
            throw new GameException("Audio Source priority should be in the range 0-255");
        }
        AudioSource source = Runtime.Audio.CreateSource();
        source.Priority = priority;
        return source;
    }

    // Sources exist once the creation hook has run; a call that comes before it (inside a build)
    // makes them now.
    private AudioSource Single
    {
        get
        {
            CreateSources();
            return singlePlaySource!;
        }
    }

    private AudioSource Music
    {
        get
        {
            CreateSources();
            return musicBackgroundSource!;
        }
    }

    private AudioSource Voice
    {
        get
        {
            CreateSources();
            return voiceSource!;
        }
    }

    // ---- the "audio" preference ---------------------------------------------------------------

    /// <summary>The "audio" preference; switching it off silences everything at once, switching it on brings it back.</summary>
    public bool AudioEnabled
    {
        get => GamePreferences.INSTANCE.AudioEnabled;
        set
        {
            GamePreferences.INSTANCE.AudioEnabled = value;
            ApplyAudioPreference();
        }
    }

    private void ApplyAudioPreference() => Runtime.Audio.MasterVolume = AudioEnabled ? 1f : 0f;

    /// <summary>The music's share, 0..1, over the volume each call asks for; a change reaches the music playing now.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            Music.Volume = _musicRequested * _musicVolume;
        }
    }

    /// <summary>The share, 0..1, of every one-shot and looping sound; a change reaches the loops playing now.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set
        {
            _effectsVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            foreach ((int id, AudioSource loop) in usedLoopingSources)
            {
                loop.Volume = _loopRequested.GetValueOrDefault(id, 1f) * _effectsVolume;
            }
        }
    }

    // ---- one-shots and music ------------------------------------------------------------------

    /// <summary>Plays the clip once, over any one-shots still playing.</summary>
    public void playSingleSound(AudioClip clip, float volume)
    {
        ApplyAudioPreference();
        Single.PlayOneShot(clip, volume * _effectsVolume);
    }

    /// <summary>Plays one of the clips, chosen at random, once; returns its length in seconds.</summary>
    public float playRandomSingleSound(IReadOnlyList<AudioClip> clips, float volume)
    {
        AudioClip clip = clips[Random.Shared.Next(clips.Count)];
        playSingleSound(clip, volume);
        return clip.Length;
    }

    /// <summary>Plays the loaded clip at <paramref name="audioClipPath"/> once; silent until the clips are loaded.</summary>
    public void PlaySound(string audioClipPath, float volume = 1f)
    {
        if (GetAudioClip(audioClipPath) is { } clip)
        {
            playSingleSound(clip, volume);
        }
    }

    public void stopAllSingleSounds() => Single.Stop();

    public void playBackgroundMusic(AudioClip clip, float volume)
    {
        ApplyAudioPreference();
        AudioSource music = Music;
        music.Stop();
        music.Clip = clip;
        music.Loop = true;
        _musicRequested = volume;
        music.Volume = volume * _musicVolume;
        music.Play();
    }

    /// <summary>Loops the loaded clip at <paramref name="audioClipPath"/> as music; asked before the clips are loaded, it starts when they are.</summary>
    public void PlayMusic(string audioClipPath, float volume = 1f)
    {
        if (GetAudioClip(audioClipPath) is { } clip)
        {
            _pendingMusicPath = null;
            playBackgroundMusic(clip, volume);
            return;
        }
        _pendingMusicPath = audioClipPath;
        _pendingMusicVolume = volume;
    }

    public bool IsPlayingBackgroundMusic() => Music.IsPlaying;

    public void stopBackgroundMusic()
    {
        _pendingMusicPath = null;
        Music.Stop();
    }

    public bool MuteBackgroundMusic
    {
        get => Music.Mute;
        set => Music.Mute = value;
    }

    // ---- Kibo's voice -------------------------------------------------------------------------

    /// <summary>Plays a spoken text once on the voice source, instead of what it spoke before; the music ducks meanwhile.</summary>
    public void PlayVoice(AudioClip clip)
    {
        ApplyAudioPreference();
        AudioSource voice = Voice;
        voice.Stop();
        voice.Clip = clip;
        voice.Loop = false;
        voice.Volume = 1f;
        voice.Play();
    }

    public bool IsPlayingVoice => Voice.IsPlaying;

    /// <summary>The clip the voice source speaks (or spoke last), or null.</summary>
    public AudioClip? VoiceClip => Voice.Clip;

    public void StopVoice() => Voice.Stop();

    /// <summary>The source of the music, for what looks at the mix (the ducking).</summary>
    public AudioSource MusicSource => Music;

    // ---- loops --------------------------------------------------------------------------------

    /// <summary>
    /// Loops the clip under <paramref name="soundID"/>: an id already playing is restarted with the
    /// new clip, priority and volume; a new id takes the first free looping source.
    /// </summary>
    public void playLoopingSound(AudioClip clip, int soundID, int priority, float volume)
    {
        if (priority < LOOP_BASE_PRIORITY || priority > MAX_PRIORITY)
        {
            throw new GameException("Looping Audio Source priority should be in the range 2-255");
        }
        CreateSources();
        if (!usedLoopingSources.TryGetValue(soundID, out AudioSource? source))
        {
            if (freeLoopingSources.Count == 0)
            {
                throw new GameException("All looping Audio Sources are in use.");
            }
            source = freeLoopingSources[0];
            freeLoopingSources.RemoveAt(0);
            usedLoopingSources[soundID] = source;
        }
        ApplyAudioPreference();
        source.Stop();
        source.Loop = true;
        source.Clip = clip;
        source.Priority = priority;
        _loopRequested[soundID] = volume;
        source.Volume = volume * _effectsVolume;
        source.Play();
    }

    /// <summary>Stops the loop and puts its source at the end of the free list; an unknown id is ignored.</summary>
    public void stopLoopingSound(int soundID)
    {
        if (usedLoopingSources.Remove(soundID, out AudioSource? source))
        {
            _loopRequested.Remove(soundID);
            source.Stop();
            freeLoopingSources.Add(source);
        }
    }

    public bool isPlayingLoopSound(int soundID) => usedLoopingSources.ContainsKey(soundID);

    /// <summary>The source that plays the loop, or null.</summary>
    public AudioSource? GetLoopingSource(int soundID) => usedLoopingSources.GetValueOrDefault(soundID);

    public void stopAllLoopingSounds()
    {
        foreach (int soundID in usedLoopingSources.Keys.ToArray())
        {
            stopLoopingSound(soundID);
        }
    }

    public void muteLoopingSound(int soundID, bool value)
    {
        if (usedLoopingSources.TryGetValue(soundID, out AudioSource? source))
        {
            source.Mute = value;
        }
    }

    /// <summary>The one-shot source and every looping source, free or in use (not the music).</summary>
    public bool MuteAllSounds
    {
        get => Single.Mute;
        set
        {
            Single.Mute = value;
            foreach (AudioSource source in freeLoopingSources)
            {
                source.Mute = value;
            }
            foreach (AudioSource source in usedLoopingSources.Values)
            {
                source.Mute = value;
            }
        }
    }

    /// <summary>Pauses the one-shot source and the loops in use (not the music).</summary>
    public void PauseAllActualSounds()
    {
        Single.Pause();
        foreach (AudioSource source in usedLoopingSources.Values)
        {
            source.Pause();
        }
    }

    public void UnPauseAllActualSounds()
    {
        Single.UnPause();
        foreach (AudioSource source in usedLoopingSources.Values)
        {
            source.UnPause();
        }
    }

    // ---- clips --------------------------------------------------------------------------------

    public bool IsInitialize() => _initialize;

    /// <summary>Null until the clips are loaded; an unknown path raises <see cref="GameException"/>.</summary>
    public AudioClip? GetAudioClip(string audioClipPath)
    {
        if (!_initialize)
        {
            return null;
        }
        return _audioClips.TryGetValue(audioClipPath, out AudioClip? clip)
            ? clip
            : throw new GameException($"Can't get audio clip for path ({audioClipPath})");
    }

    /// <summary>
    /// Loads the clips at these paths under the data folder over the next frames; done once all
    /// are cached (at once for an empty list). A path cached already, or named twice, counts as
    /// loaded. A file that cannot be read raises "Can't load audio clip for path (…)" and leaves
    /// the manager uninitialised, the clips read so far cached (another call may retry). Nothing
    /// once initialised.
    /// </summary>
    public void Initialize(IReadOnlyList<string> audioClipPaths)
    {
        if (_initialize)
        {
            return;
        }
        int generation = BeginLoading(audioClipPaths.Count);
        foreach (string path in audioClipPaths)
        {
            Runtime.Scheduler.StartRoutine(this, LoadFromFile(path, generation));
        }
        CheckLoaded();
    }

    /// <summary>The same, with the clips taken at once from the resource store.</summary>
    public void InitializeFromResources(IReadOnlyList<string> audioClipPaths)
    {
        if (_initialize)
        {
            return;
        }
        BeginLoading(audioClipPaths.Count);
        foreach (string path in audioClipPaths)
        {
            if (!_audioClips.ContainsKey(path))
            {
                string file = Runtime.Resources.FindFile(path) ?? throw CannotLoad(path);
                _audioClips[path] = Runtime.Audio.LoadClip(file) ?? throw CannotLoad(path);
            }
            _initCounter++;
        }
        CheckLoaded();
    }

    // Each call counts its own paths: loads still running from an earlier call (one that failed,
    // say) fill the cache but no longer count, so a retry with cached paths completes.
    private int BeginLoading(int count)
    {
        _initMaxAudioClips = count;
        _initCounter = 0;
        return ++_initGeneration;
    }

    private IEnumerator LoadFromFile(string path, int generation)
    {
        if (!_audioClips.ContainsKey(path))
        {
            DataFolder files = Runtime.Files;
            string file = files.PathOf(path);
            FileRequest request = files.Read(file);
            yield return request;
            if (request.Error != null)
            {
                throw CannotLoad(path);
            }
            AudioClip clip = Runtime.Audio.LoadClip(file) ?? throw CannotLoad(path);
            // The same path named twice: the first load to finish is kept.
            _audioClips.TryAdd(path, clip);
        }
        if (generation == _initGeneration)
        {
            _initCounter++;
            CheckLoaded();
        }
    }

    private static GameException CannotLoad(string path) => new($"Can't load audio clip for path ({path})");

    private void CheckLoaded()
    {
        if (_initialize || _initCounter != _initMaxAudioClips)
        {
            return;
        }
        _initialize = true;
        if (_pendingMusicPath != null)
        {
            PlayMusic(_pendingMusicPath, _pendingMusicVolume);
        }
    }
}
