/*
 * Builds the resource-store paths of World 2 from two roots, one for the game scene and one for
 * its editor. Many templates exist as a pair, and code that creates an object, such as the program
 * panel, passes both. TasksW2 compares the paths stored in level files with these strings exactly,
 * so changing one makes existing levels fail its checks.
 */
namespace Kibo.Game.Scenes;

/// <summary>Templates and textures of World 2 and its editor, as resource-store paths.</summary>
public static class PathsW2
{
    public static class Paths
    {
        /// <summary>
        /// Most of the game paths start here. Constants are compiled into the assemblies that use
        /// them, so those must be rebuilt after a change.
        /// </summary>
        public const string scene = "SceneW2";
        public const string sceneAdmin = "SceneW2Admin";

        public const string ROBOT = scene + "/Prefabs/Robot/Primary";
        public const string ROBOT_ADMIN = sceneAdmin + "/Prefabs/Robot/Primary";
        public const string CONTROLS_DIR = scene + "/Textures/Controls";
        public const string COULISSE_SET = scene + "/Textures/Coulisses";
        /// <summary>
        /// TasksW2 adds a slash and a sheet name such as Set01 to get the folder a coulisse's
        /// picture must be in.
        /// </summary>
        public const string COULISSE_TEXTURE_DIR = scene + "/Textures/Coulisses";
        /// <summary>
        /// A sibling of the folder above, not a part of it, so a picture from here fails the sheet
        /// check in TasksW2.
        /// </summary>
        public const string COULISSE_TEXTURE_GHOSTS_DIR = scene + "/Textures/CoulissesGhosts";
        public const string TILE = scene + "/Prefabs/Tile/Primary";
        public const string COULISSE = scene + "/Prefabs/Coulisse/Primary";
        public const string COULISSE_BASE = scene + "/Prefabs/Coulisse/PrimaryBase";
        public const string PROGRAM_PANEL = scene + "/Prefabs/ProgramPanel/Primary";
        public const string COMMAND_CONTAINER = scene + "/Prefabs/ProgramPanel/CommandContainer";
        public const string COMMAND = scene + "/Prefabs/ProgramPanel/Command";
        public const string COMMAND_TWO = scene + "/Prefabs/ProgramPanel/CommandTwo";
        public const string COMMAND_THREE = scene + "/Prefabs/ProgramPanel/CommandThree";
        public const string COMMAND_FOUR = scene + "/Prefabs/ProgramPanel/CommandFour";
        public const string CREATE_COULISSE_PARTICLE = scene + "/Prefabs/CreateCoulisseParticle/CreateCoulisseParticleSystem";

        /// <summary>
        /// Must stay paired with TILE: a level's tile has to name both templates to pass the check.
        /// </summary>
        public const string TILE_ADMIN = sceneAdmin + "/Prefabs/Tile/Primary";
        public const string COULISSE_ADMIN = sceneAdmin + "/Prefabs/Coulisse/Primary";
        public const string TEMPLATE_COULISSE_ADMIN = sceneAdmin + "/Prefabs/Coulisse/TemplatePrimary";
        public const string COULISSE_BASE_ADMIN = sceneAdmin + "/Prefabs/Coulisse/PrimaryBase";
        public const string TEMPLATE_COULISSE_BASE_ADMIN = sceneAdmin + "/Prefabs/Coulisse/TemplatePrimaryBase";
        public const string PROGRAM_PANEL_ADMIN = sceneAdmin + "/Prefabs/ProgramPanel/Primary";
        public const string COMMAND_CONTAINER_ADMIN = sceneAdmin + "/Prefabs/ProgramPanel/CommandContainer";
        public const string COMMAND_ADMIN = sceneAdmin + "/Prefabs/ProgramPanel/Command";
        public const string COMMAND_TWO_ADMIN = sceneAdmin + "/Prefabs/ProgramPanel/CommandTwo";
        public const string COMMAND_THREE_ADMIN = sceneAdmin + "/Prefabs/ProgramPanel/CommandThree";
        public const string COMMAND_FOUR_ADMIN = sceneAdmin + "/Prefabs/ProgramPanel/CommandFour";
    }
}
