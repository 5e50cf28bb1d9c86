using Corvane.Engine.Tests.Storage;

namespace Corvane.Engine.Tests;

/// <summary>
/// The test assembly's own entry point. The test runner loads the assembly without calling it; the tests that need a
/// second process start this assembly again with a command, as a separate game would run.
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == StoreGame.Command) return StoreGame.Run(args[1..]);
        Console.Error.WriteLine($"this is a test assembly; its only command is \"{StoreGame.Command}\"");
        return 2;
    }
}
