/*
 * Checks ElfSymbols.Find on the Linux raylib library, where it is present, and on inputs that hold
 * no symbols. xUnit makes a new instance for each test, so each gets its own temporary file and
 * Dispose deletes it.
 */
namespace KlonxFlurr.Engine.Desktop.Tests;

public sealed class ElfSymbolsTests : IDisposable
{
    private readonly string notElf = Path.GetTempFileName();

    [SkippableFact]
    public void Find_InTheShippedRaylib_GivesTheHiddenCallbackSetterBesideAnExport()
    {
        // The mouse hook depends on this: if a newer raylib build is stripped, the instant clicks are lost again.
        string library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists(library), "the Linux raylib library is not here");
        // The made-up third name shows that an unknown symbol is left out of the result.
        Dictionary<string, long> found = ElfSymbols.Find(library, ["GetMousePosition", "glfwSetMouseButtonCallback", "NoSuchFunction"]);
        Assert.Equal(["GetMousePosition", "glfwSetMouseButtonCallback"], found.Keys.Order());
        Assert.All(found.Values, v => Assert.True(v > 0));
    }

    [Fact]
    public void Find_InAFileThatIsNoLibrary_GivesNothing()
    {
        // The literal is split because \x takes up to four hex digits and would swallow the E.
        File.WriteAllText(notElf, "\x7f" + "ELF but not really, just text that starts like one");
        Assert.Empty(ElfSymbols.Find(notElf, ["GetMousePosition"]));
        Assert.Empty(ElfSymbols.Find(notElf + ".missing", ["GetMousePosition"]));
    }

    public void Dispose() => File.Delete(notElf);
}
