/*
 * Runs the content check over a temporary copy of the shipped content and verifies its exit code
 * and its error text. Each test makes a ContentCopy, damages one file or none, and calls Check,
 * which captures what is written to the error stream. The untouched copy has to pass, which shows
 * that the failures in the other tests come from the damage alone. Disposing the copy removes its
 * folder.
 */
namespace Resonance.Playthrough.Tests;

using Resonance.Engine.Content;
using Resonance.Engine.Core;

public class ContentCheckTests
{
    /// <summary>
    /// Each row holds a path below the content folder, the text to write there and a part of the
    /// message expected. A null text means that a shipped file is removed or edited instead of a
    /// new one being written.
    /// </summary>
    public static TheoryData<string, string?, string> BrokenFiles => new()
    {
        { "scenes/Broken.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""", "content/scenes/Broken.json: A: Nope: unknown type" },
        { "prefabs/Broken.json", """{ "name": "B", "position": "left" }""", "content/prefabs/Broken.json: B: position:" },
        { "anim/Broken.json", """{ "layers": [ { "name": "Base", "states": [ { "name": "A", "transitions": [ { "to": "Nowhere" } ] } ] } ] }""", "content/anim/Broken.json: state 'A': transition to 'Nowhere'" },
        { "audio/Broken.json", """{ "name": "Broken", "events": [ { "path": "event:/FX/Kazoo", "bus": "bus:/FX", "sounds": [ { "duration": 1, "layers": [ { "kind": "tone", "wave": "kazoo" } ] } ] } ] }""", "content/audio/Broken.json: event event:/FX/Kazoo: sounds[0].layers[0].wave:" },
        { "data/Broken.json", "{ \"speed\": 1,, }", "content/data/Broken.json: line 1: bad JSON" },
        { "data/GameData.json", null, "content/data/GameData.json: GameData.timeWaitingLoading: expected a number" },
        { "loc/CSVStory.csv", null, "content/loc/CSVStory.csv: no such file" },
        { "art/Leak.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><use href="file:///etc/passwd#x"/></svg>""", "content/art/Leak.svg: <use> href \"file:///etc/passwd#x\"" },
        { "art/Broken.svg", "<html/>", "Art file is broken (root element is <html>, not <svg>): " },
    };

    /// <summary>A copy of the shipped content with one file written, changed (null text: the shipped one edited) or removed.</summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileOfEachKindFailsTheCheckNamingIt(string contentPath, string? text, string expected)
    {
        using var copy = new ContentCopy();
        var file = Path.Combine(copy.Root, contentPath);
        if (text != null)
            File.WriteAllText(file, text);
        else if (contentPath.EndsWith(".csv", StringComparison.Ordinal))
            File.Delete(file);
        else
            File.WriteAllText(file, File.ReadAllText(file).Replace("\"timeWaitingLoading\": 0.5", "\"timeWaitingLoading\": \"slow\"", StringComparison.Ordinal));

        var (code, errors) = copy.Check();

        Assert.Equal(1, code);
        // One line names both the file and what is wrong with it.
        Assert.True(
            errors.Split('\n').Any(line => line.Contains(expected, StringComparison.Ordinal) && line.Contains("content/" + contentPath, StringComparison.Ordinal)),
            $"no line names content/{contentPath} with \"{expected}\":\n{errors}");
    }

    [Fact]
    public void TheShippedContentPasses()
    {
        using var copy = new ContentCopy();
        var (code, errors) = copy.Check();
        Assert.True(code == 0, errors);
    }

    [Fact]
    public void AnUnsolvableBoardFailsTheCheckWithItsFileAndObject()
    {
        using var copy = new ContentCopy();
        // The first board's middle node becomes a stone: the line of three can no longer be drawn.
        var village = Path.Combine(copy.Root, "scenes", "2_Village.json");
        // Only the first occurrence is replaced, by cutting the file around its position, because
        // a plain Replace would turn every such node into a stone. If the text were not found, the
        // index of -1 would make the slice below throw.
        const string simple = "\":PuzzlePart.type\": \"Simple\"";
        var text = File.ReadAllText(village);
        var at = text.IndexOf(simple, StringComparison.Ordinal);
        File.WriteAllText(village, text[..at] + "\":PuzzlePart.type\": \"Obstacle\", \":PuzzlePart.nbTransition\": 0" + text[(at + simple.Length)..]);

        var (code, errors) = copy.Check();

        Assert.Equal(1, code);
        Assert.Contains("content/scenes/2_Village.json: Puzzle1: the puzzle board cannot be solved", errors, StringComparison.Ordinal);
        // The second board was left alone, so the check must blame only the board that was
        // changed.
        Assert.DoesNotContain("Puzzle2", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Owns a temporary folder with a full copy of the shipped content, so tests can damage files
    /// without touching the real ones. It must be disposed, or the copy stays on the disk.
    /// </summary>
    sealed class ContentCopy : IDisposable
    {
        readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("resonance-check-");

        public ContentCopy()
        {
            Log.WriteToConsole = false;
            var shipped = ContentFolder.Find()!.Root;
            foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(Root, Path.GetRelativePath(shipped, file));
                // File.Copy does not create folders, so the target's folder is made first.
                // Creating one that already exists does nothing.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        public string Root => Path.Combine(temp.FullName, "content");

        /// <summary>
        /// Console.Error belongs to the whole process, so it is swapped only for the run and put
        /// back in the finally block even if the check throws. This also depends on tests not
        /// running in parallel, which the assembly turns off.
        /// </summary>
        public (int code, string errors) Check()
        {
            var previous = Console.Error;
            using var errors = new StringWriter();
            Console.SetError(errors);
            try
            {
                // The parts of a tuple are evaluated from left to right, so the check has finished
                // before its errors are read. In the other order the text would be empty.
                return (ContentCheck.Run(new ContentFolder(Root)), errors.ToString());
            }
            finally
            {
                Console.SetError(previous);
            }
        }

        public void Dispose() => temp.Delete(true);
    }
}
