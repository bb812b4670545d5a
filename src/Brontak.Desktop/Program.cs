/*
 * Runs the desktop app and turns an exception that escapes it into an error message and failure
 * exit code.
 */
using Brontak.Desktop.Hosting;

namespace Brontak.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        try
        {
            return DesktopApp.Run(args, Console.Out, Console.Error);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Brontak stopped: {e}");
            return CommandLine.ExitFailure;
        }
    }
}
