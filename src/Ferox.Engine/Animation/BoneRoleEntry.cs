namespace Ferox.Engine.Animation;

/// <summary>Which object below the animator plays a humanoid bone: its path ("Hips/Spine/Chest/Arm_R/Hand_R").</summary>
[Serializable]
public sealed class BoneRoleEntry
{
    public BoneRole Bone;

    public string Path = string.Empty;
}
