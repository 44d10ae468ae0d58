/*
 * Drives the SoundManager singleton through a headless game: its 32 looping sources, loading of
 * clips over frames, the audio preference, muting and pausing, and a change of scene. Each test
 * creates a TestGame before it touches SoundManager.INSTANCE, because the manager works on that
 * game's runtime. Tests that only need something to play take a clip straight from the runtime
 * with Clip, while the loading tests call Initialize and run frames through FramesUntil.
 */
using Kibo.Engine.Audio;
using Kibo.Framework.Handlers;
using Kibo.Framework.Sound;
using GamePreferences = Kibo.Framework.Data.GamePreferences.PreferencesManager;

namespace Kibo.Framework.Tests;

public class SoundManagerTests
{
    // The game's sound files in the bundled data folder.
    private const string Music = "Music/BackgroundMusic/background.ogg";
    private const string Button = "Sounds/Button/button.ogg";
    private const string Magic = "Sounds/Robot/magic.ogg";
    private const string Sad = "Sounds/Robot/sad.ogg";

    /// <summary>
    /// Loads the clip directly through the runtime's audio, past the manager's own cache, so
    /// playing tests need no Initialize. A missing file stops the test here instead of failing
    /// later as an odd sound error.
    /// </summary>
    private static AudioClip Clip(TestGame game) =>
        game.Runtime.Audio.LoadClip(game.Runtime.Files.PathOf(Button)) ?? throw new InvalidOperationException("no clip");

