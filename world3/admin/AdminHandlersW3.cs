using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Documents;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;
using Kibo.Game.Editor;
using Kibo.Game.Playfield;
using Kibo.Game.Playfield.Controls;
using Kibo.Game.Playfield.Looks;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3.Admin;

/// <summary>A tile of the World 3 editor: the play tile's document, with its coulisses and Kibo as children.</summary>
public class TileHandlerW3Admin : TileHandlerAdmin
{
    /// <summary>The coulisses on the tile, in child order (the order they are saved and drawn in from the file).</summary>
    public List<CoulisseHandlerW3Admin> Coulisses()
    {
        var list = new List<CoulisseHandlerW3Admin>();
        foreach (SceneObject child in SceneObject.Children)
        {
            if (child.GetComponent<CoulisseHandlerW3Admin>() is { IsDestroyedOrPending: false } coulisse)
            {
                list.Add(coulisse);
            }
        }
        return list;
    }

    public RobotHandlerW3Admin? Robot()
    {
        foreach (SceneObject child in SceneObject.Children)
        {
            if (child.GetComponent<RobotHandlerW3Admin>() is { IsDestroyedOrPending: false } robot)
            {
                return robot;
            }
        }
        return null;
    }

    /// <summary>The tile document with "children": its coulisses, then Kibo if he starts here.</summary>
    public override IDictionary<string, object?> SaveStatus()
    {
        return base.SaveStatus().WithChildren([.. Coulisses(), Robot()]);
    }
}

/// <summary>The picture of an editor tile; Left Alt + 0 hides and shows them all, to see the coulisses alone.</summary>
public class TileSpritetHandlerW3Admin : TileSpritetHandler
{
}

/// <summary>Kibo in the editor: the tile he stands on is the level's start tile.</summary>
public class RobotHandlerW3Admin : RobotHandlerAdmin
{

    public override void OnEachFrame()
    {
        base.OnEachFrame();
        DepthRule.ApplyToWorldPosition(SceneObject);
    }

    /// <summary>The robot document; his size belongs to the template, whatever the document says.</summary>
    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        base.Initialize(configurationDict);
        SetScale(1f);
        DepthRule.ApplyToWorldPosition(SceneObject);
    }
}

/// <summary>
/// A coulisse of the editor: one placed on a tile, one of the palette, or the picture of a
/// create-coulisse button. Its picture can be turned and coloured; a placed one is written with its
/// turn, colour and place on the tile (each left out at its default).
/// </summary>
public class CoulisseHandlerW3Admin : CoulisseHandlerW3
{
    public const float TRANSPARENT_ALPHA = 0.33f;

    public Vector3 GetCoulisseSpriteRotation() => SpriteRotation;

    /// <summary>Turns the picture by the angles, from where it stands.</summary>
    public void SetCoulisseSpriteRotation(Vector3 eulerDegrees) => RotateSprite(eulerDegrees);

    public void SetColor(Color color) => SetColor(color.R, color.G, color.B, color.A);

    /// <summary>Alpha between 1 and a third, the colour kept.</summary>
    public void SwitchTransparency()
    {
        Color c = GetColor();
        SetColor(c with { A = c.A < 1f ? 1f : TRANSPARENT_ALPHA });
    }

    /// <summary>A faint shadow: black at a tenth.</summary>
    public void SetGrayTransparency() => SetColor(new Color(0f, 0f, 0f, 0.1f));

    /// <summary>The middle of the picture's touch box, in the world.</summary>
    public Vector2 GetPolygonCenter()
    {
        Vector3 p = CoulisseSprite.SceneObject.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The play coulisse's document and, when it is not at its tile's centre, its place there.</summary>
    public override IDictionary<string, object?> SaveStatus()
    {
        IDictionary<string, object?> status = base.SaveStatus();
        LevelValuesW3.WriteRotation(status, "rotation", ActionButtonHandlerW3Admin.RoundedRotation(SpriteRotation));
        Vector3 local = SceneObject.LocalPosition;
        if (local != Vector3.Zero)
        {
            status["local-position"] = new OrderedDictionary<string, object?> { ["x"] = local.X, ["y"] = local.Y, ["z"] = local.Z };
        }
        return status;
    }
}

/// <summary>
/// An action button the author offers the child or not. A touch switches it; a selected button
/// has a yellow background. A create-coulisse button shows the coulisse it creates as a child icon.
/// </summary>
public class ActionButtonHandlerW3Admin : GameObjectHandler
{
    public const float COULISSE_ICON_SCALE = 0.39f;
    public static readonly Color SELECTED = Color.FromHex("#F2C230");

