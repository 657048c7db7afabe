using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Deepwood.Tests.Desktop;

/// <summary>The desktop program knows the game by one door.</summary>
public class DesktopEntryTests
{
    [Fact]
    public void The_desktop_program_uses_no_type_of_the_game_but_its_entry()
    {
        using var pe = new PEReader(File.OpenRead(DesktopProgram.DllPath));
        var md = pe.GetMetadataReader();
        string ScopeAssembly(TypeReference t)
        {
            while (t.ResolutionScope.Kind == HandleKind.TypeReference) t = md.GetTypeReference((TypeReferenceHandle)t.ResolutionScope);
            return t.ResolutionScope.Kind == HandleKind.AssemblyReference
                ? md.GetString(md.GetAssemblyReference((AssemblyReferenceHandle)t.ResolutionScope).Name)
                : null;
        }
        var used = md.TypeReferences.Select(md.GetTypeReference)
            .Where(t => ScopeAssembly(t) == "Deepwood.Game")
            .Select(t => (t.ResolutionScope.Kind == HandleKind.TypeReference ? "nested " : "") + md.GetString(t.Namespace) + "." + md.GetString(t.Name))
            .Distinct()
            .ToList();
        // the scenarios and the bot, which the desktop also references, reach further into the game themselves
        Assert.Equal(new[] { "Deepwood.Game.Scenes.GameEntry" }, used);
    }
}
