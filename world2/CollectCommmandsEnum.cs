namespace Kibo.Game.World2;

/// <summary>Whether and how repeated commands are collected in one container of the program panel.</summary>
public enum CollectCommmandsEnum
{
    None = 0,
    One = 1,
    OneAndTwo = 2,
    OneAndGroup = 3,
}
