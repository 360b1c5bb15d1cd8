namespace Ferox.Engine.Data;

/// <summary>
/// A component whose designer-set fields must agree with each other or with the scene (an index list no
/// longer than the children it indexes). Checked with the required fields, once the scene is bound.
/// </summary>
public interface ISceneDataCheck
{
    /// <summary>Adds one line per problem, starting with the field's name; the loader adds the file and object.</summary>
    void CheckSceneData(List<string> problems);
}
