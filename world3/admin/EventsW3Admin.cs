using Kibo.Framework.Events;
using Kibo.Framework.Handlers;

namespace Kibo.Game.World3.Admin;

/// <summary>
/// The events only the World 3 editor hears, each declared here once; the drops of every editor
/// are in <see cref="Editor.EditorEvents"/>.
/// </summary>
public static class EventsW3Admin
{
    /// <summary>The plus button of a subprogram; the command is the subprogram's name.</summary>
    public static readonly GameEvent AddCommandContainer = new("Add-command-container");

    /// <summary>The minus button of a subprogram; the command is the subprogram's name.</summary>
    public static readonly GameEvent RemoveCommandContainer = new("Remove-command-container");

    /// <summary>A tap on a colour swatch, with the swatch.</summary>
    public static readonly GameEvent<SpriteHandler> ChangeCoulisseColor = new("Change-coulisse-color");

    /// <summary>C held on a placed coulisse: a copy of it.</summary>
    public static readonly GameEvent<CoulisseHandlerW3Admin> MakeCoulisseCopy = new("Make-coulisse-copy");

    /// <summary>P held on a placed coulisse: it takes the picked colour.</summary>
    public static readonly GameEvent<CoulisseHandlerW3Admin> FillLastPickedColor = new("Fill-last-picked-color");

    /// <summary>D held at the end of a touch on a placed coulisse: it goes.</summary>
    public static readonly GameEvent<CoulisseHandlerW3Admin> DestroyCoulisse = new("Destroy-coulisse");

    /// <summary>Up or Down held at the end of a touch on a placed coulisse: the command "Up" brings it to the front of its tile, "Down" sends it to the back.</summary>
    public static readonly GameEvent<CoulisseHandlerW3Admin> RecalculateZOrderAndPlacedCoulisse = new("Recalculate-zOrder-and-placed-coulisse");

    /// <summary>A placed coulisse was touched: the shape tools act on it.</summary>
    public static readonly GameEvent<CoulisseHandlerW3Admin> SelectCoulisse = new("Select-coulisse");
}
