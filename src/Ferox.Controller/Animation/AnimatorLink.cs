using Ferox.Engine.Animation;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// A character's hold on its <see cref="Animator"/>: parameters set only when the controller declares
/// them (one character's controller need not carry every parameter this layer knows), and state tags
/// read over the base layer plus the tracked layers the controller has ("OnlyArms", "UpperBody" …).
/// Without an animator or a controller every call does nothing and every tag answers false.
/// </summary>
public sealed class AnimatorLink
{
    /// <summary>Layers whose state tags count, besides the base layer; layers the controller lacks are skipped.</summary>
    public static readonly string[] DefaultTrackedLayers = ["UnderBody", "RightArm", "LeftArm", "UpperBody", "OnlyArms", "FullBody"];

    private readonly List<int> trackedIndices = [];
    private AnimationGraph? resolvedFor;
    private int resolvedLayerCount = -1;

    public AnimatorLink(string[]? trackedLayers = null) => TrackedLayers = trackedLayers ?? DefaultTrackedLayers;

    public Animator? Animator { get; private set; }

    public string[] TrackedLayers { get; }

    /// <summary>The animator has a controller to drive.</summary>
    public bool IsReady => Animator is { IsAlive: true, HasController: true };

    /// <summary>Uses this animator (null to let go).</summary>
    public void Attach(Animator? animator)
    {
        Animator = animator;
        resolvedFor = null;
        resolvedLayerCount = -1;
    }

    /// <summary>Uses the animator on the object or below it.</summary>
    public void AttachFrom(SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Attach(owner.GetComponent<Animator>() ?? owner.GetComponentInChildren<Animator>());
    }

    public bool Has(string parameter) => IsReady && Animator!.HasParameter(parameter);

    /// <summary>A bool parameter's value, or <paramref name="fallback"/> when the controller lacks it.</summary>
    public bool GetBool(string name, bool fallback = false) => Has(name) ? Animator!.GetBool(name) : fallback;

    /// <summary>A float parameter's value, or <paramref name="fallback"/> when the controller lacks it.</summary>
    public float GetFloat(string name, float fallback = 0f) => Has(name) ? Animator!.GetFloat(name) : fallback;

    public void SetFloat(string name, float value)
    {
        if (Has(name))
        {
            Animator!.SetFloat(name, value);
        }
    }

    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (Has(name))
        {
            Animator!.SetFloat(name, value, dampTime, deltaTime);
        }
    }

    public void SetBool(string name, bool value)
    {
        if (Has(name))
        {
            Animator!.SetBool(name, value);
        }
    }

    public void SetInteger(string name, int value)
    {
        if (Has(name))
        {
            Animator!.SetInteger(name, value);
        }
    }

    public void SetTrigger(string name)
    {
        if (Has(name))
        {
            Animator!.SetTrigger(name);
        }
    }

    /// <summary>Fades into a state over a short time when some layer has it; does nothing otherwise.</summary>
    public bool CrossFade(string stateName, float seconds = 0.1f)
    {
        if (!IsReady || string.IsNullOrEmpty(stateName) || Animator!.Controller is not { } controller)
        {
            return false;
        }

        for (int i = 0; i < controller.Layers.Count; i++)
        {
            if (controller.Layers[i].FindState(stateName) is not null)
            {
                Animator.CrossFade(stateName, seconds, i);
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the base layer or a tracked layer is in (or fading into) a state with this tag.</summary>
    public bool IsTag(string tag)
    {
        if (!IsReady || string.IsNullOrEmpty(tag))
        {
            return false;
        }

        Resolve();
        Animator animator = Animator!;
        if (animator.GetCurrentStateInfo(0).IsTag(tag))
        {
            return true;
        }

        for (int i = 0; i < trackedIndices.Count; i++)
        {
            if (animator.GetCurrentStateInfo(trackedIndices[i]).IsTag(tag))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The index of a tracked layer, or −1 when the controller has none of that name.</summary>
    public int LayerIndex(string layerName) => IsReady ? Animator!.GetLayerIndex(layerName) : -1;

    /// <summary>Sets a layer's weight when the controller has that layer.</summary>
    public void SetLayerWeight(string layerName, float weight)
    {
        int index = LayerIndex(layerName);
        if (index > 0)
        {
            Animator!.SetLayerWeight(index, weight);
        }
    }

    private void Resolve()
    {
        Animator animator = Animator!;
        if (ReferenceEquals(resolvedFor, animator.Controller) && resolvedLayerCount == animator.LayerCount)
        {
            return;
        }

        resolvedFor = animator.Controller;
        resolvedLayerCount = animator.LayerCount;
        trackedIndices.Clear();
        foreach (string name in TrackedLayers)
        {
            int index = animator.GetLayerIndex(name);
            if (index > 0 && !trackedIndices.Contains(index))
            {
                trackedIndices.Add(index);
            }
        }
    }
}
