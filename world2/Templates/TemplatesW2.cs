using Kibo.Engine;
using Kibo.Engine.Animation;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Game.Playfield;
using Kibo.Game.Playfield.Looks;
using Kibo.Game.Scenes;

namespace Kibo.Game.World2;

/// <summary>
/// The World 2 play templates of the playfield: Kibo and the plain tile of the playfield under
/// World 2's folder, then World 2's own tile over the plain one, the coulisse and its base.
/// </summary>
public static class TemplatesW2
{
    public static TemplateBuilder TileTemplate { get; } = BuildTile;

    public static void Register(TemplateRegistry templates)
    {
        PlayfieldTemplates.RegisterWorld(templates, PathsW2.Paths.scene);
        templates.Register(PathsW2.Paths.TILE, TileTemplate);
        templates.Register(PathsW2.Paths.COULISSE, BuildCoulisse);
        templates.Register(PathsW2.Paths.COULISSE_BASE, BuildBase);
    }

    private static SceneObject BuildTile(Runtime rt) =>
        PlayfieldTemplates.BuildTile<TileHandlerW2, TileSpritetHandlerW2>(rt, PathsW2.Paths.scene);

    /// <summary>
    /// A coulisse with its picture on a child on "Coulisses". The picture is left empty: every
    /// coulisse is given one, by its document or by the tool that makes it.
    /// </summary>
    private static SceneObject BuildCoulisse(Runtime rt)
    {
        SceneObject root = rt.CreateObject("Coulisse");
        var coulisse = root.AddComponent<CoulisseHandlerW2>();
        coulisse.CoulisseSprite = AddPicture(rt, root);
        root.AddComponent<Animator>().Controller = AnimationsW2.Coulisse;
        return root;
    }

    /// <summary>
    /// A base: it sorts behind the coulisse on its tile by depth alone, since the coulisse stands a
    /// little lower; Kibo, lower still, stands in front of both.
    /// </summary>
    private static SceneObject BuildBase(Runtime rt)
    {
        SceneObject root = rt.CreateObject("Coulisse-base");
        var baseCoulisse = root.AddComponent<CoulisseBaseHandlerW2>();
        baseCoulisse.CoulisseSprite = AddPicture(rt, root);
        return root;
    }

    // Order 0, as Kibo's parts: within the layer only the depth decides who stands in front.
    private static CoulisseSpritetHandlerW2 AddPicture(Runtime rt, SceneObject root)
    {
        SceneObject picture = rt.CreateObject(AnimationsW2.SPRITE, root);
        var sprite = picture.AddComponent<CoulisseSpritetHandlerW2>();
        sprite.SetSortingLayer("Coulisses");
        return sprite;
    }
}
