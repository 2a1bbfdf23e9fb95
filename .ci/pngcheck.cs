#:package SkiaSharp@4.155.0
#:package SkiaSharp.NativeAssets.Linux@4.155.0
// Checks that a screenshot is a real image of the window cleared to the main camera's
// background colour, read from the scene file: most pixels must be that colour.
using System.Text.RegularExpressions;
using SkiaSharp;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: pngcheck FILE.png SCENE.json");
    return 2;
}
var match = Regex.Match(File.ReadAllText(args[1]), "\"backgroundColor\"\\s*:\\s*\"#([0-9a-fA-F]{6})");
if (!match.Success)
{
    Console.Error.WriteLine($"no backgroundColor in {args[1]}");
    return 1;
}
var hex = Convert.ToInt32(match.Groups[1].Value, 16);
var (er, eg, eb) = ((hex >> 16) & 255, (hex >> 8) & 255, hex & 255);
using var bitmap = SKBitmap.Decode(args[0]);
if (bitmap == null)
{
    Console.Error.WriteLine($"{args[0]} is not a readable PNG");
    return 1;
}
int same = 0, total = 0;
for (var y = 0; y < bitmap.Height; y += 7)
{
    for (var x = 0; x < bitmap.Width; x += 7)
    {
        var c = bitmap.GetPixel(x, y);
        total++;
        if (Math.Abs(c.Red - er) <= 3 && Math.Abs(c.Green - eg) <= 3 && Math.Abs(c.Blue - eb) <= 3)
            same++;
    }
}
var share = (double)same / total;
Console.WriteLine($"{bitmap.Width}x{bitmap.Height}, {share:P0} of the pixels are #{match.Groups[1].Value}");
return bitmap.Width >= 640 && share >= 0.5 ? 0 : 1;
