/*
 * Plays a world scene on a headless host and checks which sound plays when a task text or a
 * coach's prompt is read aloud, then checks the espeak synthesiser by itself. Game prepares the
 * data folder, the texts, the preferences and the voice source before a test starts the scene, so
 * the scene loads with them in place. The scene tests then start the reading, most by a tap on a
 * speaker, run frames until SoundManager reports the wanted state, and compare the reader's last
 * file. FakeSpeech replaces the synthesiser in the scene tests; the espeak tests call the real
 * class directly.
 */
using Kibo.Engine;
using Kibo.Engine.Audio;
using Kibo.Framework.Sound;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.Scenes;

namespace Kibo.Game.Tests.Voice;

/// <summary>Kibo reads aloud in a world scene played headless: the speaker, the ducking, read-on-start, a teacher's text.</summary>
public sealed class ReadAloudTests
{
    /// <summary>
    /// Key of the text the opened World 1 task shows; Game replaces the text under it when a
    /// teacher's text is given.
    /// </summary>
    private const string FirstTask = "(task-code)world1_1_01";
    /// <summary>
    /// No recorded voice belongs to this text, because voice files are found by language and text.
    /// The # must reach the synthesiser unchanged: the cache test expects this exact string in
    /// Spoken.
    /// </summary>
    private const string TeacherText = "-Tap the pear.#Then tap Kibo.";

    /// <summary>A speech synthesiser that writes a short silent WAV and remembers what it was asked.</summary>
    private sealed class FakeSpeech(bool available) : ISpeechSynthesizer
    {
        /// <summary>
        /// One entry for each synthesis in call order, so a test can tell a replay from the cache
        /// from a second synthesis.
        /// </summary>
        public List<(string Language, string Text)> Spoken { get; } = [];

        public bool IsAvailable => available;

        public string SettingsKey => "fake";

        public Task<bool> SpeakToFileAsync(string language, string text, string wavPath)
        {
            Spoken.Add((language, text));
            // The file has to be complete when the task completes. A real length of one second
            // lets a test see the voice start and also wait for it to end.
            File.WriteAllBytes(wavPath, Wav(seconds: 1f));
            return Task.FromResult(true);
        }
    }

    /// <summary>
    /// Returns the game with no scene started, since the preferences and the voice source must be
    /// set before the scene's reader looks at them. The caller disposes it.
    /// </summary>
    private static SceneGame Game(Action<Engine.IO.PreferencesStore>? preferences = null, string? teacherText = null, FakeSpeech? speech = null)
    {
        var game = new SceneGame(editData: data =>
        {
            SceneGame.CopyFolder(SceneGame.BundledData, data.Root, "Voices/en-gb");
            // The manifest lies beside the language folders, so copying the en-gb folder does not
            // bring it along.
            File.Copy(Path.Combine(SceneGame.BundledData, "Voices", VoiceLibrary.MANIFEST), data.PathOf("Voices/" + VoiceLibrary.MANIFEST));
            if (teacherText != null)
            {
                string table = data.Read("Localization/text_en-gb.json");
                string shipped = System.Text.Json.JsonDocument.Parse(table).RootElement.GetProperty(FirstTask).GetString()!;
                // The edit is made on the raw JSON: both texts are serialised first, so that
                // quotes and escapes match the file's. It finds the old text only if the file
                // escapes it as JsonSerializer does, and it changes every entry holding that same
                // text, not this key alone.
                data.Write("Localization/text_en-gb.json", table.Replace(System.Text.Json.JsonSerializer.Serialize(shipped), System.Text.Json.JsonSerializer.Serialize(teacherText), StringComparison.Ordinal));
            }
        });
        preferences?.Invoke(game.Runtime.Preferences);
        string cache = Path.Combine(game.Data.Root, "user", VoiceSource.CACHE_FOLDER);
        // Without a given synthesiser only recorded voices can play. The cache lies under this
        // game's own data root, so a voice made by one test is not found by another.
        game.Runtime.Services.Set(new VoiceSource(game.Data.Root, speech ?? new FakeSpeech(available: false), cache));
        return game;
    }

    /// <summary>
    /// Looks the reader up on each call and throws when there is none, so a scene without a reader
    /// fails with a plain message.
    /// </summary>
    private static ReadAloudHandler Reader(SceneGame game) => ReadAloudHandler.Find(game.Runtime) ?? throw new InvalidOperationException("no reader");

