/*
 * Parses the command line, then runs the headless or the window host, whose result becomes the
 * exit code.
 */
using Ragwing.Engine;

namespace Ragwing.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args);
        // Tested before Help, so when both are set the usage goes to stderr and the exit code is
        // 2.
        if (options.Error != null)
        {
            Console.Error.WriteLine(options.Error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        return options.Headless ? HeadlessHost.Run(options) : WindowHost.Run(options);
    }
}
