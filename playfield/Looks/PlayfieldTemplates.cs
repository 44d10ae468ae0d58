using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;
using Kibo.Game.Scenes;

namespace Kibo.Game.Playfield.Looks;

/// <summary>
/// The templates of the shared playfield pieces: tiles, Kibo, the home mark, the background paper
/// and the speed button, in their play and editor forms for the three worlds.
/// </summary>
/// <remarks>
/// One builder per kind, parameterised by world and by the handler classes, so that a world that
/// has its own tile or robot classes registers the same look with them:
/// <code>
/// registry.Register(PlayfieldTemplates.TilePath(WorldEnum.World1),
///     rt => PlayfieldTemplates.BuildTile&lt;TileHandlerW1, TileSpritetHandlerW1&gt;(rt, WorldEnum.World1));
/// </code>
/// </remarks>
public static class PlayfieldTemplates
{
    public const string SPEED_BUTTON = PathsW3.Paths.sceneCommon + "/Prefabs/SpeedButton/Primary";
    public const string TILE_HOME = PathsW1.Paths.TILE_HOME;
    public const string BACKGROUND_PAPER = PathsW3.Paths.BACKGROUND_PAPER;
    public const string STOP_CONSUMER = PathsW3.Paths.STOP_CONSUMER;
    public const string SPEED_BUTTON_TEXTURE = PathsW3.Paths.sceneCommon + "/Textures/SpeedButton";

    /// <summary>The walkable face of every tile sprite: what takes the touches.</summary>
    public static readonly Vector2 TileFaceSize = new(2.02f, 1.53f);
    public static readonly Vector2 TileFaceOffset = new(0f, 0.07f);

    /// <summary>Where the little house sits on the home tile's picture: its top-left corner.</summary>
    public static readonly Vector3 HomeMarkPosition = new(-0.66f, 0.42f, -0.01f);

    public static readonly WorldEnum[] Worlds = [WorldEnum.World1, WorldEnum.World2, WorldEnum.World3];

    /// <summary>"SceneW1", "SceneW2", "SceneW3".</summary>
    public static string SceneFolder(WorldEnum world) => PathsOf(world).Scene;

    public static string TilePath(WorldEnum world) => PathsOf(world).Tile;

    public static string TileAdminPath(WorldEnum world) => PathsOf(world).TileAdmin;

    public static string RobotPath(WorldEnum world) => PathsOf(world).Robot;

    public static string RobotAdminPath(WorldEnum world) => PathsOf(world).RobotAdmin;

    // The paths each world's pieces stand at, in one table.
    private static (string Scene, string Tile, string TileAdmin, string Robot, string RobotAdmin) PathsOf(WorldEnum world) => world switch
    {
        WorldEnum.World1 => (PathsW1.Paths.scene, PathsW1.Paths.TILE, PathsW1.Paths.TILE_ADMIN, PathsW1.Paths.ROBOT, PathsW1.Paths.ROBOT_ADMIN),
        WorldEnum.World2 => (PathsW2.Paths.scene, PathsW2.Paths.TILE, PathsW2.Paths.TILE_ADMIN, PathsW2.Paths.ROBOT, PathsW2.Paths.ROBOT_ADMIN),
        WorldEnum.World3 => (PathsW3.Paths.scene, PathsW3.Paths.TILE, PathsW3.Paths.TILE_ADMIN, PathsW3.Paths.ROBOT, PathsW3.Paths.ROBOT_ADMIN),
        _ => throw new NotProcessedEnumTypeException(world),
    };

    public static string TileTexture(WorldEnum world) => string.Join("/", SceneFolder(world), "Textures", "Tiles");

