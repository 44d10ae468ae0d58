/*
 * Gives worlds and scene modes fixed numbers; an unset value is NoneDefinied.
 */
namespace Kibo.Framework.Data;

public enum WorldEnum
{
    NoneDefinied = 0,
    World1 = 1,
    World2 = 2,
    World3 = 3,
}

public enum SceneMode
{
    NoneDefinied = 0,
    Admin = 1,
    Play = 2,
    Menu = 3,
}
