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
/// The templates of the shared playfield pieces: tiles and Kibo under any world's folders, the
/// background paper and the speed button. They know no world: a world registers them under its own
/// folders with <see cref="RegisterWorld"/> and its own tile or robot classes over them.
/// </summary>
/// <remarks>
/// One builder per kind, parameterised by the world's resource folder and by the handler classes,
/// so that a world that has its own tile or robot classes registers the same look with them:
/// <code>
/// registry.Register(PlayfieldTemplates.TilePath(PathsW1.Paths.scene),
///     rt => PlayfieldTemplates.BuildTile&lt;TileHandlerW1, TileSpritetHandlerW1&gt;(rt, PathsW1.Paths.scene));
/// </code>
/// </remarks>
public static class PlayfieldTemplates
{
    /// <summary>The resource folder of the pieces every scene shares.</summary>
    public const string COMMON_FOLDER = "SceneCommon";

    public const string SPEED_BUTTON = COMMON_FOLDER + "/Prefabs/SpeedButton/Primary";
    public const string STOP_CONSUMER = COMMON_FOLDER + "/Prefabs/StopConsumer/StopConsumer";
    public const string SPEED_BUTTON_TEXTURE = COMMON_FOLDER + "/Textures/SpeedButton";

    /// <summary>The walkable face of every tile sprite: what takes the touches.</summary>
    public static readonly Vector2 TileFaceSize = new(2.02f, 1.53f);
    public static readonly Vector2 TileFaceOffset = new(0f, 0.07f);

    // Where a world's shared pieces stand below its play and editor folders ("SceneW1", "SceneW1Admin").
    public static string TilePath(string sceneFolder) => sceneFolder + "/Prefabs/Tile/Primary";

    public static string TileAdminPath(string editorFolder) => editorFolder + "/Prefabs/Tile/Primary";

    public static string RobotPath(string sceneFolder) => sceneFolder + "/Prefabs/Robot/Primary";

    public static string RobotAdminPath(string editorFolder) => editorFolder + "/Prefabs/Robot/Primary";

    public static string TileTexture(string sceneFolder) => string.Join("/", sceneFolder, "Textures", "Tiles");

    /// <summary>Registers the pieces no world owns: the speed button and the touch blocker.</summary>
    public static void Register(TemplateRegistry registry)
    {
        registry.Register(SPEED_BUTTON, static rt => BuildSpeedButton(rt));
        registry.Register(STOP_CONSUMER, static rt => BuildStopConsumer(rt));
    }

    /// <summary>
    /// Registers a plain tile and Kibo under a world's play folder. A world registers this first
    /// and its own tile class over the plain one; its editor registers its own editor tile and
    /// robot under its editor folder with <see cref="BuildTile{TTile, TPicture}"/> and <see cref="BuildRobot{TRobot}"/>.
    /// </summary>
    public static void RegisterWorld(TemplateRegistry registry, string sceneFolder)
    {
        registry.Register(TilePath(sceneFolder), rt => BuildTile<TileHandler, TileSpritetHandler>(rt, sceneFolder));
        registry.Register(RobotPath(sceneFolder), static rt => BuildRobot<RobotHandler>(rt));
    }

    private static Sprite Sprite(string reference) => SpriteManager.INSTANCE.GetOrLoadSprite(reference);

    // ---- tiles -------------------------------------------------------------------------------

    /// <summary>
    /// A tile with the pictures of <paramref name="sceneFolder"/>: the tile handler on the root, its picture on a child
    /// (sorting layer "Tiles") with a box over the walkable face. The box is part of the template,
    /// so a tile hidden while its level is read takes no touches from its first frame on.
    /// </summary>
    public static SceneObject BuildTile<TTile, TPicture>(Runtime runtime, string sceneFolder, Action<TTile, TPicture>? configure = null)
        where TTile : TileHandler, new()
        where TPicture : TileSpritetHandler, new()
    {
        SceneObject root = runtime.CreateObject("Tile");
        var tile = root.AddComponent<TTile>();
        SceneObject pictureObject = runtime.CreateObject("Picture", root);
        var picture = pictureObject.AddComponent<TPicture>();
        tile.TileSprite = picture;
        picture.SetSprite(TileTexture(sceneFolder) + "/Tile", false);
        picture.SetSortingLayer("Tiles");
        var box = pictureObject.AddComponent<BoxCollider2D>();
        box.Size = TileFaceSize;
        box.Offset = TileFaceOffset;
        PlayfieldInteraction.MakeTouchable(pictureObject);
        configure?.Invoke(tile, picture);
        return root;
    }

    // ---- background paper --------------------------------------------------------------------

    /// <summary>The sheet of paper behind a playfield, showing <paramref name="defaultPaper"/> until a document names another.</summary>
    public static SceneObject BuildBackgroundPaper(Runtime runtime, string defaultPaper)
    {
        SceneObject root = runtime.CreateObject("BackgroundPaper");
        root.AddComponent<BackgroundPaperHandler>().DefaultPaperReference = defaultPaper;
        var picture = runtime.CreateObject("Picture", root).AddComponent<SpriteHandler>();
        picture.SetSprite(defaultPaper, false);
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
