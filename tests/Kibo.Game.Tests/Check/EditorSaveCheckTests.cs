using Kibo.Engine;
using Kibo.Framework.Documents;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.Editor;
using Kibo.Game.World1;
using Kibo.Game.World2;
using Kibo.Game.World3;

namespace Kibo.Game.Tests.Check;

/// <summary>The editors check the level file they have just saved, through the world's tasks, and keep and log what the check found.</summary>
public sealed class EditorSaveCheckTests
{
    /// <summary>Reads any JSON object as a level with a goal whose stored optimum is 7; its solver answers as the test says.</summary>
    private sealed class SavedLevelTasks(Func<SolveResult> solve) : IWorldTasks
    {
        public List<string> ReadTexts { get; } = [];

        public ITaskLevel Read(string text)
        {
            ReadTexts.Add(text);
            return new Level(Json.ParseObject(text));
        }

        public string Write(ITaskLevel level) => Json.Write(((Level)level).Doc);

        public ITaskLevel WithOptimum(ITaskLevel level, int optimum) => level;

        public IEnumerable<AssetReference> Assets(ITaskLevel level) =>
            [new(AssetKind.Template, "SceneW1Admin/Prefabs/Tile/Primary", "Tile(1,1)"), new(AssetKind.Sprite, "SceneW1/Textures/Coulisses/Set01/Apricot", "Tile(1,2)")];

        public IEnumerable<string> Problems(ITaskLevel level) => [];

        public SolveResult Solve(ITaskLevel level) => solve();

        public void EnsureTemplates(Runtime runtime)
        {
        }

        private sealed record Level(OrderedDictionary<string, object?> Doc) : ITaskLevel
        {
            public TaskGoal? Goal => new(7);
        }
    }

    public static TheoryData<string, string> Solvers => new()
    {
        { "shorter", "stored optimum 7, shortest is 5" },
        { "throws", "the solver failed: the search lost its way" },
    };

    [Theory]
    [MemberData(nameof(Solvers))]
    public void ASavedLevelIsCheckedAndWhatTheCheckFindsIsKeptAndLoggedWithoutUndoingTheSave(string solver, string goalFault)
    {
        var tasks = new SavedLevelTasks(() => solver == "throws"
            ? throw new InvalidOperationException("the search lost its way")
            : new SolveResult(true, ["1,3", "2,3", "1,1", "2,1", "1,2"], 5, null, 40));
        var worlds = new WorldTable([WorldRowW1.Create() with { Tasks = tasks }, WorldRowW2.Create(), WorldRowW3.Create()]);
        using var editor = new EditorGame(worlds: worlds);
        var logged = new List<string>();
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
            string saved = editor.SaveTask("world1/unit9", "01", "Pick the apple.");
            Assert.True(editor.Game.Inner.WaitFor(() => editor.Field.LastSavedLevelCheck != null), "the saved level was not checked");

            LevelCheckResult check = editor.Field.LastSavedLevelCheck!;
            Assert.Same(check, announced);
            Assert.Equal("world1/unit9/01", check.File);
            Assert.Equal([saved], tasks.ReadTexts);
            Assert.Equal(["Tile(1,2): sprite SceneW1/Textures/Coulisses/Set01/Apricot does not exist (texture SceneW1/Textures/Coulisses/Set01 has no sprite Apricot)", goalFault], check.Faults);
            Assert.Contains(logged, static l => l.Contains("Checked world1/unit9/01: Tile(1,2): sprite", StringComparison.Ordinal));
            Assert.Contains(logged, l => l.Contains("Checked world1/unit9/01: " + goalFault, StringComparison.Ordinal));
            // The save stands: its file, its status.
            Assert.True(editor.Field.LastSaveSucceeded);
            Assert.Equal(saved, editor.Game.Data.Read("world1/unit9/01.json"));
        }
        finally
        {
            Log.Written -= Listen;
        }
    }
}
