namespace Kibo.Game.World2;

/// <summary>Where the removal from the end of the program starts after a failed action.</summary>
public enum RemoveCommandsStyle
{
    /// <summary>The failing command goes too.</summary>
    Actual = 0,

    /// <summary>The failing command stays, marked; only what follows it goes.</summary>
    FirstBad = 1,
}
