using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Animation;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.Playfield.Controls;
using Kibo.Game.Playfield.Looks;
using Kibo.Game.Playfield.ProgramPanel;
using Kibo.Game.Scenes;

namespace Kibo.Game.World2;

/// <summary>
/// The program panel's templates (panel, container, the commands of one to four icons, for play and
/// for the editor) and the builders of the action buttons and the remove button.
/// </summary>
/// <remarks>
/// Everything of the panel is drawn on the "Panels" layer, in orders from the tray at the back to
/// the counters in front; within one order the stack's depth decides. A picture of the controls
/// sheet that is not there yet is left out; an action icon that is not there is an error.
/// </remarks>
public static class ProgramPanelTemplates
{
    public const string PANEL_LEFT = "PanelLeft";
    public const string PANEL_MIDDLE = "PanelMiddle";
    public const string PANEL_RIGHT = "PanelRight";
    public const string CONTAINER_SLOT = "ContainerSlot";
    public const string COUNTER = "Counter";
    public const string ACTION_BUTTON = "ActionButton";
    public const string REMOVE_BUTTON = "RemoveButton";
    public const string REMOVE_ICON = "RemoveIcon";

    /// <summary>The card sprite for a command of 1 … 4 icons.</summary>
    public static readonly string[] CommandCards = ["Command", "CommandTwo", "CommandThree", "CommandFour"];

    public const int ORDER_TRAY = 0;
    public const int ORDER_SLOT = 1;
    public const int ORDER_COMMAND = 2;
    public const int ORDER_COUNTER = 3;

    public const float TRAY_Y = 0.25f;
    public const float ICON_SCALE = 1f;

    /// <summary>Where the counter badge sits in its container: at the top right of a one-icon card.</summary>
    public static readonly Vector3 COUNTER_POSITION = new(0.5f, 0.52f, -0.3f);

    /// <summary>The part of a container that takes taps: its well and the stack above it, finger-sized.</summary>
    public static readonly Vector2 CONTAINER_TOUCH_SIZE = new(1.3f, 1.75f);
    public static readonly Vector2 CONTAINER_TOUCH_OFFSET = new(0f, 0.25f);

