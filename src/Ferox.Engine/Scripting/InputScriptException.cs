namespace Ferox.Engine.Scripting;

/// <summary>An input script that cannot run; <see cref="Problems"/> holds one line per fault, each naming its line.</summary>
public sealed class InputScriptException(IReadOnlyList<string> problems)
    : Exception(string.Join(Environment.NewLine, problems))
{
    public IReadOnlyList<string> Problems { get; } = problems;
}
