namespace Ferox.Sdk.Ads;

/// <summary>Why a load brought no ad.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"{Message} (code {Code})";
}
