using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Data;

namespace Kibo.Game.Scenes;

/// <summary>Builds one scene of a world; the table it gets is the one the scene's field controller reads.</summary>
public delegate void WorldSceneBuilder(Runtime runtime, WorldTable worlds);

/// <summary>
/// One row of the world table: everything the core needs to know of a world without knowing the
/// world. Each world project makes its own row; the composition root puts the rows together.
/// </summary>
/// <param name="World">The world's member of <see cref="WorldEnum"/>.</param>
/// <param name="SceneName">Its play scene ("World1"); the tasks menu loads it for a unit.</param>
/// <param name="EditorSceneName">Its level editor's scene ("World1Admin"); Ctrl+Alt+A switches between the two.</param>
/// <param name="TaskFolder">Its folder in the data folder and its key in the structure file ("world1").</param>
/// <param name="Color">The tasks menu's tint of the rope and the home button.</param>
/// <param name="MenuBackground">Name of its background in the tasks menu's sheet ("BackgroundW1").</param>
/// <param name="MenuPosition">Where its button stands on the main screen.</param>
/// <param name="BuildScene">Builds the play scene; it pushes the world's templates the first time it runs.</param>
/// <param name="BuildEditor">Builds the editor scene, with the play templates and the editor's own.</param>
/// <param name="Tasks">Its task files without a scene: codec, goal and solver.</param>
public sealed record WorldInfo(
    WorldEnum World,
    string SceneName,
    string EditorSceneName,
    string TaskFolder,
    Color Color,
    string MenuBackground,
    Vector2 MenuPosition,
    WorldSceneBuilder BuildScene,
    WorldSceneBuilder BuildEditor,
    IWorldTasks Tasks)
{
    /// <summary>The task a world or editor scene opens when it is the first scene of the game: the world's first task.</summary>
    public (string DirPath, string FileName) DefaultTask => (TaskFolder + "/unit1", "01");

    /// <summary>A colour of 0–255 channels as the engine's colour, opaque.</summary>
    public static Color RGBtoColor(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
