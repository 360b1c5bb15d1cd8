/*
 * Checks which addresses World.OpenUrl accepts, what reaches the platform opener and what is
 * logged. Each test runs its own host, whose opener backend is a RecordingUrlOpener, so the
 * assertions read the list of opened addresses and the "Url" log entries. Accepted addresses must
 * arrive in parsed form; refused ones must leave the list empty and write one entry.
 */
using Ferox.Engine.Hosting;
using Ferox.Engine.Tests.Support;

namespace Ferox.Engine.Tests.Web;

public class UrlOpeningTests
{
    [Theory]
    [InlineData("https://store.example/details?id=game", "https://store.example/details?id=game")]
    [InlineData("  https://store.example/page  ", "https://store.example/page")]
    [InlineData("http://store.example/a b", "http://store.example/a%20b")]
    public void A_web_address_is_opened_as_its_parsed_absolute_form(string url, string opened)
    {
        using GameHost host = TestHost.Run(_ => { });

        Assert.True(host.World.OpenUrl(url));
        // Compares the whole list, so opening the address twice would fail too.
        Assert.Equal([opened], ((RecordingUrlOpener)host.World.Backends.UrlOpener).Opened);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_address_opens_nothing_and_says_so_in_one_line(string url)
    {
        using GameHost host = TestHost.Run(_ => { });

        Assert.False(host.World.OpenUrl(url));
        Assert.Empty(((RecordingUrlOpener)host.World.Backends.UrlOpener).Opened);
        Assert.Single(host.Log.Entries, e => e.Category == "Url");
    }

    [Theory]
    [InlineData("store/apps/details")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("xdg-open --help")]
    public void Anything_but_an_absolute_web_address_is_refused_in_one_log_line(string url)
    {
        using GameHost host = TestHost.Run(_ => { });

        Assert.False(host.World.OpenUrl(url));
        Assert.Empty(((RecordingUrlOpener)host.World.Backends.UrlOpener).Opened);
        Assert.Single(host.Log.Entries, e => e.Category == "Url" && e.Message.StartsWith("refused to open", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_address_with_a_line_break_is_logged_on_one_line()
    {
        using GameHost host = TestHost.Run(_ => { });

        // The input holds a real line break; the log must show it as the two characters backslash
        // and n, so the text after it cannot pass for an entry of its own.
        host.World.OpenUrl("mailto:a@b\nINFO  [Game] forged line");
        string message = Assert.Single(host.Log.Entries, e => e.Category == "Url").Message;
        Assert.DoesNotContain('\n', message);
        Assert.Contains("\\n", message);
    }
}
