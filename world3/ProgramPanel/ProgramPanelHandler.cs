using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield.ProgramPanel;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3;

/// <summary>
/// The picture of one program, main or subprogram: a row of command containers, left to right.
/// It takes new commands in with their flight, stacks equal moves and calls, lines quarter turns up
/// under their creation, shows where the next command goes while it is edited and takes commands
/// back from the end. The program itself is the rules'; the panel keeps none of its logic.
/// </summary>
/// <remarks>
/// An unlimited main panel shows <see cref="INFINITY_LENGTH"/> containers, grows by one whenever its
/// last container is taken and scrolls left so that the newest stays at the right end of the row.
/// Its animator, when it has one, offers the trigger "onError" (a subprogram panel's also the
/// boolean "onInactive").
/// </remarks>
public class ProgramPanelHandler : ProgramPanelBase<CommandContainerHandler, CommandHandler>
{
    public const float DIST_TO_NEXT = 1.3f;
    public const int ANIMATION_STEPS = 20;
    public const int INFINITY_LENGTH = 12;
    public const float PARENT_SCALE = 1f;
    public const float SCROLL_TICK = 0.01f;
    public const float SCROLL_SNAP = 0.15f;
    public const float REACTIVATE_DELAY = 0.125f;
    public const float SUB_PROGRAM_LENGTH = 5;

    /// <summary>The most icons a container holds.</summary>
    public const int MAX_COMMANDS_IN_CONTAINER = 99;

    private ProgramNameEnum _name;
    private GameObjectHandler? _commandsContainerHolder;
    private readonly List<CommandContainerHandler> _commandsContainers = [];
    private bool _collectEqualCommands;
    private bool _infinite;
    private bool _isActive;
    private bool _initialized;
    private Vector3 _commandsContainerHomePosition;
    private Vector3 _animationStepVector = new(-DIST_TO_NEXT / ANIMATION_STEPS, 0f, 0f);
    private Vector3 _animationEndPosition;
    private bool _scrolling;
    private float _untilNextScroll;
    private GameObjectHandler? _backgroundGradientHolder;
    private SpriteHandler? _background;
    private Action? _reactivate;
    private readonly List<SceneObject> _frames = [];

    /// <summary>The parent of the containers; wired by the template.</summary>
    public GameObjectHandler? CommandsContainerHolder
    {
        get => _commandsContainerHolder;
        set => _commandsContainerHolder = value;
    }

    /// <summary>The fades at the ends of an unlimited panel; wired by the template.</summary>
    public GameObjectHandler? BackgroundGradientHolder
    {
        get => _backgroundGradientHolder;
        set => _backgroundGradientHolder = value;
    }

    public SpriteHandler? Background
    {
        get => _background;
        set => _background = value;
    }

    public ProgramNameEnum NameEnum => _name;

    public bool IsActive => _isActive;

    public bool IsInfinite => _infinite;

    public bool IsScrolling => _scrolling;

    public int Length => _commandsContainers.Count;

    public IReadOnlyList<CommandContainerHandler> CommandsContainers => _commandsContainers;

    public Vector3 CommandsContainerHomePosition => _commandsContainerHomePosition;

    public GameObjectHandler Holder => _commandsContainerHolder ?? this;

    protected override IReadOnlyList<CommandContainerHandler> Row => _commandsContainers;

    protected override string NoCommandMessage => "Isn't exists CommandPlanPanelHandler in CommandsContainer";

    /// <summary>Where container <paramref name="i"/> of <paramref name="count"/> stands: a row centred on the panel.</summary>
    public static float ContainerX(int i, int count) => (0.5f - (count * 0.5f) + i) * DIST_TO_NEXT;

