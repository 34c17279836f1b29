/*
 * Checks how the engine's folders are chosen: DataFolders.Xdg picks a base folder from an
 * environment variable or a default under home, and the DataFolders constructor fills in the cache
 * and log folders when none are given.
 */
using Zorbel.Engine.Platform;

namespace Zorbel.Engine.Tests.Platform;

public class DataFoldersTests
{
    public static TheoryData<string?, string> XdgCases => new()
    {
        { "/srv/cache", "/srv/cache" },
        { null, "/home/ada/.cache" },
        { "", "/home/ada/.cache" },
        // The base-directory standard ignores a relative path: it would change with the working folder.
        { "relative/cache", "/home/ada/.cache" },
    };

    [Theory]
    [MemberData(nameof(XdgCases))]
    public void An_xdg_folder_is_the_variable_when_absolute_else_its_default_under_home(string? value, string expected)
    {
        var asked = new List<string>();
        // The variable is read through a delegate, so the test needs no change to the process's
        // environment and can record that it was asked for exactly once.
        var folder = DataFolders.Xdg("XDG_CACHE_HOME", ".cache", name => { asked.Add(name); return value; }, "/home/ada");

        Assert.Equal(expected, folder);
        Assert.Equal(["XDG_CACHE_HOME"], asked);
    }

    [Fact]
    public void Without_a_cache_and_logs_of_their_own_both_lie_in_the_data_folder()
    {
        var folders = new DataFolders("/games/content", "/data/zorbel", "/games/content/Authoring");

        Assert.Equal(("/data/zorbel", "/data/zorbel/logs"), (folders.Cache, folders.Logs));
    }

    [Fact]
    public void Given_a_cache_and_logs_each_is_its_own_full_path()
    {
        // The cache path holds a ".." step that must be resolved, so "/cache/zorbel/../zorbel" is
        // expected back as "/cache/zorbel".
        var folders = new DataFolders("/games/content", "/data/zorbel", "/games/content/Authoring", "/cache/zorbel/../zorbel", "/state/zorbel/logs");

        Assert.Equal(("/data/zorbel", "/cache/zorbel", "/state/zorbel/logs"), (folders.PersistentData, folders.Cache, folders.Logs));
    }
}
