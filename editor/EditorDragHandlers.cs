using Kibo.Game.Playfield.Controls;

namespace Kibo.Game.Editor;

/// <summary>
/// Drag of a piece of an editor's palette: it says under its event where it was dropped and goes
/// back to its place in the palette, which keeps it for the next drag.
/// </summary>
public abstract class PaletteDragHandlerAdmin : SpriteDragHandlerWF
{
    protected PaletteDragHandlerAdmin(string eventName)
    {
        EventName = eventName;
        ReturnToOriginalPosition = true;
    }
}

/// <summary>Drag of a piece placed in an editor's level: it stays where it is dropped until the editor places or removes it.</summary>
public abstract class PlacedDragHandlerAdmin : SpriteDragHandlerWF
{
    protected PlacedDragHandlerAdmin(string eventName) => EventName = eventName;
}

/// <summary>Drag of a palette coulisse, the same in every editor.</summary>
public abstract class TemplateCoulisseDragHandlerAdmin() : PaletteDragHandlerAdmin(EditorEvents.TemplateCoulisseDragEnd.Name);

/// <summary>Drag of a placed coulisse, the same in every editor.</summary>
public abstract class CoulisseDragHandlerAdmin() : PlacedDragHandlerAdmin(EditorEvents.CoulisseDragEnd.Name);

/// <summary>Drag of a command of the palette into a container of a ready-made program.</summary>
public abstract class CommandDragHandlerAdmin() : PaletteDragHandlerAdmin(EditorEvents.CommandDragEnd.Name);

/// <summary>Drag of the placed Kibo, the same in every editor.</summary>
public abstract class RobotDragHandlerAdmin() : PlacedDragHandlerAdmin(EditorEvents.RobotDragEnd.Name);