    private ActionEnum _actionType;
    private SpriteHandler? _backgroundHandler;
    private bool _selected;

    public ActionEnum ActionType
    {
        get => _actionType;
        set => _actionType = value;
    }

    public SpriteHandler? BackgroundHandler
    {
        get => _backgroundHandler;
        set => _backgroundHandler = value;
    }

    public bool IsSelected => _selected;

    /// <summary>The coulisse icon the button creates, or null.</summary>
    public CoulisseHandlerW3Admin? Icon =>
        SceneObject.GetComponentsInChildren<CoulisseHandlerW3Admin>().FirstOrDefault(static c => !c.IsDestroyedOrPending);

    public void Switch()
    {
        if (_selected)
        {
            Unselect();
        }
        else
        {
            Select();
        }
    }

    public void Select()
    {
        _selected = true;
        _backgroundHandler?.AddColor(SELECTED);
    }

    /// <summary>White again, and a create-coulisse button loses its coulisse.</summary>
    public void Unselect()
    {
        _selected = false;
        _backgroundHandler?.AddColor(Color.White);
        DestroyIcons();
    }

    public void DestroyIcons()
    {
        ColourMarksW3.TakeOff(Runtime, SceneObject);
        foreach (CoulisseHandlerW3Admin icon in SceneObject.GetComponentsInChildren<CoulisseHandlerW3Admin>())
        {
            Runtime.Destroy(icon.SceneObject);
        }
    }

    /// <summary>Gives a create-coulisse button the coulisse of a level entry and selects it.</summary>
    public void LoadForGameConfig(ButtonW3 entry)
    {
        if (_actionType != ActionEnum.CreateCoulisse || entry.Kind != ActionEnum.CreateCoulisse)
        {
            throw new GameException("Can't load-game-config for other like World3.ActionEnum.CreateCoulisse ");
        }
        SetIcon(entry.Sprite ?? "", entry.Rotation, entry.Color);
        Select();
    }

    /// <summary>Puts a new coulisse icon into the button (any old one goes).</summary>
    public CoulisseHandlerW3Admin SetIcon(string spriteReference, Vector3 rotation, Color color)
    {
        DestroyIcons();
        var icon = GameObjectHandlerHelper.CreateAndGetFromPrefab<CoulisseHandlerW3Admin>(PathsW3.Paths.COULISSE_ICON, PathsW3.Paths.COULISSE_ICON_ADMIN);
        icon.SetParent(this, false);
        icon.SetLocalPosition(new Vector3(0f, 0f, -0.01f));
        icon.SetScale(COULISSE_ICON_SCALE);
        icon.SetSprite(spriteReference);
        icon.SetCoulisseSpriteRotation(rotation);
        icon.SetColor(color);
        // Its colour also as a sign at the button's corner, as the child's own buttons wear it.
        float corner = ProgramPanelTemplatesW3.BUTTON_SIZE * 0.36f;
        ColourMarksW3.Wear(Runtime, SceneObject, ColourMarksW3.NameOf(spriteReference, color), new Vector3(corner, -corner, -0.02f), 0.75f, TemplatesW3Admin.PANEL_LAYER, 7);
        return icon;
    }