    /// <summary>An empty main panel of <paramref name="count"/> containers; -1 is a panel without limit.</summary>
    public void Initialize(ProgramNameEnum name, int count, bool collectEqualCommands)
    {
        StartInitialize(name, collectEqualCommands);
        if (count == -1)
        {
            _infinite = true;
            count = INFINITY_LENGTH;
        }
        else if (count < 0)
        {
            throw new GameException($"A program panel can't have ({count}) containers");
        }
        _backgroundGradientHolder?.SceneObject.SetActive(_infinite);
        for (int i = 0; i < count; i++)
        {
            CommandContainerHandler container = MakeContainer();
            Vector3 p = container.LocalPosition;
            container.SetLocalPosition(new Vector3(ContainerX(i, count), p.Y, p.Z));
        }
        BuildTray(count, 0f);
        _commandsContainerHomePosition = Holder.LocalPosition;
        SetActive(false);
    }

    /// <summary>A subprogram panel holding the program of its level entry; shorter ones line up on the right.</summary>
    public void Initialize(ProgramNameEnum name, SubprogramW3 subProgram, bool collectEqualCommands)
    {
        StartInitialize(name, collectEqualCommands);
        _backgroundGradientHolder?.SceneObject.SetActive(false);
        SetActive(false);
        IReadOnlyList<IReadOnlyList<CommandW3>> lists = subProgram.Containers;
        for (int i = 0; i < lists.Count; i++)
        {
            IReadOnlyList<CommandW3> commands = lists[i];
            CommandContainerHandler container = MakeContainer();
            Vector3 p = container.LocalPosition;
            container.SetLocalPosition(new Vector3(p.X + (i * DIST_TO_NEXT), p.Y, p.Z));
            container.Initialize(commands);
            container.SetActive(false);
        }
        BuildTray(lists.Count, (lists.Count - 1) * DIST_TO_NEXT / 2f);
        _commandsContainerHomePosition = Holder.LocalPosition;
        Vector3 me = LocalPosition;
        SetLocalPosition(new Vector3(me.X + ((SUB_PROGRAM_LENGTH - lists.Count) * DIST_TO_NEXT), me.Y, me.Z));
    }

    private void StartInitialize(ProgramNameEnum name, bool collectEqualCommands)
    {
        if (_initialized)
        {
            throw new GameException("Program panel is already initialized");
        }
        _initialized = true;
        _name = name;
        _collectEqualCommands = collectEqualCommands;
        if (_background != null)
        {
            _background.AddColor(PanelLookW3.ProgramColor(name));
        }
    }

    private CommandContainerHandler MakeContainer()
    {
        CommandContainerHandler container = GameObjectHandlerHelper.CreateAndGetFromPrefab<CommandContainerHandler>(
            PathsW3.Paths.COMMAND_CONTAINER, PathsW3.Paths.COMMAND_CONTAINER_ADMIN);
        // Attached as the template made it: a container keeps its size in a scaled panel.
        container.SceneObject.SetParent(Holder.SceneObject, keepWorldTransform: false);
        container.Panel = this;
        _commandsContainers.Add(container);
        return container;
    }

    public static CommandHandler CreateCommand() =>
        GameObjectHandlerHelper.CreateAndGetFromPrefab<CommandHandler>(PathsW3.Paths.COMMAND, PathsW3.Paths.COMMAND_ADMIN);

    public static CommandRotateHandler CreateRotate() =>
        GameObjectHandlerHelper.CreateAndGetFromPrefab<CommandRotateHandler>(PathsW3.Paths.COMMAND_ROTATE, PathsW3.Paths.COMMAND_ROTATE);

    // ---- activity ----------------------------------------------------------------------------

    /// <summary>The child edits this panel's program (or no longer does); the glow shows where the next command goes.</summary>
    public void SetActive(bool isActive)
    {
        _isActive = isActive;
        if (_name != ProgramNameEnum.Main)
        {
            PanelAnimator?.SetBool("onInactive", !isActive);
        }
        foreach (CommandContainerHandler container in _commandsContainers)
        {
            container.SetActive(isActive);
            if (!isActive)
            {
                container.SetAnimationBlick(false);
            }
        }
        if (isActive && GetFirstFreeContainer() is { } free)
        {
            free.SetAnimationBlick(true);
        }
        ShowActivity();
    }

