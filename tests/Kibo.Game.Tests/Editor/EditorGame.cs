using System.Numerics;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.Scenes;
using Kibo.Game.World1.Admin;

namespace Kibo.Game.Tests.Editor;

/// <summary>
/// The real "World1Admin" scene in the headless host, on a copy of the bundled data folder, opened
/// on a task. Tests tap its buttons, type into its fields and drag its pieces as a teacher would.
/// </summary>
internal sealed class EditorGame(string folder = "world1/unit1", string file = "01", Action<TempDataFolder>? editData = null, string deviceLanguage = "en-GB", WorldTable? worlds = null, TempDataFolder? userData = null)
    : EditorGameBase<FieldHandlerW1Admin, TileHandlerW1Admin>(SceneNames.World1Admin, folder, file, deviceLanguage, editData, worlds: worlds, userData: userData)
{
    public List<TileHandler> Tiles => Field.Tiles!;

    /// <summary>Drags an object, held a little above the point it stands on (the middle of a coulisse), so that it lands there at a world point.</summary>
    public void Drag(Engine.SceneObject o, Vector2 to, float grip = 0.4f) => DragHeld(o, to, grip);
}