    /// <summary>The button's entry of the level file; a create-coulisse button without a coulisse has none.</summary>
    public ButtonW3? SaveEntry()
    {
        if (_actionType != ActionEnum.CreateCoulisse)
        {
            return _selected ? new ButtonW3(_actionType, null, Vector3.Zero, Color.White) : null;
        }
        if (Icon is not { } icon || icon.GetSpriteReference() is not { } reference)
        {
            return null;
        }
        return new ButtonW3(_actionType, reference, RoundedRotation(icon.GetCoulisseSpriteRotation()), icon.GetColor());
    }

    /// <summary>A turn as the file keeps it: quarter turns come back from the picture's rotation with a hair of float error.</summary>
    public static Vector3 RoundedRotation(Vector3 r)
    {
        static float Round(float a)
        {
            float v = MathF.Round(a, 3);
            v = ((v % 360f) + 360f) % 360f;
            return v >= 359.9995f ? 0f : v;
        }
        return new Vector3(Round(r.X), Round(r.Y), Round(r.Z));
    }
}

/// <summary>A touch on an action button switches it.</summary>
public class ActionButtonClickHandlerW3Admin : InteractionConsumer
{
    public ActionButtonHandlerW3Admin? Button { get; set; }

    public override bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand)
    {
        Button?.Switch();
        return true;
    }

    public override bool OnTouchEnd(Vector2 position, InteractionSource interactionSource, string? interactableCommand) => true;

    public override bool OnTouch(InteractionSource interactionSource, string? interactableCommand) => true;
}

/// <summary>
/// A command: a template of the palette, dragged into a container of a subprogram, or a command in
/// such a container.
/// </summary>
public class CommandHandlerW3Admin : GameObjectHandler
{
    private ActionEnum _actionType;
    private SpriteHandler? _iconHandler;

    public ActionEnum ActionType
    {
        get => _actionType;
        set => _actionType = value;
    }

    public SpriteHandler IconHandler
    {
        get => _iconHandler ?? throw new FrameworkException("Variable (_iconHandler) can't be null");
        set => _iconHandler = value;
    }

    /// <summary>The icon's picture; a creation's picture is the coulisse, fitted to its card as in play.</summary>
    public void SetIconSprite(string? spriteReference)
    {
        IconHandler.SetSprite(spriteReference, false);
        if (_actionType == ActionEnum.CreateCoulisse)
        {
            IconHandler.SetScale(CommandContainerHandler.CreationIconScale(IconHandler.GetSprite()));
        }
    }

    /// <summary>The icon's reference, or the default picture of a move or a turn whose icon came from elsewhere.</summary>
    public string GetIconSpriteReference()
    {
        if (IconHandler.SpriteReference is { } reference || IconHandler.GetSprite() == null)
        {
            return IconHandler.SpriteReference ?? "";
        }
        return DefaultReference(_actionType);
    }

    public static string DefaultReference(ActionEnum kind) => CommandW3.DefaultIcon(kind);

    public Vector3 IconRotation => IconHandler.SceneObject.LocalEulerAngles;

    public Color IconColor => IconHandler.GetColor();

    /// <summary>The command entry of a subprogram container.</summary>
    public CommandW3 SaveEntry() => _actionType == ActionEnum.CreateCoulisse
        ? new CommandW3(_actionType, GetIconSpriteReference(), ActionButtonHandlerW3Admin.RoundedRotation(IconRotation), IconColor)
        : new CommandW3(_actionType, GetIconSpriteReference(), Vector3.Zero, Color.White);
}

/// <summary>
/// One container of a subprogram: a run of commands with one icon, or one creation with up to
/// three quarter turns under it. Its counter shows how many equal commands it holds.
/// </summary>
public class CommandContainerHandlerW3Admin : GameObjectHandler
{
    public const int MAX_ROTATIONS = 3;
    public const float STACK_STEP = 0.05f;
    // The quarter turns line up small under the creation, left to right.
    public const float ROTATE_SCALE = 0.4f;
    public static readonly Vector2 ROTATE_START = new(-0.33f, -0.3f);
    public const float ROTATE_STEP = 0.33f;

    private readonly List<CommandHandlerW3Admin> _commands = [];
    private SpriteHandler? _counter;
    private TextMesh? _counterText;
    private Vector3 _counterHome;

