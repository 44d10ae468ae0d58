using Kibo.Engine;
using Kibo.Framework.Handlers;

namespace Kibo.Framework.Events;

/// <summary>
/// The process-wide holder of the current scene's handler factory, event manager and sorting
/// layers; each scene's <see cref="GameEngineHandler"/> installs fresh ones.
/// </summary>
/// <remarks>The layer order manager is added by the layer-order code in its own part of this class.</remarks>
public sealed partial class GameEngine : Singleton<GameEngine>
{
    private HandlerFactory? _handlerFactory;
    private EventManager? _eventManager;
    private IReadOnlyList<string> _sortingLayerList = [];

    /// <summary>The factory of the current scene; a default one is made when none was installed.</summary>
    public HandlerFactory HandlerFactory
    {
        get => _handlerFactory ??= new HandlerFactory();
        set => _handlerFactory = value;
    }

    /// <summary>The event manager of the current scene; an empty one is made when none was installed.</summary>
    public EventManager EventManager
    {
        get => _eventManager ??= new GameFrameworkEventManager();
        set => _eventManager = value;
    }

    /// <summary>Sorting layer names, back to front. Installing a list also gives it to the runtime, so drawing and hit-testing use it.</summary>
    public IReadOnlyList<string> SortingLayerList
    {
        get => _sortingLayerList;
        set
        {
            _sortingLayerList = [.. value];
            if (Runtime.CurrentOrNull is { } runtime)
            {
                runtime.SortingLayers = _sortingLayerList;
            }
        }
    }
}