    /// <summary>Off and on again: the glow moves to the container now first free.</summary>
    public void Reactivate()
    {
        if (_isActive && !IsDestroyedOrPending)
        {
            SetActive(false);
            SetActive(true);
        }
    }

    // A panel at rest is drawn a little paler, so the one being edited stands out.
    private void ShowActivity()
    {
        if (Tray == null)
        {
            return;
        }
        foreach (SpriteRenderer renderer in Tray.SceneObject.GetComponentsInChildren<SpriteRenderer>())
        {
            Color c = renderer.Color;
            renderer.Color = c with { A = _isActive || _name == ProgramNameEnum.Main ? 1f : 0.75f };
        }
        foreach (SceneObject frame in _frames)
        {
            frame.SetActive(_isActive);
        }
    }

    // ---- choosing and adding -----------------------------------------------------------------

    /// <summary>
    /// The container a new command goes to: a move or a call joins the last occupied container when
    /// that shows the same picture; anything else takes the first free container, or none.
    /// </summary>
    public CommandContainerHandler? GetContainerForNextCommand(Sprite? iconSprite, ActionEnum kind)
    {
        if (IsStacking(kind) && _collectEqualCommands && GetLastOccupiedContainer() is { } last
            && last.GetLastCommand() is { } top && SameIcon(top, iconSprite, kind))
        {
            return last;
        }
        return GetFirstFreeContainer();
    }

    /// <summary>Moves and calls stack; a creation always takes a fresh container.</summary>
    public static bool IsStacking(ActionEnum kind) => NamesW3.IsMove(kind) || NamesW3.IsSubProgram(kind);

    // Equal kinds group, as they do in the program: a level file may give a move of a subprogram
    // another picture than its button has, and the panel must still show what the program holds.
    private static bool SameIcon(CommandHandler top, Sprite? iconSprite, ActionEnum kind) => top.ActionType == kind;

    // Two pictures are the same when they are the same sprite of the same sheet.
    private static bool SameSprite(Sprite? a, Sprite? b) =>
        a != null && b != null && (ReferenceEquals(a, b) || (a.Name == b.Name && ReferenceEquals(a.Texture, b.Texture)));

    /// <summary>Whether the container the command would go to can take one more icon (a quarter turn always can).</summary>
    public bool CanTake(Sprite? iconSprite, ActionEnum kind, out CommandContainerHandler? full)
    {
        full = null;
        if (kind == ActionEnum.Rotate)
        {
            return true;
        }
        CommandContainerHandler? container = GetContainerForNextCommand(iconSprite, kind);
        if (container == null)
        {
            // No place to show it: the program must not take a command the panel cannot show.
            return false;
        }
        if (container.CommandsCount + 1 < MAX_COMMANDS_IN_CONTAINER + 1)
        {
            return true;
        }
        full = container;
        return false;
    }

    /// <summary>
    /// Takes a new command in from the button <paramref name="icon"/> standing at (<paramref name="startX"/>, <paramref name="startY"/>):
    /// a quarter turn flies under the last creation (a fourth clears the row), anything else flies into its container.
    /// </summary>
    public void AddCommand(SpriteHandler icon, float startX, float startY, ActionEnum kind)
    {
        var start = new Vector3(startX, startY, 0f);
        if (kind == ActionEnum.Rotate)
        {
            AddRotate(start);
        }
        else
        {
            CommandContainerHandler? container = GetContainerForNextCommand(icon.GetSprite(), kind);
            if (container == null)
            {
                return;
            }
            CommandHandler command = CreateCommand();
            command.ActionType = kind;
            container.AppendCommand(command);
            command.SetScale(0f);
            command.SetSpriteForIconHandler(icon.GetSprite());
            if (command.IconHandler is { } picture)
            {
                picture.AddColor(icon.GetColor());
                picture.SetHeading(icon.SceneObject.LocalRotation);
                picture.SetScale(icon.LocalScale.X >= 1f ? 1f : CommandContainerHandler.CreationIconScale(icon.GetSprite()));
            }
            if (NamesW3.IsSubProgram(kind) && icon.GetSprite() == null)
            {
                // A call without a picture shows its letter, so that calls still read apart.
                ProgramPanelTemplatesW3.AddLetter(Runtime, command.SceneObject, kind switch
                {
                    ActionEnum.SubProgramA => ProgramNameEnum.A,
                    ActionEnum.SubProgramB => ProgramNameEnum.B,
                    _ => ProgramNameEnum.C,
                }, 48);
            }
            command.SetPosition(start);
            command.SetVisibleEverywhere();
            command.StartMovingAt(container.GetLocalPositionForNextCommand(), container.UpdateCounterTextAction, container.CommandsCount < 2, _name);
        }
        if (_infinite && _commandsContainers.Count > 0 && !_commandsContainers[^1].IsEmpty)
        {
            AddContainerWithAnimation();
        }
        Reactivate();
    }

