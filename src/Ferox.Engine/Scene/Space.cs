/*
 * Names the axes in which Transform.Translate and Transform.Rotate read their argument.
 */
namespace Ferox.Engine.Scene;

public enum Space
{
    World,
    Self,
}
