using Kibo.Framework.Handlers;

namespace Kibo.Game.World1;

/// <summary>The World 1 handler factory; World 1 documents name only the framework's classes.</summary>
public class HandlerFactoryW1 : HandlerFactory;
