namespace Ferox.Engine.Web;

/// <summary>What a worker brings back from one download; <see cref="Error"/> is null on success.</summary>
internal sealed record WebResult(int StatusCode, string? Error, string? Text = null, DecodedImage? Image = null)
{
    public static WebResult Failed(int statusCode, string error) => new(statusCode, error);
}
