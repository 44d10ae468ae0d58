using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.World3;

/// <summary>
/// The playback manager's panel side: it hands the panels' part of the scene the level's settings
/// and passes on what the field controller decides about the panels and the buttons.
/// </summary>
public partial class RepresentationManagerW3
{
    private ProgramPanelsW3? _panels;

    /// <summary>The panels, their holders, the buttons and the cover; wired by the scene.</summary>
    public ProgramPanelsW3? Panels
    {
        get => _panels;
        set => _panels = value;
    }

    public ProgramPanelHandler? ActiveProgramPanel => _panels?.ActiveProgramPanel;

    /// <summary>
    /// Builds the main panel and the subprogram panels and shows the level's buttons. Returns how far
    /// the playfield moves left to make room, and whether the background paper shrinks.
    /// </summary>
    public (float PlayfieldShiftLeft, bool ShrinkPaper) InitializePanels(int programLength, IReadOnlyList<SubprogramW3> subPrograms,
        IReadOnlyList<ButtonW3> createCoulisseButtons, IReadOnlyList<ActionEnum> otherButtons) =>
        Panels3.Build(programLength, subPrograms, createCoulisseButtons, otherButtons);

    public void SetActiveProgramPanel(ProgramNameEnum name) => Panels3.SetActiveProgramPanel(name);

    public bool CanAddActionToProgramPanel(Sprite? iconSprite, ActionEnum kind) => Panels3.CanAddActionToProgramPanel(iconSprite, kind);

    public void AddCommandToProgramPanel(SpriteHandler icon, float startX, float startY, ActionEnum kind) =>
        Panels3.AddCommandToProgramPanel(icon, startX, startY, kind);

    public void RemoveLastPlannedCommandFromActivePanel() => _panels?.RemoveLastPlannedCommandFromActivePanel();

    public void ProgramAnimationOnError() => _panels?.ProgramAnimationOnError();

    public void UnselectCommandsInProgram() => _panels?.UnselectCommandsInProgram();

    private ProgramPanelsW3 Panels3 => _panels ?? throw new GameException("The playback manager has no program panels");
}
