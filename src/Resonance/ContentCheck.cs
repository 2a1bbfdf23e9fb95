using Resonance.Engine;
using Resonance.Game.Localisation;
using Resonance.Game.Meditation;

namespace Resonance;

/// <summary>The --validate run: every scene loads headless, every wiring resolves, every localised text can be shown, and every puzzle board can be solved.</summary>
static class ContentCheck
{
    public static int Run(ContentFolder content)
    {
        var world = new World().MakeCurrent();
        var loader = new SceneLoader(content, GameTypes.Registry());
        world.Scenes.Source = loader;
        var fontPath = FontLocator.Find();
        using var font = fontPath == null ? null : GlyphCoverage.FromFile(fontPath);
        if (font == null)
            Console.Error.WriteLine("No font file found: glyphs are not checked, only the font's character set");
        var (errors, boards) = Collect(loader, font);
        foreach (var board in boards)
        {
            if (board.Solvable)
                Console.WriteLine($"{board.File}: {board.Path}: {board.Solutions} solution(s), the shortest {board.Shortest.Count} visits ({board.ShortestNames})");
        }
        foreach (var e in errors)
            Console.Error.WriteLine(e);
        var scenes = loader.SceneNames();
        if (errors.Count > 0)
        {
            Console.Error.WriteLine($"Content check failed: {errors.Count} error(s) in {scenes.Count} scene(s)");
            return 1;
        }
        Console.WriteLine($"Content check passed: {scenes.Count} scene(s), localised texts and their glyphs, {boards.Count} puzzle board(s)");
        return 0;
    }

    /// <summary>Every error of the content, and the puzzle boards searched once the content itself is sound.</summary>
    internal static (List<string> errors, IReadOnlyList<PuzzleChecker.Board> boards) Collect(SceneLoader loader, GlyphCoverage? font)
    {
        var errors = new List<string>(LocalisationCheck.Run(loader, font));
        if (errors.Count > 0)
            return (errors, []);
        var boards = PuzzleChecker.CheckAll(loader);
        foreach (var board in boards)
        {
            if (!board.Solvable)
                errors.Add($"{board.File}: {board.Path}: the puzzle board cannot be solved");
        }
        return (errors, boards);
    }
}
