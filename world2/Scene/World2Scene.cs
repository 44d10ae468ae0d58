using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Particles;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.Playfield.Looks;
using Kibo.Game.Scenes;

namespace Kibo.Game.World2;

/// <summary>
/// The "World2" play scene: the world scene of every world with the World 2 controller, the
/// rules and the playback between the controller and the playfield, and the World 2 screen: the
/// arrow buttons in a cross at the left, the tool buttons in one or two columns at the right, the
/// program panel along the bottom with the remove button at its right end, and the common controls
/// in the top row of every world with the task text under it.
/// </summary>
public static class World2Scene
{
    public static readonly Vector2 ARROWS_CENTRE = new(1.95f, -0.55f);
    public const float ARROW_STEP = 1.3f;
    public static readonly Vector2 TOOLS_BASE = new(-1.45f, -1.85f);
    public static readonly Vector2 PANEL_PLACE = new(0f, 0.95f);

    /// <summary>The root that carries the program panel and the remove button, at the design screen's bottom.</summary>
    public const string BOTTOM = "W2Bottom";

    private static readonly (string Icon, Vector2 Offset)[] ARROWS =
    [
        ("arrow-up", new Vector2(0f, ARROW_STEP)),
        ("arrow-down", new Vector2(0f, -ARROW_STEP)),
        ("arrow-left", new Vector2(-ARROW_STEP, 0f)),
        ("arrow-right", new Vector2(ARROW_STEP, 0f)),
    ];

    public static FieldHandlerW2 Build(Runtime runtime, WorldTable worlds)
    {
        EnsureTemplates(runtime);
        FieldHandlerW2 field = WorldScenes.BuildWorld<FieldHandlerW2>(runtime, worlds, WorldEnum.World2);

        SceneObject managers = runtime.CreateObject("Managers", field.SceneObject);
        var playback = managers.AddComponent<RepresentationManagerW2>();
        managers.AddComponent<LogicGameManagerW2>();
        SceneObject playground = field.PlaygroundContainer!.SceneObject;
        playground.SetParent(managers, keepWorldTransform: true);

        LayOut(runtime, field, playback);
        return field;
    }

    /// <summary>
    /// Makes sure the runtime offers the playfield's templates and, over them, World 2's and the
    /// program panel's: each set is pushed when no store offers it yet.
    /// </summary>
    public static void EnsureTemplates(Runtime runtime) =>
        SceneKit.EnsureTemplates(
            runtime,
            (SceneKit.LacksOwnTemplate(runtime, PathsW2.Paths.TILE, TemplatesW2.TileTemplate), RegisterWorldTemplates),
            (SceneKit.LacksTemplate(runtime, PathsW2.Paths.PROGRAM_PANEL), ProgramPanelTemplates.Register));

    private static void RegisterWorldTemplates(TemplateRegistry templates)
    {
        TemplatesW2.Register(templates);
        templates.Register(PathsW2.Paths.CREATE_COULISSE_PARTICLE, BuildBurst);
    }

    /// <summary>The sparkle burst over a tile whose object a tool has changed; it removes itself when done.</summary>
    private static SceneObject BuildBurst(Runtime runtime)
    {
        SceneObject root = runtime.CreateObject("CreateCoulisseParticleSystem");
        root.AddComponent<GameObjectHandler>();
        var burst = root.AddComponent<ParticleSystem>();
        burst.Sprite = SpriteManager.INSTANCE.GetOrLoadSprite(RobotEffects.TEXTURE + "/Spark");
        burst.Looping = false;
        burst.Duration = 0.9f;
        burst.EmissionRate = 0f;
        burst.AddBurst(0f, 14);
        burst.Lifetime = new FloatRange(0.45f, 0.8f);
        burst.StartSpeed = new FloatRange(1.2f, 2.4f);
        burst.Direction = 90f;
        burst.Spread = 360f;
        burst.ShapeRadius = 0.3f;
        burst.StartSize = new FloatRange(0.14f, 0.26f);
        burst.Gravity = new Vector2(0f, -1.5f);
        burst.StartColor = Color.FromHex("#FFE27A");
        burst.SortingLayerName = "Coulisses";
        burst.SortingOrder = 5;
        burst.DestroyWhenFinished = true;
        return root;
    }

