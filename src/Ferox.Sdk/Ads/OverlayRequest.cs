namespace Ferox.Sdk.Ads;

/// <summary>A full-screen ad to put up: its kind, the network that shows it, and what to call (on the network's thread) at reward and close.</summary>
internal sealed record OverlayRequest(FullScreenAdKind Kind, string Network, Action? OnReward, Action OnClosed, Action? OnSkipped = null);
