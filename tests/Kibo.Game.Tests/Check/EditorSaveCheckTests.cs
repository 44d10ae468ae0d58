/*
 * Runs a save in an EditorGame whose world 1 answers come from a stub, SavedLevelTasks, and checks
 * what that save returns, writes, shows and logs. A row of Checks names a solver behaviour and a
 * sprite; the test turns the first into a Solve delegate and an Unreached text, puts the stub into
 * the world table, fills in the editor's inputs and calls Save. The outcome is then compared
 * across the return value, the file, the status label, LastSavedLevelCheck with its event, and the
 * log. Log.Written is static, so the listener has to be taken off again even when an assertion
 * fails.
 */
using Kibo.Engine;
using Kibo.Framework.Documents;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.Editor;
using Kibo.Game.World1;
using Kibo.Game.World2;
using Kibo.Game.World3;

namespace Kibo.Game.Tests.Check;

/// <summary>
/// The editors check a level before they write it, through the world's tasks: a task that could not
/// be played is refused with the reason and nothing is written; warnings are said and the save
/// stands; a stored optimum that is wrong is written anew.
/// </summary>
public sealed class EditorSaveCheckTests
{
    /// <summary>Reads any JSON object as a level with a goal whose stored optimum is 7; its solver and its assets are as the test says.</summary>
    private sealed class SavedLevelTasks(Func<SolveResult> solve, string sprite, string? unreached = null) : IWorldTasks
    {
        public List<string> ReadTexts { get; } = [];

        public List<int> OptimaWritten { get; } = [];

        public ITaskLevel Read(string text)
        {
            ReadTexts.Add(text);
            return new Level(Json.ParseObject(text));
        }

        public string Write(ITaskLevel level) => Json.Write(((Level)level).Doc);

        /// <summary>
        /// Copies the document before setting the number, so the level passed in keeps its own
        /// optimum; the recorded number lets the test see what the save asked for.
        /// </summary>
        public ITaskLevel WithOptimum(ITaskLevel level, int optimum)
        {
            OptimaWritten.Add(optimum);
            var doc = new OrderedDictionary<string, object?>(((Level)level).Doc, StringComparer.Ordinal) { ["optimum"] = optimum };
            return new Level(doc);
        }

        /// <summary>
        /// Only the last part of the sprite name varies between rows. With Apple both references
        /// resolve; with Apricot the second does not, and its place, Tile(1,2), opens the fault in
        /// the status line.
        /// </summary>
        public IEnumerable<AssetReference> Assets(ITaskLevel level) =>
            [new(AssetKind.Template, "SceneW1Admin/Prefabs/Tile/Primary", "Tile(1,1)"), new(AssetKind.Sprite, "SceneW1/Textures/Coulisses/Set01/" + sprite, "Tile(1,2)")];

        public IEnumerable<string> Problems(ITaskLevel level) => [];

        public SolveResult Solve(ITaskLevel level) => solve();

        /// <summary>
        /// One string can carry several pieces, parted by "|"; null means that no piece is out of
        /// reach.
        /// </summary>
        public IEnumerable<string> Unreached(ITaskLevel level) => unreached?.Split('|') ?? [];

        public void EnsureTemplates(Runtime runtime)
        {
        }

        private sealed record Level(OrderedDictionary<string, object?> Doc) : ITaskLevel
        {
            /// <summary>
            /// Stays 7 whatever the document says, even after WithOptimum, so a solver answer of 5
            /// differs from it.
            /// </summary>
            public TaskGoal? Goal => new(7);
        }
    }

    /// <summary>
    /// A solution of five steps, two below the goal's 7, so the save has to write the optimum anew.
    /// </summary>
    private static readonly SolveResult Shorter = new(true, ["1,3", "2,3", "1,1", "2,1", "1,2"], 5, null, 40);

