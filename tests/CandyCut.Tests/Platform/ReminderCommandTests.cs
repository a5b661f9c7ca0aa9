/*
 * Checks how ReminderCommand.For turns the process path, the build folder, the program's name and
 * the core library's path into command words and an environment. The constructor lays out two
 * runtime folders first, because the answer depends on what is on disk. The last test runs
 * ForThisProgram on the real test process.
 */
using CandyCut.Platform;

namespace CandyCut.Tests.Platform;

/// <summary>How the timer starts the program again, for each way the program can be built and started.</summary>
public sealed class ReminderCommandTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public ReminderCommandTests()
    {
        // A runtime in the player's own folder, and the game built beside the sources.
        Directory.CreateDirectory(_folder.File(".dotnet/shared/Microsoft.NETCore.App/10.0.1"));
        // An empty file is enough, as it is never run. Its presence separates the third case from
        // the last: with it the command is dotnet plus candycut.dll, without it candycut alone.
        File.WriteAllText(_folder.File(".dotnet/dotnet"), string.Empty);
        Directory.CreateDirectory(_folder.File("build"));
        Directory.CreateDirectory(_folder.File("bare/shared/Microsoft.NETCore.App/10.0.1"));
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EachBuildIsStartedByFullPathWithTheRuntimeNamed()
    {
        var home = _folder.Path;
        var build = _folder.File("build");
        var userRuntime = _folder.File(".dotnet/shared/Microsoft.NETCore.App/10.0.1/System.Private.CoreLib.dll");
        // Root is the folder four levels above the core library, as in
        // .dotnet/shared/Microsoft.NETCore.App/10.0.1; null means that the environment must be
        // empty.
        var cases = new (string Name, string Process, string CoreLibrary, string[] Words, string? Root)[]
        {
            ("the published program", $"{build}/candycut", string.Empty, [$"{build}/candycut"], null),
            ("a self-contained build", $"{build}/candycut", $"{build}/System.Private.CoreLib.dll", [$"{build}/candycut"], null),
            ("a plain build's own program, the runtime in the home folder", $"{build}/candycut", userRuntime, [$"{home}/.dotnet/dotnet", $"{build}/candycut.dll"], $"{home}/.dotnet"),
            ("dotnet candycut.dll", $"{home}/.dotnet/dotnet", userRuntime, [$"{home}/.dotnet/dotnet", $"{build}/candycut.dll"], $"{home}/.dotnet"),
            ("a runtime without its host program", $"{build}/candycut", _folder.File("bare/shared/Microsoft.NETCore.App/10.0.1/System.Private.CoreLib.dll"), [$"{build}/candycut"], _folder.File("bare")),
        };

        foreach (var (name, process, coreLibrary, words, root) in cases)
        {
            var command = ReminderCommand.For(process, build, "candycut", coreLibrary);
            // The cases share one test, so the name in the message tells which one failed.
            Assert.True(words.SequenceEqual(command.Words), $"{name}: {string.Join(' ', command.Words)}");
            Assert.True(root == null ? command.Environment.Count == 0 : command.Environment.SequenceEqual([KeyValuePair.Create("DOTNET_ROOT", root)]), name);
        }
    }

    [Fact]
    public void TheRunningTestsOwnCommandIsAnAbsoluteProgram()
    {
        // Which host runs the tests is not known here, so only a full path to an existing file is
        // asked for.
        var command = ReminderCommand.ForThisProgram("candycut");
        Assert.True(Path.IsPathRooted(command.Words[0]), command.Words[0]);
        Assert.True(File.Exists(command.Words[0]), command.Words[0]);
    }
}
