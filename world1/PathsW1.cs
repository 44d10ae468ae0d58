/*
 * Joins one of two scene roots to fixed tails at compile time, giving the resource paths that
 * handlers such as RepresentationManagerW1 pass to CreateAndGetFromPrefab.
 */
namespace Kibo.Game.Scenes;

/// <summary>Templates and textures of World 1 and its editor, as resource-store paths.</summary>
public static class PathsW1
{
    public static class Paths
    {
        /// <summary>
        /// Changing this root moves the paths built on it, such as TILE, now
        /// "SceneW1/Prefabs/Tile/Primary", but not those under sceneAdmin, which is a separate
        /// literal.
        /// </summary>
        public const string scene = "SceneW1";
        public const string sceneAdmin = "SceneW1Admin";

        public const string TILE = scene + "/Prefabs/Tile/Primary";
        public const string TILE_HOME = scene + "/Prefabs/Tile/HomePosition";
        public const string ROBOT = scene + "/Prefabs/Robot/Primary";
        public const string COULISSE = scene + "/Prefabs/Coulisse/Primary";
        public const string BORDER_H = scene + "/Prefabs/Borders/BorderHorizontal/Primary";
        public const string BORDER_V = scene + "/Prefabs/Borders/BorderVertical/Primary";
        public const string NUMBERTAG = scene + "/Prefabs/NumberTag/Primary";
        public const string PANEL_NUMBERTAG = scene + "/Prefabs/PanelNumberTags/Primary";
        /// <summary>
        /// RecordsQueueHandlerW1.IconOf replaces "Coulisses", case-sensitively, so a sprite path
        /// under this folder maps to "SceneW1/Textures/CoulissesIcons".
        /// </summary>
        public const string COULISSE_DIR = scene + "/Textures/Coulisses";
        /// <summary>
        /// Queue and set both create their items from this template and request a
        /// RecordsSetItemHandlerW1, so a change here reaches both panels.
        /// </summary>
        public const string PANEL_RECORDS_ITEM = scene + "/Prefabs/PanelRecords/RecordsItem/Primary";
        public const string PANEL_QUEUE = scene + "/Prefabs/PanelRecords/RecordsQueue/Primary";
        public const string PANEL_SET = scene + "/Prefabs/PanelRecords/RecordsSet/Primary";

        public const string TILE_ADMIN = sceneAdmin + "/Prefabs/Tile/Primary";
        public const string ROBOT_ADMIN = sceneAdmin + "/Prefabs/Robot/Primary";
        public const string BORDER_H_ADMIN = sceneAdmin + "/Prefabs/Borders/BorderHorizontal/Primary";
        public const string BORDER_V_ADMIN = sceneAdmin + "/Prefabs/Borders/BorderVertical/Primary";
        public const string COULISSE_ADMIN = sceneAdmin + "/Prefabs/Coulisse/Primary";
        public const string TEMPLATE_COULISSE_ADMIN = sceneAdmin + "/Prefabs/Coulisse/TemplatePrimary";
        /// <summary>
        /// Shares its tail with PANEL_RECORDS_ITEM; only the root tells them apart.
        /// </summary>
        public const string QUEUE_ITEM_ADMIN = sceneAdmin + "/Prefabs/PanelRecords/RecordsItem/Primary";
    }
}
