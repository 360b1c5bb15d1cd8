using Ferox.Engine.Hosting;
using Ferox.Engine.SceneLoading;
using Ferox.Engine.Settings;
using Ferox.Engine.Tests.Support;

namespace Ferox.Engine.Tests.Settings;

public class SettingsStoreTests
{
    [Fact]
    public void A_fresh_folder_reads_defaults_and_values_survive_a_restart_of_the_host()
    {
        using var folder = new TempFolder();
        using (GameHost first = Host(folder))
        {
            Assert.False(first.World.Settings.HasKey("unlockedLevels"));
            Assert.Equal(1, first.World.Settings.GetInt("unlockedLevels", 1));
            first.World.Settings.SetInt("unlockedLevels", 4);
            first.World.Settings.Save();
        }

        using GameHost second = Host(folder);
        Assert.Equal(4, second.World.Settings.GetInt("unlockedLevels", 1));
    }

    [Fact]
    public void A_write_without_an_explicit_save_survives_a_normal_exit()
    {
        using var folder = new TempFolder();
        using (GameHost first = Host(folder))
        {
            first.World.Settings.SetInt("unlockedLevels", 1);
        }

        using GameHost second = Host(folder);
        Assert.True(second.World.Settings.HasKey("unlockedLevels"));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        using var folder = new TempFolder();
        using GameHost host = Host(folder);
        host.World.Settings.SetInt("removeAds", 1);

        Assert.Equal(1, host.World.Settings.GetInt("removeAds"));
        Assert.Equal(0, host.World.Settings.GetInt("removeads"));
        Assert.False(host.World.Settings.HasKey("removeads"));
    }

    [Theory]
    [InlineData("{ \"unlockedLevels\": 3, ")]
    [InlineData("null")]
    [InlineData("{ \"unlockedLevels\": \"three\" }")]
    [InlineData("\u0000\u0001binary")]
    public void A_damaged_file_is_moved_aside_never_overwritten_and_the_game_starts_with_defaults(string damaged)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, SettingsStore.FileName);
        File.WriteAllText(path, damaged);

        using (GameHost host = Host(folder))
        {
            Assert.Equal(1, host.World.Settings.GetInt("unlockedLevels", 1));
            Assert.Contains(host.Log.Entries, e => e.Level == Diagnostics.LogLevel.Warning && e.Message.Contains("moved to", StringComparison.Ordinal));
            host.World.Settings.SetInt("unlockedLevels", 2);
            host.World.Settings.Save();
        }

        Assert.Equal(damaged, File.ReadAllText(path + ".damaged"));
        Assert.Contains("\"unlockedLevels\": 2", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.False(File.Exists(path + ".tmp"));
    }

    private static GameHost Host(TempFolder folder) =>
        new GameHost(new HostOptions { DataDirectory = folder.Path, BuildList = [new SceneDefinition("Empty", _ => { })] }).Start();

    [Fact]
    public void An_unwritable_data_folder_is_said_once_and_the_game_goes_on()
    {
        using var folder = new TempFolder();
        // A folder path that runs through a file cannot be created, even for an administrator.
        string blocker = Path.Combine(folder.Path, "blocker");
        File.WriteAllText(blocker, "");
        string dataFolder = Path.Combine(blocker, "ferox");
        using var host = new GameHost(new HostOptions
        {
            BuildList = [new SceneDefinition("Test", _ => { })],
            DataDirectory = dataFolder,
            LogFile = Path.Combine(dataFolder, "ferox.log"),
        }).Start();

        for (int level = 1; level <= 3; level++)
        {
            host.World.Settings.SetInt("unlockedLevels", level);
            host.World.Settings.Save();
            host.Frame();
        }

        Assert.Single(host.Log.Entries, e => e.Message.StartsWith("progress cannot be saved: ", StringComparison.Ordinal));
        Assert.Equal(3, host.World.Settings.GetInt("unlockedLevels"));
        Assert.Equal(0, host.ErrorCount);
    }
}
