namespace Ferox.Engine.Assets;

/// <summary>An asset could not be found or read; the message names the path and what is wrong.</summary>
public sealed class AssetException(string message, Exception? inner = null) : Exception(message, inner);
