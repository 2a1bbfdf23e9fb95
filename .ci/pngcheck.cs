/*
 * Decodes one or two screenshots with SkiaSharp and turns a count of pixels into an exit code: 0
 * for a pass, 1 for a failed test or an undecodable file, 2 for wrong arguments. The top-level
 * statements do the colour tests themselves and hand the comparison of two pictures to Differs.
 * Both look at every third pixel in each direction, so their counts cover about a ninth of the
 * picture.
 */
#:package SkiaSharp@4.155.0
#:package SkiaSharp.NativeAssets.Linux@4.155.0
// Checks a screenshot of the window: "--mostly #rrggbb" wants at least half the pixels of that
// colour (a scene cleared to its background), "--has #rrggbb" wants some (a text drawn in it),
// "--differs OTHER.png" wants a twentieth of the picture changed (the view has moved).
using System.Globalization;
using SkiaSharp;

if (args.Length == 3 && args[1] == "--differs")
    return Differs(args[0], args[2]);
if (args.Length != 3 || args[1] is not ("--mostly" or "--has") || args[2].Length != 7 || args[2][0] != '#')
{
    Console.Error.WriteLine("usage: pngcheck FILE.png --mostly|--has #rrggbb | --differs OTHER.png");
    return 2;
}
var hex = int.Parse(args[2].AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
// Splits the number into its bytes: #1a2b3c gives 26, 43 and 60.
var (er, eg, eb) = ((hex >> 16) & 255, (hex >> 8) & 255, hex & 255);
using var bitmap = SKBitmap.Decode(args[0]);
if (bitmap == null)
{
    Console.Error.WriteLine($"{args[0]} is not a readable PNG");
    return 1;
}
int same = 0, total = 0;
for (var y = 0; y < bitmap.Height; y += 3)
{
    for (var x = 0; x < bitmap.Width; x += 3)
    {
        var c = bitmap.GetPixel(x, y);
        total++;
        // Each channel may be off by 6, so a wanted 128 accepts 122 to 134.
        if (Math.Abs(c.Red - er) <= 6 && Math.Abs(c.Green - eg) <= 6 && Math.Abs(c.Blue - eb) <= 6)
            same++;
    }
}
var share = (double)same / total;
Console.WriteLine($"{bitmap.Width}x{bitmap.Height}, {share:P1} of the pixels are {args[2]}");
// "--has" counts samples instead of a share: 20 matching samples stand for roughly 180 pixels,
// little enough for thin text.
var wanted = args[1] == "--mostly" ? share >= 0.5 : same >= 20;
return bitmap.Width >= 640 && wanted ? 0 : 1;

static int Differs(string path, string otherPath)
{
    using var a = SKBitmap.Decode(path);
    using var b = SKBitmap.Decode(otherPath);
    if (a == null || b == null || a.Width != b.Width || a.Height != b.Height)
    {
        Console.Error.WriteLine($"{path} and {otherPath} are not two readable PNGs of one size");
        return 1;
    }
    int changed = 0, total = 0;
    for (var y = 0; y < a.Height; y += 3)
    {
        for (var x = 0; x < a.Width; x += 3)
        {
            var p = a.GetPixel(x, y);
            var q = b.GetPixel(x, y);
            total++;
            // One channel off by more than 12 is enough; a difference of exactly 12 still counts
            // as unchanged.
            if (Math.Abs(p.Red - q.Red) > 12 || Math.Abs(p.Green - q.Green) > 12 || Math.Abs(p.Blue - q.Blue) > 12)
                changed++;
        }
    }
    var share = (double)changed / total;
    Console.WriteLine($"{share:P1} of the pixels differ between {Path.GetFileName(path)} and {Path.GetFileName(otherPath)}");
    return share >= 0.05 ? 0 : 1;
}
