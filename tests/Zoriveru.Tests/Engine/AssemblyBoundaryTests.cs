/*
 * Guards the layering of the lower projects from two sides, the references written in the project
 * file and those recorded in the compiled assembly.
 */
using System.Reflection;
using System.Xml.Linq;

namespace Zoriveru.Tests.Engine;

/// <summary>The engine knows nothing of the game, and the services know nothing of the game either.</summary>
public sealed class AssemblyBoundaryTests
{
    [Theory]
    [InlineData("src/Zoriveru.Engine/Zoriveru.Engine.csproj", typeof(Zoriveru.Engine.Scene), new string[0])]
    [InlineData("src/Zoriveru.Services/Zoriveru.Services.csproj", typeof(Zoriveru.Services.LocalAdNetwork), new[] { "Zoriveru.Engine" })]
    public void AProjectReferencesOnlyWhatSitsBelowIt(string project, Type inside, string[] allowed)
    {
        var root = Repository.Root();
        var references = XDocument.Load(Path.Combine(root, project)).Descendants("ProjectReference")
            .Select(r => Path.GetFileNameWithoutExtension((string)r.Attribute("Include")!.Value.Replace('\\', '/')))
            .ToList();
        Assert.All(references, r => Assert.Contains(r, allowed));

        // The compiler leaves out references no code uses, so this list can be shorter than the
        // project file's; it also shows use of an assembly that arrived indirectly.
        var ours = inside.Assembly.GetReferencedAssemblies().Select(a => a.Name!).Where(n => n.StartsWith("Zoriveru", StringComparison.Ordinal));
        Assert.All(ours, n => Assert.Contains(n, allowed));
    }
}