    [Fact]
    public void TheSpeakerPlaysTheTasksVoiceWhileTheMusicDucksThenTheMusicComesBack()
    {
        using SceneGame game = Game();
        // Other tests log from their threads at the same time.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // A named function, so that the same handler can be added here and removed in the finally
        // block.
        void Heard(LogLevel level, string line) => lines.Enqueue(line);
        Log.Written += Heard;
        try
        {
            game.Start(SceneNames.World1);
            SoundManager sound = SoundManager.INSTANCE;
            // The ducking can be measured only once the music is playing.
            Assert.True(game.Inner.WaitFor(sound.IsPlayingBackgroundMusic));
            ReadAloudHandler reader = Reader(game);
            SceneObject speaker = game.Object(ReadAloudHandler.BUTTON_NAME);
            Assert.True(speaker.ActiveInHierarchy);

            game.Host.Tap(speaker);
            Assert.True(game.Inner.WaitFor(() => sound.IsPlayingVoice));
            string text = LocalizationManager.INSTANCE.GetTaskText(FirstTask);
            Assert.Equal(VoiceLibrary.VoicePath(game.Data.Root, "en-gb", text), reader.LastFile);
            Assert.Contains(lines, l => l.StartsWith("Kibo reads aloud the task text (en-gb): ", StringComparison.Ordinal));
            // The extra 0.1 seconds carry the run past the end of the fall, so the level has
            // settled when it is compared.
            game.Host.RunSeconds(MusicDucking.FALL_SECONDS + 0.1f);
            AudioSource music = sound.MusicSource;
            // Volume is read while the music is ducked and still gives the full level: ducking
            // shows only in AppliedVolume.
            float full = music.Volume;
            Assert.Equal(MusicDucking.DUCKED_LEVEL * full, music.AppliedVolume, 3);

            // The voice ends by itself; the music rises again, smoothly.
            Assert.True(game.Inner.WaitFor(() => !sound.IsPlayingVoice, seconds: 30));
            game.Host.RunSeconds(MusicDucking.RISE_SECONDS / 2f);
            // Halfway through the rise the level must lie between ducked and full; a jump straight
            // back to full would fail here.
            Assert.InRange(music.AppliedVolume, (MusicDucking.DUCKED_LEVEL + 0.05f) * full, 0.95f * full);
            game.Host.RunSeconds(MusicDucking.RISE_SECONDS);
            Assert.Equal(full, music.AppliedVolume, 3);

            // A second tap while Kibo speaks stops him, and the next starts again.
            game.Host.Tap(speaker);
            Assert.True(game.Inner.WaitFor(() => sound.IsPlayingVoice));
            game.Host.Tap(speaker);
            game.Host.RunFrames(2);
            Assert.False(sound.IsPlayingVoice);
            game.Host.Tap(speaker);
            Assert.True(game.Inner.WaitFor(() => sound.IsPlayingVoice));

            // Pausing the game stops him, and so does switching reading aloud off.
            game.Field<FieldHandlerW>().SetPause(true);
            // No frame runs between the pause and this check, so SetPause itself has to stop the
            // voice.
            Assert.False(sound.IsPlayingVoice);
            game.Field<FieldHandlerW>().SetPause(false);
            game.Host.Tap(speaker);
            Assert.True(game.Inner.WaitFor(() => sound.IsPlayingVoice));
            game.Runtime.Preferences.SetInt(VoicePreferences.READ_ALOUD, 0);
            // The checks below follow without a frame, so Refresh has to apply the changed
            // preference at once, to the voice and to the button.
            reader.Refresh();
            Assert.False(sound.IsPlayingVoice);
            Assert.False(speaker.ActiveInHierarchy);
            game.Runtime.Preferences.SetInt(VoicePreferences.READ_ALOUD, 1);
            reader.Refresh();
            Assert.True(speaker.ActiveInHierarchy);
            game.Host.Tap(speaker);
            Assert.True(game.Inner.WaitFor(() => sound.IsPlayingVoice));

            // Leaving the scene stops him.
            game.Start(SceneNames.TasksMenu);
            Assert.False(sound.IsPlayingVoice);
            Assert.Empty(game.Host.Failures);
        }
        finally
        {
            // The event is static: a handler left on it would go on collecting lines from later
            // tests.
            Log.Written -= Heard;
        }
    }

    [Fact]
    public void TheCoachsPromptHasASpeakerThatReadsThePromptShown()
    {
        using SceneGame game = Game();
        game.Start(SceneNames.World1);
        PlayCoach coach = PlayCoach.Find(game.Runtime) ?? throw new InvalidOperationException("no coach");

        coach.PressHint();
        // Two frames let the bubble appear before its speaker button is looked up.
        game.Host.RunFrames(2);
        Engine.UI.UiButton speaker = Reader(game).PromptButton ?? throw new InvalidOperationException("no speaker in the bubble");
        Assert.True(speaker.IsShown);
        game.TapUi(speaker);
        Assert.True(game.Inner.WaitFor(() => SoundManager.INSTANCE.IsPlayingVoice));

        Assert.Equal(ReadAloudHandler.PROMPT, Reader(game).Speaking);
        // The expected path is worked out from the message on show, so the voice of another prompt
        // would fail.
        Assert.Equal(VoiceLibrary.VoicePath(game.Data.Root, "en-gb", coach.Message), Reader(game).LastFile);
    }

