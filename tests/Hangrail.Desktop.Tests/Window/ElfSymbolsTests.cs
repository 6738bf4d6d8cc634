using Hangrail.Desktop.Window;

namespace Hangrail.Desktop.Tests.Window;

/// <summary>The symbol look-up that reaches the window library's button events, on the library as shipped and on files it must refuse.</summary>
public sealed class ElfSymbolsTests
{
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_library_names_its_unexported_button_callback_setter_and_broken_files_name_nothing()
    {
        Assert.True(File.Exists(Library), "no window library at " + Library);
        var file = File.ReadAllBytes(Library);
        Assert.NotNull(ElfSymbols.FindFunction(file, "InitWindow"));
        Assert.NotNull(ElfSymbols.FindFunction(file, "glfwSetMouseButtonCallback"));
        Assert.NotEqual(ElfSymbols.FindFunction(file, "InitWindow"), ElfSymbols.FindFunction(file, "glfwSetMouseButtonCallback"));
        Assert.Null(ElfSymbols.FindFunction(file, "NoSuchFunction"));
        // Cut short (the section table gone), not an ELF file at all, or nothing.
        Assert.Null(ElfSymbols.FindFunction(file.AsSpan(0, file.Length / 2), "InitWindow"));
        Assert.Null(ElfSymbols.FindFunction("MZ not a shared object at all, but long enough to be read as one......"u8, "InitWindow"));
        Assert.Null(ElfSymbols.FindFunction([], "InitWindow"));
    }
}
