using Kibo.Engine;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Game.Playfield;
using Kibo.Game.Playfield.Looks;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3;

/// <summary>
/// The World 3 play templates of the playfield. World 3's tile replaces the playfield's plain one,
/// so register this after <see cref="PlayfieldTemplates.Register"/> when both go into one registry.
/// </summary>
public static class TemplatesW3
{
    public static void Register(TemplateRegistry templates)
    {
        templates.Register(PathsW3.Paths.TILE, BuildTile);
    }

    private static SceneObject BuildTile(Runtime rt) =>
        PlayfieldTemplates.BuildTile<TileHandlerW3, TileSpritetHandlerW3>(rt, WorldEnum.World3);
}
