#:project ../src/Engine/Engine.csproj
// Writes the game's icon as resonance-<size>.png files at the sizes the window is given, drawn by
// the game's own art rasteriser, for the desktop entry and the archives: icons CONTENT OUTDIR
using System.Runtime.InteropServices;
using Resonance.Engine.Art;
using SkiaSharp;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: icons CONTENT OUTDIR");
    return 2;
}
var images = WindowIcon.Render(args[0], "interface/icon.svg");
if (images.Count == 0)
    return 1;
Directory.CreateDirectory(args[1]);
foreach (var image in images)
{
    var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
    using var bitmap = new SKBitmap(info);
    image.Pixels.CopyTo(MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(bitmap.GetPixelSpan()), image.Pixels.Length));
    using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
    File.WriteAllBytes(Path.Combine(args[1], $"resonance-{image.Width}.png"), png.ToArray());
}
return 0;
