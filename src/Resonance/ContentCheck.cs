namespace Resonance;

using Resonance.Engine.Animation;
using Resonance.Engine.Art;
using Resonance.Engine.Audio;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Game.Common;
using Resonance.Game.Localisation;
using Resonance.Game.Meditation;

/// <summary>
/// The --validate run: every scene and prefab builds headless and every wiring resolves, every animator
/// controller, sound bank, data and art file reads, every localised text can be shown, and every
/// puzzle board can be solved. Each error names its file; any error fails the run.
/// </summary>
static class ContentCheck
{
    /// <summary>The settings asset the start scene's game manager links.</summary>
    const string GameDataFile = "data/GameData.json";

    /// <summary>Checks the content; with <paramref name="boardTable"/>, prints every board's difficulty table too.</summary>
    public static int Run(ContentFolder content, bool boardTable = false)
    {
        var world = new World().MakeCurrent();
        var loader = new SceneLoader(content, GameTypes.Registry());
        world.Scenes.Source = loader;
        var fontPath = FontLocator.Find();
        using var font = fontPath == null ? null : GlyphCoverage.FromFile(fontPath);
        if (font == null)
            Console.Error.WriteLine("No font file found: glyphs are not checked, only the font's character set");
        var errors = new List<string>(LocalisationCheck.Run(loader, font));
        // Every controller and bank is read, used by a scene or not; a line already found is not repeated.
        var files = new ContentErrors();
        AnimatorController.Check(content, files);
        SoundBankLoader.Check(content, files);
        errors.AddRange(files.Items.Except(errors, StringComparer.Ordinal));
        errors.AddRange(Game.Flow.ArrivalCheck.Run(loader));
        var data = files.Count == 0 ? loader.Assets.Load(GameDataFile, typeof(GameData), files) as GameData : null;
        if (data != null)
            errors.AddRange(HiddenResonanceCheck.Run(loader, data.hiddenResonances, ContentFolder.Display(GameDataFile)));
        errors.AddRange(new SvgRasterizer(content.Root).CheckAll());
        // Boards are searched only in content that builds: a broken scene has no board to play.
        var boards = errors.Count == 0 ? PuzzleChecker.CheckAll(loader) : [];
        foreach (var board in boards)
        {
            if (board.Solvable)
                Console.WriteLine($"{board.File}: {board.Path}: {board.Wins} winning order(s) of {board.Orders}, {board.Visits} visits ({board.TraceNames})");
            else
                errors.Add($"{board.File}: {board.Path}: the puzzle board cannot be solved");
        }
        if (boardTable && boards.Count > 0)
        {
            foreach (var line in PuzzleChecker.Table(boards))
                Console.WriteLine(line);
        }
        foreach (var e in errors)
            Console.Error.WriteLine(e);
        var scenes = loader.SceneNames();
        if (errors.Count > 0)
        {
            Console.Error.WriteLine($"Content check failed: {errors.Count} error(s) in {scenes.Count} scene(s)");
            return 1;
        }
        Console.WriteLine($"Content check passed: {scenes.Count} scene(s), prefabs, animator controllers, sound banks, data, art, localised texts and their glyphs, arrival points, {boards.Count} puzzle board(s)");
        return 0;
    }
}
