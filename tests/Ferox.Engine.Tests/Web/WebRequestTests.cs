/*
 * Tests text and image downloads against a LoopbackServer that each test fills with its own
 * routes. A download runs in the background, but its request becomes done only when the host runs
 * a frame, so tests either step frames by hand or let SettleWeb wait for IsDone. Failures must end
 * as a finished request without a body and a single warning, not as an error. Downloader is the
 * behaviour that shows a routine resuming after its request.
 */
using System.Collections;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Engine.Tests.Support;
using Ferox.Engine.Web;

namespace Ferox.Engine.Tests.Web;

public class WebRequestTests
{
    [Fact]
    public async Task A_routine_waits_for_a_text_download_that_is_done_only_on_the_main_loop()
    {
        using var server = new LoopbackServer();
        server.Text("/status", "show");
        using GameHost host = TestHost.Run(_ => { });
        var waiter = host.World.CreateObject("Waiter").AddComponent<Downloader>();
        waiter.Begin(host.World.Web.GetText(server.Url("/status")));

        // The answer has been posted by now but no frame has run, so the request must still look
        // unfinished to game code.
        await host.World.Web.WhenPosted();
        Assert.False(waiter.Request!.IsDone);
        Assert.False(waiter.Resumed);

        // One frame both completes the request and resumes the routine that waits on it.
        host.Frame();
        Assert.True(waiter.Resumed);
        Assert.True(waiter.Request.Succeeded);
        Assert.Equal(200, waiter.Request.StatusCode);
        Assert.Equal("show", waiter.Request.Text);
    }

    [Fact]
    public async Task An_image_download_decodes_into_a_texture_of_its_size_and_colour()
    {
        using var server = new LoopbackServer();
        server.Bytes("/tile.png", TestImages.Png(3, 2, r: 10, g: 20, b: 30), "image/png");
        using GameHost host = TestHost.Run(_ => { });
        WebRequest request = host.World.Web.GetImage(server.Url("/tile.png"));
        await host.SettleWeb(() => request.IsDone);

        Assert.True(request.Succeeded, request.Error);
        Assert.NotNull(request.Texture);
        Assert.Equal((3, 2), (request.Texture.Width, request.Texture.Height));
        // The first four values are the first pixel: red, green, blue, and full alpha.
        Assert.Equal([10, 20, 30, 255], request.Texture.Pixels![..4]);
    }

    /// <summary>
    /// Each row holds a failure, the kind of download, and a fragment the log line must contain.
    /// The failure doubles as the route name, so a new row needs a matching route in the test
    /// below. The empty reason of the dropped connection matches any message.
    /// </summary>
    public static TheoryData<string, string, string> Failures => new()
    {
        { "missing page", "text", "HTTP 404" },
        { "server error", "text", "HTTP 500" },
        { "text over the cap", "text", "more than 65536" },
        { "chunked text over the cap", "text", "more than 65536" },
        { "dropped connection", "text", "" },
        { "no answer in time", "text", "no answer within" },
        { "body too slow", "text", "no answer within" },
        { "garbage as an image", "image", "not an image" },
        { "image larger than 4096 a side", "image", "8000×8000" },
        { "image file over 4 MiB", "image", "more than 4194304" },
        { "error status with an image body", "image", "HTTP 403" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_download_gives_no_body_and_one_log_line_with_the_address(string failure, string kind, string reason)
    {
        using var server = new LoopbackServer();
        server.Text("/server-error", "a page that explains the error", status: 500);
        server.Text("/text-over-the-cap", new string('x', WebRequests.MaxTextBytes + 1));
        // A chunked answer announces no length, so the cap has to be noticed while the body is
        // being read.
        server.Bytes("/chunked-text-over-the-cap", new byte[WebRequests.MaxTextBytes + 10], "text/plain", chunked: true);
        server.Drop("/dropped-connection");
        server.Hang("/no-answer-in-time");
        server.Trickle("/body-too-slow");
        server.Bytes("/garbage-as-an-image", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12], "image/png");
        // The refusal must name the dimensions, so this file has to stay below the byte cap that
        // the next route breaks.
        server.Bytes("/image-larger-than-4096-a-side", TestImages.Png(8000, 8000), "image/png");
        server.Bytes("/image-file-over-4-MiB", new byte[WebRequests.MaxImageBytes + 1], "image/png", chunked: true);
        server.Bytes("/error-status-with-an-image-body", TestImages.Png(2, 2), "image/png", status: 403);
        server.Text("/missing-page", "gone", status: 404);
        using GameHost host = TestHost.Run(_ => { });
        // Short only where the limit is what fails; elsewhere a busy machine must not turn a refusal into a timeout.
        host.World.Web.TimeoutSeconds = reason == "no answer within" ? 0.3 : 30;
        // Turns the row's name into its route: "body too slow" becomes "/body-too-slow".
        string url = server.Url("/" + failure.Replace(' ', '-'));

        WebRequest request = kind == "image" ? host.World.Web.GetImage(url) : host.World.Web.GetText(url);
        await host.SettleWeb(() => request.IsDone);

        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.Null(request.Text);
        Assert.Null(request.Texture);
        LogEntry[] lines = [.. host.Log.Entries.Where(e => e.Category == "Web")];
        // Counts the whole "Web" category, so a second line about the same failure would fail the
        // test.
        LogEntry line = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(url, line.Message);
        Assert.Contains(reason, line.Message);
        Assert.Equal(0, host.ErrorCount);
    }

    [Theory]
    [InlineData("")]
    [InlineData("status.txt")]
    [InlineData("ftp://127.0.0.1/status")]
    [InlineData("file:///etc/passwd")]
    public void An_address_that_is_not_absolute_http_fails_at_once_without_a_request(string url)
    {
        using GameHost host = TestHost.Run(_ => { });
        // No frame runs and nothing is awaited before the assertions, so the refusal must happen
        // inside GetText itself.
        WebRequest request = host.World.Web.GetText(url);

        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.Equal(0, host.World.Web.InFlight);
        Assert.Single(host.Log.Entries, e => e.Category == "Web");
    }

    private sealed class Downloader : Behaviour
    {
        public WebRequest? Request { get; private set; }

        public bool Resumed { get; private set; }

        public void Begin(WebRequest request)
        {
            // Stored before the routine starts, because Wait reads the property when it runs.
            Request = request;
            StartRoutine(Wait());
        }

        private IEnumerator Wait()
        {
            yield return Request;
            Resumed = true;
        }
    }
}
