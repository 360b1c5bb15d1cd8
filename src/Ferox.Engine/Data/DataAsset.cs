using Ferox.Engine.Assets;

namespace Ferox.Engine.Data;

/// <summary>
/// A typed record in a JSON file of its own (an ammo list, a level table), shared by every field that
/// names its path. Subclasses declare public fields; the file sets them by name exactly like a
/// component entry (without "type"). Fields of a DataAsset type need no registration.
/// </summary>
public abstract class DataAsset : Asset;