    // File reads complete on a worker thread, in real time: frames are run until they have.
    private static bool FramesUntil(TestGame game, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            // The limit turns a load that never finishes into a false result, which the caller
            // asserts on, instead of a hanging run.
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                return false;
            }
            game.Host.RunFrame();
            // Yields the processor between frames, so the loop does not spin while the worker
            // reads.
            Thread.Sleep(1);
        }
        return true;
    }

    [Fact]
    public void ThirtyTwoLoopsPlayTheNextRaisesAndAStoppedLoopsSourceIsTakenAgain()
    {
        using var game = new TestGame();
        SoundManager sounds = SoundManager.INSTANCE;
        AudioClip clip = Clip(game);
        // Ids 1 to 32 take one source each and fill the pool. Priority 2 is the lowest number that
        // loops accept.
        for (int id = 1; id <= SoundManager.NUM_LOOPING_SOURCES; id++)
        {
            sounds.playLoopingSound(clip, id, 2, 1f);
        }
        Assert.All(Enumerable.Range(1, 32), id => Assert.True(sounds.GetLoopingSource(id)!.IsPlaying));
        // Distinct proves that no two ids share a source; IsPlaying alone would not show that.
        Assert.Equal(32, Enumerable.Range(1, 32).Select(sounds.GetLoopingSource).Distinct().Count());

        var full = Assert.Throws<GameException>(() => sounds.playLoopingSound(clip, 33, 2, 1f));
        Assert.Equal("All looping Audio Sources are in use.", full.Message);

        // The same id again restarts its own source.
        AudioSource seventh = sounds.GetLoopingSource(7)!;
        sounds.playLoopingSound(clip, 7, 9, 0.5f);
        Assert.Same(seventh, sounds.GetLoopingSource(7));
        // The second call's priority and volume replace the 2 and 1 that the source was started
        // with.
        Assert.Equal((9, 0.5f), (seventh.Priority, seventh.Volume));

        sounds.stopLoopingSound(7);
        // No loop has id 99; stopping an unknown id must do nothing and must not throw.
        sounds.stopLoopingSound(99);
        Assert.False(sounds.isPlayingLoopSound(7));
        Assert.False(seventh.IsPlaying);
        sounds.playLoopingSound(clip, 33, 2, 1f);
        // With 31 loops still running, the source released by id 7 is the one left, so id 33 must
        // receive that same object.
        Assert.Same(seventh, sounds.GetLoopingSource(33));

        sounds.stopAllLoopingSounds();
        Assert.DoesNotContain(Enumerable.Range(1, 33), sounds.isPlayingLoopSound);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(255, true)]
    [InlineData(256, false)]
    public void LoopPrioritiesRunFromTwoTo255(int priority, bool plays)
    {
        using var game = new TestGame();
        SoundManager sounds = SoundManager.INSTANCE;
        if (plays)
        {
            sounds.playLoopingSound(Clip(game), 1, priority, 1f);
            Assert.Equal(priority, sounds.GetLoopingSource(1)!.Priority);
            return;
        }
        var e = Assert.Throws<GameException>(() => sounds.playLoopingSound(Clip(game), 1, priority, 1f));
        Assert.Equal("Looping Audio Source priority should be in the range 2-255", e.Message);
        // The range is checked before a source is taken, so a refused call leaves nothing playing
        // under its id.
        Assert.False(sounds.isPlayingLoopSound(1));
    }

    [Fact]
    public void TheGamesSoundsLoadOverFramesAndNamingOnePathTwiceStillCompletes()
    {
        using var game = new TestGame();
        SoundManager sounds = SoundManager.INSTANCE;
        sounds.PlayMusic(Music);
        sounds.PlaySound(Button);
        // Button is listed twice: completion must not wait for five separate clips when there are
        // four distinct paths.
        sounds.Initialize([Music, Button, Magic, Sad, Button]);
        // Before loading completes, a requested path gives null; after it, an unknown path throws,
        // as the end of this test shows.
        Assert.Null(sounds.GetAudioClip(Button));

        Assert.True(FramesUntil(game, sounds.IsInitialize));
        Assert.Empty(game.Host.Failures);
        Assert.All(new[] { Music, Button, Magic, Sad }, path => Assert.True(sounds.GetAudioClip(path)!.Length > 0));
        // Music asked for while loading starts once the clips are there.
        Assert.True(sounds.IsPlayingBackgroundMusic());
        var unknown = Assert.Throws<GameException>(() => sounds.GetAudioClip("Sounds/None.ogg"));
        Assert.Equal("Can't get audio clip for path (Sounds/None.ogg)", unknown.Message);
    }

    [Fact]
    public void AFailedLoadLeavesTheManagerUninitialisedAndARetryWithCachedPathsCompletes()
    {
        using var game = new TestGame();
        SoundManager sounds = SoundManager.INSTANCE;
        sounds.Initialize([Button, "Sounds/Missing.ogg"]);
        // Waits for the scheduler to run empty, not for IsInitialize, which stays false after a
        // failed load and would use up the whole ten seconds.
        Assert.True(FramesUntil(game, () => game.Runtime.Scheduler.PendingCount == 0));
        Assert.Equal("Can't load audio clip for path (Sounds/Missing.ogg)", Assert.Single(game.Host.Failures).Exception.Message);
        Assert.False(sounds.IsInitialize());
        // Cached already, yet nothing to hand out before initialisation.
        Assert.Null(sounds.GetAudioClip(Button));

        sounds.Initialize([Button]);
        // No frame is run in between: when every path is already cached, Initialize completes
        // within the call.
        Assert.True(sounds.IsInitialize());
        Assert.NotNull(sounds.GetAudioClip(Button));
        sounds.Initialize([Magic]);
        // A further Initialize on an initialised manager does not load Magic. The lookup throws
        // instead of returning null, which shows that the manager still counts as initialised.
        Assert.Throws<GameException>(() => sounds.GetAudioClip(Magic));
    }

    [Fact]
    public void TheAudioPreferenceSilencesEverythingAndIsKeptAcrossRuns()
    {
        using (var game = new TestGame())
        {
            // Set before the first use of SoundManager.INSTANCE, so the manager has to pick up the
            // stored value when it is created.
            GamePreferences.INSTANCE.AudioEnabled = false;
            SoundManager sounds = SoundManager.INSTANCE;
            Assert.Equal(0f, game.Runtime.Audio.MasterVolume);

            sounds.AudioEnabled = true;
            Assert.Equal(1f, game.Runtime.Audio.MasterVolume);
            sounds.AudioEnabled = false;
            Assert.Equal(0f, game.Runtime.Audio.MasterVolume);
            // The fallback is 1, so a preference that was never written would give 1 and fail; 0
            // can only come from the store.
            Assert.Equal(0, game.Runtime.Preferences.GetInt(GamePreferences.AUDIO, 1));

            // Switched on behind the manager's back: the next sound obeys it.
            GamePreferences.INSTANCE.AudioEnabled = true;
            // Playing a sound makes the manager read the preference again, which lifts the master
            // volume from 0 back to 1.
            sounds.playSingleSound(Clip(game), 1f);
            Assert.Equal(1f, game.Runtime.Audio.MasterVolume);
        }
    }

    [Fact]
    public void MuteAllSoundsCoversOneShotsAndEveryLoopButNotTheMusic()
    {
        using var game = new TestGame();
        SoundManager sounds = SoundManager.INSTANCE;
        AudioClip clip = Clip(game);
        sounds.playLoopingSound(clip, 1, 2, 1f);
        sounds.playBackgroundMusic(clip, 1f);
        sounds.MuteAllSounds = true;
        // A loop started afterwards comes from a free source, muted too.
        sounds.playLoopingSound(clip, 2, 2, 1f);
        Assert.True(sounds.MuteAllSounds);
        Assert.True(sounds.GetLoopingSource(1)!.Mute && sounds.GetLoopingSource(2)!.Mute);
        Assert.False(sounds.MuteBackgroundMusic);

        // Pausing follows the same split as muting: loops stop, while the background music plays
        // on.
        sounds.PauseAllActualSounds();
        Assert.False(sounds.GetLoopingSource(1)!.IsPlaying);
        Assert.True(sounds.IsPlayingBackgroundMusic());
        sounds.UnPauseAllActualSounds();
        Assert.True(sounds.GetLoopingSource(1)!.IsPlaying);
    }

    [Fact]
    public void ASoundManagerPlacedInALaterSceneLeavesThePoolsOfTheFirst()
    {
        using var game = new TestGame();
        SoundManager first = SoundManager.INSTANCE;
        AudioClip clip = Clip(game);
        first.playLoopingSound(clip, 1, 2, 1f);
        game.Runtime.Scenes.Register("Next", static rt =>
        {
            rt.CreateObject("Engine").AddComponent<Kibo.Framework.Events.FieldEngineHandlerWF>();
            // The manager already exists when this scene loads, so this component is a second one
            // and must not replace the first or reset its pool.
            rt.CreateObject("Sounds").AddComponent<SoundManager>();
        });
        game.Host.LoadScene("Next");
        game.Host.RunFrame();

        Assert.Same(first, SoundManager.INSTANCE);
        Assert.True(first.isPlayingLoopSound(1));
        // Id 1 still holds its source after the scene change, so the 31 ids from 2 to 32 fill the
        // pool and id 33 is refused. A pool that had been renewed would accept it.
        for (int id = 2; id <= SoundManager.NUM_LOOPING_SOURCES; id++)
        {
            first.playLoopingSound(clip, id, 2, 1f);
        }
        Assert.Throws<GameException>(() => first.playLoopingSound(clip, 33, 2, 1f));
        first.stopLoopingSound(1);
        Assert.False(first.isPlayingLoopSound(1));
    }
}
