using Resonance.Engine;

namespace Resonance.Playthrough.Tests;

public sealed class ContentCheckTests
{
    [Fact]
    public void AnUnsolvableShippedBoardFailsTheCheckWithItsFileAndObject()
    {
        var shipped = ContentFolder.Find()!.Root;
        var copy = Directory.CreateTempSubdirectory("resonance-content-");
        try
        {
            foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(copy.FullName, Path.GetRelativePath(shipped, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            // The first board's middle node becomes a stone: the line of three can no longer be drawn.
            var village = Path.Combine(copy.FullName, "scenes", "2_Village.json");
            var text = File.ReadAllText(village);
            var at = text.IndexOf("\":PuzzlePart.type\": \"Simple\"", StringComparison.Ordinal);
            text = text[..at] + "\":PuzzlePart.type\": \"Obstacle\", \":PuzzlePart.nbTransition\": 0" + text[(at + "\":PuzzlePart.type\": \"Simple\"".Length)..];
            File.WriteAllText(village, text);

            Log.WriteToConsole = false;
            var previous = World.Current;
            new World().MakeCurrent();
            var (errors, boards) = ContentCheck.Collect(new SceneLoader(new ContentFolder(copy.FullName), GameTypes.Registry()), null);
            previous.MakeCurrent();
            Assert.Equal(["content/scenes/2_Village.json: Puzzle1: the puzzle board cannot be solved"], errors);
            Assert.True(boards.Single(b => b.Path == "Puzzle2").Solvable);
        }
        finally
        {
            copy.Delete(true);
        }
    }
}