    private void AddRotate(Vector3 start)
    {
        CommandHandler command = GetCommandInLastOccupiedContainer();
        if (command.RotateCommandsCount >= CommandHandler.MAX_ROTATE_COMMANDS)
        {
            command.DestroyAllRorateCommands();
            return;
        }
        CommandRotateHandler rotate = CreateRotate();
        rotate.SetPosition(start);
        rotate.SetScale(0f);
        rotate.SetVisibleEverywhere();
        Vector3 target = command.GetPositionForNextCommandRotateAndAppend(rotate);
        rotate.StartMovingAt(target, null, true, _name);
    }

    private void AddContainerWithAnimation()
    {
        int n = _commandsContainers.Count;
        CommandContainerHandler container = MakeContainer();
        Vector3 p = container.LocalPosition;
        container.SetLocalPosition(new Vector3(ContainerX(n, INFINITY_LENGTH), p.Y, p.Z));
        container.SetActive(_isActive);
        ScrollTo(ScrollTarget(n + 1));
    }

    /// <summary>
    /// An unlimited row shows the last <see cref="INFINITY_LENGTH"/> containers, those over its tray;
    /// the ones scrolled out at the left are hidden with their commands until the row comes back.
    /// </summary>
    private void ShowOnlyTheWindow()
    {
        int firstShown = Math.Max(_commandsContainers.Count - INFINITY_LENGTH, 0);
        for (int i = 0; i < _commandsContainers.Count; i++)
        {
            _commandsContainers[i].SceneObject.SetActive(i >= firstShown);
        }
    }

    // Where the holder stands when the row has `count` containers: the newest at the right end.
    private Vector3 ScrollTarget(int count) =>
        _commandsContainerHomePosition - new Vector3(Math.Max(count - INFINITY_LENGTH, 0) * DIST_TO_NEXT, 0f, 0f);

    private void ScrollTo(Vector3 target)
    {
        _animationEndPosition = target;
        Vector3 from = Holder.LocalPosition;
        _animationStepVector = new Vector3((target.X < from.X ? -1f : 1f) * DIST_TO_NEXT / ANIMATION_STEPS, 0f, 0f);
        _scrolling = true;
        _untilNextScroll = SCROLL_TICK;
    }

    public override void OnEachFrame()
    {
        base.OnEachFrame();
        if (!_scrolling)
        {
            return;
        }
        _untilNextScroll -= Runtime.Time.DeltaTime;
        while (_scrolling && _untilNextScroll <= 1e-6f)
        {
            _untilNextScroll += SCROLL_TICK;
            GameObjectHandler holder = Holder;
            if (Vector3.Distance(holder.LocalPosition, _animationEndPosition) < SCROLL_SNAP)
            {
                holder.SetLocalPosition(_animationEndPosition);
                _scrolling = false;
                ShowOnlyTheWindow();
                return;
            }
            holder.SetLocalPosition(holder.LocalPosition + _animationStepVector);
        }
    }

    // ---- taking back -------------------------------------------------------------------------

