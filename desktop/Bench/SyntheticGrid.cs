using System.Globalization;
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.IO;
using Kibo.Engine.Rendering;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using Kibo.Game.World1;

namespace Kibo.Desktop.Bench;

/// <summary>
/// The largest World 1 level the benchmark plays: 20 × 20 tiles, a coulisse on every tile but
/// Kibo's, Kibo walking round the edge of the grid for as long as it is measured (a new corner
/// is tapped whenever he sets off on his last leg). It is the real World 1 scene, playing a level
/// file written into a copy of the data folder.
/// </summary>
internal sealed class SyntheticGrid : IDisposable
{
    public const string Name = "World1 20x20 synthetic";
    public const int Size = 20;
    private const string Task = "world1/unit1/01";

    private static readonly string[] Pictures =
    [
        "Set01/Apple", "Set01/Pear", "Set01/Cherry", "Set02/Tulip", "Set02/Daisy", "Set04/Ball",
        "Set04/Teddy", "Set05/Cake", "Set05/Cookie", "Set06/Star", "Set06/Heart", "Set06/Gem",
    ];

    private static readonly (int Row, int Column)[] Corners = [(1, Size), (Size, Size), (Size, 1), (1, 1)];

    private readonly SceneObject?[] _cornerTiles = new SceneObject?[Corners.Length];
    private Runtime? _runtime;
    private Action _frame = static () => { };
    private Action<InputEvent> _queue = static _ => { };
    private RepresentationManagerW1? _playback;
    private int _nextCorner;
    private int _framesSinceTap = int.MaxValue / 2;

    /// <summary>Corners tapped so far; after five Kibo has walked the whole edge once and taken every coulisse on it.</summary>
    public int Taps { get; private set; }

    /// <summary>Frames played since the last tap (0: this frame's input has a tap).</summary>
    public int FramesSinceTap => _framesSinceTap;

    /// <summary>
    /// True in the frames of a tap: its press, its release, and the frames in which the game acts
    /// on it (the click, the event, the new leg planned on the next step).
    /// </summary>
    public bool HadInput => _framesSinceTap <= TapFrames;

    /// <summary>Frames after a tap that still belong to it.</summary>
    public const int TapFrames = 5;

    public SyntheticGrid()
    {
        DataRoot = Path.Combine(Path.GetTempPath(), "kibo-bench-grid-" + Guid.NewGuid().ToString("N"));
        string bundled = DataFolder.DefaultRoot();
        foreach (string folder in new[] { "Localization", "Sounds", "Music" })
        {
            CopyFolder(Path.Combine(bundled, folder), Path.Combine(DataRoot, folder));
        }
        Write("FilesStructure/Structure.json", """{"world1":{"unit1":["01"]}}""");
        Write(Task + ".json", Level());
    }

    public string DataRoot { get; }

    public static bool IsAvailable(SceneManager scenes) => scenes.Exists(SceneNames.World1);

    /// <summary>
    /// Opens the level in a runtime made on <see cref="DataRoot"/> and sends Kibo off along the top
    /// row. <paramref name="frame"/> runs one frame; <paramref name="queue"/> hands the backend an
    /// input event for the next one.
    /// </summary>
    public void Play(Runtime runtime, Action frame, Action<InputEvent> queue)
    {
        _runtime = runtime;
        _frame = frame;
        _queue = queue;
        GameStart.Open(runtime, SceneNames.World1, frame, Task);
        FieldHandlerW1 field = runtime.FindComponent<FieldHandlerW1>() ?? throw new InvalidOperationException("World 1 has no field.");
        _playback = field.RepresentationManager ?? throw new InvalidOperationException("World 1 has no playback.");
        foreach (TileHandlerW1 tile in runtime.FindComponents<TileHandlerW1>())
        {
            for (int i = 0; i < Corners.Length; i++)
            {
                if (tile.Row == Corners[i].Row && tile.Column == Corners[i].Column)
                {
                    _cornerTiles[i] = tile.TileSprite.SceneObject;
                }
            }
        }
        KeepWalking();
    }

    /// <summary>One frame; taps the next corner once Kibo is on the last leg he was given.</summary>
    public void Frame()
    {
        _frame();
        KeepWalking();
    }

    private void KeepWalking()
    {
        // Half a second between taps at the least, as a child's, so a tap that was refused is not
        // repeated every frame.
        if (++_framesSinceTap < 30 || _playback!.IsExistsNextInstruction())
        {
            return;
        }
        _framesSinceTap = 0;
        Taps++;
        // Where the tile is now: the layout fits the playfield to the window in the first frames.
        Camera camera = _runtime!.MainCamera ?? throw new InvalidOperationException("World 1 has no camera.");
        Vector2 at = camera.WorldToScreen(_cornerTiles[_nextCorner]!.Position);
        _nextCorner = (_nextCorner + 1) % Corners.Length;
        // A press and release between two frames, as the quickest tap of a child.
        _queue(InputEvent.Move(at));
        _queue(InputEvent.Down(PointerButton.Left, at));
        _queue(InputEvent.Up(PointerButton.Left, at));
    }

    private static string Level()
    {
        var geometry = new TileGridGeometry();
        var tiles = new List<TileW1>();
        for (int row = 1; row <= Size; row++)
        {
            for (int column = 1; column <= Size; column++)
            {
                Vector2 p = geometry.GetTileLocalPosition(Size, Size, row, column);
                bool kibo = row == 1 && column == 1;
                tiles.Add(new TileW1(
                    TileHandler.TileName(row, column), new CellW1(row, column), new PointW1(p.X, p.Y, p.Y), null,
                    PathsW1.Paths.TILE, PathsW1.Paths.TILE_ADMIN, true,
                    kibo ? null : new CoulisseW1("Coulisse", PathsW1.Paths.COULISSE, PathsW1.Paths.COULISSE_ADMIN, PathsW1.Paths.COULISSE_DIR + "/" + Pictures[((row * Size) + column) % Pictures.Length]),
                    kibo ? new RobotW1(RobotHandler.ROBOT_NAME, null, PathsW1.Paths.ROBOT, PathsW1.Paths.ROBOT_ADMIN) : null));
            }
        }
        var settings = new SettingsW1(new RecordsSettingsW1(PanelRecordsType.Set, -1, null), new ClicksSettingsW1(ControlledClicksEnum.None, -1), false);
        (string group, PointW1 at) = CodecW1.EditorTilesGroup;
        return CodecW1.Write(new LevelW1(group, at, tiles, [], settings, null));
    }

    private void Write(string relative, string content)
    {
        string path = Path.Combine(DataRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
    }

    private static void CopyFolder(string from, string to)
    {
        if (!Directory.Exists(from))
        {
            return;
        }
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataRoot, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Size}x{Size} grid in {DataRoot}");
}
