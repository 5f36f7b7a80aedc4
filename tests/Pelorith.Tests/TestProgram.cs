using Pelorith.Tests.Services;

namespace Pelorith.Tests;

/// <summary>
/// The test assembly's entry point. The test runner never calls it; tests start this assembly with
/// "dotnet exec" as a child process that does one job and can be killed (see <see cref="PrefsWriter"/>).
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args is [PrefsWriter.Verb, var folder]) return PrefsWriter.Run(folder);
        Console.Error.WriteLine($"Usage: dotnet exec Pelorith.Tests.dll {PrefsWriter.Verb} FOLDER");
        return 2;
    }
}
