namespace Ferox.Controller;

/// <summary>Anchor for this assembly until its first real type lands.</summary>
internal static class AssemblyMarker;
