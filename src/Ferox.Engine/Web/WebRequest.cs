using Ferox.Engine.Rendering;
using Ferox.Engine.Scheduling;

namespace Ferox.Engine.Web;

/// <summary>
/// One HTTP GET, waited on by a routine (<c>yield return request</c>). It is done only on the main
/// loop: the download runs on a worker, and its result is handed over at the start of a frame.
/// </summary>
public sealed class WebRequest : IYieldInstruction
{
    internal WebRequest(string url, WebRequestKind kind)
    {
        Url = url;
        Kind = kind;
    }

    /// <summary>The address as it was asked for.</summary>
    public string Url { get; }

    public WebRequestKind Kind { get; }

    public bool IsDone { get; private set; }

    /// <summary>A 2xx answer within the caps (and, for an image, one that decoded).</summary>
    public bool Succeeded { get; private set; }

    /// <summary>The HTTP status of the answer; 0 when none arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Why the request failed, in a few words; null when it succeeded or is still running.</summary>
    public string? Error { get; private set; }

    /// <summary>The answer text of a successful text request.</summary>
    public string? Text { get; private set; }

    /// <summary>The decoded image of a successful image request.</summary>
    public Texture? Texture { get; private set; }

    public bool KeepWaiting => !IsDone;

    internal void Finish(WebResult result)
    {
        StatusCode = result.StatusCode;
        Error = result.Error;
        Succeeded = result.Error is null;
        Text = result.Text;
        Texture = result.Image is { } image ? Texture.FromPixels(image.Width, image.Height, image.Rgba) : null;
        IsDone = true;
    }
}
