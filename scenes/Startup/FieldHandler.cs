using Kibo.Framework.Data;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>The scene's field controller: the one object that makes the scene ready, with the scene's mode.</summary>
public class FieldHandler : GameObjectHandler
{
    private SceneMode _sceneMode;

    /// <summary>Set by the scene: Play in the world scenes, Admin in the editors, Menu in the menus.</summary>
    public SceneMode SceneMode
    {
        get => _sceneMode;
        set => _sceneMode = value;
    }

    public override void OnCreated()
    {
        base.OnCreated();
        if (_sceneMode == SceneMode.NoneDefinied)
        {
            throw new FrameworkException("SceneMode is not definied in FieldHandler.");
        }
    }
}