    /// <summary>What the check finds → whether the save writes, what the status line says.</summary>
    public static TheoryData<string, string, bool, string> Checks => new()
    {
        { "shorter", "Apple", true, "Solvable in 5." },
        { "throws", "Apple", true, "Warning: the solver failed: the search lost its way" },
        { "unreached", "Apple", true, "Solvable in 5. Warning: the coulisse Pear on tile 2,3 cannot be reached: it stands on a hole" },
        { "many unreached", "Apple", true, "Solvable in 5. Warning: the coulisse Pear on tile 1,1 cannot be reached: it stands on a hole Warning: the coulisse Pear on tile 1,2 cannot be reached: it stands on a hole +3 more warnings: kibo check lists them all." },
        { "unsolvable", "Apple", false, "Not saved: this task could not be played. The goal cannot be reached: the pear is fenced off." },
        { "shorter", "Apricot", false, "Not saved: this task could not be played. Tile(1,2): sprite SceneW1/Textures/Coulisses/Set01/Apricot does not exist" },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void ALevelIsCheckedBeforeItIsWrittenAndOnlyAPlayableOneIsSaved(string solver, string sprite, bool saves, string status)
    {
        // Names without a case of their own fall to the defaults: both unreached rows still solve
        // in 5. Range(1, 4) gives four pieces; the expected status spells out two and counts 3
        // more, so the check adds one warning besides these four.
        var tasks = new SavedLevelTasks(
            () => solver switch
            {
                "throws" => throw new InvalidOperationException("the search lost its way"),
                "unsolvable" => SolveResult.None("the pear is fenced off", 12),
                _ => Shorter,
            },
            sprite,
            solver switch
            {
                "unreached" => "the coulisse Pear on tile 2,3 cannot be reached: it stands on a hole",
                "many unreached" => string.Join('|', Enumerable.Range(1, 4).Select(static c => $"the coulisse Pear on tile 1,{c} cannot be reached: it stands on a hole")),
                _ => null,
            });
        var worlds = new WorldTable([WorldRowW1.Create() with { Tasks = tasks }, WorldRowW2.Create(), WorldRowW3.Create()]);
        using var editor = new EditorGame(worlds: worlds);
        var logged = new List<string>();
        // Code running beside this test may log too, so only lines naming this level are kept, and
        // the lock covers calls from other threads.
        void Listen(LogLevel level, string line)
        {
            if (line.Contains("world1/unit9/01", StringComparison.Ordinal))
            {
                lock (logged)
                {
                    logged.Add(line);
                }
            }
        }
        LevelCheckResult? announced = null;
        editor.Field.SavedLevelChecked += r => announced = r;
        Log.Written += Listen;
        try
        {
            EditorGame.Type(editor.Field.InputDirPath!, "world1/unit9");
            EditorGame.Type(editor.Field.InputFileName!, "01");
            EditorGame.Type(editor.Field.InputTaskText!, "Pick the apple.");
            Assert.Equal(saves, editor.Save());

            LevelCheckResult check = editor.Field.LastSavedLevelCheck!;
            Assert.Same(check, announced);
            Assert.Equal("world1/unit9/01", check.File);
            Assert.Contains(status, editor.Field.LabelStatus!.Text, StringComparison.Ordinal);
            Assert.Equal(saves, File.Exists(editor.Game.Data.PathOf("world1/unit9/01.json")));
            // The status line may cut warnings short, as in the "many unreached" row; the log must
            // still hold the full set.
            Assert.All(check.Faults.Concat(check.Notes), f => Assert.Contains(logged, l => l.Contains("Checked world1/unit9/01: " + f, StringComparison.Ordinal)));
            if (solver == "shorter" && saves)
            {
                // The file carries the shortest length the solver found, and the check has nothing left to say.
                Assert.Equal([5], tasks.OptimaWritten);
                Assert.Contains("\"optimum\":5", editor.Game.Data.Read("world1/unit9/01.json"), StringComparison.Ordinal);
                Assert.Empty(check.Faults);
            }
        }
        finally
        {
            Log.Written -= Listen;
        }
    }
}
