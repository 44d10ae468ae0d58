/*
 * Tests the voice check from both sides: a data folder with one thing broken must give exactly one
 * fault line and the fault exit code, and the shipped data must give no fault. The broken cases
 * start from a CheckFixture, damage its manifest, text table or voice file, run the whole check
 * and read its printed output. The shipped data goes straight to VoiceCheck, with the text tables
 * that TextCheck reads.
 */
using Kibo.Framework.Documents;
using Kibo.Game.Check;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.Check;

namespace Kibo.Game.Tests.Voice;

public sealed class VoiceCheckTests
{
    /// <summary>
    /// The entry that the first two cases change. The file cases name world1_1_01 instead, one of
    /// the keys that share the damaged file.
    /// </summary>
    private const string Key = "(task-code)world1_1_02";

    [Theory]
    [InlineData("no voice", "voices: de-de: (task-code)world1_1_02 has no voice: run scripts/make-voices.sh")]
    [InlineData("stale voice", "voices: de-de: the voice of (task-code)world1_1_02 is stale (its text changed since the voice was made): run scripts/make-voices.sh")]
    [InlineData("missing file", "voices: de-de: the voice file Voices/de-de/{hash}.ogg of (task-code)world1_1_01 is missing: run scripts/make-voices.sh")]
    [InlineData("not sound", "voices: de-de: the voice file Voices/de-de/{hash}.ogg of (task-code)world1_1_01 is not Ogg Vorbis sound: run scripts/make-voices.sh")]
    [InlineData("no manifest", "voices: Voices/manifest.json does not exist, so no text has a voice: run scripts/make-voices.sh")]
    public void AVoiceThatDoesNotMatchItsTextFailsTheCheckNamingKeyLanguageAndCommand(string fault, string expected)
    {
        using var fixture = new CheckFixture();
        // Hash and path are taken from the fixture's unchanged text before a case edits anything.
        // The hash fills the {hash} place in the expected line, because attribute arguments must
        // be constants.
        string hash = VoiceLibrary.Hash("de-de", CheckFixture.TaskText);
        string file = VoiceLibrary.VoicePath(fixture.Data.Root, "de-de", CheckFixture.TaskText);
        switch (fault)
        {
            case "no voice":
                EditManifest(fixture, m => ((IDictionary<string, object?>)m["de-de"]!).Remove(Key));
                break;
            case "stale voice":
                // The text changed after its voice was made: the table is written, the voices are not.
                OrderedDictionary<string, object?> table = fixture.Table("de-de");
                table[Key] = "Hilf Kibo.#Tippe auf den Apfel.";
                fixture.WriteTable("de-de", table);
                break;
            case "missing file":
                File.Delete(file);
                break;
            case "not sound":
                // The file exists under the right name, so only a look at its content can find
                // this fault.
                File.WriteAllText(file, "not a sound");
                break;
            case "no manifest":
                File.Delete(fixture.Data.PathOf("Voices/manifest.json"));
                break;
        }

        (int exit, string output) = fixture.Run();

        Assert.Equal(CheckReport.ExitFaults, exit);
        // Fault lines are those indented by two spaces; the rest of the report is dropped.
        string[] faults = [.. output.Split('\n').Where(static l => l.StartsWith("  ", StringComparison.Ordinal)).Select(static l => l.Trim())];
        // Three task texts share one file in each language: a file fault is named once.
        Assert.Equal(expected.Replace("{hash}", hash, StringComparison.Ordinal), Assert.Single(faults));
    }

    [Fact]
    public void TheShippedDataHasAVoiceForEveryTaskTextAndPromptInEveryLanguage()
    {
        var row = new CheckRow(TaskCheck.VOICES_ROW);
        string data = Scenes.SceneGame.BundledData;
        // The texts get a row of their own, so a fault in them does not count against the voices.
        var texts = TextCheck.Read(data, new CheckRow("texts"));

        VoiceCheck.Run(data, texts.Tables, row);

        Assert.Empty(row.Faults);
        // The coach's prompts are among the texts read aloud.
        Assert.Superset(new HashSet<string> { PlayCoach.NOT_YET_KEY, PlayCoach.HINT_LOOK_KEY, PlayCoach.HINT_STEP_KEY, PlayCoach.START_AGAIN_KEY, PlayCoach.TAP_KIBO_KEY }, VoiceLibrary.PromptKeys(data).ToHashSet());
    }

    private static void EditManifest(CheckFixture fixture, Action<OrderedDictionary<string, object?>> edit)
    {
        OrderedDictionary<string, object?> manifest = Json.ParseObject(fixture.Data.Read("Voices/manifest.json"));
        var voices = (OrderedDictionary<string, object?>)manifest["voices"]!;
        // The edit changes the parsed manifest in place, because voices is the object inside it;
        // the whole manifest is then written back.
        edit(voices);
        fixture.Data.Write("Voices/manifest.json", Json.Write(manifest));
    }
}
