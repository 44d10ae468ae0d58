using Kibo.Engine;
using Kibo.Engine.Particles;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.Playfield.Looks;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3;

/// <summary>
/// The World 3 play templates of the playfield: Kibo and the plain tile of the playfield under
/// World 3's folder, then World 3's own tile over the plain one, the coulisse, the background
/// paper (the playfield's piece, under World 3's path) and the teleport cloud.
/// </summary>
public static class TemplatesW3
{
    public const string PARTICLES_TEXTURE = "SceneCommon/Textures/Particles";

    /// <summary>The World 3 tile; a scene tells by it whether World 3's templates are on offer.</summary>
    public static TemplateBuilder TileTemplate { get; } = BuildTile;

    public static void Register(TemplateRegistry templates)
    {
        PlayfieldTemplates.RegisterWorld(templates, PathsW3.Paths.scene);
        templates.Register(PathsW3.Paths.TILE, TileTemplate);
        templates.Register(PathsW3.Paths.COULISSE, BuildCoulisse);
        templates.Register(PathsW3.Paths.BACKGROUND_PAPER, static rt => PlayfieldTemplates.BuildBackgroundPaper(rt, PathsW3.Paths.PAPER_DEFALUT));
        templates.Register(PathsW3.Paths.TELEPORT_CLOUD_PARTICLE, BuildTeleportCloud);
    }

    private static SceneObject BuildTile(Runtime rt) =>
        PlayfieldTemplates.BuildTile<TileHandlerW3, TileSpritetHandlerW3>(rt, PathsW3.Paths.scene);

    /// <summary>
    /// A coulisse with its picture on a child on "Coulisses"; the picture's turn and colour are
    /// the block's. The picture is left empty: every coulisse is given one, by its document or by
    /// the command that makes it.
    /// </summary>
    private static SceneObject BuildCoulisse(Runtime rt)
    {
        SceneObject root = rt.CreateObject("Coulisse");
        var coulisse = root.AddComponent<CoulisseHandlerW3>();
        SceneObject picture = rt.CreateObject("Picture", root);
        var sprite = picture.AddComponent<SpriteHandler>();
        sprite.SetSortingLayer("Coulisses");
        coulisse.CoulisseSprite = sprite;
        return root;
    }

    /// <summary>A puff of smoke that plays once and takes itself away when it is gone.</summary>
    private static SceneObject BuildTeleportCloud(Runtime rt)
    {
        SceneObject root = rt.CreateObject("TeleportCloud");
        root.AddComponent<GameObjectHandler>();
        var cloud = root.AddComponent<ParticleSystem>();
        cloud.Sprite = SpriteManager.INSTANCE.GetOrLoadSprite(PARTICLES_TEXTURE + "/Smoke");
        cloud.SortingLayerName = "Default";
        cloud.Looping = false;
        cloud.Duration = 0.6f;
        cloud.EmissionRate = 0f;
        cloud.AddBurst(0f, 12);
        cloud.Lifetime = new FloatRange(0.45f, 0.7f);
        cloud.StartSpeed = new FloatRange(0.6f, 1.4f);
        cloud.Spread = 360f;
        cloud.ShapeRadius = 0.3f;
        cloud.StartSize = new FloatRange(0.5f, 0.8f);
        cloud.AngularVelocity = new FloatRange(-60f, 60f);
        cloud.SizeOverLife = new LifeCurve((0f, 0.6f), (0.3f, 1.1f), (1f, 1.4f));
        cloud.ColorOverLife = new LifeGradient((0f, Color.White), (0.6f, Color.White), (1f, Color.White.WithAlpha(0f)));
        cloud.StartColor = new Color(1f, 1f, 1f, 0.9f);
        cloud.MaxParticles = 16;
        cloud.DestroyWhenFinished = true;
        return root;
    }
}
