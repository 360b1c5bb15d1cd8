/*
 * Serves canned answers to real HTTP requests so that download tests need no outside network. The
 * test registers an answer per path, the accept loop in Serve hands each request to its own
 * Respond task, and Respond counts the path before looking up what to send. Answers and counts are
 * shared between the test's thread and those tasks, hence the concurrent dictionaries. A path with
 * no answer gets a 404. Dispose cancels the token that held or slow answers wait on, then closes
 * the listener, which ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Ferox.Engine.Tests.Support;

/// <summary>
/// A small HTTP server on 127.0.0.1 for download tests: fixed answers by path, a path that never
/// answers, one that answers too slowly, one that drops the connection, and a count of the requests
/// each path received.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly ConcurrentDictionary<string, Answer> answers = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> hits = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopping = new();
    private readonly Task serving;

    /// <summary>
    /// The listener is started before the constructor returns, so a test may send a request
    /// straight away, even if the loop has not yet begun to accept.
    /// </summary>
    public LoopbackServer()
    {
        int port = FreePort();
        BaseAddress = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(BaseAddress + "/");
        listener.Start();
        serving = Task.Run(Serve);
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseAddress { get; }

    /// <summary>
    /// The path must begin with a slash, because it is appended to a base address that has none at
    /// its end.
    /// </summary>
    public string Url(string path) => BaseAddress + path;

    /// <summary>
    /// Registering a path again replaces its earlier answer, so a test can change what the next
    /// request receives.
    /// </summary>
    public void Text(string path, string body, int status = 200) =>
        answers[path] = new Answer(status, "text/plain; charset=utf-8", System.Text.Encoding.UTF8.GetBytes(body));

    public void Bytes(string path, byte[] body, string contentType, int status = 200, bool chunked = false) =>
        answers[path] = new Answer(status, contentType, body, Chunked: chunked);

    /// <summary>The request is held open until the server is disposed.</summary>
    public void Hang(string path) => answers[path] = new Answer(0, "", [], Hang: true);

    /// <summary>The headers come at once, then the promised body one byte a tenth of a second (a slow server).</summary>
    public void Trickle(string path) => answers[path] = new Answer(200, "text/plain", [], Trickle: true);

    /// <summary>The connection is cut in the middle of the answer (a network error).</summary>
    public void Drop(string path) => answers[path] = new Answer(0, "", [], Drop: true);

    /// <summary>
    /// Counts are kept by path without the query: a request for "/a?x=1" counts under "/a". A path
    /// nobody asked for gives 0.
    /// </summary>
    public int Hits(string path) => hits.TryGetValue(path, out int count) ? count : 0;

    /// <summary>
    /// Adds up the counts of all paths, including those answered with 404.
    /// </summary>
    public int TotalHits
    {
        get
        {
            int total = 0;
            foreach (int count in hits.Values)
            {
                total += count;
            }

            return total;
        }
    }

    public void Dispose()
    {
        // Cancelling comes first so that held and slow answers stop waiting; closing the listener
        // then makes the pending accept fail, and Serve returns. The wait is limited to five
        // seconds and covers the loop, not the separate Respond tasks.
        stopping.Cancel();
        listener.Close();
        try
        {
            serving.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. The probe must be stopped before the
    /// listener can take that number.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                // Closing the listener surfaces here as one of the exceptions below, which is the
                // normal way out of the loop.
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Not awaited, so a path that hangs or trickles does not keep other requests from
            // being accepted.
            _ = Task.Run(() => Respond(context));
        }
    }

    private async Task Respond(HttpListenerContext context)
    {
        string path = context.Request.Url?.AbsolutePath ?? "/";
        hits.AddOrUpdate(path, 1, static (_, n) => n + 1);
        try
        {
            if (!answers.TryGetValue(path, out Answer? answer))
            {
                context.Response.StatusCode = 404;
                context.Response.Close();
                return;
            }

            if (answer.Hang)
            {
                // This wait ends only by cancellation, which throws, so a held request never
                // reaches the code below.
                await Task.Delay(Timeout.Infinite, stopping.Token).ConfigureAwait(false);
            }

            if (answer.Trickle)
            {
                context.Response.ContentType = answer.ContentType;
                context.Response.ContentLength64 = 1000;
                for (int sent = 0; sent < 1000; sent++)
                {
                    // Flushing after each byte sends it on its own instead of leaving it in a
                    // buffer. 1000 bytes at 100 ms each take at least 100 seconds, unless the
                    // server is disposed or the client leaves.
                    await context.Response.OutputStream.WriteAsync(new byte[] { (byte)'x' }, stopping.Token).ConfigureAwait(false);
                    await context.Response.OutputStream.FlushAsync(stopping.Token).ConfigureAwait(false);
                    await Task.Delay(100, stopping.Token).ConfigureAwait(false);
                }

                context.Response.Close();
                return;
            }

            if (answer.Drop)
            {
                // Promise a body, send part of it, and cut the connection.
                context.Response.ContentLength64 = 1000;
                await context.Response.OutputStream.WriteAsync(new byte[10]).ConfigureAwait(false);
                await context.Response.OutputStream.FlushAsync().ConfigureAwait(false);
                context.Response.Abort();
                return;
            }

            // Status, type and length must be set before the first write, since that sends the
            // headers. A chunked answer carries no length, so the client cannot know the size in
            // advance.
            context.Response.StatusCode = answer.Status;
            context.Response.ContentType = answer.ContentType;
            if (answer.Chunked)
            {
                context.Response.SendChunked = true;
            }
            else
            {
                context.Response.ContentLength64 = answer.Body.Length;
            }

            await context.Response.OutputStream.WriteAsync(answer.Body).ConfigureAwait(false);
            context.Response.Close();
        }
        catch (Exception exception) when (exception is OperationCanceledException or HttpListenerException or ObjectDisposedException or IOException)
        {
            // The test ended or the client went away.
        }
    }

    /// <summary>
    /// Respond tests Hang, then Trickle, then Drop, and the first one set decides. Status and Body
    /// matter only when none of them is set.
    /// </summary>
    private sealed record Answer(int Status, string ContentType, byte[] Body, bool Hang = false, bool Drop = false, bool Chunked = false, bool Trickle = false);
}
