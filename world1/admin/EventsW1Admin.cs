using Kibo.Framework.Events;

namespace Kibo.Game.World1.Admin;

/// <summary>
/// The drops only the World 1 editor hears, each declared here once, with the dragged piece as
/// payload; the drops of every editor are in <see cref="Editor.EditorEvents"/>.
/// </summary>
public static class EventsW1Admin
{
    /// <summary>A border of the palette was dropped; it goes back to the palette.</summary>
    public static readonly GameEvent<BorderObjectHandlerW1> TemplateBorderDragEnd = new("Template-border-drag-end");

    /// <summary>A placed border was dropped.</summary>
    public static readonly GameEvent<BorderObjectHandlerW1> BorderDragEnd = new("Border-drag-end");

    /// <summary>An item of the queue records panel was dropped.</summary>
    public static readonly GameEvent<RecordsQueueItemHandlerW1Admin> QueuePanelItemDragEnd = new("queue-panel-item-drag-end");
}