    /// <summary>
    /// Both preferences are needed to speak: 1 and 0 keeps the speaker button but stays silent, 0
    /// and 1 stays silent and hides the button too.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 1, false)]
    public void TheTaskTextIsReadAsTheTaskOpensOnlyWithReadOnStart(int readAloud, int readOnStart, bool speaks)
    {
        using SceneGame game = Game(p =>
        {
            p.SetInt(VoicePreferences.READ_ALOUD, readAloud);
            p.SetInt(VoicePreferences.READ_ON_START, readOnStart);
        });

        game.Start(SceneNames.World1);
        // A silent case has no condition to wait for, so a fixed number of frames gives a reading
        // the chance to start.
        game.Host.RunFrames(5);

        Assert.Equal(speaks, SoundManager.INSTANCE.IsPlayingVoice);
        Assert.Equal(readAloud == 1, game.Object(ReadAloudHandler.BUTTON_NAME).ActiveInHierarchy);
    }

    [Fact]
    public void ATeachersTextWithoutAVoiceHasNoSpeakerWithoutASynthesiser()
    {
        using SceneGame game = Game(teacherText: TeacherText, speech: new FakeSpeech(available: false));

        game.Start(SceneNames.World1);

        // Neither a recorded voice nor a synthesiser can serve the changed text, so the button is
        // hidden instead of failing when tapped.
        Assert.False(game.Object(ReadAloudHandler.BUTTON_NAME).ActiveInHierarchy);
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void ATeachersTextIsSpokenByTheSynthesiserOnceAndPlayedFromTheCache()
    {
        var speech = new FakeSpeech(available: true);
        using SceneGame game = Game(teacherText: TeacherText, speech: speech);
        game.Start(SceneNames.World1);
        SceneObject speaker = game.Object(ReadAloudHandler.BUTTON_NAME);
        // The button shows before any sound is made: an available synthesiser is enough.
        Assert.True(speaker.ActiveInHierarchy);

        game.Host.Tap(speaker);
        Assert.True(game.Inner.WaitFor(() => SoundManager.INSTANCE.IsPlayingVoice));
        string? first = Reader(game).LastFile;
        Assert.EndsWith(".wav", first, StringComparison.Ordinal);
        Assert.True(game.Inner.WaitFor(() => !SoundManager.INSTANCE.IsPlayingVoice));
        game.Host.Tap(speaker);
        Assert.True(game.Inner.WaitFor(() => SoundManager.INSTANCE.IsPlayingVoice));

        Assert.Equal(first, Reader(game).LastFile);
        // Two taps and one entry: the second reading came from the file the first one left in the
        // cache.
        Assert.Equal([("en-gb", TeacherText)], speech.Spoken);
    }

    [Fact]
    public void EspeakIsGivenAnArgumentListWithTheTextAfterTheEndOfItsOptions()
    {
        var settings = new EspeakSettings(new Dictionary<string, string> { ["nn-no"] = "nb" }, "robosoft3", 70, 140);

        IReadOnlyList<string>? args = EspeakSynthesizer.Arguments(settings, "nn-no", "-w stolen.wav; rm -rf voices#Tap Kibo", Path.Combine("voice-cache", "v.wav"));

        // The language is mapped to nb and joined to the variant with a plus. The text starts with
        // -w like an option, so it comes after -- and stays one list element, semicolon included;
        // its # becomes a full stop and a space.
        Assert.Equal(["-v", "nb+robosoft3", "-p", "70", "-s", "140", "-w", Path.Combine("voice-cache", "v.wav"), "--", "-w stolen.wav; rm -rf voices. Tap Kibo"], args);
        // A language missing from the settings' dictionary gives null, not a default voice.
        Assert.Null(EspeakSynthesizer.Arguments(settings, "de-de", "Hallo", Path.Combine("voice-cache", "v.wav")));
    }

    [Fact]
    public async Task EspeakWhereItIsInstalledWritesASoundOfTheTextAndWithoutItNothingIsSpoken()
    {
        EspeakSettings settings = EspeakSettings.Read(SceneGame.BundledData)!;
        using var folder = new TempDataFolder();
        string wav = folder.PathOf("v.wav");
        string? program = EspeakSynthesizer.FindOnPath();

        bool made = await new EspeakSynthesizer(settings, program).SpeakToFileAsync("en-gb", "-Hello, I am Kibo.", wav);

        // The result must agree with whether the program was found, so the test holds on machines
        // with and without espeak.
        Assert.Equal(program != null, made);
        if (made)
        {
            // A length above 0.3 seconds rules out a file that has a header but no speech.
            Assert.True(WavInfo.TryReadLength(wav) > 0.3f);
        }
        Assert.False(await new EspeakSynthesizer(settings, null).SpeakToFileAsync("en-gb", "Hello", wav + "2"));
        Assert.False(File.Exists(wav + "2"));
    }

    /// <summary>A mono 16-bit WAV of silence.</summary>
    private static byte[] Wav(float seconds, int rate = 8000)
    {
        // Two bytes a sample: one second at 8000 samples gives 16000 bytes.
        int bytes = (int)(seconds * rate) * 2;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The RIFF size leaves out the first 8 bytes of the 44-byte header, hence 36 plus the
        // data: 16036 for one second.
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        // The format chunk is 16 bytes: PCM, one channel, the sample rate, bytes a second, bytes a
        // sample frame, bits a sample. The short casts matter, since an int would write four bytes
        // and shift every field after it.
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        w.Write(new byte[bytes]);
        w.Flush();
        return stream.ToArray();
    }
}