    private const string LAYER = CommandHandler.SETTLED_LAYER;

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(PathsW2.Paths.PROGRAM_PANEL, BuildPanel);
        templates.Register(PathsW2.Paths.PROGRAM_PANEL_ADMIN, BuildPanel);
        templates.Register(PathsW2.Paths.COMMAND_CONTAINER, BuildContainer);
        templates.Register(PathsW2.Paths.COMMAND_CONTAINER_ADMIN, BuildContainer);
        string[] play = [PathsW2.Paths.COMMAND, PathsW2.Paths.COMMAND_TWO, PathsW2.Paths.COMMAND_THREE, PathsW2.Paths.COMMAND_FOUR];
        string[] admin = [PathsW2.Paths.COMMAND_ADMIN, PathsW2.Paths.COMMAND_TWO_ADMIN, PathsW2.Paths.COMMAND_THREE_ADMIN, PathsW2.Paths.COMMAND_FOUR_ADMIN];
        for (int i = 0; i < play.Length; i++)
        {
            int icons = i + 1;
            templates.Register(play[i], rt => BuildCommand(rt, icons));
            templates.Register(admin[i], rt => BuildCommand(rt, icons));
        }
    }

    /// <summary>A sprite of the controls sheet, or null while the sheet or the sprite is not there.</summary>
    public static Sprite? TryControlSprite(string name) => SceneKit.FindSprite(Runtime.Current, PathsW2.Paths.CONTROLS_DIR, name);

    private static SceneObject BuildPanel(Runtime rt)
    {
        SceneObject root = rt.CreateObject("ProgramPanel");
        var panel = root.AddComponent<ProgramPanelHandler>();
        SceneObject body = rt.CreateObject(ProgramPanelAnimations.BODY, root);
        panel.Tray = rt.CreateObject("Tray", body).AddComponent<GameObjectHandler>();
        panel.CommandsHolder = rt.CreateObject("CommandsHolder", body).AddComponent<GameObjectHandler>();
        root.AddComponent<Animator>().Controller = ProgramPanelAnimations.Panel;
        return root;
    }

    private static SceneObject BuildContainer(Runtime rt)
    {
        SceneObject root = rt.CreateObject("CommandContainer");
        var container = root.AddComponent<CommandContainerHandler>();
        SceneObject slot = PanelTemplateKit.AddContainerSlot(rt, root, TryControlSprite(CONTAINER_SLOT), LAYER, ORDER_SLOT, CONTAINER_TOUCH_SIZE, CONTAINER_TOUCH_OFFSET);
        slot.AddComponent<CommandContainerHandlerClick>().CommandContainerHandler = container;
        container.CounterHandler = PanelTemplateKit.AddCounter<CommandCounterHandler>(rt, root, COUNTER_POSITION, TryControlSprite(COUNTER), LAYER, ORDER_COUNTER, ORDER_COUNTER + 1);
        return root;
    }

    private static SceneObject BuildCommand(Runtime rt, int icons)
    {
        SceneObject root = rt.CreateObject("Command");
        var command = root.AddComponent<CommandHandler>();
        SceneObject body = rt.CreateObject(ProgramPanelAnimations.BODY, root);
        Sprite? card = TryControlSprite(CommandCards[icons - 1]);

        // The halo behind the card is coloured by the animations: a white glow of the card's shape,
        // or until that is drawn the card itself a little larger.
        SceneObject halo = rt.CreateObject("Halo", body);
        halo.LocalPosition = new Vector3(0f, 0f, 0.004f);
        Sprite? glow = TryControlSprite(CommandCards[icons - 1] + "Glow");
        if (glow == null)
        {
            halo.LocalScale = new Vector3(1.12f, 1.18f, 1f);
        }
        PanelTemplateKit.AddRenderer(halo, glow ?? card, LAYER, ORDER_COMMAND).Color = ProgramPanelAnimations.Highlight with { A = 0f };

        PanelTemplateKit.AddRenderer(rt.CreateObject("Card", body), card, LAYER, ORDER_COMMAND);

        var slots = new SpriteHandler[icons];
        for (int i = 0; i < icons; i++)
        {
            var at = new Vector3((i - ((icons - 1) / 2f)) * ProgramPanelHandler.DIST_TO_NEXT, 0f, -0.002f);
            slots[i] = PanelTemplateKit.AddPicture(rt, "Icon" + i, body, at, null, LAYER, ORDER_COMMAND);
            slots[i].SceneObject.LocalScale = new Vector3(ICON_SCALE, ICON_SCALE, 1f);
        }
        command.SpriteIcons = slots;
        root.AddComponent<Animator>().Controller = ProgramPanelAnimations.Command;
        return root;
    }

    /// <summary>An action button for the icon <paramref name="iconName"/>, named "Tool(" + icon name + ")".</summary>
    public static ActionButtonW2 BuildActionButton(Runtime runtime, string iconName) =>
        runtime.Build(() =>
        {
            SceneObject root = runtime.CreateObject(ActionButtonW2.NameFor(iconName));
            var button = root.AddComponent<ActionButtonW2>();
            var click = root.AddComponent<ActionButtonClickW2>();
            click.ActionButton = button;
            Dress(runtime, button, click, ACTION_BUTTON, ProgramPanelHandler.GetActionIcon(iconName));
            return button;
        });

    /// <summary>The remove-last-command button; a click raises "Remove-last-command-from-program-panel-click".</summary>
    public static RemoveCommandButtonW2 BuildRemoveButton(Runtime runtime) =>
        runtime.Build(() =>
        {
            SceneObject root = runtime.CreateObject("RemoveCommandButton");
            var button = root.AddComponent<RemoveCommandButtonW2>();
            var click = root.AddComponent<GraphicButtonHandler>();
            click.EventName = EventsW2.RemoveLastCommandFromProgramPanelClick.Name;
            Dress(runtime, button, click, REMOVE_BUTTON, TryControlSprite(REMOVE_ICON));
            return button;
        });

    private static Sprite? CommonButton(string name) => SceneKit.FindSprite(Runtime.Current, ControlTemplates.BUTTONS_TEXTURE, name);

    // The button's ground from the controls sheet and its icon on it. The remove button has no
    // pressed ground of its own: it takes the common round button's.
    private static void Dress(Runtime runtime, PanelButtonW2 button, GraphicButtonHandler click, string ground, Sprite? icon)
    {
        Sprite? look = TryControlSprite(ground);
        Sprite? pressed = TryControlSprite(ground + "Pressed") ?? CommonButton("ButtonRoundPressed");
        BackgroundSpriteHandler background = PanelTemplateKit.AddButtonGround(runtime, button.SceneObject, look, pressed, LAYER, ORDER_SLOT, new Vector2(1.2f, 1.2f), true);
        button.ButtonSprite = background;
        button.IconSprite = PanelTemplateKit.AddButtonIcon(runtime, click, background, Vector3.Zero, icon, LAYER, ORDER_COMMAND);
    }
}
