namespace Ferox.Engine.Rendering;

/// <summary>Up to four bones moving one vertex: indices into the skin's bones, and weights that sum to 1.</summary>
[Serializable]
public readonly record struct BoneWeights(
    int Bone0, int Bone1, int Bone2, int Bone3,
    float Weight0, float Weight1, float Weight2, float Weight3)
{
    /// <summary>A vertex that follows one bone only.</summary>
    public static BoneWeights Single(int bone) => new(bone, 0, 0, 0, 1f, 0f, 0f, 0f);

    public float Sum => Weight0 + Weight1 + Weight2 + Weight3;
}