    /// <summary>
    /// Registers every template of the shared pieces. The editor robots get a plain object handler
    /// here; each world editor registers its own robot class over it with <see cref="BuildRobot{TRobot}"/>.
    /// </summary>
    public static void Register(TemplateRegistry registry)
    {
        foreach (WorldEnum world in Worlds)
        {
            WorldEnum w = world;
            registry.Register(TilePath(w), rt => BuildTile<TileHandler, TileSpritetHandler>(rt, w));
            if (w == WorldEnum.World2)
            {
                registry.Register(TileAdminPath(w), rt => BuildTile<TileHandlerAdmin, TileSpritetHandlerW2Admin>(rt, w));
            }
            else
            {
                registry.Register(TileAdminPath(w), rt => BuildTile<TileHandlerAdmin, TileSpritetHandler>(rt, w));
            }
            registry.Register(RobotPath(w), static rt => BuildRobot<RobotHandler>(rt));
            registry.Register(RobotAdminPath(w), static rt => BuildRobot<GameObjectHandler>(rt));
        }
        registry.Register(TILE_HOME, static rt => BuildHomeMark(rt));
        registry.Register(BACKGROUND_PAPER, static rt => BuildBackgroundPaper(rt));
        registry.Register(SPEED_BUTTON, static rt => BuildSpeedButton(rt));
        registry.Register(STOP_CONSUMER, static rt => BuildStopConsumer(rt));
    }

    private static Sprite Sprite(string reference) => SpriteManager.INSTANCE.GetOrLoadSprite(reference);

    // ---- tiles -------------------------------------------------------------------------------

    /// <summary>
    /// A tile of <paramref name="world"/>: the tile handler on the root, its picture on a child
    /// (sorting layer "Tiles") with a box over the walkable face. The box is part of the template,
    /// so a tile hidden while its level is read takes no touches from its first frame on.
    /// </summary>
    public static SceneObject BuildTile<TTile, TPicture>(Runtime runtime, WorldEnum world, Action<TTile, TPicture>? configure = null)
        where TTile : TileHandler, new()
        where TPicture : TileSpritetHandler, new()
    {
        SceneObject root = runtime.CreateObject("Tile");
        var tile = root.AddComponent<TTile>();
        SceneObject pictureObject = runtime.CreateObject("Picture", root);
        var picture = pictureObject.AddComponent<TPicture>();
        tile.TileSprite = picture;
        picture.SetSprite(TileTexture(world) + "/Tile", false);
        picture.SetSortingLayer("Tiles");
        var box = pictureObject.AddComponent<BoxCollider2D>();
        box.Size = TileFaceSize;
        box.Offset = TileFaceOffset;
        PlayfieldInteraction.MakeTouchable(pictureObject);
        configure?.Invoke(tile, picture);
        return root;
    }

    /// <summary>The little house that marks World 1's home tile, placed under a tile's picture.</summary>
    public static SceneObject BuildHomeMark(Runtime runtime)
    {
        SceneObject root = runtime.CreateObject("HomeMark");
        var mark = root.AddComponent<SpriteHandler>();
        mark.SetSprite(TileTexture(WorldEnum.World1) + "/HomeMark", false);
        mark.SetSortingLayer("Tiles");
        mark.SetSortingOrder(1);
        root.LocalPosition = HomeMarkPosition;
        root.LocalScale = new Vector3(0.62f, 0.62f, 1f);
        return root;
    }

    // ---- background paper --------------------------------------------------------------------

    public static SceneObject BuildBackgroundPaper(Runtime runtime)
    {
        SceneObject root = runtime.CreateObject("BackgroundPaper");
        root.AddComponent<BackgroundPaperHandler>();
        var picture = runtime.CreateObject("Picture", root).AddComponent<SpriteHandler>();
        picture.SetSprite(BackgroundPaperHandler.DEFAULT_PAPER_REFERENCE, false);
        picture.SetSortingLayer("Background");
        return root;
    }

    // ---- robot -------------------------------------------------------------------------------

