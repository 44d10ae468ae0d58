namespace Kibo.Game.World2;

/// <summary>The controller of the World 2 play scene.</summary>
public partial class FieldHandlerW2
{
    /// <summary>How far below its tile's centre a coulisse stands.</summary>
    public const float COULISSE_DIST_ON_TILE = 0.125f;

    /// <summary>How far below its tile's centre a base stands.</summary>
    public const float BASE_COULISSE_DIST_ON_TILE = 0.075f;

    /// <summary>How far below its tile's centre the robot stands.</summary>
    public const float ROBOT_DIST_ON_TILE = 0.5f;
}
