using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.World1;
using Kibo.Game.World2;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.Tests.World2;

/// <summary>
/// The real "World2" scene in the headless host, opened on one task of a data folder (the bundled
/// one, or a copy of it with the given World 2 levels). Tests tap the action buttons, the panel
/// and Kibo as a child would, and read the scene.
/// </summary>
internal sealed class World2Game : HeadlessWorldGame
{
    /// <summary>Opens a shipped task.</summary>
    public World2Game(string task, bool fast = false, int width = 1600, int height = 1000)
        : this(task, null, fast, width, height)
    {
    }

    /// <summary>Opens "world2/unit1/01" of a copy of the bundled data with these levels ("01", "02"… of unit 1) in it.</summary>
    public World2Game(string[] levels, bool fast = false)
        : this("world2/unit1/01", CopyWithLevels("world2", levels), fast)
    {
    }

    private World2Game(string task, TempDataFolder? folder, bool fast, int width = 1600, int height = 1000)
        : base(task, folder?.Root ?? ShippedTasks.DataRoot, fast, width, height, registerScene: static runtime => runtime.Scenes.Register(SceneNames.World2, static rt => World2Scene.Build(rt, GameWorlds.Create())))
    {
        Folder = folder;
        GlobalData.INSTANCE.RemoveItem(FieldHandlerW2.CORRECT_PLANNED_ACTIONS);
        GlobalData.INSTANCE.RemoveItem(FieldHandlerW2.CORRECT_COMMAND_DATA);
        Host.LoadScene(SceneNames.World2);
        WaitForStart(task);
        // The scene's event bus is the scene's own: listen once it is there.
        Events = new EventLogW2(PlayfieldEvents.ErrorFeedback.Name, PlayfieldEvents.ErrorFeedbackPrompt.Name, EventsW2.ChangeTileState.Name, EventsW2.ActionButtonClick.Name);
    }

    private void WaitForStart(string task)
    {
        Assert.True(WaitFor(() => Field?.IsLevelLoaded == true), $"{task} did not start");
        Assert.Empty(Host.Failures);
        Host.RunFrames(2);
    }

    public FieldHandlerW2? Field => Runtime.FindComponent<FieldHandlerW2>();

    public RepresentationManagerW2 Playback => Field!.RepresentationManager!;

    public LogicGameManagerW2 Rules => Field!.LogicManager!;

    public ProgramPanelHandler Panel => Playback.ProgramPanel;

    public RobotHandler Robot => Field!.Robot!;

    public EventLogW2 Events { get; private set; }

    /// <summary>Taps Kibo and waits for the reloaded scene's controller to have its level.</summary>
    public void TapRobotAndWaitForReload()
    {
        FieldHandlerW2? old = Field;
        TapRobot();
        bool reloaded = WaitFor(() => Field is { IsLevelLoaded: true } f && !ReferenceEquals(f, old));
        Assert.Empty(Host.Failures);
        Assert.True(reloaded, "the task did not reload: " + string.Join(" | ", ErrorScreen.Find(Runtime)?.Lines ?? []));
        Host.RunFrames(2);
    }

    public TileHandlerW2 Tile(int row, int column) => SceneTile<TileHandlerW2>(row, column);

    public ActionButtonW2 Button(string icon)
    {
        foreach (ActionButtonW2 button in Runtime.FindComponents<ActionButtonW2>(includeInactive: true))
        {
            if (button.SceneObject.Name == ActionNames.ButtonName(ActionNames.FromIcon(icon)))
            {
                return button;
            }
        }
        throw new InvalidOperationException($"There is no button for {icon}.");
    }

    /// <summary>A quick tap on the middle of an action button, then two frames.</summary>
    public void TapButton(string icon) => Host.Tap(Button(icon).SceneObject.Position);

    public void TapRobot() => Host.Tap(Robot.SceneObject.Position + new Vector3(0f, 0.5f, 0f));

    public void TapRemove() => Host.Tap(Playback.RemoveCommandButton!.SceneObject.Position);

    public bool IsBusy =>
        Field is not { IsLevelLoaded: true }
        || Field.GameState == Kibo.Game.World2.GameState.Moving || Playback.IsExistsNextInstruction || Field.RobotTimer.IsRunning;

    /// <summary>Runs until Kibo has stopped and every delayed reaction has passed (at most two minutes of game time).</summary>
    public void WaitUntilStill()
    {
        Assert.True(Host.RunUntil(() => !IsBusy, 7200), "the robot did not stop");
        Host.RunSeconds(3f);
    }

    public (int Row, int Column)? RobotTile() => TileUnder<TileHandlerW2>(Robot, Playback.GetRobotPositionOnTile);

    public TileState State(int row, int column) => GetStateForTile(Tile(row, column));

    /// <summary>The icons of the panel's commands, containers left to right, "+" joining a chain's icons.</summary>
    public string PanelText()
    {
        var parts = new List<string>();
        foreach (CommandHandler command in Panel.GetAllCommmands())
        {
            var icons = new List<string>();
            for (int i = 0; i < command.GetCommandsLength(); i++)
            {
                icons.Add(command.GetIconName(i));
            }
            parts.Add(string.Join("+", icons));
        }
        return string.Join(" ", parts);
    }
}
