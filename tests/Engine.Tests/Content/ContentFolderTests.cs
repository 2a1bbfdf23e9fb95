/*
 * Covers the two lookups that content loading rests on: content paths to files under a root, and
 * short type names to component or asset types. ContentFolder is tested against real temp folders,
 * and TypeRegistry against an assembly built in memory. Both report a failed lookup through a
 * false result and an error text, which the tests check along with the result.
 */
namespace Resonance.Engine.Tests.Content;

using System.Reflection;
using System.Reflection.Emit;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Tests.Settings;

public sealed class ContentFolderTests
{
    /// <summary>
    /// Paths are judged by their form, not just by where they end up: "art/./head.svg" would stay
    /// under the root and is still refused. Backslashes count as separators, but a leading pair, as
    /// in a network share, is refused.
    /// </summary>
    [Theory]
    [InlineData("art/char/head.svg", true)]
    [InlineData("data/GameData.json", true)]
    [InlineData("art\\char\\head.svg", true)]
    [InlineData("../outside.txt", false)]
    [InlineData("art/../../outside.txt", false)]
    [InlineData("art/./head.svg", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("\\\\server\\share", false)]
    [InlineData("C:/Windows/win.ini", false)]
    [InlineData("art//head.svg", false)]
    [InlineData("", false)]
    [InlineData("art/\0.svg", false)]
    public void ContentPathsStayUnderTheRoot(string path, bool allowed)
    {
        using var temp = new TempFolder();
        var folder = new ContentFolder(temp.Path);

        Assert.Equal(allowed, folder.TryResolve(path, out var full, out var error));
        // The separator after the root matters: without it a sibling folder whose name merely
        // begins like the root's would pass.
        if (allowed)
            Assert.StartsWith(folder.Root + Path.DirectorySeparatorChar, full, StringComparison.Ordinal);
        else
            Assert.NotEqual("", error);
    }

    [Fact]
    public void FindTakesAnExplicitFolderOrWalksUpToContentScenes()
    {
        Log.WriteToConsole = false;
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.Combine("content", "scenes"));
        var deep = Directory.CreateDirectory(temp.Combine("a", "b")).FullName;

        // An explicit folder is taken as given. This one has no scenes folder directly inside it,
        // only content/scenes.
        Assert.Equal(Path.GetFullPath(temp.Path), ContentFolder.Find(temp.Path)!.Root);
        Assert.Null(ContentFolder.Find(temp.Combine("missing")));

        // The current directory belongs to the whole process, so it is put back even when the
        // assertion fails.
        var before = Directory.GetCurrentDirectory();
        try
        {
            Directory.SetCurrentDirectory(deep);
            // The walk goes from a/b up through a to the temp folder, where content/scenes is
            // found.
            Assert.Equal(Path.GetFullPath(temp.Combine("content")), ContentFolder.Find()!.Root);
        }
        finally
        {
            Directory.SetCurrentDirectory(before);
        }
    }

    [Fact]
    public void ClashingShortTypeNamesAreAnErrorNamingBoth()
    {
        Log.WriteToConsole = false;
        // The clashing types live in a dynamic assembly because ContentFixture registers the whole
        // test assembly, where a real pair would clash for the tests using it.
        var module = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Clashes"), AssemblyBuilderAccess.Run).DefineDynamicModule("Clashes");
        foreach (var ns in new[] { "One", "Two" })
        {
            var type = module.DefineType(ns + ".Lamp", TypeAttributes.Public | TypeAttributes.Sealed, typeof(Component));
            type.DefineDefaultConstructor(MethodAttributes.Public);
            type.CreateType();
        }
        var registry = new TypeRegistry();

        var errors = registry.Register(module.Assembly);

        Assert.Equal(["Type name 'Lamp' is used by One.Lamp and Two.Lamp"], errors);
        Assert.False(registry.TryResolve("Lamp", out _, out var error));
        Assert.Equal("type name 'Lamp' is ambiguous: One.Lamp or Two.Lamp", error);
        Assert.False(registry.TryResolve("Nothing", out _, out error));
        Assert.Equal("unknown type 'Nothing'", error);
        // Only the dynamic assembly was registered here, so the registry knows the engine's own
        // types from the start.
        Assert.Equal(typeof(TextAsset), registry.Resolve("TextAsset"));
        Assert.Empty(registry.Register(module.Assembly)); // once per assembly
    }
}
