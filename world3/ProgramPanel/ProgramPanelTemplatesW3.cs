using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;
using Kibo.Game.Playfield;
using Kibo.Game.Playfield.Controls;
using Kibo.Game.Playfield.Looks;
using Kibo.Game.Playfield.ProgramPanel;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3;

/// <summary>
/// The templates of the World 3 panels: the main panel, the three subprogram panels, the container,
/// the command and the quarter-turn icon.
/// </summary>
/// <remarks>
/// A subprogram panel's object is named "SubProgramA" (B, C). Its tray is drawn in the program's
/// colour and carries its letter, also as text, so that A, B and C differ by colour and by letter.
/// </remarks>
public static class ProgramPanelTemplatesW3
{
    public const string ACTIVE_FRAME = "ActiveFrame";
    public const float TRAY_Y = 0.2f;
    public const float LETTER_Y = 0.75f;

    /// <summary>Where the counter badge sits in its container: at the top right of the card.</summary>
    public static readonly Vector3 COUNTER_POSITION = new(0.45f, 0.45f, -0.3f);

    /// <summary>The part of a container that takes taps: the well and the stack above it, finger-sized.</summary>
    public static readonly Vector2 CONTAINER_TOUCH_SIZE = new(1.25f, 1.5f);
    public static readonly Vector2 CONTAINER_TOUCH_OFFSET = new(0f, 0.15f);

    public const float BUTTON_SIZE = 1.2f;
    public const float BUTTON_STEP = 1.35f;

    /// <summary>The icon of a move or rotate button: the World 3 controls, in the order left, down, up, right, rotate.</summary>
    public static Sprite? ControlIcon(ActionEnum kind) => kind switch
    {
        ActionEnum.MoveLeft => PanelLookW3.Find(PanelLookW3.CONTROLS_SHEET, "Primary_0"),
        ActionEnum.MoveDown => PanelLookW3.Find(PanelLookW3.CONTROLS_SHEET, "Primary_1"),
        ActionEnum.MoveUp => PanelLookW3.Find(PanelLookW3.CONTROLS_SHEET, "Primary_2"),
        ActionEnum.MoveRight => PanelLookW3.Find(PanelLookW3.CONTROLS_SHEET, "Primary_3"),
        ActionEnum.Rotate => PanelLookW3.Find(PanelLookW3.CONTROLS_SHEET, "Primary_4"),
        ActionEnum.SubProgramA => PanelLookW3.Sprite("CallA"),
        ActionEnum.SubProgramB => PanelLookW3.Sprite("CallB"),
        ActionEnum.SubProgramC => PanelLookW3.Sprite("CallC"),
        _ => null,
    };

    /// <summary>
    /// An action button of <paramref name="kind"/>: a round, finger-sized button with its icon; a
    /// click raises "Action-button-click" with the button. A call button carries its letter on its
    /// program's colour.
    /// </summary>
    public static ActionButtonHandlerW3 BuildActionButton(Runtime runtime, ActionEnum kind) =>
        runtime.Build(() =>
        {
            SceneObject root = runtime.CreateObject("ActionButton" + kind);
            var button = root.AddComponent<ActionButtonHandlerW3>();
            button.ActionType = kind;
            button.SetSortingLayer(PanelLookW3.SETTLED_LAYER);
            var click = root.AddComponent<GraphicButtonHandler>();
            click.EventName = EventsW3.ActionButtonClick.Name;
            click.GameObjectHandler = button;

            BackgroundSpriteHandler background = PanelTemplateKit.AddButtonGround(runtime, root,
                PanelLookW3.Find(ControlTemplates.BUTTONS_TEXTURE, "ButtonRound"), PanelLookW3.Find(ControlTemplates.BUTTONS_TEXTURE, "ButtonRoundPressed"),
                PanelLookW3.SETTLED_LAYER, PanelLookW3.ORDER_SLOT, new Vector2(BUTTON_SIZE, BUTTON_SIZE), false);
            ProgramNameEnum? program = kind switch
            {
                ActionEnum.SubProgramA => ProgramNameEnum.A,
                ActionEnum.SubProgramB => ProgramNameEnum.B,
                ActionEnum.SubProgramC => ProgramNameEnum.C,
                _ => null,
            };
            if (program is { } p)
            {
                background.AddColor(PanelLookW3.ProgramColor(p));
            }
            button.IconSprite = PanelTemplateKit.AddButtonIcon(runtime, click, background, new Vector3(0f, 0f, -0.01f), ControlIcon(kind),
                PanelLookW3.SETTLED_LAYER, PanelLookW3.ORDER_ICON);
            if (program is { } letter)
            {
                AddLetter(runtime, root, letter, 64);
            }
            return button;
        });

