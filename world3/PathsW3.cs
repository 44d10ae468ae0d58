/*
 * Builds the resource-store paths of World 3's templates and textures as compile-time strings,
 * each a root folder joined to a fixed tail. Three roots keep the played scene, its editor and the
 * shared folder apart, so changing a root moves the paths built on it together. Nothing here loads
 * or checks a resource, so a wrong tail still compiles. As constants, the values are copied into
 * the code that uses them, and a separately built assembly must be rebuilt to see a change.
 */
namespace Kibo.Game.Scenes;

/// <summary>Templates and textures of World 3, its editor and the shared scene folder, as resource-store paths.</summary>
public static class PathsW3
{
    public static class Paths
    {
        /// <summary>
        /// The first segment of the joined paths: ROBOT becomes "SceneW3/Prefabs/Robot/Primary".
        /// </summary>
        public const string scene = "SceneW3";
        public const string sceneAdmin = "SceneW3Admin";
        public const string sceneCommon = "SceneCommon";

        public const string ROBOT = scene + "/Prefabs/Robot/Primary";
        /// <summary>
        /// Where a template has an editor twin of the same name plus _ADMIN, both share one tail
        /// and differ only in the root, so a renamed tail has to change in both.
        /// </summary>
        public const string ROBOT_ADMIN = sceneAdmin + "/Prefabs/Robot/Primary";
        public const string TILE = scene + "/Prefabs/Tile/Primary";
        public const string TILE_ADMIN = sceneAdmin + "/Prefabs/Tile/Primary";
        public const string COULISSE = scene + "/Prefabs/Coulisse/Primary";
        public const string COULISSE_ADMIN = sceneAdmin + "/Prefabs/Coulisse/Primary";
        public const string COULISSE_ICON = scene + "/Prefabs/Coulisse/ActionButtonIcon";
        public const string COULISSE_ICON_ADMIN = sceneAdmin + "/Prefabs/Coulisse/ActionButtonIcon";
        /// <summary>
        /// Exists under the editor root only; there is no constant for it under the played scene.
        /// </summary>
        public const string TEMPLATE_COULISSE_ADMIN = sceneAdmin + "/Prefabs/Coulisse/TemplatePrimary";
        public const string PROGRAM_PANEL = scene + "/Prefabs/ProgramPanel/Primary";
        public const string SUB_PROGRAM_PANEL_A = scene + "/Prefabs/ProgramPanel/SubProgramA";
        public const string SUB_PROGRAM_PANEL_B = scene + "/Prefabs/ProgramPanel/SubProgramB";
        public const string SUB_PROGRAM_PANEL_C = scene + "/Prefabs/ProgramPanel/SubProgramC";
        public const string COMMAND_CONTAINER = scene + "/Prefabs/ProgramPanel/CommandContainer";
        public const string COMMAND_CONTAINER_ADMIN = sceneAdmin + "/Prefabs/ProgramPanel/CommandContainer";
        public const string COMMAND = scene + "/Prefabs/ProgramPanel/Command";
        public const string COMMAND_ADMIN = sceneAdmin + "/Prefabs/ProgramPanel/Command";
        public const string COMMAND_ROTATE = scene + "/Prefabs/ProgramPanel/CommandRotate";
        public const string MAIL_CANVAS_FORM = scene + "/Prefabs/MailCanvasForm/Primary";
        public const string MAIL_STATUS_BUBBLE = scene + "/Prefabs/MailStatusBubble/Primary";
        public const string MAIL_SHOW_MODAL = scene + "/Prefabs/MailShowModal/Primary";
        public const string BACKGROUND_PAPER = scene + "/Prefabs/BackgroundPaper/Primary";
        /// <summary>
        /// Built on the shared root, so a change to the World 3 root leaves it alone.
        /// </summary>
        public const string TELEPORT_CLOUD_PARTICLE = sceneCommon + "/Prefabs/TeleportCloud/TeleportCloudParticleSystem";
        public const string STOP_CONSUMER = sceneCommon + "/Prefabs/StopConsumer/StopConsumer";
        public const string COULISSE_SET = scene + "/Textures/Coulisses";
        /// <summary>
        /// A folder inside COULISSE_SET, but spelled out in full, so moving that folder means
        /// editing both constants.
        /// </summary>
        public const string COULISSE_TEXTURE_DIR = scene + "/Textures/Coulisses/Set01";
        public const string PAPER_DEFALUT = scene + "/Textures/Paper/Primary";
        public const string PAPER_SPRAWLY = scene + "/Textures/Paper/Sprawly";
    }
}
