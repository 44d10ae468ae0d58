using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Hosting;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.World1;
using Kibo.Game.World3;

namespace Kibo.Game.Tests.World3;

/// <summary>
/// The real "World3" scene in the headless host, opened on one task of a data folder (the bundled
/// one, or a copy of it with the given World 3 levels). Tests tap the action buttons, the panels
/// and Kibo as a child would, and read the scene.
/// </summary>
internal sealed class World3Game : HeadlessWorldGame
{
    /// <summary>Opens a shipped task.</summary>
    public World3Game(string task, bool fast = false)
        : this(task, null, fast)
    {
    }

    /// <summary>Opens a shipped task in a window of this size.</summary>
    public World3Game(string task, int width, int height, bool fast = false)
        : this(task, null, fast, null, width, height)
    {
    }

    /// <summary>Opens "world3/unit1/01" of a copy of the bundled data with these levels ("01", "02"… of unit 1) in it.</summary>
    public World3Game(string[] levels, bool fast = false, MailDeployment? mail = null, int width = 1600, int height = 1000)
        : this("world3/unit1/01", CopyWithLevels("world3", levels), fast, mail, width, height)
    {
    }

    private World3Game(string task, TempDataFolder? folder, bool fast, MailDeployment? mail = null, int width = 1600, int height = 1000)
        : base(task, folder?.Root ?? ShippedTasks.DataRoot, fast, width, height, registerScene: runtime =>
        {
            runtime.Scenes.Register(SceneNames.World3, static rt => World3Scene.Build(rt, GameWorlds.Create()));
            if (mail != null)
            {
                runtime.Services.Set(mail);
            }
        })
    {
        Folder = folder;
        Host.LoadScene(SceneNames.World3);
        Assert.True(WaitFor(() => Field?.IsLevelLoaded == true), $"{task} did not start: " + string.Join(" | ", ErrorScreen.Find(Runtime)?.Lines ?? []));
        Assert.Empty(Host.Failures);
        Host.RunFrames(2);
        Events.Listen(PlayfieldEvents.ErrorFeedbackPrompt.Name);
    }

    public FieldHandlerW3? Field => Runtime.FindComponent<FieldHandlerW3>();

    /// <summary>
    /// Taps the buttons of a solution as a child would ("MoveRight", "CreateCoulisse:1", "Panel:A"),
    /// waiting after each under Direct for Kibo to stand still; under Planning Kibo is then tapped and
    /// runs the program. Ends when he stands still; no tap may be refused.
    /// </summary>
    public void PlayTaps(IEnumerable<string> taps)
    {
        bool planning = GameConfigW3.INSTANCE.gameRule == GameRuleEnum.Planning;
        foreach (string tap in taps)
        {
            if (tap.StartsWith("Panel:", StringComparison.Ordinal))
            {
                Raise(EventsW3.SetActiveProgramPanel.Name, tap[6..]);
                Host.RunFrames(2);
                continue;
            }
            if (tap.StartsWith("CreateCoulisse:", StringComparison.Ordinal))
            {
                TapButton(ActionEnum.CreateCoulisse, int.Parse(tap[15..], System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                TapButton(NamesW3.Parse<ActionEnum>(tap));
            }
            if (planning)
            {
                Host.RunFrames(3);
            }
            else
            {
                WaitUntilStill();
            }
        }
        Assert.Empty(Events.Names());
        if (planning)
        {
            Host.RunSeconds(1f);
            TapRobot();
            Host.RunFrames(3);
            Assert.Equal(GameState.Moving, Field!.GameState);
        }
        WaitUntilStill();
    }

    public RepresentationManagerW3 Playback => Field!.RepresentationManager!;

    public LogicGameManagerW3 Rules => Field!.LogicManager!;

    public ProgramPanelsW3 Panels => Field!.Panels!;

    public RobotHandler Robot => Field!.Robot!;

    public World1.EventLog Events { get; } = new();

    public TileHandlerW3 Tile(int row, int column) => Rules.GetTileAt(row, column)!;

    /// <summary>The shown button of this kind; for creations the <paramref name="index"/>-th shown one.</summary>
    public ActionButtonHandlerW3 Button(ActionEnum kind, int index = 0)
    {
        int seen = 0;
        foreach (ActionButtonHandlerW3 button in Runtime.FindComponents<ActionButtonHandlerW3>())
        {
            if (button.ActionType == kind && button.SceneObject.ActiveInHierarchy)
            {
                if (seen == index)
                {
                    return button;
                }
                seen++;
            }
        }
        throw new InvalidOperationException($"No {kind} button {index} is shown.");
    }

    /// <summary>A quick tap on the middle of an action button.</summary>
    public void TapButton(ActionEnum kind, int index = 0) => Host.Tap(Button(kind, index).SceneObject.Position);

    public void TapRobot() => Host.Tap(Robot.SceneObject.Position + new Vector3(0f, 0.5f * Playback.PLAYGROUND_SCALE, 0f));

    public void Raise(string eventName, string command = "") => GameEngine.INSTANCE.EventManager.TriggerEventCommand(eventName, command, null);

    public bool IsBusy =>
        Field is not { IsLevelLoaded: true }
        || Field.GameState == Kibo.Game.World3.GameState.Moving || Playback.IsExistsNextInstruction() || Field.RobotTimer.IsRunning;

    /// <summary>Runs until Kibo has stopped and every delayed reaction has passed (at most two minutes of game time).</summary>
    public void WaitUntilStill()
    {
        Assert.True(Host.RunUntil(() => !IsBusy, 7200), "the robot did not stop");
        Host.RunSeconds(3f);
    }

    public (int Row, int Column)? RobotTile()
    {
        Vector3 p = Robot.SceneObject.Position;
        foreach (TileHandlerW3 tile in Playback.Tiles)
        {
            Vector2 place = Playback.GetRobotPositionOnTile(tile);
            if (Vector2.Distance(place, new Vector2(p.X, p.Y)) < 1e-3f)
            {
                return (tile.Row, tile.Column);
            }
        }
        return null;
    }

    /// <summary>Every coulisse Kibo has made, as the stored solutions list them.</summary>
    public List<string> Made() => SolutionPlayerW3.AsStored(Playback.MadePieces());
}