    /// <summary>The program's letter as text, so that A, B and C read apart even before their art is drawn.</summary>
    public static TextMesh AddLetter(Runtime runtime, SceneObject parent, ProgramNameEnum name, int size)
    {
        SceneObject text = runtime.CreateObject("LetterText", parent);
        text.LocalPosition = new Vector3(0f, 0f, -0.02f);
        var mesh = text.AddComponent<TextMesh>();
        mesh.Text = ProgramNames.Of(name);
        mesh.FontSize = size;
        mesh.CharacterSize = 0.012f;
        mesh.Color = PanelTemplateKit.Ink;
        mesh.SortingLayerName = PanelLookW3.SETTLED_LAYER;
        mesh.SortingOrder = PanelLookW3.ORDER_COUNTER_TEXT;
        return mesh;
    }

    /// <summary>The cover's size in the world, centred on the design screen.</summary>
    public static readonly Vector2 COVER_SIZE = new(40f, 24f);

    /// <summary>The cover that dims the scene while a subprogram is edited; a tap on it goes back to the main program.</summary>
    public static GameObjectHandler BuildCover(Runtime runtime) =>
        runtime.Build(() =>
        {
            SceneObject root = runtime.CreateObject("TransparentCover");
            var cover = root.AddComponent<SpriteHandler>();
            cover.SetSprite(PanelLookW3.Sprite("Cover"), false);
            cover.AddColor(new Color(0.12f, 0.12f, 0.2f, 0.55f));
            cover.SetSortingLayer(PanelLookW3.SETTLED_LAYER);
            cover.SetSortingOrder(PanelLookW3.ORDER_COVER);
            Sprite? look = cover.GetSprite();
            // Large enough to cover the whole screen whatever picture it has.
            float w = look?.Size.X ?? 1f;
            float h = look?.Size.Y ?? 1f;
            root.LocalScale = new Vector3(COVER_SIZE.X / w, COVER_SIZE.Y / h, 1f);
            var box = root.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(w, h);
            root.AddComponent<InteractableHandler>();
            root.AddComponent<TransparentCoverHandlerClick>();
            return (GameObjectHandler)cover;
        });

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(PathsW3.Paths.PROGRAM_PANEL, rt => BuildPanel(rt, ProgramNameEnum.Main));
        templates.Register(PathsW3.Paths.SUB_PROGRAM_PANEL_A, rt => BuildPanel(rt, ProgramNameEnum.A));
        templates.Register(PathsW3.Paths.SUB_PROGRAM_PANEL_B, rt => BuildPanel(rt, ProgramNameEnum.B));
        templates.Register(PathsW3.Paths.SUB_PROGRAM_PANEL_C, rt => BuildPanel(rt, ProgramNameEnum.C));
        templates.Register(PathsW3.Paths.COMMAND_CONTAINER, BuildContainer);
        templates.Register(PathsW3.Paths.COMMAND, BuildCommand);
        templates.Register(PathsW3.Paths.COMMAND_ROTATE, BuildRotate);
    }

    private static SceneObject BuildPanel(Runtime rt, ProgramNameEnum name)
    {
        SceneObject root = rt.CreateObject(name == ProgramNameEnum.Main ? "ProgramPanel" : "SubProgram" + ProgramNames.Of(name));
        ProgramPanelHandler panel = name == ProgramNameEnum.Main
            ? root.AddComponent<ProgramPanelHandler>()
            : root.AddComponent<SubProgramPanelHandler>();
        // The body has a handler of its own, so that a tap on the panel bubbles up through it.
        SceneObject body = rt.CreateObject(ProgramPanelAnimationsW3.BODY, root);
        body.AddComponent<GameObjectHandler>();
        panel.Tray = rt.CreateObject("Tray", body).AddComponent<GameObjectHandler>();
        panel.CommandsContainerHolder = rt.CreateObject("CommandsContainerHolder", body).AddComponent<GameObjectHandler>();
        GameObjectHandler gradients = rt.CreateObject("Gradients", body).AddComponent<GameObjectHandler>();
        panel.BackgroundGradientHolder = gradients;
        if (name == ProgramNameEnum.Main)
        {
            float edge = ProgramPanelHandler.INFINITY_LENGTH * ProgramPanelHandler.DIST_TO_NEXT / 2f;
            AddGradient(rt, gradients.SceneObject, -edge, false);
            AddGradient(rt, gradients.SceneObject, edge, true);
        }
        var click = root.AddComponent<ProgramPanelClickHandler>();
        click.Panel = panel;
        root.AddComponent<Kibo.Engine.Animation.Animator>().Controller = ProgramPanelAnimationsW3.Panel;
        return root;
    }

    private static void AddGradient(Runtime rt, SceneObject parent, float x, bool mirrored)
    {
        SceneObject o = rt.CreateObject("Gradient", parent);
        o.LocalPosition = new Vector3(x, TRAY_Y, -0.5f);
        o.LocalScale = new Vector3(mirrored ? -1f : 1f, 1f, 1f);
        AddRenderer(o, PanelLookW3.Sprite("GradientEdge"), PanelLookW3.ORDER_COUNTER_TEXT);
    }

    private static SpriteRenderer AddRenderer(SceneObject o, Sprite? sprite, int order) =>
        PanelTemplateKit.AddRenderer(o, sprite, PanelLookW3.SETTLED_LAYER, order);

    private static SceneObject BuildContainer(Runtime rt)
    {
        SceneObject root = rt.CreateObject("CommandContainer");
        var container = root.AddComponent<CommandContainerHandler>();

        SceneObject slot = PanelTemplateKit.AddContainerSlot(rt, root, PanelLookW3.Sprite("ContainerSlot"), PanelLookW3.SETTLED_LAYER, PanelLookW3.ORDER_SLOT,
            CONTAINER_TOUCH_SIZE, CONTAINER_TOUCH_OFFSET);
        slot.AddComponent<CommandContainerHandlerClick>().CommandContainerHandler = container;
        var longPress = slot.AddComponent<CommandContainerLongPressHandler>();
        longPress.CommandContainerHandler = container;
        longPress.EventName = EventsW3.CommandContainerLongPress.Name;

        SceneObject blick = rt.CreateObject("Blick", root);
        blick.LocalPosition = new Vector3(0f, 0f, 0.04f);
        SpriteRenderer glow = AddRenderer(blick, PanelLookW3.Sprite("ContainerBlick"), PanelLookW3.ORDER_BLICK);
        glow.Color = Color.FromHex("#FFE46B");
        glow.Enabled = false;
        container.BlickRenderer = glow;

        CommandCounterHandler counter = PanelTemplateKit.AddCounter<CommandCounterHandler>(rt, root, COUNTER_POSITION, PanelLookW3.Sprite("Counter"),
            PanelLookW3.SETTLED_LAYER, PanelLookW3.ORDER_COUNTER, PanelLookW3.ORDER_COUNTER_TEXT);
        SpriteHandler spiral = PanelTemplateKit.AddPicture(rt, "LoopMarker", counter.SceneObject, new Vector3(0f, 0f, -0.01f), PanelLookW3.Sprite("LoopMarker"),
            PanelLookW3.SETTLED_LAYER, PanelLookW3.ORDER_COUNTER_TEXT);
        spiral.SceneObject.SetActive(false);
        counter.InfinitySpiral = spiral;
        container.CounterHandler = counter;
        return root;
    }

    private static SceneObject BuildCommand(Runtime rt)
    {
        SceneObject root = rt.CreateObject("Command");
        var command = root.AddComponent<CommandHandler>();
        SceneObject body = rt.CreateObject(ProgramPanelAnimationsW3.BODY, root);
        body.AddComponent<GameObjectHandler>();
        AddRenderer(rt.CreateObject("Card", body), PanelLookW3.Sprite("Command"), PanelLookW3.ORDER_COMMAND);
        command.IconHandler = PanelTemplateKit.AddPicture(rt, "Icon", body, new Vector3(0f, 0f, -0.002f), null, PanelLookW3.SETTLED_LAYER, PanelLookW3.ORDER_ICON);
        root.AddComponent<Kibo.Engine.Animation.Animator>().Controller = ProgramPanelAnimationsW3.Command;
        return root;
    }

    private static SceneObject BuildRotate(Runtime rt)
    {
        SceneObject root = rt.CreateObject("CommandRotate");
        var rotate = root.AddComponent<CommandRotateHandler>();
        SpriteHandler icon = PanelTemplateKit.AddPicture(rt, "Icon", root, Vector3.Zero, PanelLookW3.Sprite("RotateSmall"), PanelLookW3.SETTLED_LAYER, PanelLookW3.ORDER_ROTATE);
        rotate.SpriteIcon = icon;
        return root;
    }
}
