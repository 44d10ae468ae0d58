namespace Kibo.Game.World2;

/// <summary>The button that takes the last command off the program; it greys out while it cannot be used.</summary>
public class RemoveCommandButtonW2 : PanelButtonW2;
