/*
 * Passes the arguments and GameApp.Run to CommandLine.Invoke, whose result becomes the process
 * exit code.
 */
namespace Railhold;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Invoke(args, GameApp.Run);
}
