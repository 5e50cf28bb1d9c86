/*
 * Hands the arguments and console writers to CommandDispatch, whose result becomes the exit code.
 */
namespace Corvane.Desktop;

public static class Program
{
    public static int Main(string[] args) => CommandDispatch.Run(args, Console.Out, Console.Error);
}
