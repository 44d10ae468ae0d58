using Kibo.Framework.Handlers;

namespace Kibo.Framework.Events;

/// <summary>
/// The one engine handler of every scene: installs the scene's handler factory, event manager and
/// sorting layers in <see cref="GameEngine"/>.
/// </summary>
/// <remarks>
/// The install runs when the component is constructed, not in <see cref="Handler.OnCreated"/>:
/// a scene is built in one build scope whose creation hooks all run at its end, and every one of
/// them (and every template copied by them) must already see this scene's factory and bus.
/// </remarks>
public class GameEngineHandler : Handler
{
    public GameEngineHandler()
    {
        GameEngine engine = GameEngine.INSTANCE;
        engine.HandlerFactory = OnGetHandlerFactory();
        engine.EventManager = OnGetEventManager();
        engine.SortingLayerList = OnGetSortingLayerList();
    }

    protected virtual HandlerFactory OnGetHandlerFactory() => new();

    protected virtual EventManager OnGetEventManager() => new GameFrameworkEventManager();

    protected virtual IReadOnlyList<string> OnGetSortingLayerList() => [];
}

/// <summary>Engine handler of the world and editor scenes.</summary>
public class FieldEngineHandlerWF : GameEngineHandler
{
    protected override IReadOnlyList<string> OnGetSortingLayerList() =>
        ["Background", "Tiles", "Carpet", "Coulisses", "Panels", "Drag", "Default"];
}

/// <summary>Engine handler of the main screen.</summary>
public class FieldEngineHandlerMainScreen : GameEngineHandler
{
    protected override IReadOnlyList<string> OnGetSortingLayerList() => ["Default"];
}

/// <summary>Engine handler of the tasks menu.</summary>
public class FieldEngineHandlerTasksMenu : GameEngineHandler
{
    protected override IReadOnlyList<string> OnGetSortingLayerList() => ["Default"];
}
