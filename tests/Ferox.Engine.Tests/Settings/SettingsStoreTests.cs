/*
 * Checks how the settings store keeps integer values between runs and what it does with files it
 * cannot use. Each test gets its own `TempFolder`, often writes a settings file into it first,
 * then starts a host on that folder through `Host` and reads `World.Settings`. A restart is
 * simulated by disposing one host before the next opens the same folder, so the order of the
 * `using` scopes matters. Rejected files are expected beside the original under the name with
 * ".damaged" added, along with one warning in the log.
 */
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
        // The inner scope disposes the first host before the second starts, so the value can reach
        // the second only through the file.
        using (GameHost first = Host(folder))
        {
            Assert.False(first.World.Settings.HasKey("unlockedLevels"));
            // The default is returned without being stored, and it is the caller's 1, so the 4
            // read later cannot be mistaken for it.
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
            // There is no `Save` here: leaving the scope disposes the host, and that must write
            // the change.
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
        // A missing key without a given default reads as 0, so `HasKey` is needed to tell
        // "missing" from "stored as 0".
        Assert.Equal(0, host.World.Settings.GetInt("removeads"));
        Assert.False(host.World.Settings.HasKey("removeads"));
    }

    /// <summary>
    /// The damage takes different forms: JSON cut short, valid JSON whose top level is null or an
    /// array and so has no keys, and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"unlockedLevels\": 3, ")]
    [InlineData("null")]
    [InlineData("[3, 4]")]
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
            // Saving after the move is the risky step, as it creates a new file under the old
            // name. The checks below make sure that it went there and left the moved copy alone.
            host.World.Settings.SetInt("unlockedLevels", 2);
            host.World.Settings.Save();
        }

        Assert.Equal(damaged, File.ReadAllText(path + ".damaged"));
        Assert.Contains("\"unlockedLevels\": 2", File.ReadAllText(path), StringComparison.Ordinal);
        // No temporary file may be left over once a save has finished.
        Assert.False(File.Exists(path + ".tmp"));
    }

    // The file's text, then the one key whose value is not a whole number.
    [Theory]
    [InlineData("""{ "unlockedLevels": 3, "car1": "one", "rateUs": 1 }""")]
    [InlineData("""{ "unlockedLevels": 3, "car1": true, "rateUs": 1 }""")]
    [InlineData("""{ "unlockedLevels": 3, "car1": 1.5, "rateUs": 1 }""")]
    [InlineData("""{ "unlockedLevels": 3, "car1": 99999999999, "rateUs": 1 }""")]
    [InlineData("""{ "unlockedLevels": 3, "car1": null, "rateUs": 1 }""")]
    [InlineData("""{ "unlockedLevels": 3, "car1": [1], "rateUs": 1 }""")]
    [InlineData("""{ "unlockedLevels": 3, "car1": 1, "car1": {"a": 1}, "rateUs": 1 }""")]
    public void A_wrong_typed_value_is_dropped_alone_and_the_file_as_found_is_kept_aside(string text)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, SettingsStore.FileName);
        File.WriteAllText(path, text);

        using (GameHost host = Host(folder))
        {
            Assert.Equal(3, host.World.Settings.GetInt("unlockedLevels"));
            Assert.Equal(1, host.World.Settings.GetInt("rateUs"));
            // The bad value alone is lost, here 99999999999 for being over the int limit of
            // 2147483647, or 1.5 for having a fraction. In the case with "car1" twice, the first
            // value is a good 1, but the later object makes the key count as wrong, so the 1 is
            // not used either.
            Assert.False(host.World.Settings.HasKey("car1"));
            Diagnostics.LogEntry warning = Assert.Single(host.Log.Entries, e => e.Level == Diagnostics.LogLevel.Warning);
            Assert.Contains("\"car1\"", warning.Message, StringComparison.Ordinal);
            Assert.Contains("moved to " + path + ".damaged", warning.Message, StringComparison.Ordinal);
        }

        Assert.Equal(text, File.ReadAllText(path + ".damaged"));

        // The good values are on disk at once, so a crash before the next save loses nothing.
        using GameHost next = Host(folder);
        Assert.Equal(3, next.World.Settings.GetInt("unlockedLevels"));
        Assert.Equal(1, next.World.Settings.GetInt("rateUs"));
        // The second start is quiet because the file on disk was already rewritten without the bad
        // key; otherwise the same warning would come at every start.
        Assert.DoesNotContain(next.Log.Entries, e => e.Level == Diagnostics.LogLevel.Warning);
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read_as_it_is()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, SettingsStore.FileName);
        // The three leading bytes are the UTF-8 byte order mark. Writing raw bytes puts exactly
        // these in the file and allows a byte-for-byte comparison afterwards.
        byte[] bytes = [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("""{ "unlockedLevels": 4 }""")];
        File.WriteAllBytes(path, bytes);

        using GameHost host = Host(folder);

        Assert.Equal(4, host.World.Settings.GetInt("unlockedLevels"));
        Assert.Null(host.World.Settings.MovedAsidePath);
        // Reading must not rewrite the file: the mark is still there, and nothing was moved aside
        // or warned about.
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal(0, host.World.Log.WarningCount);
    }

    [Fact]
    public void A_file_over_one_mebibyte_is_moved_aside_unread_even_when_it_parses()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, SettingsStore.FileName);
        // Trailing spaces are legal in JSON, so size is the only reason to refuse this file. It is
        // over the limit by the 23 characters of the object in front, one byte each.
        string text = """{ "unlockedLevels": 4 }""" + new string(' ', (int)SettingsStore.MaxFileBytes);
        File.WriteAllText(path, text);

        using GameHost host = Host(folder);

        Assert.Equal(1, host.World.Settings.GetInt("unlockedLevels", 1));
        Assert.Equal(path + ".damaged", host.World.Settings.MovedAsidePath);
        // Characters and bytes match because the text is plain ASCII, so equal lengths show that
        // the file was moved whole and not cut at the limit.
        Assert.Equal(text.Length, new FileInfo(path + ".damaged").Length);
        Diagnostics.LogEntry warning = Assert.Single(host.Log.Entries, e => e.Level == Diagnostics.LogLevel.Warning);
        Assert.Contains($"more than {SettingsStore.MaxFileBytes}", warning.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A crash between writing the temporary file and renaming it leaves the old file whole beside the
    /// temporary one (complete or cut short); the next start reads the old file, and its next save wins.
    /// </summary>
    [Theory]
    [InlineData("""{ "unlockedLevels": 5 }""")]
    [InlineData("""{ "unlockedLev""")]
    [InlineData("")]
    public void A_save_interrupted_before_its_rename_leaves_the_old_file_whole(string temporary)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, SettingsStore.FileName);
        using (GameHost first = Host(folder))
        {
            first.World.Settings.SetInt("unlockedLevels", 4);
            first.World.Settings.Save();
        }

        string saved = File.ReadAllText(path);
        // Plants the leftover by hand: a complete file with a different value (5), one cut short,
        // or an empty one. A store that preferred the temporary file would read 5 in the first
        // case.
        File.WriteAllText(path + ".tmp", temporary);

        using (GameHost second = Host(folder))
        {
            Assert.Equal(4, second.World.Settings.GetInt("unlockedLevels"));
            Assert.Equal(0, second.World.Log.WarningCount);
            // Starting up must leave the good file as it was; it changes at the next save.
            Assert.Equal(saved, File.ReadAllText(path));
            second.World.Settings.SetInt("unlockedLevels", 6);
            second.World.Settings.Save();
        }

        // The new save must cope with a temporary file already being there and leave none behind.
        Assert.False(File.Exists(path + ".tmp"));
        using GameHost third = Host(folder);
        Assert.Equal(6, third.World.Settings.GetInt("unlockedLevels"));
    }

    [Fact]
    public void The_moved_aside_line_reaches_the_echo_to_standard_error_although_the_store_is_built_first()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, SettingsStore.FileName), "{ broken");
        var console = new StringWriter();

        // The host is built but not started: the settings are read during construction, so the
        // warning must already have reached the given writer by the time the constructor returns.
        using var host = new GameHost(new HostOptions
        {
            DataDirectory = folder.Path,
            BuildList = [new SceneDefinition("Empty", _ => { })],
            EchoLogToStandardError = true,
            StandardErrorLevel = Diagnostics.LogLevel.Warning,
            StandardError = console,
        });

        // Exactly one line: the early warning must be neither lost nor echoed twice.
        string line = Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("unreadable settings", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Starts a host on the given folder with one empty scene. The caller owns the result and must
    /// dispose it before another host uses the same folder.
    /// </summary>
    private static GameHost Host(TempFolder folder) =>
        new GameHost(new HostOptions { DataDirectory = folder.Path, BuildList = [new SceneDefinition("Empty", _ => { })] }).Start();

    [Fact]
    public void An_unwritable_data_folder_is_said_once_and_the_game_goes_on()
    {
        using var folder = new TempFolder();
        // A folder path that runs through a file cannot be created, even for an administrator.
        string blocker = Path.Combine(folder.Path, "blocker");
        File.WriteAllText(blocker, "");
        // The log file below lies in the same impossible folder, so the host must start with
        // neither settings nor log writable.
        string dataFolder = Path.Combine(blocker, "ferox");
        using var host = new GameHost(new HostOptions
        {
            BuildList = [new SceneDefinition("Test", _ => { })],
            DataDirectory = dataFolder,
            LogFile = Path.Combine(dataFolder, "ferox.log"),
        }).Start();

        // Three failing saves with a frame after each, so a store that complained on every attempt
        // would log the message three times.
        for (int level = 1; level <= 3; level++)
        {
            host.World.Settings.SetInt("unlockedLevels", level);
            host.World.Settings.Save();
            host.Frame();
        }

        Assert.Single(host.Log.Entries, e => e.Message.StartsWith("progress cannot be saved: ", StringComparison.Ordinal));
        // The values live on in memory, so the last one written is still read back during this
        // run, and the failed saves do not count as errors.
        Assert.Equal(3, host.World.Settings.GetInt("unlockedLevels"));
        Assert.Equal(0, host.ErrorCount);
    }
}