    /// <summary>
    /// Kibo with <typeparamref name="TRobot"/> on its root: the rig of parts and its animator, the
    /// effects, and a box over the body for taps. A <see cref="RobotHandler"/> gets the effects wired;
    /// the play robot also gets its tap handler.
    /// </summary>
    public static SceneObject BuildRobot<TRobot>(Runtime runtime, Action<TRobot>? configure = null)
        where TRobot : GameObjectHandler, new()
    {
        SceneObject root = runtime.CreateObject(RobotHandler.ROBOT_NAME);
        var robot = root.AddComponent<TRobot>();
        var sheet = new RobotRig.Sheet(SpriteManager.INSTANCE.GetOrLoadSprites(RobotRig.TEXTURE));
        RobotRig.Build(runtime, root, sheet);
        RobotEffects.Made effects = RobotEffects.Build(runtime, root, static name => Sprite(RobotEffects.TEXTURE + "/" + name));
        var looks = root.AddComponent<RobotEffectsHandler>();
        looks.HappyParticleSystem = effects.Happy;
        looks.MagicParticleSystem = effects.Magic;

        // The box sits on the root, which draws nothing but sorts with the scenery, so a tap on
        // Kibo is weighed against the coulisses by depth and never against the panels.
        var touchLayer = root.AddComponent<SpriteRenderer>();
        touchLayer.SortingLayerName = RobotRig.SORTING_LAYER;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1.15f, 1.3f);
        box.Offset = new Vector2(0f, 0.66f);
        PlayfieldInteraction.MakeTouchable(root);

        if (robot is RobotHandler kibo)
        {
            kibo.DamageParticleSystem = effects.Damage;
            kibo.SpeedParticleSystem = effects.Speed;
            kibo.SleepParticleSystem = effects.Sleep;
            kibo.SadParticleSystem = effects.Sad;
            PlayfieldInteraction.AddRobotClick(root);
        }
        configure?.Invoke(robot);
        return root;
    }

    // ---- speed button ------------------------------------------------------------------------

    /// <summary>The speed button, off, raising "Speed-button-click" with itself as payload when tapped.</summary>
    public static SceneObject BuildSpeedButton(Runtime runtime)
    {
        SceneObject root = runtime.CreateObject("SpeedButton");
        var button = root.AddComponent<SpeedButtonHandler>();
        SceneObject backgroundObject = runtime.CreateObject("Background", root);
        var background = backgroundObject.AddComponent<SpriteHandler>();
        background.SetSortingLayer("Panels");
        button.BackgroundHandler = background;
        button.DefaultSprite = Sprite(SPEED_BUTTON_TEXTURE + "/SpeedButtonBackground");
        button.ActivateSprite = Sprite(SPEED_BUTTON_TEXTURE + "/SpeedButtonBackgroundPressed");
        background.SetSprite(button.DefaultSprite, false);
        var box = backgroundObject.AddComponent<BoxCollider2D>();
        box.FitTo(button.DefaultSprite);
        PlayfieldInteraction.MakeTouchable(backgroundObject);

        SceneObject iconObject = runtime.CreateObject("Icon", root);
        var icon = iconObject.AddComponent<SpriteHandler>();
        icon.SetSprite(Sprite(SPEED_BUTTON_TEXTURE + "/SpeedHare"), false);
        icon.SetSortingLayer("Panels");
        icon.SetSortingOrder(1);
        icon.AddColor(SpeedButtonHandler.DeactivatedIconColor);
        button.IconSprite = icon;

        PlayfieldInteraction.AddSpeedButtonClick(root, button);
        return root;
    }

    // ---- stop consumer -----------------------------------------------------------------------

    /// <summary>
    /// The full-screen touch blocker. It draws nothing, so the input controller sorts it on the
    /// front-most layer and it takes every touch while it is active.
    /// </summary>
    public static SceneObject BuildStopConsumer(Runtime runtime)
    {
        SceneObject root = runtime.CreateObject("StopConsumer");
        root.AddComponent<Controls.StopConsumerHandler>();
        root.AddComponent<Kibo.Framework.Interaction.InteractableHandler>();
        root.AddComponent<Kibo.Framework.Interaction.EventStopConsumer>();
        return root;
    }
}
