namespace Kibo.Game.World2;

/// <summary>One command of the correct part of a program, kept across a reload of the task.</summary>
/// <param name="containerIndex">The container the command stood in.</param>
/// <param name="icons">The command's icon names, left to right.</param>
public sealed record CommandData(int containerIndex, IReadOnlyList<string> icons);
