using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield.ProgramPanel;

namespace Kibo.Game.World3;

/// <summary>
/// The scene "ProgramPanelShowcaseW3": the World 3 panels and buttons on their own, with two
/// predefined subprograms, three creations, the rotate button and the four moves. Buttons add
/// commands, a tap on a subprogram edits it, a tap where the program ends takes back, so the
/// panels can be looked at and tried in the window.
/// </summary>
public static class ProgramPanelShowcaseW3
{
    public const string Name = "ProgramPanelShowcaseW3";

    private const string Set01 = Kibo.Game.Scenes.PathsW3.Paths.COULISSE_SET + "/Set01/";

    public static IReadOnlyList<SubprogramW3> SubPrograms { get; } =
    [
        new("SubProgramA", [
            [Create("SquareOrange"), Command(ActionEnum.Rotate)],
            [Command(ActionEnum.MoveRight), Command(ActionEnum.MoveRight)],
            [Create("SquareBlue")]]),
        new("SubProgramB", [[Command(ActionEnum.MoveUp)], [], [], [], []]),
    ];

    public static IReadOnlyList<ButtonW3> CreateButtons { get; } =
    [
        new(ActionEnum.CreateCoulisse, Set01 + "SquareOrange", Vector3.Zero, Color.White),
        new(ActionEnum.CreateCoulisse, Set01 + "SquareBlue", Vector3.Zero, Color.White),
        new(ActionEnum.CreateCoulisse, Set01 + "SquareGreen", new Vector3(0f, 0f, 45f), Color.White),
        ButtonW3.Rotate,
    ];

    public static IReadOnlyList<ActionEnum> OtherButtons { get; } = [ActionEnum.MoveUp, ActionEnum.MoveDown, ActionEnum.MoveLeft, ActionEnum.MoveRight];

    private static CommandW3 Create(string sprite) => new(ActionEnum.CreateCoulisse, Set01 + sprite, Vector3.Zero, Color.White);

    private static CommandW3 Command(ActionEnum kind) => new(kind, CommandW3.DefaultIcon(kind), Vector3.Zero, Color.White);

    public static void Register(Runtime runtime) =>
        PanelShowcaseScene.Register<ProgramPanelShowcaseControllerW3>(runtime, Name, ProgramPanelTemplatesW3.Register);
}

/// <summary>Plays the field controller's part for the showcase: buttons, choosing the edited panel and taking back.</summary>
public class ProgramPanelShowcaseControllerW3 : GameObjectHandler
{
    private ProgramPanelsW3? _panels;

    /// <summary>
    /// Null until OnFirstFrame has run.
    /// </summary>
    public ProgramPanelsW3? Panels => _panels;

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _panels = ProgramPanelsW3.BuildScreen(Runtime, null);
        _panels.Build(-1, ProgramPanelShowcaseW3.SubPrograms, ProgramPanelShowcaseW3.CreateButtons, ProgramPanelShowcaseW3.OtherButtons);
        EventManager events = GameEngine.INSTANCE.EventManager;
        events.Subscribe(EventsW3.ActionButtonClick, OnActionButtonClick);
        events.Subscribe(EventsW3.SetActiveProgramPanel, OnSetActiveProgramPanel);
        events.Subscribe(EventsW3.RemoveLastCommandFromActiveProgramPanel, _ => _panels?.RemoveLastPlannedCommandFromActivePanel());
    }

    private void OnActionButtonClick(string command, ActionButtonHandlerW3? button)
    {
        if (_panels == null || button?.GetIconSpriteHandler() is not { } icon)
        {
            return;
        }
        ActionEnum kind = button.ActionType;
        // The rules refuse a quarter turn that has no creation to turn; here the panel is asked.
        if (kind == ActionEnum.Rotate
            && _panels.ActiveProgramPanel?.GetLastOccupiedContainer()?.GetLastCommand() is not { ActionType: ActionEnum.CreateCoulisse })
        {
            return;
        }
        if (_panels.CanAddActionToProgramPanel(icon.GetSprite(), kind))
        {
            Vector3 at = button.Position;
            _panels.AddCommandToProgramPanel(icon, at.X, at.Y, kind);
        }
    }

    private void OnSetActiveProgramPanel(string command)
    {
        if (_panels == null)
        {
            return;
        }
        ProgramNameEnum name = NamesW3.Parse<ProgramNameEnum>(command);
        if (_panels.PanelOf(name) != null)
        {
            _panels.SetActiveProgramPanel(name);
        }
    }
}
