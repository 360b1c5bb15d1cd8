namespace Ferox.Engine.Scene;

/// <summary>A field value that knows how to copy itself when its object is copied (scene events, for instance).</summary>
public interface IDeepCopy
{
    object DeepCopy(CopyMap map);
}
