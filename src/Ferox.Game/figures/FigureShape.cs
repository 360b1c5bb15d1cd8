using System.Numerics;

namespace Ferox.Game;

/// <summary>
/// Everything a figure's mesh is built from: its bones at rest (unturned, so a bone's rest placement is its
/// position alone), the parts of its distance field, the colouring of each material, the rigid extras, and the
/// grid's cell size (what sets the polygon count).
/// </summary>
public sealed class FigureShape
{
    public List<FigureBone> Bones { get; } = [];

    public List<FieldPart> Parts { get; } = [];

    public List<FigureSurface> Surfaces { get; } = [];

    public List<FigureExtra> Extras { get; } = [];

    public float Cell { get; set; } = 0.05f;

    public int AddBone(string name, int parent, Vector3 position)
    {
        Bones.Add(new FigureBone(name, parent, position));
        return Bones.Count - 1;
    }

    public int Bone(string name)
    {
        int index = Bones.FindIndex(b => b.Name == name);
        return index >= 0 ? index : throw new ArgumentException($"no bone '{name}'", nameof(name));
    }

    public int AddSurface(FigureSurface surface)
    {
        Surfaces.Add(surface);
        return Surfaces.Count - 1;
    }
}
