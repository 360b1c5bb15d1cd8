using System.Text;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Hosting;

namespace Ferox.Engine.Web;

/// <summary>
/// HTTP GETs of a text or an image for routines to wait on. Downloads run on workers; each result
/// is posted to the main loop and the request turns done there. An answer outside 2xx, one over its
/// cap, a timeout or an image that does not decode is a failure, said in one log line with the address.
/// Only absolute http and https addresses are fetched.
/// </summary>
public sealed class WebRequests : EngineSystem
{
    public const int MaxTextBytes = 64 * 1024;
    public const int MaxImageBytes = 4 * 1024 * 1024;
    public const int MaxImageSide = 4096;
    public const double DefaultTimeoutSeconds = 10;

    // One client for the process: a client per request would exhaust sockets.
    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource ending = new();
    private readonly Lock gate = new();
    private readonly List<Task> running = [];
    private Logger log;

    /// <summary>Real seconds a download may take before it fails; the network does not follow the game clock.</summary>
    public double TimeoutSeconds { get; set; } = DefaultTimeoutSeconds;

    /// <summary>Downloads whose results have not yet been handed to the main loop.</summary>
    public int InFlight
    {
        get
        {
            lock (gate)
            {
                int count = 0;
                foreach (Task task in running)
                {
                    count += task.IsCompleted ? 0 : 1;
                }

                return count;
            }
        }
    }

    public WebRequest GetText(string? url) => Start(url, WebRequestKind.Text);

    public WebRequest GetImage(string? url) => Start(url, WebRequestKind.Image);

    /// <summary>Completes once every download started so far has posted its result (tests wait on it).</summary>
    public Task WhenPosted()
    {
        lock (gate)
        {
            return Task.WhenAll(running.ToArray());
        }
    }

    protected internal override void Attached() => log = World.Log.For("Web");

    protected internal override void Quitting() => ending.Cancel();

    private WebRequest Start(string? url, WebRequestKind kind)
    {
        var request = new WebRequest(url ?? string.Empty, kind);
        if (!UrlPolicy.TryParseWebAddress(url, out Uri? address))
        {
            Deliver(request, WebResult.Failed(0, "not an absolute http or https address"));
            return request;
        }

        var timeout = TimeSpan.FromSeconds(TimeoutSeconds);
        Task task = Task.Run(() => FetchAndPost(request, address, timeout));
        lock (gate)
        {
            running.RemoveAll(static t => t.IsCompleted);
            running.Add(task);
        }

        return request;
    }

    private async Task FetchAndPost(WebRequest request, Uri address, TimeSpan timeout)
    {
        WebResult result = await Fetch(address, request.Kind, timeout).ConfigureAwait(false);
        World.MainThread.Post(() => Deliver(request, result));
    }

    private void Deliver(WebRequest request, WebResult result)
    {
        request.Finish(result);
        if (result.Error is { } error)
        {
            log.Warning($"GET {LogText.Printable(request.Url)} failed: {error}");
        }
    }

    private async Task<WebResult> Fetch(Uri address, WebRequestKind kind, TimeSpan timeout)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(ending.Token);
        limit.CancelAfter(timeout);
        int cap = kind == WebRequestKind.Image ? MaxImageBytes : MaxTextBytes;
        int status = 0;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, address);
            using HttpResponseMessage response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                return WebResult.Failed(status, $"HTTP {status}");
            }

            if (response.Content.Headers.ContentLength is > 0 and var length && length > cap)
            {
                return WebResult.Failed(status, $"the answer is {length} bytes, more than {cap}");
            }

            byte[]? body = await ReadCapped(response.Content, cap, limit.Token).ConfigureAwait(false);
            if (body is null)
            {
                return WebResult.Failed(status, $"the answer is more than {cap} bytes");
            }

            if (kind == WebRequestKind.Text)
            {
                return new WebResult(status, null, Text: DecodeText(body, response.Content.Headers.ContentType?.CharSet));
            }

            DecodedImage image = ImageDecoder.Decode(body, MaxImageSide, out string? problem);
            return problem is null ? new WebResult(status, null, Image: image) : WebResult.Failed(status, problem);
        }
        catch (OperationCanceledException) when (ending.IsCancellationRequested)
        {
            return WebResult.Failed(status, "the game is closing");
        }
        catch (OperationCanceledException)
        {
            return WebResult.Failed(status, $"no answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException exception)
        {
            return WebResult.Failed(status, exception.Message);
        }
        catch (IOException exception)
        {
            return WebResult.Failed(status, exception.Message);
        }
    }

    private static async Task<byte[]?> ReadCapped(HttpContent content, int cap, CancellationToken token)
    {
        await using Stream stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0)
            {
                return buffer.ToArray();
            }

            if (buffer.Length + read > cap)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }
    }

    private static string DecodeText(byte[] body, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown charset reads as UTF-8, the web's default.
            }
        }

        return encoding.GetString(body);
    }
}
