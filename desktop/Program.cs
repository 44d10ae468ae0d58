/*
 * Sets the native heap's policy first, then parses the command line and returns either the usage
 * exit code or the result of CompositionRoot.Run.
 */
namespace Kibo.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        NativeHeap.ReturnLargeBlocks();
        LaunchOptions? options = LaunchOptions.Parse(args, out string error);
        if (options == null)
        {
            Console.Error.WriteLine($"kibo: {error}");
            Console.Error.WriteLine("Try 'kibo --help'.");
            return CompositionRoot.ExitUsage;
        }
        return CompositionRoot.Run(options, Console.Out, Console.Error);
    }
}