    public IReadOnlyList<CommandHandlerW3Admin> Commands => _commands;

    /// <summary>The counter badge with its number; wired by the template.</summary>
    public SpriteHandler? Counter
    {
        get => _counter;
        set
        {
            _counter = value;
            _counterHome = value?.SceneObject.LocalPosition ?? Vector3.Zero;
        }
    }

    public TextMesh? CounterText
    {
        get => _counterText;
        set => _counterText = value;
    }

    /// <summary>
    /// Adds a command by the container's rule; answers whether it was taken. A turn only follows a
    /// creation, three at most; anything else goes into an empty container or onto a run of the
    /// same picture (a creation never shares).
    /// </summary>
    public bool AddCommand(ActionEnum kind, string spriteReference, Vector3? rotation, Color? color)
    {
        int n = _commands.Count;
        if (kind == ActionEnum.Rotate)
        {
            if (n < 1 || n > MAX_ROTATIONS || _commands[0].ActionType != ActionEnum.CreateCoulisse)
            {
                return false;
            }
            CommandHandlerW3Admin turn = NewCommand(kind, spriteReference);
            turn.SetLocalPosition(new Vector3(ROTATE_START.X + (ROTATE_STEP * (n - 1)), ROTATE_START.Y, -0.05f - (0.01f * n)));
            turn.SetScale(ROTATE_SCALE);
            _commands.Add(turn);
            UpdateCounter();
            return true;
        }
        if (n > 0 && (kind == ActionEnum.CreateCoulisse || _commands[0].ActionType == ActionEnum.CreateCoulisse
                      || _commands[^1].GetIconSpriteReference() != spriteReference))
        {
            return false;
        }
        CommandHandlerW3Admin command = NewCommand(kind, spriteReference);
        command.SetLocalPosition(new Vector3(0f, STACK_STEP * n, -0.01f * (n + 1)));
        if (rotation is { } r)
        {
            command.IconHandler.SceneObject.LocalEulerAngles = r;
        }
        if (color is { } c)
        {
            command.IconHandler.AddColor(c);
        }
        _commands.Add(command);
        UpdateCounter();
        return true;
    }

    private CommandHandlerW3Admin NewCommand(ActionEnum kind, string spriteReference)
    {
        var command = GameObjectHandlerHelper.CreateAndGetFromPrefab<CommandHandlerW3Admin>(PathsW3.Paths.COMMAND_ADMIN, null);
        command.ActionType = kind;
        command.SetParent(this, false);
        command.SetScale(1f);
        command.SetIconSprite(spriteReference);
        return command;
    }

    /// <summary>Takes the last command out.</summary>
    public void RemoveLastCommand()
    {
        if (_commands.Count == 0)
        {
            return;
        }
        CommandHandlerW3Admin last = _commands[^1];
        _commands.RemoveAt(_commands.Count - 1);
        Runtime.Destroy(last.SceneObject);
        UpdateCounter();
    }

    /// <summary>Fills the container from the commands of a container of the level file.</summary>
    public void LoadForGameConfig(IReadOnlyList<CommandW3> entries)
    {
        foreach (CommandW3 entry in entries)
        {
            bool creation = entry.Kind == ActionEnum.CreateCoulisse;
            if (!AddCommand(entry.Kind, entry.Sprite, creation ? entry.Rotation : null, creation ? entry.Color : null))
            {
                throw new GameException($"A container of a subprogram cannot hold ({entry.Kind}) after its commands: one holds commands with one picture, or one creation with up to three turns.");
            }
        }
    }

    public IReadOnlyList<CommandW3> SaveEntries() => [.. _commands.Select(static c => c.SaveEntry())];

    // The number of equal commands, shown from two on, on top of the stack.
    private void UpdateCounter()
    {
        int count = _commands.Count(static c => c.ActionType != ActionEnum.Rotate);
        bool shown = count >= 2;
        if (_counter != null)
        {
            if (shown)
            {
                _counter.Show();
            }
            else
            {
                _counter.Hide();
            }
            _counter.SetLocalPosition(_counterHome + new Vector3(0f, STACK_STEP * count, 0f));
        }
        if (_counterText != null)
        {
            _counterText.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _counterText.Enabled = shown;
        }
    }
}

