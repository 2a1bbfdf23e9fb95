/*
 * Maps the parse result to an exit code: 2 for bad arguments, 0 for help, otherwise what
 * GameLauncher.Run returns.
 */
namespace Resonance;

static class Program
{
    static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Resonance: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        return GameLauncher.Run(options);
    }
}
