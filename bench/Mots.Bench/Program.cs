/*
 * Chooses the run from the arguments and returns its exit code; after shots and a folder,
 * arguments containing an x are sizes, the others languages.
 */
using System.Globalization;
using Mots.Bench;

return args switch
{
    ["pngcheck", var file] => PngCheck.Run(file),
    ["shots", var dir, .. var langs] => Shots.Run(dir, langs.Length > 0 ? langs.Where(l => !l.Contains('x')).ToArray() : ["en"],
        langs.Any(l => l.Contains('x')) ? langs.Where(l => l.Contains('x')).Select(l => l.Split('x')).Select(p => (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture))).ToArray() : [(540, 960)]),
    _ => Benchmarks.Run(args),
};
