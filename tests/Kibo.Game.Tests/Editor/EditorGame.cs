using System.Numerics;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Game.Editor;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.Scenes;
using Kibo.Game.World1.Admin;

namespace Kibo.Game.Tests.Editor;

/// <summary>
/// The real "World1Admin" scene in the headless host, on a copy of the bundled data folder, opened
/// on a task. Tests tap its buttons, type into its fields and drag its pieces as a teacher would.
/// </summary>
internal sealed class EditorGame : IDisposable
{
    public EditorGame(string folder = "world1/unit1", string file = "01", Action<TempDataFolder>? editData = null, string deviceLanguage = "en-GB")
    {
        Game = new SceneGame(deviceLanguage, editData: editData);
        Game.Inner.LoadManagers();
        FileManager.INSTANCE.SetTaskAndRefreshTasksNames(folder, file);
        GlobalData.INSTANCE.SetItem(GlobalData.CREATE_NEW_LEVEL, false);
        Game.Start(SceneNames.World1Admin);
        Assert.True(Game.Ready, "the editor did not start");
        Game.Host.RunFrames(2);
    }

    public SceneGame Game { get; }

    public FieldHandlerW1Admin Field => Game.Field<FieldHandlerW1Admin>();

    public List<TileHandler> Tiles => Field.Tiles!;

    /// <summary>Presses the button and waits for a scene reload it may cause.</summary>
    public void Click(UiButton button)
    {
        long frame = Game.Runtime.Time.FrameCount;
        FieldHandlerW1Admin before = Field;
        Game.TapUi(button);
        Game.Host.RunFrames(3);
        if (Game.Runtime.FindComponent<FieldHandlerW1Admin>() != before)
        {
            Assert.True(Game.Inner.WaitFor(() => Game.Ready), "the editor did not start again");
            Game.Host.RunFrames(2);
        }
        Assert.True(Game.Runtime.Time.FrameCount > frame);
    }

    /// <summary>Replaces the text of a field as typing would (its change listeners run).</summary>
    public static void Type(UiInputField field, string text) => field.Text = text;

    /// <summary>A new grid, made through the size inputs and the button.</summary>
    public void NewGrid(int rows, int columns)
    {
        Type(Field.InputRows!, rows.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Type(Field.InputColumns!, columns.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Click(Field.BtnCreateTiles!);
        Assert.Equal(rows * columns, Tiles.Count);
    }

    /// <summary>Saves and waits until the save is over; answers whether it all succeeded.</summary>
    public bool Save()
    {
        Click(Field.BtnSaveToFile!);
        Assert.True(Game.Inner.WaitFor(() => !Field.IsSaving), "the save did not finish");
        return Field.LastSaveSucceeded == true;
    }

    public TileHandlerW1Admin Tile(int row, int column) =>
        Field.GetTileAt<TileHandlerW1Admin>(row, column) ?? throw new InvalidOperationException($"no tile ({row},{column})");

    /// <summary>Drags an object, held a little above the point it stands on (the middle of a coulisse), so that it lands there at a world point.</summary>
    public void Drag(Engine.SceneObject o, Vector2 to, float grip = 0.4f) =>
        Game.Host.Drag(o.Position + new Vector3(0f, grip, 0f), new Vector3(to.X, to.Y + grip, 0f));

    public static Vector2 At(Engine.SceneObject o) => new(o.Position.X, o.Position.Y);

    public void Dispose() => Game.Dispose();
}
