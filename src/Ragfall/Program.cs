/*
 * Parses the arguments, then runs the game or returns the parser's exit code.
 */
namespace _1_Scripts;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, Console.Out, Console.Error, out int exitCode);
        return options == null ? exitCode : GameApp.Run(options);
    }
}
