/*
 * Feeds SettingsStore 150 damaged settings files and checks that each is either read in place or
 * moved aside with its bytes unchanged. Damage makes the bytes, the test writes them to a fresh
 * folder and opens a store on them, then follows the branch that MovedAsidePath picks. Both
 * branches lead to the same save and reopen, so a bad file must not stop later saves.
 */
using System.Text;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Settings;
using Ferox.Engine.Tests.Support;

namespace Ferox.Engine.Tests.Robustness;

public class SettingsFileMutationTests
{
    private const string Sound = """{"levelsUnlocked":4,"musicOn":1,"sensitivity":-20}""";

    /// <summary>
    /// Whatever bytes the file holds, the store either reads it or moves it aside whole with one warning
    /// line (keeping what it could read), never throws, and still saves afterwards.
    /// </summary>
    [Fact]
    public void Damaged_settings_bytes_are_read_or_moved_aside_with_one_line()
    {
        // The fixed seed makes a failing run repeatable, as every random choice below,
        // JsonMutator's included, draws from this one sequence.
        var random = new Random(41);
        for (int run = 0; run < 150; run++)
        {
            byte[] bytes = Damage(random);
            using var folder = new TempFolder();
            string path = Path.Combine(folder.Path, SettingsStore.FileName);
            File.WriteAllBytes(path, bytes);
            var hub = new LogHub();
            var sink = new MemoryLogSink();
            hub.AddSink(sink);

            var store = new SettingsStore(folder.Path, hub.For("Settings"));

            if (store.MovedAsidePath is { } aside)
            {
                // Gone, or written back with only the values that were whole numbers.
                Assert.True(!File.Exists(path) || new SettingsStore(folder.Path, default).MovedAsidePath is null);
                Assert.Equal(bytes, File.ReadAllBytes(aside));
                LogEntry warning = Assert.Single(sink.Entries);
                Assert.DoesNotContain('\n', warning.Message);
            }
            else
            {
                Assert.Equal(bytes, File.ReadAllBytes(path));
            }

            store.SetInt("saved", run);
            store.Save();
            // A second store has to get the value from disk; asking the first one would pass even
            // if Save wrote nothing.
            Assert.Equal(run, new SettingsStore(folder.Path, default).GetInt("saved"));
        }
    }

    private static byte[] Damage(Random random)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(Sound);
        switch (random.Next(4))
        {
            case 0:
                // The upper bound is exclusive, so at least one byte is cut, and a draw of 0
                // leaves an empty file.
                return bytes[..random.Next(bytes.Length)];
            case 1:
                // Flips a single bit: the mask 1 << 3 turns '4' (0x34) into '<' (0x3C).
                bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            case 2:
                byte[] noise = new byte[random.Next(1, 64)];
                random.NextBytes(noise);
                return noise;
            default:
                return Encoding.UTF8.GetBytes(JsonMutator.Mutate(Sound, SettingsStore.FileName, random).Text);
        }
    }
}
