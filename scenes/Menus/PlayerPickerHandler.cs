using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield.Controls;

namespace Kibo.Game.Scenes.Menus;

/// <summary>
/// Who is playing: a tile per player (their animal and nickname, the one at the computer ringed)
/// and a tile to add one. Adding shows the animals: a tap on one makes the new player, with the
/// nickname typed above them if any (it may stay empty). Its close button or Escape closes
/// it; a stray tap beside it changes nothing.
/// </summary>
public sealed class PlayerPickerHandler : GameObjectHandler
{
    public const string NAME = "PlayerPicker";
    public const string TITLE_KEY = "menu_who-plays";
    public const string NEW_PLAYER_KEY = "menu_new-player";
    public const string NICKNAME_KEY = "menu_nickname";

    /// <summary>A classroom's worth; the add tile goes once the picker is full.</summary>
    public const int MAX_PLAYERS = 20;

    public const float PANEL_WIDTH = 15.2f;
    public const int PER_ROW = 7;
    public const float STEP = 2.05f;

    /// <summary>As tall as its rows of tiles (or the animals' page, which has the nickname above them).</summary>
    public static Vector2 PanelSize(int tiles) => new(PANEL_WIDTH, Math.Max(5.4f, 2.6f + (((tiles + PER_ROW - 1) / PER_ROW) * STEP)));

    private readonly List<GraphicButtonHandler> _tiles = [];
    private UiInputField? _nickname;
    private SceneObject? _canvas;

    /// <summary>True on the page of animals for a new player.</summary>
    public bool IsAdding { get; private set; }

    /// <summary>The tiles shown: players then the add tile, or the animals.</summary>
    public IReadOnlyList<GraphicButtonHandler> Tiles => _tiles;

    public UiInputField? Nickname => _nickname;

    public static PlayerPickerHandler Open(Runtime runtime, ProgressBook book)
    {
        IReadOnlyList<Player> players = book.Players;
        bool canAdd = players.Count < MAX_PLAYERS;
        int count = players.Count + (canAdd ? 1 : 0);
        Vector2 panel = PanelSize(count);
        SceneObject root = MenuOverlay.Build(runtime, NAME, panel, TITLE_KEY, SceneEvents.PickerClose.Name);
        PlayerPickerHandler picker = root.AddComponent<PlayerPickerHandler>();
        IReadOnlyList<Vector2> places = MenuOverlay.Grid(count, PER_ROW, STEP, (panel.Y / 2f) - 2.3f);
        for (int i = 0; i < players.Count; i++)
        {
            Player player = players[i];
            GraphicButtonHandler tile = MenuOverlay.Tile(runtime, "Player" + player.Id, root, places[i], Animals.SpriteOf(player.Animal), SceneEvents.PlayerClick.Name, player.Id);
            NameUnder(runtime, tile, player.Nickname);
            if (player.Id == book.Current.Id)
            {
                MenuOverlay.Ring(runtime, tile.SceneObject, MenuOverlay.TILE_SIZE + 0.2f, round: true);
            }
            picker._tiles.Add(tile);
        }
        if (canAdd)
        {
            picker._tiles.Add(MenuOverlay.Tile(runtime, "AddPlayer", root, places[^1], "AddPlayer", SceneEvents.AddPlayerClick.Name, ""));
        }
        return picker;
    }

    /// <summary>Turns the picker to the animals of a new player, with the optional nickname field above them.</summary>
    public void ShowAnimals()
    {
        if (IsAdding)
        {
            return;
        }
        IsAdding = true;
        foreach (GraphicButtonHandler tile in _tiles)
        {
            Runtime.Destroy(tile.SceneObject);
        }
        _tiles.Clear();
        if (SceneObject.GetComponentsInChildren<LocalizedTextHandler>().FirstOrDefault() is { } title)
        {
            title.Key = NEW_PLAYER_KEY;
        }
        IReadOnlyList<Vector2> places = MenuOverlay.Grid(Animals.ALL.Count, 6, STEP, -1.2f);
        for (int i = 0; i < Animals.ALL.Count; i++)
        {
            string animal = Animals.ALL[i];
            _tiles.Add(MenuOverlay.Tile(Runtime, "Animal" + animal, SceneObject, places[i], Animals.SpriteOf(animal), SceneEvents.AnimalClick.Name, animal));
        }
        _canvas = Runtime.CreateObject("NicknameCanvas", SceneObject);
        UiCanvas canvas = _canvas.AddComponent<UiCanvas>();
        _nickname = new UiInputField
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, -60),
            Size = new Vector2(620, 96),
            FontSize = 44,
            CharacterLimit = 20,
            Placeholder = LocalizationManager.INSTANCE.GetInGameText(NICKNAME_KEY),
        };
        canvas.Add(_nickname);
    }

    /// <summary>The nickname typed for a new player, cleaned; empty when none.</summary>
    public string TypedNickname => ProgressBook.CleanNickname(_nickname?.Text ?? "");

    public override void OnEachFrame()
    {
        InputState input = Runtime.Input;
        if (!input.KeyboardCapturedByUi && input.GetKeyDown(Key.Escape))
        {
            GameEngine.INSTANCE.EventManager.TriggerEventCommand(SceneEvents.PickerClose.Name, "");
        }
    }

    public void Close() => Runtime.Destroy(SceneObject);

    private static void NameUnder(Runtime runtime, GraphicButtonHandler tile, string nickname)
    {
        if (nickname.Length == 0)
        {
            return;
        }
        TextMesh name = SceneKit.Label(runtime, "Nickname", tile.SceneObject, new Vector2(0, -(MenuOverlay.TILE_SIZE / 2f) - 0.25f), 30, MenuScenes.LAYER, MenuOverlay.ORDER + 4);
        name.Text = nickname;
        name.Color = SceneKit.Ink;
    }
}
