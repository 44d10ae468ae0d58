using Kibo.Game.Playfield.ProgramPanel;

namespace Kibo.Game.World2;

/// <summary>The badge with the number of commands of a stack, shown above the stack's top when it holds more than one.</summary>
public class CommandCounterHandler : StackCounterHandler;
