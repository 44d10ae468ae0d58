using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Game.Editor;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.Scenes;

namespace Kibo.Game.Tests.Editor;

/// <summary>
/// What the editor test games share: a world's editor scene in the headless host, on a copy of the
/// bundled data folder, opened on a task; the taps on its buttons, the typing into its fields, a new
/// grid, a save and a drag, as a teacher would do them.
/// </summary>
internal abstract class EditorGameBase<TField, TTile> : IDisposable
    where TField : FieldHandlerWAdmin
    where TTile : TileHandler
{
    /// <summary>
    /// Opens <paramref name="scene"/> on the task; <paramref name="beforeStart"/> runs just before the
    /// scene starts, <paramref name="afterStart"/> once it is ready.
    /// </summary>
    protected EditorGameBase(string scene, string folder, string file, string deviceLanguage, Action<TempDataFolder>? editData, Action? beforeStart = null, Action<SceneGame>? afterStart = null, WorldTable? worlds = null, TempDataFolder? userData = null)
    {
        Game = new SceneGame(deviceLanguage, editData: editData, worlds: worlds, userData: userData);
        Game.Inner.LoadManagers();
        FileManager.INSTANCE.SetTaskAndRefreshTasksNames(folder, file);
        GlobalData.INSTANCE.SetItem(GlobalData.CREATE_NEW_LEVEL, false);
        beforeStart?.Invoke();
        Game.Start(scene);
        Assert.True(Game.Ready, "the editor did not start");
        afterStart?.Invoke(Game);
        Game.Host.RunFrames(2);
    }

    public SceneGame Game { get; }

    public TField Field => Game.Field<TField>();

    /// <summary>How many tiles the grid has.</summary>
    protected virtual int TileCount => Field.Tiles!.Count;

    /// <summary>Presses the button and waits for a scene reload it may cause.</summary>
    public void Click(UiButton button)
    {
        long frame = Game.Runtime.Time.FrameCount;
        TField before = Field;
        Game.TapUi(button);
        Game.Host.RunFrames(3);
        if (Game.Runtime.FindComponent<TField>() != before)
        {
            Assert.True(Game.Inner.WaitFor(() => Game.Ready), "the editor did not start again");
            Game.Host.RunFrames(2);
        }
        Assert.True(Game.Runtime.Time.FrameCount > frame);
    }

    /// <summary>Replaces the text of a field as typing would (its change listeners run).</summary>
    public static void Type(UiInputField field, string text) => field.Text = text;

    /// <summary>The question the editor asks, or null when none is open.</summary>
    public string? Question => Game.Runtime.FindComponent<EditorConfirm>() is { IsOpen: true } confirm ? confirm.Question : null;

    /// <summary>Answers the open question by tapping its button (and waits for a scene reload the answer may cause).</summary>
    public void Answer(bool yes)
    {
        EditorConfirm confirm = Game.Runtime.FindComponent<EditorConfirm>() ?? throw new InvalidOperationException("no question was asked");
        Assert.True(confirm.IsOpen, "no question is open");
        // The dialog is laid out on the frame after it opened: a teacher sees it before tapping.
        Game.Host.RunFrame();
        Click((yes ? confirm.YesButton : confirm.NoButton)!);
    }

    /// <summary>A new grid, made through the size inputs and the button (the changes on the screen let go, where the editor asks).</summary>
    public void NewGrid(int rows, int columns)
    {
        Type(Field.InputRows!, rows.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Type(Field.InputColumns!, columns.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Click(Field.BtnCreateTiles!);
        if (Question != null)
        {
            Answer(yes: true);
        }
        Assert.Equal(rows * columns, TileCount);
    }

    /// <summary>Saves and waits until the save is over; answers whether it all succeeded.</summary>
    public bool Save()
    {
        Click(Field.BtnSaveToFile!);
        Assert.True(Game.Inner.WaitFor(() => !Field.IsSaving), "the save did not finish");
        return Field.LastSaveSucceeded == true;
    }

    /// <summary>Types the folder, the file name and the task text, saves, checks that the save succeeded and answers the level file written.</summary>
    public string SaveTask(string folder, string file, string taskText)
    {
        Type(Field.InputDirPath!, folder);
        Type(Field.InputFileName!, file);
        Type(Field.InputTaskText!, taskText);
        Assert.True(Save(), Field.LabelStatus!.Text);
        // Over a user folder the task is there; the data folder says where.
        Engine.IO.DataFolder files = Game.Runtime.Files;
        return files.ReadDocumentNow(files.PathOf(folder, file + ".json"));
    }

    public TTile Tile(int row, int column) =>
        Field.GetTileAt<TTile>(row, column) ?? throw new InvalidOperationException($"no tile ({row},{column})");

    /// <summary>Drags an object held <paramref name="grip"/> above the point it stands on, so that point lands at <paramref name="to"/>.</summary>
    protected void DragHeld(SceneObject o, Vector2 to, float grip) =>
        Game.Host.Drag(o.Position + new Vector3(0f, grip, 0f), new Vector3(to.X, to.Y + grip, 0f));

    public static Vector2 At(SceneObject o) => new(o.Position.X, o.Position.Y);

    public void Dispose() => Game.Dispose();
}
