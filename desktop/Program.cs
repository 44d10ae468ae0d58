namespace Kibo.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // "kibo check" opens no window, plays no sound and calls no native code: it goes before all of that.
        if (args.Length > 0 && args[0] == Kibo.Game.Check.CheckCommand.NAME)
        {
            return CheckMode.Run(args[1..], Console.Out, Console.Error);
        }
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
