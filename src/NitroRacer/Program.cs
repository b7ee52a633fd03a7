/*
 * Hands arguments, environment lookup and console writers to Launcher.Run and returns its exit
 * code.
 */
namespace NitroRacer;

public static class Program
{
    public static int Main(string[] args) =>
        Launcher.Run(args, Environment.GetEnvironmentVariable, Console.Out, Console.Error);
}
