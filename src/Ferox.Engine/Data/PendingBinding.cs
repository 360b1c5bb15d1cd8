using System.Text.Json;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Data;

/// <summary>A component entry whose fields are set once every object of the load exists, so references can resolve.</summary>
internal readonly record struct PendingBinding(Component Target, JsonElement Entry, BindContext Context);
