namespace Kibo.Game.World3;

/// <summary>The kind of a World 3 action button or command; files and events name them, case-sensitive.</summary>
public enum ActionEnum
{
    MoveUp = 0,
    MoveDown = 1,
    MoveLeft = 2,
    MoveRight = 3,
    MainProgram = 4,
    SubProgramA = 5,
    SubProgramB = 6,
    SubProgramC = 7,
    CreateCoulisse = 8,
    Rotate = 9,
}
