namespace Kibo.Game.World3;

/// <summary>The program panels: the main program and the subprograms A, B and C.</summary>
public enum ProgramNameEnum
{
    Main = 0,
    A = 1,
    B = 2,
    C = 3,
}