/// <summary>A touch on a container takes its last command out.</summary>
public class CommandContainerHandlerClickW3Admin : InteractionConsumer
{
    public CommandContainerHandlerW3Admin? Container { get; set; }

    public override bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand)
    {
        Container?.RemoveLastCommand();
        return true;
    }

    public override bool OnTouchEnd(Vector2 position, InteractionSource interactionSource, string? interactableCommand) => true;

    public override bool OnTouch(InteractionSource interactionSource, string? interactableCommand) => true;
}

/// <summary>
/// The editor of one subprogram: its name button, up to five containers in a row, and the plus and
/// minus buttons that add and remove the last container ("Add-command-container",
/// "Remove-command-container" with the subprogram's name).
/// </summary>
public class SubProgramHandlerW3Admin : GameObjectHandler
{
    public static int MAX_CONTAINERS => CodecW3.SubprogramContainersRange.Max;
    public const float DIST_TO_NEXT = 1.1f;

    private readonly List<CommandContainerHandlerW3Admin> _commandContainers = [];
    private GameObjectHandler? _commandsHolder;
    private bool _selected;

    public IReadOnlyList<CommandContainerHandlerW3Admin> CommandContainers => _commandContainers;

    public GameObjectHandler CommandsHolder
    {
        get => _commandsHolder ?? throw new FrameworkException("Variable (_commandsHolder) can't be null");
        set => _commandsHolder = value;
    }

    /// <summary>The button that names the subprogram (its action type is SubProgramA, B or C); wired by the scene.</summary>
    public ActionButtonHandlerW3Admin? NameButton { get; set; }

    public ActionEnum SubProgramName => NameButton?.ActionType ?? ActionEnum.SubProgramA;

    public bool IsSelected => _selected;

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        EventManager events = GameEngine.INSTANCE.EventManager;
        events.Subscribe(EventsW3Admin.AddCommandContainer, name => AddCommandContainer(name));
        events.Subscribe(EventsW3Admin.RemoveCommandContainer, name => RemoveCommandContainer(name));
    }

    /// <summary>One more container at the end of the row, at most five; a name of another subprogram is not for this editor.</summary>
    public CommandContainerHandlerW3Admin? AddCommandContainer(string? name = null)
    {
        if ((!string.IsNullOrEmpty(name) && name != SubProgramName.ToString()) || _commandContainers.Count >= MAX_CONTAINERS)
        {
            return null;
        }
        var container = GameObjectHandlerHelper.CreateAndGetFromPrefab<CommandContainerHandlerW3Admin>(PathsW3.Paths.COMMAND_CONTAINER_ADMIN, null);
        container.SetParent(CommandsHolder, false);
        container.SetLocalPosition(new Vector3(DIST_TO_NEXT * _commandContainers.Count, 0f, 0f));
        container.SetScale(1f);
        _commandContainers.Add(container);
        _selected = true;
        NameButton?.Select();
        return container;
    }

    public void RemoveCommandContainer(string? name = null)
    {
        if ((!string.IsNullOrEmpty(name) && name != SubProgramName.ToString()) || _commandContainers.Count == 0)
        {
            return;
        }
        CommandContainerHandlerW3Admin last = _commandContainers[^1];
        _commandContainers.RemoveAt(_commandContainers.Count - 1);
        Runtime.Destroy(last.SceneObject);
        if (_commandContainers.Count == 0)
        {
            _selected = false;
            NameButton?.Unselect();
        }
    }

    /// <summary>Adds a container for each container of a subprogram entry and fills it.</summary>
    public void LoadForGameConfig(SubprogramW3 entry)
    {
        if (entry.Containers.Count > MAX_CONTAINERS)
        {
            throw new GameException($"The subprogram ({entry.Name}) has {entry.Containers.Count} containers; the editor holds at most {MAX_CONTAINERS}.");
        }
        foreach (IReadOnlyList<CommandW3> commands in entry.Containers)
        {
            AddCommandContainer()!.LoadForGameConfig(commands);
        }
    }

    /// <summary>
    /// The first two filled containers (1-based) whose commands the game's program would join into
    /// one container (a run of the same move split in two, a turn after a creation's container),
    /// or null. The panel would show them apart, and a child filling the subprogram would run out
    /// of places the program still has.
    /// </summary>
    public (int First, int Second)? ContainersThatWouldJoin()
    {
        int previous = -1;
        for (int i = 0; i < _commandContainers.Count; i++)
        {
            IReadOnlyList<CommandHandlerW3Admin> commands = _commandContainers[i].Commands;
            if (commands.Count == 0)
            {
                continue;
            }
            if (previous >= 0 && PlannedProgram.BelongCommandsOnSameContainer(_commandContainers[previous].Commands[^1].ActionType, commands[0].ActionType))
            {
                return (previous + 1, i + 1);
            }
            previous = i;
        }
        return null;
    }

    /// <summary>The subprogram entry, or null when it has no containers (it is then not written).</summary>
    public SubprogramW3? SaveEntry() => _commandContainers.Count == 0
        ? null
        : new SubprogramW3(SubProgramName.ToString(), [.. _commandContainers.Select(static c => c.SaveEntries())]);

    /// <summary>The container nearest to the point within <paramref name="limit"/>, or null.</summary>
    public (CommandContainerHandlerW3Admin? Container, float Distance) Nearest(Vector2 point, float limit) =>
        EditorNearest.Find(_commandContainers, point, limit);
}

