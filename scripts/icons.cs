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
var pngs = new List<(int Size, byte[] Png)>();
foreach (var image in images)
{
    var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
    using var bitmap = new SKBitmap(info);
    image.Pixels.CopyTo(MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(bitmap.GetPixelSpan()), image.Pixels.Length));
    using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
    File.WriteAllBytes(Path.Combine(args[1], $"resonance-{image.Width}.png"), png.ToArray());
    pngs.Add((image.Width, png.ToArray()));
}

// The same sizes in one Windows icon file, each entry a PNG (a 256 px side is written as 0).
using (var ico = new BinaryWriter(File.Create(Path.Combine(args[1], "resonance.ico"))))
{
    ico.Write((short)0);
    ico.Write((short)1);
    ico.Write((short)pngs.Count);
    var offset = 6 + 16 * pngs.Count;
    foreach (var (size, png) in pngs)
    {
        ico.Write((byte)(size >= 256 ? 0 : size));
        ico.Write((byte)(size >= 256 ? 0 : size));
        ico.Write((byte)0);
        ico.Write((byte)0);
        ico.Write((short)1);
        ico.Write((short)32);
        ico.Write(png.Length);
        ico.Write(offset);
        offset += png.Length;
    }
    foreach (var (_, png) in pngs)
        ico.Write(png);
}
return 0;
