using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.Playfield.Looks;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3.Admin;

/// <summary>
/// The World 3 editor's templates: tile, Kibo, the placed coulisse, the palette coulisse, the
/// coulisse icon of a button, and a subprogram's container and command. They look like their
/// play forms; the placed pieces can be dragged and touched.
/// </summary>
public static class TemplatesW3Admin
{
    public const string PLACED_LAYER = "Coulisses";
    public const string PANEL_LAYER = "Panels";

    public static readonly Vector2 COULISSE_TOUCH_SIZE = new(1.7f, 1.7f);
    public static readonly Vector2 CONTAINER_TOUCH_SIZE = new(1.0f, 1.0f);

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(PathsW3.Paths.TILE_ADMIN, static rt => PlayfieldTemplates.BuildTile<TileHandlerW3Admin, TileSpritetHandlerW3Admin>(rt, PathsW3.Paths.scene));
        templates.Register(PathsW3.Paths.ROBOT_ADMIN, BuildRobot);
        templates.Register(PathsW3.Paths.COULISSE_ADMIN, BuildPlacedCoulisse);
        templates.Register(PathsW3.Paths.TEMPLATE_COULISSE_ADMIN, BuildPaletteCoulisse);
        templates.Register(PathsW3.Paths.COULISSE_ICON, BuildCoulisseIcon);
        templates.Register(PathsW3.Paths.COULISSE_ICON_ADMIN, BuildCoulisseIcon);
        templates.Register(PathsW3.Paths.COMMAND_CONTAINER_ADMIN, BuildContainer);
        templates.Register(PathsW3.Paths.COMMAND_ADMIN, BuildCommand);
    }

    private static SceneObject BuildRobot(Runtime rt) =>
        PlayfieldTemplates.BuildRobot<RobotHandlerW3Admin>(rt, static robot =>
            robot.SceneObject.AddComponent<RobotDragHandlerW3Admin>().GameObjectHandler = robot);

    /// <summary>A coulisse: the handler on the root, its picture (turned and coloured) on a child.</summary>
    private static (SceneObject Root, CoulisseHandlerW3Admin Coulisse) Coulisse(Runtime rt, string layer, int order)
    {
        SceneObject root = rt.CreateObject("Coulisse");
        var coulisse = root.AddComponent<CoulisseHandlerW3Admin>();
        var picture = rt.CreateObject("Picture", root).AddComponent<SpriteHandler>();
        picture.SetSortingLayer(layer);
        picture.SetSortingOrder(order);
        coulisse.CoulisseSprite = picture;
        return (root, coulisse);
    }

    /// <summary>A coulisse on a tile: dragged to another tile, into a button or a container, or away; touched with a key held.</summary>
    private static SceneObject BuildPlacedCoulisse(Runtime rt)
    {
        (SceneObject root, CoulisseHandlerW3Admin coulisse) = Coulisse(rt, PLACED_LAYER, 0);
        TouchBox.Add(root, COULISSE_TOUCH_SIZE, PLACED_LAYER, 0);
        root.AddComponent<CoulisseDragHandlerW3Admin>().GameObjectHandler = coulisse;
        root.AddComponent<CoulisseClickHandlerW3Admin>().Coulisse = coulisse;
        return root;
    }

    /// <summary>A coulisse of the palette, dragged onto a tile to place a copy of it.</summary>
    private static SceneObject BuildPaletteCoulisse(Runtime rt)
    {
        (SceneObject root, CoulisseHandlerW3Admin coulisse) = Coulisse(rt, PANEL_LAYER, 5);
        TouchBox.Add(root, COULISSE_TOUCH_SIZE, PANEL_LAYER, 5);
        root.AddComponent<TemplateCoulisseDragHandlerW3Admin>().GameObjectHandler = coulisse;
        return root;
    }

    /// <summary>The picture of a create-coulisse button; the button takes the touches.</summary>
    private static SceneObject BuildCoulisseIcon(Runtime rt) => Coulisse(rt, PANEL_LAYER, 6).Root;

    /// <summary>A container of a subprogram: its well, the counter badge with its number, and a touch box.</summary>
    private static SceneObject BuildContainer(Runtime rt)
    {
        SceneObject root = rt.CreateObject("CommandContainer");
        var container = root.AddComponent<CommandContainerHandlerW3Admin>();
        var well = rt.CreateObject("Slot", root).AddComponent<SpriteHandler>();
        well.SetSprite(PanelLookW3.Sprite("ContainerSlot"), false);
        well.SetSortingLayer(PANEL_LAYER);
        well.SetSortingOrder(PanelLookW3.ORDER_SLOT);

        SceneObject badge = rt.CreateObject("Counter", root);
        badge.LocalPosition = new Vector3(0.38f, 0.38f, -0.3f);
        var counter = badge.AddComponent<SpriteHandler>();
        counter.SetSprite(PanelLookW3.Sprite("Counter"), false);
        counter.SetSortingLayer(PANEL_LAYER);
        counter.SetSortingOrder(PanelLookW3.ORDER_COUNTER);
        var number = rt.CreateObject("Number", badge).AddComponent<TextMesh>();
        number.FontSize = 26;
        number.Color = Color.White;
        number.SortingLayerName = PANEL_LAYER;
        number.SortingOrder = PanelLookW3.ORDER_COUNTER_TEXT;
        container.Counter = counter;
        container.CounterText = number;
        counter.Hide();
        number.Enabled = false;

        TouchBox.Add(root, CONTAINER_TOUCH_SIZE, PANEL_LAYER, PanelLookW3.ORDER_SLOT);
        root.AddComponent<CommandContainerHandlerClickW3Admin>().Container = container;
        return root;
    }

    /// <summary>A command: its card and its icon.</summary>
    public static SceneObject BuildCommand(Runtime rt)
    {
        SceneObject root = rt.CreateObject("Command");
        var command = root.AddComponent<CommandHandlerW3Admin>();
        var card = root.AddComponent<SpriteHandler>();
        card.SetSprite(PanelLookW3.Sprite("Command"), false);
        card.SetSortingLayer(PANEL_LAYER);
        card.SetSortingOrder(PanelLookW3.ORDER_COMMAND);
        var icon = rt.CreateObject("Icon", root).AddComponent<SpriteHandler>();
        icon.SetSortingLayer(PANEL_LAYER);
        icon.SetSortingOrder(PanelLookW3.ORDER_ICON);
        icon.SceneObject.LocalPosition = new Vector3(0f, 0f, -0.005f);
        command.IconHandler = icon;
        return root;
    }
}
