using System.Xml.Linq;
using Kibo.Game.Tests.World1;

namespace Kibo.Game.Tests.Architecture;

/// <summary>
/// The layers as the project files draw them: the core knows no world, a world knows the core and
/// the editor frame only, and the composition knows every world. A reference across a layer makes
/// the build accept code that reaches where it must not, so it is caught here.
/// </summary>
public class ProjectLayerTests
{
    private static readonly string Root = Path.GetDirectoryName(ShippedTasks.DataRoot)!;

    private static string[] References(string project) =>
        [.. XDocument.Load(Path.Combine(Root, project)).Descendants("ProjectReference")
            .Select(static r => Path.GetFileNameWithoutExtension(r.Attribute("Include")!.Value))
            .Order(StringComparer.Ordinal)];

    [Theory]
    [InlineData("core/Kibo.Game.Core.csproj", new[] { "Kibo.Framework" })]
    [InlineData("editor/Kibo.Game.Editor.csproj", new[] { "Kibo.Game.Core" })]
    [InlineData("world1/Kibo.Game.World1.csproj", new[] { "Kibo.Game.Core", "Kibo.Game.Editor" })]
    [InlineData("world2/Kibo.Game.World2.csproj", new[] { "Kibo.Game.Core", "Kibo.Game.Editor" })]
    [InlineData("world3/Kibo.Game.World3.csproj", new[] { "Kibo.Game.Core", "Kibo.Game.Editor" })]
    [InlineData("game/Kibo.Game.csproj", new[] { "Kibo.Game.Core", "Kibo.Game.Editor", "Kibo.Game.World1", "Kibo.Game.World2", "Kibo.Game.World3" })]
    public void Each_layer_references_only_the_layers_below_it(string project, string[] expected) =>
        Assert.Equal(expected, References(project));
}
