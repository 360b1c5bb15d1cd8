/*
 * Gives callers the controller's parameters by name. Each typed accessor asks Parameter for an
 * index, which initialises the animator and checks name and kind; after a mismatch a read returns
 * 0 or false and a write does nothing. All kinds share one float array, with bools and triggers
 * held as 0 or 1, and the transition conditions, state speeds and blend trees read the same array.
 */
using Ferox.Engine.Mathematics;

namespace Ferox.Engine.Animation;

// The animator's parameters: typed reads and writes, damped floats and triggers.
public sealed partial class Animator
{
    /// <summary>
    /// Lets a caller test a name without the report that the typed accessors make for an unknown
    /// one.
    /// </summary>
    public bool HasParameter(string name)
    {
        EnsureInitialised();
        return parameterIndex.ContainsKey(name);
    }

    public float GetFloat(string name) => Parameter(name, GraphParameterKind.Float) is int i ? parameterValues[i] : 0f;

    public void SetFloat(string name, float value)
    {
        // A value that is not finite is dropped and the old one stays. Clearing the velocity makes
        // a later damped call start from rest.
        if (Parameter(name, GraphParameterKind.Float) is int i && float.IsFinite(value))
        {
            parameterValues[i] = value;
            dampVelocities[i] = 0f;
        }
    }

    /// <summary>Moves the float towards <paramref name="value"/>, reaching it in about <paramref name="dampTime"/> seconds; call it every frame.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (Parameter(name, GraphParameterKind.Float) is not int i || !float.IsFinite(value))
        {
            return;
        }

        // Without a damping time the value jumps to its target, as in the plain overload.
        if (dampTime <= 0f)
        {
            parameterValues[i] = value;
            dampVelocities[i] = 0f;
            return;
        }

        float velocity = dampVelocities[i];
        // The velocity is kept per parameter between calls, so the motion carries on smoothly from
        // frame to frame. A negative time step counts as zero.
        parameterValues[i] = Maths.SmoothDamp(parameterValues[i], value, ref velocity, dampTime, MathF.Max(deltaTime, 0f));
        dampVelocities[i] = velocity;
    }

    public int GetInteger(string name) => Parameter(name, GraphParameterKind.Int) is int i ? (int)parameterValues[i] : 0;

    public void SetInteger(string name, int value)
    {
        if (Parameter(name, GraphParameterKind.Int) is int i)
        {
            // Held as a float, which is exact for whole numbers up to 2^24; 16777217 would read
            // back as 16777216.
            parameterValues[i] = value;
        }
    }

    public bool GetBool(string name) => Parameter(name, GraphParameterKind.Bool) is int i && parameterValues[i] != 0f;

    public void SetBool(string name, bool value)
    {
        if (Parameter(name, GraphParameterKind.Bool) is int i)
        {
            parameterValues[i] = value ? 1f : 0f;
        }
    }

    /// <summary>Sets a trigger: it stays set until a transition uses it.</summary>
    public void SetTrigger(string name)
    {
        if (Parameter(name, GraphParameterKind.Trigger) is int i)
        {
            parameterValues[i] = 1f;
        }
    }

    public void ResetTrigger(string name)
    {
        if (Parameter(name, GraphParameterKind.Trigger) is int i)
        {
            parameterValues[i] = 0f;
        }
    }

    public bool IsTriggerSet(string name) => Parameter(name, GraphParameterKind.Trigger) is int i && parameterValues[i] != 0f;

    /// <summary>
    /// Returns null for an unknown name or another kind. Kinds must match exactly: GetFloat on an
    /// Int parameter reports and gives 0 instead of converting.
    /// </summary>
    private int? Parameter(string name, GraphParameterKind kind)
    {
        EnsureInitialised();
        if (name is not null && parameterIndex.TryGetValue(name, out int i))
        {
            if (parameterKinds[i] == kind)
            {
                return i;
            }

            Report("kind:" + name, $"parameter '{name}' is a {parameterKinds[i]}, not a {kind}");
            return null;
        }

        Report("param:" + name, Controller is null ? $"no controller (parameter '{name}')" : $"parameter '{name}' does not exist");
        return null;
    }
}
