using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield.Controls;

namespace Kibo.Game.Scenes.Menus;

/// <summary>
/// The tasks of one unit over the tasks menu: a big tile per task with its number and the stars
/// the player has won there (none shown for a free-play task). A tap opens that task; the first
/// task is the default, ringed and breathing, and Enter opens it. Its close button or Escape
/// closes the picker; a stray tap beside it changes nothing.
/// </summary>
public sealed class TaskPickerHandler : GameObjectHandler
{
    public const string NAME = "TaskPicker";
    public const string TITLE_KEY = "menu_choose-task";
    public static readonly Vector2 PanelSize = new(12.6f, 7.2f);
    public const float STEP = 2.3f;

    private readonly List<(string Task, GraphicButtonHandler Tile)> _tiles = [];

    public string Unit { get; private set; } = "";

    /// <summary>Task file name and tile, in unit order.</summary>
    public IReadOnlyList<(string Task, GraphicButtonHandler Tile)> Tiles => _tiles;

    /// <summary>The task Enter opens: the unit's first.</summary>
    public string? DefaultTask => _tiles.Count > 0 ? _tiles[0].Task : null;

    /// <summary>Raised with the task a tap or Enter chose.</summary>
    public event Action<string>? TaskChosen;

    /// <summary>Builds the picker of <paramref name="unit"/> of <paramref name="row"/>'s world with the stars of <paramref name="book"/>'s player.</summary>
    public static TaskPickerHandler Open(Runtime runtime, WorldInfo row, string unit, ProgressBook book)
    {
        SceneObject root = MenuOverlay.Build(runtime, NAME, PanelSize, TITLE_KEY, SceneEvents.PickerClose.Name);
        TaskPickerHandler picker = root.AddComponent<TaskPickerHandler>();
        picker.Unit = unit;

        // The unit's mark beside the title, in the world colour, as on its hat.
        TextMesh mark = SceneKit.Label(runtime, "UnitMark", root, new Vector2(-(PanelSize.X / 2f) + 0.9f, (PanelSize.Y / 2f) - 0.75f), 84, MenuScenes.LAYER, MenuOverlay.ORDER + 3);
        mark.Text = unit.Length > 0 ? unit[^1..] : "";
        mark.Color = row.Color;

        WorldProgress progress = WorldProgress.Of(runtime);
        List<string> tasks = FileManager.INSTANCE.GetTaskNames(row.World, unit);
        IReadOnlyList<Vector2> places = MenuOverlay.Grid(tasks.Count, 4, STEP, 0.9f);
        for (int i = 0; i < tasks.Count; i++)
        {
            string task = tasks[i];
            GraphicButtonHandler tile = MenuOverlay.Tile(runtime, "Task" + task, root, places[i], "PickerTile", SceneEvents.TaskClick.Name, task);
            SceneObject face = tile.IconSpriteHandler!.SceneObject;
            TextMesh number = SceneKit.Label(runtime, "Number", face, new Vector2(0, 0.2f), 84, MenuScenes.LAYER, MenuOverlay.ORDER + 4);
            number.Text = task.TrimStart('0');
            if (progress.HasGoal(runtime, row, unit, task))
            {
                MenuOverlay.StarsRow(runtime, face, new Vector2(0, -0.45f), book[ProgressBook.KeyOf(row.TaskFolder + "/" + unit, task)].BestStars, 0.6f / (MenuOverlay.TILE_SIZE / 1.5f));
            }
            if (i == 0)
            {
                MenuOverlay.Ring(runtime, tile.SceneObject, MenuOverlay.TILE_SIZE + 0.3f);
            }
            picker._tiles.Add((task, tile));
        }
        return picker;
    }

    public override void OnEachFrame()
    {
        InputState input = Runtime.Input;
        if (!input.KeyboardCapturedByUi && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)) && DefaultTask is { } task)
        {
            Choose(task);
        }
    }

    public void Choose(string task) => TaskChosen?.Invoke(task);

    public void Close() => Runtime.Destroy(SceneObject);
}
