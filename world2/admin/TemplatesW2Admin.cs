/*
 * Builds the World 2 editor's object trees in code: tiles, Kibo, coulisses, bases, the program
 * panel with its containers and command cards, and the tool row's buttons. Registration ties a
 * path to a builder for everything except the action switches and tool commands, which the scene
 * code asks for directly and then parents, places and scales itself. A builder creates a root,
 * adds the handler that carries the behaviour, hangs pictures and touch boxes on it, and links
 * those parts back to the handler through its properties. Two private helpers are shared, one
 * making a root touchable and one adding a panel picture. No state is kept between builds.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;
using Kibo.Game.Playfield;
using Kibo.Game.Playfield.Controls;
using Kibo.Game.Playfield.Looks;
using Kibo.Game.Playfield.ProgramPanel;
using Kibo.Game.Scenes;

namespace Kibo.Game.World2.Admin;

/// <summary>
/// The World 2 editor's templates: tile, Kibo, coulisse and base (placed and palette samples),
/// and the editor's program panel with its containers and commands; plus the builders of the
/// action-button switches and the tool commands. They look like their play forms.
/// </summary>
public static class TemplatesW2Admin
{
    /// <summary>
    /// Used both for the visible picture and for the root's empty renderer, so a piece is touched
    /// in the same layer it is drawn in.
    /// </summary>
    public const string PLACED_LAYER = "Coulisses";
    /// <summary>
    /// Pictures, texts and touch boxes of the panel and tool row share this layer, so their sorting
    /// orders decide what lies over what.
    /// </summary>
    public const string PANEL_LAYER = CommandHandler.SETTLED_LAYER;

    public static readonly Vector2 COULISSE_TOUCH_SIZE = new(1.3f, 0.95f);
    /// <summary>
    /// With the size above, the box runs from 0.42 - 0.475 = -0.055 to 0.895 in height, so it
    /// covers the picture upward from about the root's own position.
    /// </summary>
    public static readonly Vector2 COULISSE_TOUCH_OFFSET = new(0f, 0.42f);
    public static readonly Vector2 BASE_TOUCH_SIZE = new(1.2f, 0.7f);
    /// <summary>
    /// The box runs from 0.25 - 0.35 = -0.1 to 0.6, lower and slightly narrower than a coulisse's.
    /// </summary>
    public static readonly Vector2 BASE_TOUCH_OFFSET = new(0f, 0.25f);
    public static readonly Vector2 BUTTON_SIZE = new(1.2f, 1.2f);

    /// <summary>Where a container's plus button stands: under its well.</summary>
    public static readonly Vector3 ADD_BUTTON_POSITION = new(0f, -0.95f, -0.05f);
    /// <summary>
    /// Applies to the whole button, touch box included: 1.2 wide becomes 0.72 in the container's
    /// units.
    /// </summary>
    public const float ADD_BUTTON_SCALE = 0.6f;

    public static void Register(TemplateRegistry templates)
    {
        // Reuses the play tile's builder and swaps in the editor's handler and picture types, so a
        // change to the play tile's layout shows up here too.
        templates.Register(PathsW2.Paths.TILE_ADMIN, static rt => PlayfieldTemplates.BuildTile<TileHandlerW2Admin, TileSpritetHandlerW2Admin>(rt, PathsW2.Paths.scene));
        // The callback adds dragging to the robot the play builder makes, and points the drag
        // handler at that robot.
        templates.Register(PathsW2.Paths.ROBOT_ADMIN, static rt => PlayfieldTemplates.BuildRobot<RobotHandlerW2Admin>(rt, static robot =>
            robot.SceneObject.AddComponent<RobotDragHandlerW2Admin>().GameObjectHandler = robot));
        // Placed and palette pieces have the same handler, picture and touch box; only the drag
        // handler differs, so that type alone decides how a palette sample behaves when dragged.
        templates.Register(PathsW2.Paths.COULISSE_ADMIN, static rt => BuildCoulisse<CoulisseHandlerW2Admin, CoulisseDragHandlerW2Admin>(rt, "Coulisse", false));
        templates.Register(PathsW2.Paths.TEMPLATE_COULISSE_ADMIN, static rt => BuildCoulisse<CoulisseHandlerW2Admin, TemplateCoulisseDragHandlerW2Admin>(rt, "Coulisse", false));
        templates.Register(PathsW2.Paths.COULISSE_BASE_ADMIN, static rt => BuildCoulisse<CoulisseBaseHandlerW2Admin, CoulisseBaseDragHandlerW2Admin>(rt, "Coulisse-base", true));
        templates.Register(PathsW2.Paths.TEMPLATE_COULISSE_BASE_ADMIN, static rt => BuildCoulisse<CoulisseBaseHandlerW2Admin, TemplateCoulisseBaseDragHandlerW2Admin>(rt, "Coulisse-base", true));
        templates.Register(PathsW2.Paths.PROGRAM_PANEL_ADMIN, BuildPanel);
        templates.Register(PathsW2.Paths.COMMAND_CONTAINER_ADMIN, BuildContainer);
        // The order matters: the index gives the icon count, so the first path gets one icon and
        // the fourth gets four.
        string[] commands = [PathsW2.Paths.COMMAND_ADMIN, PathsW2.Paths.COMMAND_TWO_ADMIN, PathsW2.Paths.COMMAND_THREE_ADMIN, PathsW2.Paths.COMMAND_FOUR_ADMIN];
        for (int i = 0; i < commands.Length; i++)
        {
            // A copy made inside the loop, because the lambda runs later. Capturing i itself would
            // let all four builders see its final value, 4, instead of their own count.
            int icons = i + 1;
            templates.Register(commands[i], rt => BuildCommand(rt, icons));
        }
    }

    /// <summary>A coulisse or base, dragged by <typeparamref name="DRAG"/>; the picture sorts with the scenery by depth.</summary>
    public static SceneObject BuildCoulisse<COULISSE, DRAG>(Runtime rt, string name, bool isBase)
        where COULISSE : CoulisseHandler, new()
        where DRAG : SpriteDragHandlerWF, new()
    {
        SceneObject root = rt.CreateObject(name);
        var coulisse = root.AddComponent<COULISSE>();
        // The picture is a child of its own, apart from the root that holds the handler, the touch
        // box and the drag handler.
        SceneObject picture = rt.CreateObject("Sprite", root);
        var sprite = picture.AddComponent<CoulisseSpritetHandlerW2>();
        sprite.SetSortingLayer(PLACED_LAYER);
        coulisse.CoulisseSprite = sprite;
        // A coulisse gets order 5 and a base 4, so where their touch boxes overlap in this layer
        // the coulisse ranks higher.
        MakeTouchable(root, PLACED_LAYER, isBase ? 4 : 5, isBase ? BASE_TOUCH_SIZE : COULISSE_TOUCH_SIZE, isBase ? BASE_TOUCH_OFFSET : COULISSE_TOUCH_OFFSET);
        root.AddComponent<DRAG>().GameObjectHandler = coulisse;
        return root;
    }

    // The root draws nothing; its renderer gives the touch box the layer it is weighed in.
    private static void MakeTouchable(SceneObject root, string layer, int order, Vector2 size, Vector2 offset)
    {
        var touchLayer = root.AddComponent<SpriteRenderer>();
        touchLayer.SortingLayerName = layer;
        touchLayer.SortingOrder = order;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Offset = offset;
        PlayfieldInteraction.MakeTouchable(root);
    }

    /// <summary>
    /// The sprite may be null: command icons start without one, and a control sprite lookup can
    /// return null. The picture stands at the parent's origin until the caller moves it.
    /// </summary>
    private static SpriteHandler Picture(Runtime rt, SceneObject parent, string name, Sprite? sprite, int order)
    {
        var handler = rt.CreateObject(name, parent).AddComponent<SpriteHandler>();
        handler.SetSprite(sprite, false);
        handler.SetSortingLayer(PANEL_LAYER);
        handler.SetSortingOrder(order);
        return handler;
    }

    /// <summary>
    /// The panel starts with an empty holder for commands; no container or command is created here.
    /// </summary>
    private static SceneObject BuildPanel(Runtime rt)
    {
        SceneObject root = rt.CreateObject("ProgramPanel");
        var panel = root.AddComponent<ProgramPanelHandlerW2admin>();
        panel.CommandsHolder = rt.CreateObject("CommandsHolder", root).AddComponent<GameObjectHandler>();
        return root;
    }

    private static SceneObject BuildContainer(Runtime rt)
    {
        SceneObject root = rt.CreateObject("CommandContainer");
        var container = root.AddComponent<CommandContainerHandlerW2Admin>();

        SpriteHandler slot = Picture(rt, root, "Slot", ProgramPanelTemplates.TryControlSprite(ProgramPanelTemplates.CONTAINER_SLOT), ProgramPanelTemplates.ORDER_SLOT);
        slot.SceneObject.LocalPosition = new Vector3(0f, 0f, 0.05f);
        // The touch box sits on the slot, not on the root, so the click handler is added there too
        // and needs an explicit link to its container.
        var box = slot.SceneObject.AddComponent<BoxCollider2D>();
        box.Size = ProgramPanelTemplates.CONTAINER_TOUCH_SIZE;
        box.Offset = ProgramPanelTemplates.CONTAINER_TOUCH_OFFSET;
        slot.SceneObject.AddComponent<InteractableHandler>();
        slot.SceneObject.AddComponent<CommandContainerHandlerClickW2Admin>().CommandContainerHandler = container;

        SceneObject counterObject = rt.CreateObject(ProgramPanelTemplates.COUNTER, root);
        counterObject.LocalPosition = ProgramPanelTemplates.COUNTER_POSITION;
        var counter = counterObject.AddComponent<CommandCounterHandler>();
        counter.SetSprite(ProgramPanelTemplates.TryControlSprite(ProgramPanelTemplates.COUNTER), false);
        counter.SetSortingLayer(PANEL_LAYER);
        counter.SetSortingOrder(ProgramPanelTemplates.ORDER_COUNTER);
        SceneObject textObject = rt.CreateObject("Text", counterObject);
        textObject.LocalPosition = new Vector3(0f, 0.01f, -0.01f);
        var text = textObject.AddComponent<TextMesh>();
        text.FontSize = 36;
        text.CharacterSize = 0.01f;
        text.Color = PanelTemplateKit.Ink;
        text.SortingLayerName = PANEL_LAYER;
        // One order above the counter's picture in the same layer, so the number is drawn over it.
        text.SortingOrder = ProgramPanelTemplates.ORDER_COUNTER + 1;
        counter.TextHandler = text;
        container.CounterHandler = counter;

        // The plus button: it stacks the top command once more.
        SceneObject add = rt.CreateObject("AddCommandButton", root);
        add.LocalPosition = ADD_BUTTON_POSITION;
        add.LocalScale = new Vector3(ADD_BUTTON_SCALE, ADD_BUTTON_SCALE, 1f);
        var addHandler = add.AddComponent<GameObjectHandler>();
        Sprite? ground = ProgramPanelTemplates.TryControlSprite(ProgramPanelTemplates.ACTION_BUTTON);
        SpriteHandler addGround = Picture(rt, add, "Background", ground, ProgramPanelTemplates.ORDER_SLOT);
        var addBox = addGround.SceneObject.AddComponent<BoxCollider2D>();
        addBox.Size = BUTTON_SIZE;
        addGround.SceneObject.AddComponent<SpriteInteractableHandler>().SetType(SpriteInteractableHandler.Type.BOX);
        var plus = rt.CreateObject("Plus", add).AddComponent<TextMesh>();
        plus.SceneObject.LocalPosition = new Vector3(0f, 0.05f, -0.01f);
        plus.Text = "+";
        plus.FontSize = 150;
        plus.CharacterSize = 0.01f;
        plus.Color = PanelTemplateKit.Ink;
        plus.SortingLayerName = PANEL_LAYER;
        plus.SortingOrder = ProgramPanelTemplates.ORDER_COMMAND;
        var click = add.AddComponent<EventButtonHandler>();
        // The click is tied to its event by name and carries this container, which tells the
        // receiver which stack to add to.
        click.EventName = EventsW2Admin.AddCommandToContainer.Name;
        click.GameObjectHandler = container;
        container.AddCommandButton = addHandler;
        // The button starts hidden; the container holds a reference to it from the line above and
        // can switch it on.
        add.SetActive(false);
        return root;
    }

    /// <summary>A command card of <paramref name="icons"/> icons; the first icon stands over the container the command is in, the others over the containers it covers.</summary>
    private static SceneObject BuildCommand(Runtime rt, int icons)
    {
        // The icon count must lie between 1 and the number of command cards, since count - 1
        // indexes the card pictures.
        SceneObject root = rt.CreateObject("Command");
        var command = root.AddComponent<CommandHandlerW2Admin>();
        // Centres the card over its icons, which start at the root and go right. One icon gives 0,
        // three give 1 step and four give 1.5 steps; dividing by 2f keeps the half.
        float shift = (icons - 1) / 2f * ProgramPanelHandlerW2admin.DIST_TO_NEXT;
        SpriteHandler card = Picture(rt, root, "Card", ProgramPanelTemplates.TryControlSprite(ProgramPanelTemplates.CommandCards[icons - 1]), ProgramPanelTemplates.ORDER_COMMAND);
        card.SceneObject.LocalPosition = new Vector3(shift, 0f, 0f);
        var slots = new SpriteHandler[icons];
        for (int i = 0; i < icons; i++)
        {
            slots[i] = Picture(rt, root, "Icon" + i, null, ProgramPanelTemplates.ORDER_COMMAND);
            // Icon i stands i container steps to the right, so it lines up with the container it
            // covers. Card and icons share layer and order, so the small depth offset is what sets
            // them apart.
            slots[i].SceneObject.LocalPosition = new Vector3(i * ProgramPanelHandlerW2admin.DIST_TO_NEXT, 0f, -0.002f);
        }
        // The icons are still without pictures here; the command receives them in left-to-right
        // order, index 0 being its own container's.
        command.SetSpritesIcons(slots);
        return root;
    }

    /// <summary>The switch of one action button, named like the play button ("Tool(water)"); off at first.</summary>
    public static ActionButtonW2Admin BuildActionButton(Runtime runtime, ActionEnum action) =>
        runtime.Build(() =>
        {
            SceneObject root = runtime.CreateObject(ActionNames.ButtonName(action));
            var button = root.AddComponent<ActionButtonW2Admin>();
            button.Action = action;
            // The box is centred on the root and measured before scaling, so the scale the scene
            // gives the button shrinks its touch area as well.
            MakeTouchable(root, PANEL_LAYER, ProgramPanelTemplates.ORDER_COUNTER, BUTTON_SIZE, Vector2.Zero);
            root.AddComponent<ActionButtonClickW2Admin>().ToolButton = button;
            button.ButtonSprite = Picture(runtime, root, "Background", ProgramPanelTemplates.TryControlSprite(ProgramPanelTemplates.ACTION_BUTTON), ProgramPanelTemplates.ORDER_SLOT);
            button.IconSprite = Picture(runtime, root, "Icon", ProgramPanelHandler.GetActionIcon(ActionNames.IconOf(action)), ProgramPanelTemplates.ORDER_COMMAND);
            // Comes after both pictures are assigned, so the off state is set on a complete
            // button.
            button.SetSelected(false);
            return button;
        });

    /// <summary>A one-icon card of <paramref name="action"/> to drag into the program; it goes back to its place after the drop.</summary>
    public static ToolCommandHandlerW2Admin BuildToolCommand(Runtime runtime, ActionEnum action) =>
        runtime.Build(() =>
        {
            SceneObject root = runtime.CreateObject("ToolCommand(" + ActionNames.IconOf(action) + ")");
            var tool = root.AddComponent<ToolCommandHandlerW2Admin>();
            tool.ActionType = action;
            MakeTouchable(root, PANEL_LAYER, ProgramPanelTemplates.ORDER_COUNTER, BUTTON_SIZE, Vector2.Zero);
            Picture(runtime, root, "Card", ProgramPanelTemplates.TryControlSprite(ProgramPanelTemplates.CommandCards[0]), ProgramPanelTemplates.ORDER_COMMAND);
            // Unlike in a command card, the icon has a sorting order different from its card's, so
            // no depth offset is needed between the two.
            tool.Icon = Picture(runtime, root, "Icon", ProgramPanelHandler.GetActionIcon(ActionNames.IconOf(action)), ProgramPanelTemplates.ORDER_COUNTER);
            // The drag handler sits on the same root as the touch box and moves this tool, not a
            // command already in the program.
            root.AddComponent<ToolCommandDragHandlerW2Admin>().GameObjectHandler = tool;
            return tool;
        });
}
