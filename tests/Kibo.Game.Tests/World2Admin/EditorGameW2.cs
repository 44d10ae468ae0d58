using System.Numerics;
using Kibo.Engine.Input;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.Scenes;
using Kibo.Game.World2;
using Kibo.Game.World2.Admin;

namespace Kibo.Game.Tests.World2Admin;

/// <summary>
/// The real "World2Admin" scene in the headless host, on a copy of the bundled data folder, opened
/// on a task. Tests tap its buttons, type into its fields and drag its pieces as a teacher would,
/// and switch to the play scene with the editor's keys.
/// </summary>
internal sealed class EditorGameW2 : IDisposable
{
    public EditorGameW2(string folder = "world2/unit1", string file = "01", string deviceLanguage = "en-GB", Action<TempDataFolder>? editData = null)
    {
        Game = new SceneGame(deviceLanguage, editData: editData);
        Game.Inner.LoadManagers();
        FileManager.INSTANCE.SetTaskAndRefreshTasksNames(folder, file);
        GlobalData.INSTANCE.SetItem(GlobalData.CREATE_NEW_LEVEL, false);
        GlobalData.INSTANCE.RemoveItem(FieldHandlerW2.CORRECT_PLANNED_ACTIONS);
        GlobalData.INSTANCE.RemoveItem(FieldHandlerW2.CORRECT_COMMAND_DATA);
        Game.Start(SceneNames.World2Admin);
        Assert.True(Game.Ready, "the editor did not start");
        Assert.Empty(Game.Host.Failures);
        Game.Host.RunFrames(2);
    }

    public SceneGame Game { get; }

    public FieldHandlerW2Admin Field => Game.Field<FieldHandlerW2Admin>();

    public List<TileHandler> Tiles => Field.Tiles!;

    /// <summary>Presses the button and waits for a scene reload it may cause.</summary>
    public void Click(UiButton button)
    {
        FieldHandlerW2Admin before = Field;
        Game.TapUi(button);
        Game.Host.RunFrames(3);
        if (Game.Runtime.FindComponent<FieldHandlerW2Admin>() != before)
        {
            Assert.True(Game.Inner.WaitFor(() => Game.Ready), "the editor did not start again");
            Game.Host.RunFrames(2);
        }
    }

    /// <summary>Replaces the text of a field as typing would (its change listeners run).</summary>
    public static void Type(UiInputField field, string text) => field.Text = text;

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

    public TileHandlerW2Admin Tile(int row, int column) =>
        Field.GetTileAt<TileHandlerW2Admin>(row, column) ?? throw new InvalidOperationException($"no tile ({row},{column})");

    /// <summary>The palette sample showing the sprite <paramref name="name"/> of its set.</summary>
    public Engine.SceneObject Sample(string set, string name)
    {
        Field.SliderCoulisses!.Value = int.Parse(set[^1..], System.Globalization.CultureInfo.InvariantCulture);
        Game.Host.RunFrame();
        return Game.Object(set).GetComponentsInChildren<Kibo.Game.Playfield.CoulisseHandler>()
            .First(c => c.GetSpriteReference()!.EndsWith("/" + name, StringComparison.Ordinal)).SceneObject;
    }

    /// <summary>Drags an object, held a little above the point it stands on, so that it lands there at a world point.</summary>
    public void Drag(Engine.SceneObject o, Vector2 to, float grip = 0.2f) =>
        Game.Host.Drag(o.Position + new Vector3(0f, grip, 0f), new Vector3(to.X, to.Y + grip, 0f));

    public static Vector2 At(Engine.SceneObject o) => new(o.Position.X, o.Position.Y);

    public ActionButtonW2Admin Button(string icon) =>
        Field.ActionButtons.First(b => b.SceneObject.Name == "Tool(" + icon + ")");

    public ToolCommandHandlerW2Admin ToolCommand(string icon) =>
        Game.Runtime.FindComponents<ToolCommandHandlerW2Admin>().First(t => t.SceneObject.Name == "ToolCommand(" + icon + ")");

    public void TapWorld(Engine.SceneObject o) => Game.Host.Tap(o.Position);

    /// <summary>Left Ctrl + left Alt + A, and the frames until the other scene is ready.</summary>
    public void SwitchScene()
    {
        Game.Host.PressKeys(Key.LeftControl, Key.LeftAlt, Key.A);
        Assert.True(Game.Inner.WaitFor(() => Game.Ready || Game.Error is { IsShown: true }), "no scene became ready");
        Game.Host.RunFrames(3);
    }

    public void Dispose() => Game.Dispose();
}
