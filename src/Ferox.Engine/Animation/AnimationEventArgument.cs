/*
 * Selects which of an event's stored values becomes its argument.
 */
namespace Ferox.Engine.Animation;

public enum AnimationEventArgument
{
    None,
    Int,
    Float,
    String,
}
