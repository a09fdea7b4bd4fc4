/*
 * Runs the generator from the command line: arguments are parsed first, then the output folder is
 * settled, then the assets are written, and the optional preview is drawn from the art that step
 * returns. Exit codes are 0 for success or help, 1 when no root is found, 2 for bad arguments.
 */
using System.Diagnostics;
using Tilora.AssetGen;
using Tilora.AssetGen.Art;
using Tilora.AssetGen.Imaging;

string? outDir = null, previewPath = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // An option given last without its value fails this guard and ends in the default case.
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--preview" when i + 1 < args.Length: previewPath = args[++i]; break;
        case "-h" or "--help":
            Console.WriteLine("usage: Tilora.AssetGen [--out DIR] [--preview PATH]");
            return 0;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'; usage: Tilora.AssetGen [--out DIR] [--preview PATH]");
            return 2;
    }
}

if (outDir == null)
{
    var root = RepoRoot.Find(Environment.CurrentDirectory) ?? RepoRoot.Find(AppContext.BaseDirectory);
    if (root == null)
    {
        Console.Error.WriteLine("cannot find Tilora.slnx above the current folder; pass --out DIR");
        return 1;
    }
    outDir = Path.Combine(root, "src", "Tilora", "assets");
}

var clock = Stopwatch.StartNew();
var art = AssetSet.WriteAll(outDir);
Console.WriteLine($"assets written to {Path.GetFullPath(outDir)} in {clock.Elapsed.TotalSeconds:0.0} s");
if (previewPath != null)
{
    PngWriter.Save(Preview.Build(art), previewPath);
    Console.WriteLine($"preview written to {Path.GetFullPath(previewPath)}");
}
return 0;
