using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Animation;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;
using Kibo.Game.Playfield;
using Kibo.Game.Playfield.Controls;
using Kibo.Game.Playfield.Looks;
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
    public const string REMOVE_EVENT = "Remove-last-command-from-program-panel-click";

    /// <summary>The card sprite for a command of 1 … 4 icons.</summary>
    public static readonly string[] CommandCards = ["Command", "CommandTwo", "CommandThree", "CommandFour"];

    public const int ORDER_TRAY = 0;
    public const int ORDER_SLOT = 1;
    public const int ORDER_COMMAND = 2;
    public const int ORDER_COUNTER = 3;

    public const float PANEL_END_WIDTH = 0.35f;
    public const float TRAY_Y = 0.25f;
    public const float ICON_SCALE = 1f;

    /// <summary>Where the counter badge sits in its container: at the top right of a one-icon card.</summary>
    public static readonly Vector3 COUNTER_POSITION = new(0.5f, 0.52f, -0.3f);

    /// <summary>The part of a container that takes taps: its well and the stack above it, finger-sized.</summary>
    public static readonly Vector2 CONTAINER_TOUCH_SIZE = new(1.3f, 1.75f);
    public static readonly Vector2 CONTAINER_TOUCH_OFFSET = new(0f, 0.25f);

    public static readonly Color Ink = Color.FromHex("#3A3A4A");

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
    public static Sprite? TryControlSprite(string name)
    {
        IReadOnlyList<Sprite>? sheet = Runtime.Current.Resources.LoadSprites(PathsW2.Paths.CONTROLS_DIR);
        if (sheet == null)
        {
            return null;
        }
        foreach (Sprite sprite in sheet)
        {
            if (sprite.Name == name)
            {
                return sprite;
            }
        }
        return null;
    }

    private static SpriteRenderer AddRenderer(SceneObject o, Sprite? sprite, int order)
    {
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayerName = CommandHandler.SETTLED_LAYER;
        renderer.SortingOrder = order;
        return renderer;
    }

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

        SceneObject slot = rt.CreateObject("Slot", root);
        slot.LocalPosition = new Vector3(0f, 0f, 0.05f);
        AddRenderer(slot, TryControlSprite(CONTAINER_SLOT), ORDER_SLOT);
        var box = slot.AddComponent<BoxCollider2D>();
        box.Size = CONTAINER_TOUCH_SIZE;
        box.Offset = CONTAINER_TOUCH_OFFSET;
        slot.AddComponent<InteractableHandler>();
        slot.AddComponent<CommandContainerHandlerClick>().CommandContainerHandler = container;

        SceneObject counterObject = rt.CreateObject(COUNTER, root);
        counterObject.LocalPosition = COUNTER_POSITION;
        var counter = counterObject.AddComponent<CommandCounterHandler>();
        counter.SetSprite(TryControlSprite(COUNTER), false);
        counter.SetSortingLayer(CommandHandler.SETTLED_LAYER);
        counter.SetSortingOrder(ORDER_COUNTER);
        SceneObject textObject = rt.CreateObject("Text", counterObject);
        textObject.LocalPosition = new Vector3(0f, 0.01f, -0.01f);
        var text = textObject.AddComponent<TextMesh>();
        text.FontSize = 36;
        text.CharacterSize = 0.01f;
        text.Color = Ink;
        text.SortingLayerName = CommandHandler.SETTLED_LAYER;
        text.SortingOrder = ORDER_COUNTER + 1;
        counter.TextHandler = text;
        container.CounterHandler = counter;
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
        AddRenderer(halo, glow ?? card, ORDER_COMMAND).Color = ProgramPanelAnimations.Highlight with { A = 0f };

        AddRenderer(rt.CreateObject("Card", body), card, ORDER_COMMAND);

        var slots = new SpriteHandler[icons];
        for (int i = 0; i < icons; i++)
        {
            SceneObject slot = rt.CreateObject("Icon" + i, body);
            slot.LocalPosition = new Vector3((i - ((icons - 1) / 2f)) * ProgramPanelHandler.DIST_TO_NEXT, 0f, -0.002f);
            slot.LocalScale = new Vector3(ICON_SCALE, ICON_SCALE, 1f);
            var icon = slot.AddComponent<SpriteHandler>();
            icon.SetSortingLayer(CommandHandler.SETTLED_LAYER);
            icon.SetSortingOrder(ORDER_COMMAND);
            slots[i] = icon;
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
            BackgroundSpriteHandler background = Background(runtime, root, ACTION_BUTTON);
            click.BackgroundSpriteHandler = background;
            button.ButtonSprite = background;
            var icon = runtime.CreateObject("Icon", root).AddComponent<SpriteHandler>();
            icon.SetSprite(ProgramPanelHandler.GetActionIcon(iconName), false);
            icon.SetSortingLayer(CommandHandler.SETTLED_LAYER);
            icon.SetSortingOrder(ORDER_COMMAND);
            click.IconSpriteHandler = icon;
            click.IconPressedOffset = ControlTemplates.PressedOffset;
            button.IconSprite = icon;
            return button;
        });

    /// <summary>The remove-last-command button; a click raises "Remove-last-command-from-program-panel-click".</summary>
    public static RemoveCommandButtonW2 BuildRemoveButton(Runtime runtime) =>
        runtime.Build(() =>
        {
            SceneObject root = runtime.CreateObject("RemoveCommandButton");
            var button = root.AddComponent<RemoveCommandButtonW2>();
            var click = root.AddComponent<GraphicButtonHandler>();
            click.EventName = REMOVE_EVENT;
            BackgroundSpriteHandler background = Background(runtime, root, REMOVE_BUTTON);
            click.BackgroundSpriteHandler = background;
            button.ButtonSprite = background;
            var icon = runtime.CreateObject("Icon", root).AddComponent<SpriteHandler>();
            icon.SetSprite(TryControlSprite(REMOVE_ICON) ?? CommonButton("IconPrevious"), false);
            icon.SetSortingLayer(CommandHandler.SETTLED_LAYER);
            icon.SetSortingOrder(ORDER_COMMAND);
            click.IconSpriteHandler = icon;
            click.IconPressedOffset = ControlTemplates.PressedOffset;
            button.IconSprite = icon;
            return button;
        });

    private static Sprite? CommonButton(string name)
    {
        IReadOnlyList<Sprite>? sheet = Runtime.Current.Resources.LoadSprites(ControlTemplates.BUTTONS_TEXTURE);
        if (sheet != null)
        {
            foreach (Sprite sprite in sheet)
            {
                if (sprite.Name == name)
                {
                    return sprite;
                }
            }
        }
        return null;
    }

    // The button's ground from the controls sheet, or the common round button until that is drawn.
    private static BackgroundSpriteHandler Background(Runtime runtime, SceneObject root, string sprite)
    {
        SceneObject o = runtime.CreateObject("Background", root);
        var background = o.AddComponent<BackgroundSpriteHandler>();
        Sprite? look = TryControlSprite(sprite) ?? CommonButton("ButtonRound");
        background.SetSprite(look, false);
        background.PressedSprite = TryControlSprite(sprite + "Pressed") ?? CommonButton("ButtonRoundPressed");
        background.SetSortingLayer(CommandHandler.SETTLED_LAYER);
        background.SetSortingOrder(ORDER_SLOT);
        var box = o.AddComponent<BoxCollider2D>();
        if (look != null)
        {
            box.FitTo(look);
        }
        else
        {
            box.Size = new Vector2(1.2f, 1.2f);
        }
        o.AddComponent<SpriteInteractableHandler>().SetType(SpriteInteractableHandler.Type.BOX);
        return background;
    }
}
