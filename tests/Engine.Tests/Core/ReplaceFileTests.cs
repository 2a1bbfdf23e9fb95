namespace Resonance.Engine.Tests.Core;

using Resonance.Engine.Core;
using Resonance.Engine.Tests.Settings;

public sealed class ReplaceFileTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void ALinkAtThePathIsReplacedAndItsTargetKept()
    {
        var victim = temp.Combine("victim.txt");
        File.WriteAllText(victim, "precious");
        var shot = temp.Combine("shot.png");
        File.CreateSymbolicLink(shot, victim);

        Assert.True(ReplaceFile.TryWrite(shot, "png"u8, out var error), error);

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Null(new FileInfo(shot).LinkTarget);
        Assert.Equal("png", File.ReadAllText(shot));
        Assert.Equal(2, Directory.GetFileSystemEntries(temp.Path).Length);
    }

    [Fact]
    public void WhatCannotBeWrittenIsReportedAndLeavesNothingBehind()
    {
        Directory.CreateDirectory(temp.Combine("taken"));
        File.WriteAllText(temp.Combine("taken", "inside"), "x");
        var cases = new (string Path, string Reason)[]
        {
            (temp.Combine("missing", "shot.png"), "does not exist"),
            ("/no-such-folder-at-root/shot.png", "does not exist"),
            (temp.Combine("taken"), "is a folder"),
            (temp.Combine("bad\0name.png"), "not a usable path"),
        };
        foreach (var (path, reason) in cases)
        {
            Assert.False(ReplaceFile.TryWrite(path, "png"u8, out var error));
            Assert.Contains(reason, error, StringComparison.Ordinal);
        }
        Assert.False(Directory.Exists(temp.Combine("missing")));
        Assert.False(Directory.Exists("/no-such-folder-at-root"));
        Assert.Equal(["taken"], Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName));
    }
}