    /// <summary>Takes back the last command: its last quarter turn, or else the command itself.</summary>
    public void RemoveLastCommand()
    {
        CommandContainerHandler? container = GetLastOccupiedContainer();
        if (container == null)
        {
            return;
        }
        if (_infinite && _commandsContainers.Count > INFINITY_LENGTH && container.CommandsCount == 1
            && _commandsContainers[^1] != container && _commandsContainers[^1].IsEmpty)
        {
            // The free container at the end goes and the row comes back by one, from where any
            // scroll would have ended rather than from where it is now.
            CommandContainerHandler end = _commandsContainers[^1];
            _commandsContainers.RemoveAt(_commandsContainers.Count - 1);
            Runtime.Destroy(end.SceneObject);
            _scrolling = false;
            Holder.SetLocalPosition(ScrollTarget(_commandsContainers.Count));
            ShowOnlyTheWindow();
        }
        container.RemoveLastCommand();
        _reactivate ??= Reactivate;
        Runtime.Scheduler.Invoke(this, _reactivate, REACTIVATE_DELAY);
    }

    // ---- queries -----------------------------------------------------------------------------

    public bool AreAllContainersOccupied() => GetFirstFreeContainer() == null;

    /// <summary>Every sprite and text of the panel, its commands included, on <paramref name="layer"/>.</summary>
    public void SetLayer(string layer)
    {
        foreach (Renderer renderer in SceneObject.GetComponentsInChildren<Renderer>())
        {
            renderer.SortingLayerName = layer;
        }
    }

    // ---- tray --------------------------------------------------------------------------------

    private void BuildTray(int count, float centre)
    {
        if (count <= 0)
        {
            return;
        }
        GameObjectHandler parent = Tray ?? this;
        string middle = _name switch
        {
            ProgramNameEnum.A => "PanelSubA",
            ProgramNameEnum.B => "PanelSubB",
            ProgramNameEnum.C => "PanelSubC",
            _ => "PanelMain",
        };
        float half = count * DIST_TO_NEXT / 2f;
        for (int i = 0; i < count; i++)
        {
            AddPiece(parent, middle, middle, centre + ContainerX(i, count), 0f, PanelLookW3.ORDER_TRAY);
            _frames.Add(AddPiece(parent, ProgramPanelTemplatesW3.ACTIVE_FRAME, "ActiveFrame", centre + ContainerX(i, count), -0.001f, PanelLookW3.ORDER_FRAME, true));
        }
        float endWidth = PanelTemplateKit.PANEL_END_WIDTH;
        AddPiece(parent, "PanelEnd", "PanelEnd", centre - half - (endWidth / 2f), 0f, PanelLookW3.ORDER_TRAY);
        SceneObject right = AddPiece(parent, "PanelEnd", "PanelEnd", centre + half + (endWidth / 2f), 0f, PanelLookW3.ORDER_TRAY);
        right.LocalScale = new Vector3(-1f, 1f, 1f);
        SceneObject letter = AddPiece(parent, "Letter", PanelLookW3.Letter(_name), 0f, 0f, PanelLookW3.ORDER_COUNTER);
        letter.LocalPosition = new Vector3(centre - half - 0.1f, ProgramPanelTemplatesW3.LETTER_Y, -0.01f);
        if (_name != ProgramNameEnum.Main)
        {
            ProgramPanelTemplatesW3.AddLetter(Runtime, letter, _name, 48);
        }
    }

    private SceneObject AddPiece(GameObjectHandler parent, string objectName, string spriteName, float x, float z, int order, bool frame = false)
    {
        SceneObject piece = Runtime.CreateObject(objectName, parent.SceneObject);
        piece.LocalPosition = new Vector3(x, ProgramPanelTemplatesW3.TRAY_Y, z + 0.1f);
        PanelTemplateKit.AddRenderer(piece, PanelLookW3.Sprite(spriteName), PanelLookW3.SETTLED_LAYER, order);
        if (frame)
        {
            piece.SetActive(false);
        }
        return piece;
    }
}

/// <summary>A subprogram's panel: a program panel in the subprogram's own colour, with its letter.</summary>
public class SubProgramPanelHandler : ProgramPanelHandler;
