/*
 * Builds the two menu screens and drives them with one field controller each. A tapped button
 * sends an event name with a command text, and the controller's OnCommand turns that into a scene
 * load or a quit. The main screen leaves the chosen world in GlobalData, where the tasks menu
 * picks it up on its first frame. The tasks menu makes its unit buttons only at the end of
 * start-up, and a tap on one sets the task in FileManager before the world's scene loads.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;

namespace Kibo.Game.Scenes;

/// <summary>
/// Plain versions of the main screen and the tasks menu: a world button each, a unit button each,
/// and the way back. They make the game playable from its first screen until the full menus
/// (language choice, hats, animations) take their place.
/// </summary>
public static class MenuScenes
{
    public const string MENU_LAYER = "Default";
    public const string MAIN_TEXTURE = "SceneMenu/Textures/Main";
    public const string TASKS_MENU_TEXTURE = "SceneTasksMenu/Textures/Menu";

    public static MainScreenStandInHandler BuildMainScreen(Runtime runtime)
    {
        SceneKit.Begin<FieldEngineHandlerMainScreen>(runtime);
        MainScreenStandInHandler field = SceneKit.FieldController<MainScreenStandInHandler>(runtime, SceneMode.Menu);

        SpriteHandler background = SceneKit.Picture(runtime, "Background", null, Vector3.Zero, MAIN_TEXTURE, "Background", MENU_LAYER, 0);
        background.SceneObject.Tag = "Background";
        SceneKit.Picture(runtime, "Title", null, new Vector3(0, 3.4f, 0), MAIN_TEXTURE, "Title", MENU_LAYER, 5);
        WorldEnum[] worlds = [WorldEnum.World1, WorldEnum.World2, WorldEnum.World3];
        for (int i = 0; i < worlds.Length; i++)
        {
            // Columns are centred on the middle button: i = 0, 1, 2 gives x = -5.4, 0, 5.4, with
            // the sprites WorldButton1 to WorldButton3.
            SpriteHandler button = SceneKit.Picture(runtime, worlds[i] + "Button", null, new Vector3((i - 1) * 5.4f, -1.2f, 0), MAIN_TEXTURE, "WorldButton" + (i + 1), MENU_LAYER, 5);
            // The command text is the enum's own name, which OnCommand parses back
            // case-sensitively.
            SceneKit.MakeTappable<EventButtonHandler>(button, new Vector2(4f, 3.4f), MainScreenStandInHandler.LEVEL_OPTION_CLICK, worlds[i].ToString());
        }
        SceneObject bottomLeft = SceneKit.Anchored(runtime, "BottomLeft", new Vector2(-1, -1));
        SceneKit.SoundButton(runtime, bottomLeft, new Vector2(0.9f, 0.95f), MENU_LAYER);
        // Offsets count from the anchored corner, so x is negative here to bring the button
        // inwards, while the left corner uses a positive one.
        SceneObject bottomRight = SceneKit.Anchored(runtime, "BottomRight", new Vector2(1, -1));
        SceneKit.Button<EventButtonHandler>(runtime, "QuitButton", bottomRight, new Vector2(-0.9f, 0.95f), "IconClose", MainScreenStandInHandler.QUIT_GAME, "", MENU_LAYER);
        return field;
    }

    public static TasksMenuStandInHandler BuildTasksMenu(Runtime runtime)
    {
        SceneKit.Begin<FieldEngineHandlerTasksMenu>(runtime);
        TasksMenuStandInHandler field = SceneKit.FieldController<TasksMenuStandInHandler>(runtime, SceneMode.Menu);
        // World 1's picture is only the starting one; the controller swaps in the chosen world's
        // on its first frame.
        field.Background = SceneKit.Picture(runtime, "Background", null, Vector3.Zero, TASKS_MENU_TEXTURE, "BackgroundW1", MENU_LAYER, 0);
        field.Background.SceneObject.Tag = "Background";
        field.Rope = SceneKit.Picture(runtime, "Rope", null, new Vector3(0, 1.6f, 0), TASKS_MENU_TEXTURE, "Rope", MENU_LAYER, 2);
        // Stays empty here, because the number of units depends on the chosen world; OnStartUpDone
        // hangs the badges below it.
        field.UnitsHolder = runtime.CreateObject("Units");
        field.Message = SceneKit.Label(runtime, "Message", null, new Vector2(0, -1.5f), 56, MENU_LAYER, 20);
        SceneObject topLeft = SceneKit.Anchored(runtime, "TopLeft", new Vector2(-1, 1));
        SpriteHandler home = SceneKit.Picture(runtime, "HomeButton", topLeft, new Vector3(1f, -1f, 0), TASKS_MENU_TEXTURE, "HomeButton", MENU_LAYER, 10);
        SceneKit.MakeTappable<EventButtonHandler>(home, new Vector2(1.5f, 1.5f), TasksMenuStandInHandler.BACK_TO_MAIN_SCREEN, "");
        SceneObject bottomLeft = SceneKit.Anchored(runtime, "BottomLeft", new Vector2(-1, -1));
        SceneKit.SoundButton(runtime, bottomLeft, new Vector2(0.9f, 0.95f), MENU_LAYER);
        return field;
    }
}

/// <summary>The plain main screen: a world button opens the tasks menu of that world; quit ends the game.</summary>
public sealed class MainScreenStandInHandler : FieldHandlerWF
{
    public const string LEVEL_OPTION_CLICK = "Level-option-click";
    public const string QUIT_GAME = "Quit-game";

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        EventManager events = GameEngine.INSTANCE.EventManager;
        events.RegisterEventCommandListener(LEVEL_OPTION_CLICK, this);
        events.RegisterEventCommandListener(QUIT_GAME, this);
    }

    /// <summary>
    /// Forgets the stored speed choice, so the next playback that applies it falls back to false
    /// and runs at normal speed.
    /// </summary>
    protected override void OnStartUpDone() => GlobalData.INSTANCE.RemoveItem(GlobalData.IS_SPEED);

    public override void OnCommand(string eventName, string eventCommand, object? objectCommand)
    {
        base.OnCommand(eventName, eventCommand, objectCommand);
        switch (eventName)
        {
            // World taps count only after start-up is done; quitting has no such condition.
            case LEVEL_OPTION_CLICK when IsStartUpDone:
                // TryParse also accepts digits, so a text such as "99" would parse to a value with
                // no name; IsDefined turns that away.
                if (!Enum.TryParse(eventCommand, ignoreCase: false, out WorldEnum world) || !Enum.IsDefined(world))
                {
                    throw new GameException($"World name ({eventCommand}) doesn't defined in TasksMenu.WorldEnum");
                }
                // Must be stored before the load, since the tasks menu reads it to know which
                // world to show.
                GlobalData.INSTANCE.SetItem(GlobalData.WORLD_NAME, world);
                Runtime.Scenes.Load(SceneNames.TasksMenu);
                break;
            case QUIT_GAME:
                Runtime.RequestQuit();
                break;
        }
    }
}

/// <summary>The plain tasks menu: one button per unit of the chosen world, opening its first task; home goes back.</summary>
public sealed class TasksMenuStandInHandler : FieldHandlerWF
{
    public const string UNIT_CLICK = "Unit-click";
    public const string BACK_TO_MAIN_SCREEN = "Back-to-main-screen";
    public const string COMING_SOON = "menu_coming-soon";

    /// <summary>
    /// Badge tint per world, and also the list of worlds this menu accepts: OnFirstFrame throws for
    /// a world without an entry, so a new world needs a colour here.
    /// </summary>
    private static readonly Dictionary<WorldEnum, Color> WorldColors = new()
    {
        [WorldEnum.World1] = Color.FromBytes(147, 191, 104),
        [WorldEnum.World2] = Color.FromBytes(113, 168, 232),
        [WorldEnum.World3] = Color.FromBytes(247, 185, 84),
    };

    private WorldEnum _worldEnum = WorldEnum.World1;

    public SpriteHandler? Background { get; set; }

    public SpriteHandler? Rope { get; set; }

    public SceneObject? UnitsHolder { get; set; }

    public TextMesh? Message { get; set; }

    public WorldEnum WorldEnum => _worldEnum;

    /// <summary>The unit buttons made for the world, in unit order.</summary>
    public List<EventButtonHandler> UnitButtons { get; } = [];

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        EventManager events = GameEngine.INSTANCE.EventManager;
        events.RegisterEventCommandListener(UNIT_CLICK, this);
        events.RegisterEventCommandListener(BACK_TO_MAIN_SCREEN, this);
        // NoneDefinied stands for "nothing stored"; the menu then keeps World1.
        WorldEnum chosen = GlobalData.INSTANCE.GetItemOrDefault(GlobalData.WORLD_NAME, WorldEnum.NoneDefinied);
        if (chosen != WorldEnum.NoneDefinied)
        {
            _worldEnum = chosen;
        }
        // Checked before any badge is made, so the colour lookup in OnStartUpDone cannot miss.
        if (!WorldColors.ContainsKey(_worldEnum))
        {
            throw new NotProcessedEnumTypeException(_worldEnum);
        }
        // The enum's numeric value is the sprite's suffix, so the two numberings must agree. When
        // no sprite is found, the picture set by the builder stays.
        if (SceneKit.FindSprite(Runtime, MenuScenes.TASKS_MENU_TEXTURE, "BackgroundW" + ((int)_worldEnum).ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } picture)
        {
            Background?.SetSprite(picture, false);
        }
    }

    protected override void OnStartUpDone()
    {
        FileManager library = FileManager.INSTANCE;
        // The world is checked first, so one the library lacks yields an empty list and ends in
        // the message below.
        List<string> units = library.HasWorld(_worldEnum) ? library.GetUnitsNames(_worldEnum) : [];
        if (units.Count == 0 && Message != null)
        {
            Message.Text = LocalizationManager.INSTANCE.GetInGameText(COMING_SOON);
            return;
        }
        // Badges stand 2.4 apart for up to five units and closer beyond that, keeping the row
        // under 14 wide: ten units give a step of 1.4 and a span of 12.6. Max keeps the divisor
        // above zero when there are no units.
        float step = Math.Min(2.4f, 14f / Math.Max(1, units.Count));
        for (int i = 0; i < units.Count; i++)
        {
            // Centres the row on x = 0: four units at step 2.4 land on -3.6, -1.2, 1.2 and 3.6,
            // three on -2.4, 0 and 2.4.
            var at = new Vector3((i - ((units.Count - 1) / 2f)) * step, 0.7f, 0);
            SpriteHandler badge = SceneKit.Picture(Runtime, "Unit", UnitsHolder, at, MenuScenes.TASKS_MENU_TEXTURE, "UnitBadge", MenuScenes.MENU_LAYER, 10);
            badge.AddColor(WorldColors[_worldEnum]);
            // The unit's name travels as the command and becomes part of the task path when
            // tapped.
            UnitButtons.Add(SceneKit.MakeTappable<EventButtonHandler>(badge, new Vector2(1.1f, 1.1f), UNIT_CLICK, units[i]));
            TextMesh mark = SceneKit.Label(Runtime, "Mark", badge.SceneObject, Vector2.Zero, 60, MenuScenes.MENU_LAYER, 11);
            // Shows only the last character of the unit's name, so a name must not be empty.
            mark.Text = units[i][^1..];
            mark.Color = Color.White;
        }
    }

    public override void OnCommand(string eventName, string eventCommand, object? objectCommand)
    {
        base.OnCommand(eventName, eventCommand, objectCommand);
        switch (eventName)
        {
            case UNIT_CLICK:
                // Selects task "01" of the tapped unit, under the world's directory name. This
                // comes before the load so that the world's scene starts with the task already
                // set.
                FileManager.INSTANCE.SetTaskAndRefreshTasksNames(FileManager.WORLD_DICT_NAMES[_worldEnum] + "/" + eventCommand, "01");
                Runtime.Scenes.Load(_worldEnum.ToString());
                break;
            case BACK_TO_MAIN_SCREEN:
                Runtime.Scenes.Load(SceneNames.MainScreen);
                break;
        }
    }
}