    private static void LayOut(Runtime runtime, FieldHandlerW2 field, RepresentationManagerW2 playback)
    {
        playback.SpeedButton = WorldScenes.SpeedButton(runtime);

        // The buttons: every action's button is made, and those the level offers are switched on.
        SceneObject buttons = runtime.CreateObject("ActionButtonsPanel");
        playback.ActionButtonsPanel = buttons.AddComponent<GameObjectHandler>();
        SceneObject arrows = SceneKit.Anchored(runtime, "ArrowButtons", new Vector2(-1, 0));
        arrows.GetComponent<ScreenAnchorHandler>()!.HorizontalOnly = true;
        arrows.SetParent(buttons, keepWorldTransform: true);
        SceneObject arrowsCentre = runtime.CreateObject("Cross", arrows);
        arrowsCentre.LocalPosition = new Vector3(ARROWS_CENTRE, 0f);
        foreach ((string icon, Vector2 offset) in ARROWS)
        {
            AddButton(runtime, arrowsCentre, icon, offset);
        }
        SceneObject tools = SceneKit.Anchored(runtime, "ToolButtons", new Vector2(1, 0));
        tools.GetComponent<ScreenAnchorHandler>()!.HorizontalOnly = true;
        tools.SetParent(buttons, keepWorldTransform: true);
        SceneObject toolsBase = runtime.CreateObject("Column", tools);
        toolsBase.LocalPosition = new Vector3(TOOLS_BASE, 0f);
        foreach (string icon in RepresentationManagerW2.NAMES_BY_ORDER)
        {
            AddButton(runtime, toolsBase, icon, Vector2.Zero);
        }

        // The panel keeps to the design screen's bottom, not the window's: on a portrait window it
        // stays under the grid instead of falling to the window's far edge.
        SceneObject bottom = runtime.CreateObject(BOTTOM);
        bottom.LocalPosition = new Vector3(0f, -LayoutW2.SCREEN_HALF_HEIGHT, 0f);
        SceneObject holder = runtime.CreateObject("ProgramPanelHolder", bottom);
        holder.LocalPosition = new Vector3(PANEL_PLACE, 0f);
        playback.ProgramPanelHolder = holder.AddComponent<GameObjectHandler>();
        RemoveCommandButtonW2 remove = ProgramPanelTemplates.BuildRemoveButton(runtime);
        remove.SceneObject.SetParent(bottom, keepWorldTransform: false);
        remove.SceneObject.LocalPosition = new Vector3(PANEL_PLACE.X + 6f, PANEL_PLACE.Y + ProgramPanelTemplates.TRAY_Y, 0f);
        remove.SceneObject.SetActive(false);
        playback.RemoveCommandButton = remove;
    }

    /// <summary>How far below the grid's lower edge the program panel's middle stands in portrait, and the arrows' cross below the panel.</summary>
    public const float PORTRAIT_PANEL_GAP = 1.4f;
    public const float PORTRAIT_ARROWS_GAP = 3.4f;

    /// <summary>
    /// In portrait the program panel (with the remove button) moves right under the grid, and the
    /// arrows and the tools below the panel, each group at its side of the window as beside the grid.
    /// </summary>
    public static void PlaceBelowGrid(Runtime runtime, float gridBottom)
    {
        float panelY = gridBottom - PORTRAIT_PANEL_GAP;
        if (WorldScenes.Corner(runtime, BOTTOM) is { } bottom)
        {
            Vector3 p = bottom.Position;
            bottom.Position = new Vector3(p.X, panelY - PANEL_PLACE.Y, p.Z);
        }
        // The tools' column (up to four high) tops out with the upper arrow.
        float cross = panelY - PORTRAIT_ARROWS_GAP;
        float toolsBase = cross + ARROW_STEP - ((RepresentationManagerW2.MAX_BUTTONS_IN_LAYOUT - 1) * RepresentationManagerW2.BUTTONS_DISTANCE);
        PlaceGroup(runtime, "ArrowButtons", cross - ARROWS_CENTRE.Y);
        PlaceGroup(runtime, "ToolButtons", toolsBase - TOOLS_BASE.Y);
    }

    private static void PlaceGroup(Runtime runtime, string group, float y)
    {
        if (SceneKit.FindInScene(runtime, group)?.GetComponent<ScreenAnchorHandler>() is { } anchor)
        {
            anchor.Offset = new Vector2(anchor.Offset.X, y);
            anchor.Place();
        }
    }

    private static void AddButton(Runtime runtime, SceneObject parent, string icon, Vector2 localPosition)
    {
        ActionButtonW2 button = ProgramPanelTemplates.BuildActionButton(runtime, icon);
        button.SceneObject.SetParent(parent, keepWorldTransform: false);
        button.SceneObject.LocalPosition = new Vector3(localPosition, 0f);
        button.SceneObject.SetActive(false);
    }



}
