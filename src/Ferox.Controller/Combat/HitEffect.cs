using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>A hit effect (sparks, blood) chosen by the hit's name; empty name matches any hit.</summary>
[Serializable]
public class HitEffect
{
    public string hitName = "";

    public SceneObject? hitPrefab;

    /// <summary>Parent the effect to the hit transform so it moves with it.</summary>
    public bool attachInReceiver;
}
