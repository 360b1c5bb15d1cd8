namespace Ferox.Engine.Animation;

/// <summary>At <see cref="Time"/> seconds into its clip, sends the message <see cref="Function"/> to the animator's object.</summary>
public sealed record AnimationEvent(float Time, string Function, AnimationEventArgument Argument = AnimationEventArgument.None, int IntValue = 0, float FloatValue = 0f, string? StringValue = null)
{
    internal object? ArgumentValue => Argument switch
    {
        AnimationEventArgument.Int => IntValue,
        AnimationEventArgument.Float => FloatValue,
        AnimationEventArgument.String => StringValue,
        _ => null,
    };
}
