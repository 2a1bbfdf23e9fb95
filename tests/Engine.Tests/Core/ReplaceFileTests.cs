/*
 * Checks that ReplaceFile.TryWrite refuses a path it must not or cannot replace, and that the
 * refusal leaves the disk as it was. The tests plant a link, folder, pipe or device node in a temp
 * folder, ask for the write, then look at the false result, a phrase of the error and the entries
 * left behind. RefusedAndKept does this for special files and holds CanReplace to the same
 * verdict. xUnit makes a new instance per test and disposes it, so the folder is not shared
 * between tests.
 */
namespace Resonance.Engine.Tests.Core;

using Resonance.Engine.Core;
using Resonance.Engine.Tests.Settings;

public sealed class ReplaceFileTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void ALinkAtThePathIsRefusedAndItsTargetKept()
    {
        var victim = temp.Combine("victim.txt");
        File.WriteAllText(victim, "precious");
        var shot = temp.Combine("shot.png");
        File.CreateSymbolicLink(shot, victim);

        Assert.False(ReplaceFile.TryWrite(shot, "png"u8, out var error));

        Assert.Contains("is a link", error);
        Assert.Equal("precious", File.ReadAllText(victim));
        // A write through the link would have changed the victim's text; a rename over it would
        // have left a regular file with no link target.
        Assert.Equal(victim, new FileInfo(shot).LinkTarget);
        // The victim and the link; a third entry would be a temporary file left over.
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
        // Missing parent folders are refused, not created on the way.
        Assert.False(Directory.Exists(temp.Combine("missing")));
        Assert.False(Directory.Exists("/no-such-folder-at-root"));
        Assert.Equal(["taken"], Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName));
    }

    [LinuxFact]
    public void APipeAtThePathIsRefusedAndKept()
    {
        var pipe = temp.Combine("pipe.png");
        HostileFiles.Fifo(pipe);
        RefusedAndKept([pipe]);
    }

    [LinuxRootFact]
    public void ADeviceNodeAtThePathIsRefusedAndKept()
    {
        // Made here, never the machine's own /dev (1,7 is the full device, 1,3 the null one).
        string[] planted = [temp.Combine("full.png"), temp.Combine("null.png")];
        HostileFiles.Run("mknod", planted[0], "c", "1", "7");
        HostileFiles.Run("mknod", planted[1], "c", "1", "3");
        RefusedAndKept(planted);
    }

    void RefusedAndKept(IReadOnlyList<string> planted)
    {
        foreach (var path in planted)
        {
            Assert.False(ReplaceFile.CanReplace(path, out var checkError));
            Assert.False(ReplaceFile.TryWrite(path, "png"u8, out var error));
            Assert.Contains("not a regular file", error, StringComparison.Ordinal);
            Assert.Equal(error, checkError);
            Assert.Equal(FileKind.Other, SafeFile.Status(path, followLinks: false).Kind);
        }
        // One entry per planted node, so neither the check nor the write left a file beside them.
        Assert.Equal(planted.Count, Directory.GetFileSystemEntries(temp.Path).Length);
    }

    [Fact]
    public void TheRootFolderIsNoFileName()
    {
        Assert.False(ReplaceFile.TryWrite("/", "png"u8, out var error));
        Assert.Contains("is a folder", error, StringComparison.Ordinal);
    }
}
