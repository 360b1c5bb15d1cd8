namespace Ferox.Sdk.Ads;

/// <summary>The primary network's answer to its initialisation.</summary>
public sealed record InitializationStatus(bool Ready);
