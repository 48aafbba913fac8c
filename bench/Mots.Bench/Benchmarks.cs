namespace Mots.Bench;

public static class Benchmarks
{
    public static int Run(string[] args)
    {
        Console.WriteLine("benchmarks: not yet");
        return 0;
    }
}
