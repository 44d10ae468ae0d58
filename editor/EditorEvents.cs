using Kibo.Framework.Events;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Editor;

/// <summary>
/// The drops every level editor hears: each with the dragged piece as payload, dropped where it
/// stands now. An editor hears them through the piece types of its world
/// (<c>events.Subscribe&lt;CoulisseHandlerW1&gt;(EditorEvents.CoulisseDragEnd, …)</c>).
/// </summary>
public static class EditorEvents
{
    /// <summary>A coulisse of the palette was dropped; it goes back to the palette.</summary>
    public static readonly GameEvent<GameObjectHandler> TemplateCoulisseDragEnd = new("Template-coulisse-drag-end");

    /// <summary>A placed coulisse was dropped.</summary>
    public static readonly GameEvent<GameObjectHandler> CoulisseDragEnd = new("Coulisse-drag-end");

    /// <summary>A command of the palette was dropped over a ready-made program.</summary>
    public static readonly GameEvent<GameObjectHandler> CommandDragEnd = new("Command-drag-end");

    /// <summary>The placed Kibo was dropped.</summary>
    public static readonly GameEvent<GameObjectHandler> RobotDragEnd = new("Robot-drag-end");

    /// <summary>Kibo of the palette was dropped; he goes back to the palette.</summary>
    public static readonly GameEvent<GameObjectHandler> TemplateRobotDragEnd = new("Template-robot-drag-end");
}
