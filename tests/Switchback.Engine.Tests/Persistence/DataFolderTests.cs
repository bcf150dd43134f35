/*
 * Checks which data folder DataFolder picks and what Resolve does with it. Choose gets its
 * variables through a lookup function, so the order of preference is tested without changing the
 * process environment. Resolve works on a temporary folder and either creates the wanted folder or
 * throws DataFolderException.
 */
namespace Switchback.Engine.Tests.Persistence;

public class DataFolderTests
{
    [Theory]
    [InlineData("/cli", "/env", "/xdg", "/home/u", "/cli")]
    [InlineData(null, "/env", "/xdg", "/home/u", "/env")]
    [InlineData("  ", "/env", "/xdg", "/home/u", "/env")]
    [InlineData(null, null, "/xdg", "/home/u", "/xdg/switchback")]
    [InlineData(null, "", "/xdg", "/home/u", "/xdg/switchback")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/switchback")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/switchback")]
    public void Override_then_variable_then_xdg_then_home(string? cli, string? env, string? xdg, string? home, string expected)
    {
        // Null stands for an unset variable. Blank and relative values are passed over: "  " on
        // the command line gives /env, and "relative/xdg" falls through to the home folder.
        var vars = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home,
        };

        Assert.Equal(expected, DataFolder.Choose(cli, name => vars.GetValueOrDefault(name)));
    }

    [Fact]
    public void Resolve_creates_the_folder()
    {
        using var temp = new TempFolder();
        var wanted = Path.Combine(temp.Path, "a", "b");

        var resolved = DataFolder.Resolve(null, name => name == DataFolder.EnvironmentVariable ? wanted : null);

        Assert.Equal(wanted, resolved);
        Assert.True(Directory.Exists(wanted));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("file/below")]
    [InlineData("bad\0name")]
    public void A_folder_that_cannot_be_used_is_refused_with_its_name(string name)
    {
        using var temp = new TempFolder();
        // A regular file takes the name, so "file" cannot become a folder and "file/below" has no
        // folder to sit in.
        File.WriteAllText(temp.File("file"), "");
        var wanted = Path.Combine(temp.Path, name);

        var error = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(wanted, _ => null));

        Assert.StartsWith("The data folder", error.Message);
        // The message need not repeat a path holding a NUL character.
        if (!name.Contains('\0')) Assert.Contains(wanted, error.Message);
    }
}
