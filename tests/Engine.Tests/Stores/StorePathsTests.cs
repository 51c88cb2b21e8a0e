/*
 * Checks how StorePaths.AppFolder picks the settings folder on Unix and which names it refuses.
 * The environment is passed in as a function, so no test depends on the variables of the machine.
 */
using Engine.Stores;

namespace Engine.Tests.Stores;

public class StorePathsTests
{
    [Theory]
    [InlineData("/xdg/config", "/home/u", "/xdg/config/poker")]
    [InlineData("relative/dir", "/home/u", "/home/u/.config/poker")] // not absolute: ignored
    [InlineData("", "/home/u", "/home/u/.config/poker")]
    [InlineData(null, "/home/u", "/home/u/.config/poker")]
    public void App_folder_follows_xdg_then_home(string? xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows()) return; // Unix only
        // Answers for the two variables of interest and gives null, as for an unset one, for the
        // rest.
        string? Env(string name) => name == "XDG_CONFIG_HOME" ? xdg : name == "HOME" ? home : null;
        Assert.Equal(expected, StorePaths.AppFolder("poker", Env));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("../etc")]
    public void App_folder_name_must_be_a_plain_name(string name) =>
        Assert.Throws<ArgumentException>(() => StorePaths.AppFolder(name, _ => "/home/u"));
}
