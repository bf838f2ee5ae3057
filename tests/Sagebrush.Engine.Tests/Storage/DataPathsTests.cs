/*
 * Checks where DataPaths puts data, config and log directories. Resolve receives the --data-dir
 * value and a lookup function for environment variables, so the tests never touch the real
 * environment. A non-empty --data-dir takes over all three directories; otherwise each follows its
 * own XDG variable, and an unset, empty or relative one falls back to the default under HOME.
 */
using Sagebrush.Engine.Storage;

namespace Sagebrush.Engine.Tests.Storage;

public sealed class DataPathsTests
{
    // Columns: XDG_DATA_HOME, XDG_CONFIG_HOME, XDG_STATE_HOME, --data-dir, then the expected
    // data, config and log directories. HOME is /home/jo throughout.
    [Theory]
    [InlineData(null, null, null, null, "/home/jo/.local/share/sagebrush", "/home/jo/.config/sagebrush", "/home/jo/.local/state/sagebrush")]
    [InlineData("/xdg/data", "/xdg/config", "/xdg/state", null, "/xdg/data/sagebrush", "/xdg/config/sagebrush", "/xdg/state/sagebrush")]
    [InlineData("/xdg/data", null, "", null, "/xdg/data/sagebrush", "/home/jo/.config/sagebrush", "/home/jo/.local/state/sagebrush")]
    [InlineData("data", "./config", "../state", null, "/home/jo/.local/share/sagebrush", "/home/jo/.config/sagebrush", "/home/jo/.local/state/sagebrush")]
    [InlineData("/xdg/data", "/xdg/config", "/xdg/state", "/games/sb", "/games/sb", "/games/sb", "/games/sb")]
    [InlineData(null, null, null, "", "/home/jo/.local/share/sagebrush", "/home/jo/.config/sagebrush", "/home/jo/.local/state/sagebrush")]
    public void Resolves_the_three_directories(string? data, string? config, string? state, string? dataDir,
        string expectedData, string expectedConfig, string expectedLogs)
    {
        // A null value stands for an unset variable, as the lookup returns null for both a null
        // entry and a missing name.
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/jo",
            ["XDG_DATA_HOME"] = data,
            ["XDG_CONFIG_HOME"] = config,
            ["XDG_STATE_HOME"] = state,
        };

        var paths = DataPaths.Resolve(dataDir, name => environment.GetValueOrDefault(name));

        Assert.Equal(expectedData, paths.DataDirectory);
        Assert.Equal(expectedConfig, paths.ConfigDirectory);
        Assert.Equal(expectedLogs, paths.LogDirectory);
    }

    [Fact]
    public void A_relative_data_dir_is_taken_from_the_working_directory_and_created_on_demand()
    {
        using var temp = new TempDirectory();
        // No variable is set here, not even HOME, so an explicit directory must resolve without
        // one.
        var relative = DataPaths.Resolve("saves", _ => null);
        Assert.Equal(Path.GetFullPath("saves"), relative.DataDirectory);

        string target = Path.Combine(temp.Path, "nested", "saves");
        var paths = DataPaths.InDirectory(target);
        // Working out the paths must not touch the disk.
        Assert.False(Directory.Exists(target));

        // The log directory is the given directory itself, and its missing parent "nested" is
        // created along with it.
        Assert.Equal(target, paths.EnsureLogDirectory());
        Assert.True(Directory.Exists(target));
    }
}
