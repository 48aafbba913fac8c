using Mots.Bench;

return args.Length switch
{
    2 when args[0] == "pngcheck" => PngCheck.Run(args[1]),
    _ => Benchmarks.Run(args),
};