/// <summary>The colour swatches: a tap on one raises "Change-coulisse-color" with it; the chosen one carries the marker.</summary>
public class ColorPickerHandlerW3Admin : GameObjectHandler
{
    private SpriteHandler? _selectedColor;
    private GameObjectHandler? _selectionHandler;

    public SpriteHandler? SelectedColor => _selectedColor;

    public GameObjectHandler? SelectionHandler
    {
        get => _selectionHandler;
        set => _selectionHandler = value;
    }

    /// <summary>The chosen swatch's colour, white when none is chosen.</summary>
    public Color Color => _selectedColor?.GetColor() ?? Color.White;

    public void Select(SpriteHandler swatch)
    {
        _selectedColor = swatch;
        if (_selectionHandler != null)
        {
            // The marker stays in the picker at its own size and goes over the chosen swatch only.
            Vector3 at = swatch.SceneObject.Position;
            _selectionHandler.SceneObject.Position = at with { Z = at.Z - 0.01f };
            _selectionHandler.Show();
        }
    }
}

/// <summary>
/// Drag of a placed coulisse, and what a touch on it does with a key held: C copies it, P gives it
/// the chosen colour, T switches it see-through, O makes it a faint shadow, the secondary button
/// turns it a quarter; at the end of the touch D removes it and the arrows Up and Down bring it to
/// the front or send it to the back of its tile.
/// </summary>
public class CoulisseClickHandlerW3Admin : InteractionConsumer
{
    public CoulisseHandlerW3Admin? Coulisse { get; set; }

    // With a key held, a touch does what the first of these keys says, at its start or its end.
    private static readonly (Key Key, ShapeAction Act)[] AtStart =
    [
        (Key.C, ShapeAction.Copy),
        (Key.P, ShapeAction.Colour),
        (Key.T, ShapeAction.SeeThrough),
        (Key.O, ShapeAction.Shadow),
    ];

    private static readonly (Key Key, ShapeAction Act)[] AtEnd =
    [
        (Key.D, ShapeAction.Delete),
        (Key.Up, ShapeAction.Front),
        (Key.Down, ShapeAction.Back),
    ];

