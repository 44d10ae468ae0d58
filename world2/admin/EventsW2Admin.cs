using Kibo.Framework.Events;

namespace Kibo.Game.World2.Admin;

/// <summary>
/// The events only the World 2 editor hears, each declared here once; the drops of every editor
/// are in <see cref="Editor.EditorEvents"/>.
/// </summary>
public static class EventsW2Admin
{
    /// <summary>A base of the palette was dropped; it goes back to the palette.</summary>
    public static readonly GameEvent<CoulisseBaseHandlerW2Admin> TemplateCoulisseBaseDragEnd = new("Template-coulisse-base-drag-end");

    /// <summary>A placed base was dropped.</summary>
    public static readonly GameEvent<CoulisseBaseHandlerW2Admin> CoulisseBaseDragEnd = new("Coulisse-base-drag-end");

    /// <summary>The plus button of a ready-made program's container: its top command once more.</summary>
    public static readonly GameEvent<CommandContainerHandlerW2Admin> AddCommandToContainer = new("Add-command-to-container");

    /// <summary>A tap on a ready-made program's container in edit mode: its last command goes.</summary>
    public static readonly GameEvent<CommandContainerHandlerW2Admin> RemoveLastCommandFromContainer = new("Remove-last-command-from-container");
}
