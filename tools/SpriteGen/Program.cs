/*
 * Paints each sprite that Sheets.All yields, writes it as a PNG under the output folder and prints
 * its dimensions, then a total.
 */
using Runner.Tools.SpriteGen;

if (args.Length > 1 || args is ["-h" or "--help"])
{
    Console.Error.WriteLine("usage: dotnet run --project tools/SpriteGen -- [OUTPUT_RESOURCES_DIR]  (default src/Game/Resources)");
    return args.Length > 1 ? 2 : 0;
}

var root = Path.GetFullPath(args.Length == 1 ? args[0] : Path.Combine("src", "Game", "Resources"));
long bytes = 0;
var files = 0;
// All is lazy and Paint runs inside the loop, so pictures are made one at a time.
foreach (var sprite in Sheets.All())
{
    var path = Path.Combine(root, sprite.Path + ".png");
    var image = sprite.Paint();
    PngFile.Write(path, image);
    bytes += new FileInfo(path).Length;
    files++;
    Console.WriteLine($"{sprite.Path}.png  {image.Width} x {image.Height}");
}

Console.WriteLine($"{files} files, {bytes / 1024.0:0} KiB in {root}");
return 0;
