namespace Kibo.Game.Scenes;

/// <summary>Paths handed to the data folder's reads.</summary>
public static class PathHelper
{
    /// <summary>
    /// The path as a read request takes it. The data folder is plain files, so nothing is put in
    /// front; a build whose data sits inside an archive would add its scheme here.
    /// </summary>
    public static string WebRequestPath(string path) => path;
}
