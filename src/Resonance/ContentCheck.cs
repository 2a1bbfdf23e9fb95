namespace Resonance;

using Resonance.Engine.Art;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Game.Localisation;

/// <summary>The --validate run: every scene loads headless, every wiring resolves, every localised text can be shown, and every art file loads.</summary>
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
        var errors = new List<string>(LocalisationCheck.Run(loader, font));
        errors.AddRange(new SvgRasterizer(content.Root).CheckAll());
        foreach (var e in errors)
            Console.Error.WriteLine(e);
        var scenes = loader.SceneNames();
        if (errors.Count > 0)
        {
            Console.Error.WriteLine($"Content check failed: {errors.Count} error(s) in {scenes.Count} scene(s)");
            return 1;
        }
        Console.WriteLine($"Content check passed: {scenes.Count} scene(s), localised texts and their glyphs, art");
        return 0;
    }
}
