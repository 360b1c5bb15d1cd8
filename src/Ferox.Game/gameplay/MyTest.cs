using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>Writes a log line whenever its scene object is shown or hidden.</summary>
public sealed class MyTest : Behaviour
{
    protected override void OnEnable() => Log.Info("Screen Enabled");

    protected override void OnDisable() => Log.Info("Screen Disabled");
}
