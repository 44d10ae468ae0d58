using Kibo.Engine;
using Kibo.Framework.Documents;

namespace Kibo.Framework.Handlers;

/// <summary>
/// Builds an object tree from a scene-object document placed in the scene: at creation the root
/// object is made by its "cls" and initialised with the whole document.
/// </summary>
public class Loader : Component
{
    private string _configuration = "";

    /// <summary>The document as JSON text, set by the scene; its root must be an object with a "cls".</summary>
    public string Configuration
    {
        get => _configuration;
        set => _configuration = value;
    }

    /// <summary>The object built from the document.</summary>
    public GameObjectHandler? Root { get; private set; }

    public override void OnCreated()
    {
        IDictionary<string, object?> document = Json.ParseObject(_configuration);
        Root = GameObjectHandlerHelper.CreateAndGet(document.GetOrThrow<string>("cls"));
        Root.Initialize(document);
    }
}
