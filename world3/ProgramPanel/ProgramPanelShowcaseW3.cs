using System.Numerics;
using Kibo.Engine;
using Kibo.Framework.Documents;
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

    public const string SubPrograms = """
        [{"name": "SubProgramA", "containers": [
           [{"action-type": "CreateCoulisse", "coulisse-icon-sprite-reference": "SceneW3/Textures/Coulisses/Set01/SquareOrange"},
            {"action-type": "Rotate", "coulisse-icon-sprite-reference": "SceneW3/Textures/Controls/Primary_4"}],
           [{"action-type": "MoveRight", "coulisse-icon-sprite-reference": "SceneW3/Textures/Controls/Primary_3"},
            {"action-type": "MoveRight", "coulisse-icon-sprite-reference": "SceneW3/Textures/Controls/Primary_3"}],
           [{"action-type": "CreateCoulisse", "coulisse-icon-sprite-reference": "SceneW3/Textures/Coulisses/Set01/SquareBlue"}]]},
         {"name": "SubProgramB", "containers": [
           [{"action-type": "MoveUp", "coulisse-icon-sprite-reference": "SceneW3/Textures/Controls/Primary_2"}],
           [], [], [], []]}]
        """;

    public const string CreateButtons = """
        [{"action-type": "CreateCoulisse", "coulisse-icon-sprite-reference": "SceneW3/Textures/Coulisses/Set01/SquareOrange"},
         {"action-type": "CreateCoulisse", "coulisse-icon-sprite-reference": "SceneW3/Textures/Coulisses/Set01/SquareBlue"},
         {"action-type": "CreateCoulisse", "coulisse-icon-sprite-reference": "SceneW3/Textures/Coulisses/Set01/SquareGreen", "coulisse-icon-rotation": {"x": 0, "y": 0, "z": 45}},
         {"action-type": "Rotate"}]
        """;

    public const string OtherButtons = """
        [{"action-type": "MoveUp"}, {"action-type": "MoveDown"}, {"action-type": "MoveLeft"}, {"action-type": "MoveRight"}]
        """;

    public static void Register(Runtime runtime) =>
        PanelShowcaseScene.Register<ProgramPanelShowcaseControllerW3>(runtime, Name, ProgramPanelTemplatesW3.Register);
}

/// <summary>Plays the field controller's part for the showcase: buttons, choosing the edited panel and taking back.</summary>
public class ProgramPanelShowcaseControllerW3 : GameObjectHandler
{
    private ProgramPanelsW3? _panels;

    public ProgramPanelsW3? Panels => _panels;

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _panels = ProgramPanelsW3.BuildScreen(Runtime, null);
        _panels.Build(-1, CodecW3.ReadSubprograms(Json.Parse(ProgramPanelShowcaseW3.SubPrograms) as IList<object?> ?? []),
            CodecW3.ReadButtons(Json.Parse(ProgramPanelShowcaseW3.CreateButtons) as IList<object?> ?? []),
            CodecW3.ReadOtherButtons(Json.Parse(ProgramPanelShowcaseW3.OtherButtons) as IList<object?> ?? []));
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