    public override bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand)
    {
        if (Coulisse is not { } coulisse)
        {
            return false;
        }
        GameEngine.INSTANCE.EventManager.Trigger(EventsW3Admin.SelectCoulisse, "", coulisse);
        ActOnHeldKey(AtStart, coulisse);
        if (interactionSource == InteractionSource.SECONDARY)
        {
            ShapeActions.Do(ShapeAction.Turn, coulisse);
        }
        return true;
    }

    public override bool OnTouchEnd(Vector2 position, InteractionSource interactionSource, string? interactableCommand)
    {
        if (Coulisse is not { } coulisse)
        {
            return false;
        }
        ActOnHeldKey(AtEnd, coulisse);
        return true;
    }

    private void ActOnHeldKey((Key Key, ShapeAction Act)[] keys, CoulisseHandlerW3Admin coulisse)
    {
        InputState input = Runtime.Input;
        foreach ((Key key, ShapeAction act) in keys)
        {
            if (input.GetKey(key))
            {
                ShapeActions.Do(act, coulisse);
                return;
            }
        }
    }

    public override bool OnTouch(InteractionSource interactionSource, string? interactableCommand) => true;
}

/// <summary>What the author can do with a placed coulisse, by a key held while touching it or by a button of the shape tools.</summary>
public enum ShapeAction
{
    Copy,
    Colour,
    SeeThrough,
    Shadow,
    Turn,
    Front,
    Back,
    Delete,
}

/// <summary>The one way each <see cref="ShapeAction"/> is done, for its key and its button alike.</summary>
public static class ShapeActions
{
    public static void Do(ShapeAction action, CoulisseHandlerW3Admin coulisse)
    {
        switch (action)
        {
            case ShapeAction.Copy:
                Trigger(EventsW3Admin.MakeCoulisseCopy, "", coulisse);
                break;
            case ShapeAction.Colour:
                Trigger(EventsW3Admin.FillLastPickedColor, "", coulisse);
                break;
            case ShapeAction.SeeThrough:
                coulisse.SwitchTransparency();
                break;
            case ShapeAction.Shadow:
                coulisse.SetGrayTransparency();
                break;
            case ShapeAction.Turn:
                coulisse.SetCoulisseSpriteRotation(new Vector3(0f, 0f, -90f));
                break;
            case ShapeAction.Front:
                Trigger(EventsW3Admin.RecalculateZOrderAndPlacedCoulisse, "Up", coulisse);
                break;
            case ShapeAction.Back:
                Trigger(EventsW3Admin.RecalculateZOrderAndPlacedCoulisse, "Down", coulisse);
                break;
            case ShapeAction.Delete:
                Trigger(EventsW3Admin.DestroyCoulisse, "", coulisse);
                break;
        }
    }

    private static void Trigger(GameEvent<CoulisseHandlerW3Admin> gameEvent, string command, CoulisseHandlerW3Admin coulisse) =>
        GameEngine.INSTANCE.EventManager.Trigger(gameEvent, command, coulisse);
}

/// <summary>Drag of a palette coulisse: it says where it was dropped and goes back to the palette.</summary>
public class TemplateCoulisseDragHandlerW3Admin : TemplateCoulisseDragHandlerAdmin;

/// <summary>Drag of a placed coulisse: the editor puts it on a tile, into a button or a container, or removes it.</summary>
public class CoulisseDragHandlerW3Admin : CoulisseDragHandlerAdmin;

/// <summary>Drag of a command template of the palette into a container of a subprogram.</summary>
public class CommandDragHandlerW3Admin : CommandDragHandlerAdmin;

/// <summary>Drag of the placed Kibo.</summary>
public class RobotDragHandlerW3Admin : RobotDragHandlerAdmin;

/// <summary>The box under a tappable or draggable piece of the editor (a collider on the object itself).</summary>
internal static class TouchBox
{
    public static void Add(SceneObject o, Vector2 size, string layer, int order)
    {
        if (o.GetComponent<SpriteRenderer>() == null)
        {
            var touchLayer = o.AddComponent<SpriteRenderer>();
            touchLayer.SortingLayerName = layer;
            touchLayer.SortingOrder = order;
        }
        o.AddComponent<BoxCollider2D>().Size = size;
        PlayfieldInteraction.MakeTouchable(o);
    }
}
