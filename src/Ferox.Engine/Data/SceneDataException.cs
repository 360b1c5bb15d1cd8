namespace Ferox.Engine.Data;

/// <summary>
/// Scene data that cannot be loaded. <see cref="Problems"/> holds every problem found, one line each
/// ("GamePlay.scene.json: /Managers/GameManager GamePlayManager.Guns[3]: no object with id 'gun4'").
/// </summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(IReadOnlyList<string> problems)
        : base(Describe(problems)) => Problems = problems;

    public SceneDataException(string problem)
        : this([problem])
    {
    }

    public IReadOnlyList<string> Problems { get; }

    private static string Describe(IReadOnlyList<string> problems) => problems.Count == 1
        ? problems[0]
        : $"{problems.Count} problems:{Environment.NewLine}{string.Join(Environment.NewLine, problems)}";
}
