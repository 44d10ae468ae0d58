using Kibo.Framework.Events;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>
/// The events of scene start-up, task navigation and the menus, shared by every scene. Each is
/// declared here once; raise it with <c>events.Trigger(SceneEvents.NextTask)</c> and hear it with
/// <c>events.Subscribe(SceneEvents.NextTask, OnNextTask)</c>.
/// </summary>
public static class SceneEvents
{
    /// <summary>Stops the scene's input controller from offering interactions.</summary>
    public static readonly GameEvent FreezeEvents = new("Freeze-events");

    /// <summary>Lets the scene's input controller offer interactions again.</summary>
    public static readonly GameEvent UnfreezeEvents = new("Unfreeze-events");

    /// <summary>The main camera was fitted to a new size; screen-fixed objects follow it.</summary>
    public static readonly GameEvent MainCameraUpdateSize = new("Main-camera-update-size");

    public static readonly GameEvent NextTask = new("Next-task");

    public static readonly GameEvent PreviousTask = new("Previous-task");

    public static readonly GameEvent ReloadTask = new("Reload-task");

    /// <summary>From a world back to its tasks menu.</summary>
    public static readonly GameEvent BackToMenu = new("Back-to-menu");

    /// <summary>The pause button: pauses the world (Space does the same from the keyboard).</summary>
    public static readonly GameEvent PauseGame = new("Pause-game");

    /// <summary>A world chosen on the main screen; the command is the world's name ("World1").</summary>
    public static readonly GameEvent LevelOptionClick = new("Level-option-click");

    public static readonly GameEvent QuitGame = new("Quit-game");

    /// <summary>A unit chosen in the tasks menu; the command is the unit's folder name.</summary>
    public static readonly GameEvent UnitClick = new("Unit-click");

    /// <summary>From the tasks menu back to the main screen.</summary>
    public static readonly GameEvent BackToMainScreen = new("Back-to-main-screen");

    /// <summary>A tap on Kibo: a menu robot sends itself, the playfield robot no payload.</summary>
    public static readonly GameEvent<GameObjectHandler> RobotClick = new("Robot-click");

    /// <summary>A tap on a sound button, with the button's object as payload.</summary>
    public static readonly GameEvent<GameObjectHandler> SoundButtonClick = new("Sound-button-click");

    /// <summary>The sound was switched; the command is "on" or "off".</summary>
    public static readonly GameEvent AudioSwitched = new("Audio-switched");

    /// <summary>A task chosen in the task picker; the command is its file name ("03").</summary>
    public static readonly GameEvent TaskClick = new("Task-click");

    /// <summary>Closes the picker that is open (its close button, Escape).</summary>
    public static readonly GameEvent PickerClose = new("Picker-close");

    /// <summary>The player badge on the main screen: opens the player picker.</summary>
    public static readonly GameEvent PlayerBadgeClick = new("Player-badge-click");

    /// <summary>A player chosen in the player picker; the command is the player's id.</summary>
    public static readonly GameEvent PlayerClick = new("Player-click");

    /// <summary>The add-player tile of the player picker: shows the animals to choose from.</summary>
    public static readonly GameEvent AddPlayerClick = new("Add-player-click");

    /// <summary>An animal chosen for a new player; the command is the animal ("Fox").</summary>
    public static readonly GameEvent AnimalClick = new("Animal-click");

    /// <summary>The carry-on button of a world card; the command is the world's name ("World1").</summary>
    public static readonly GameEvent ContinueWorldClick = new("Continue-world-click");
}
