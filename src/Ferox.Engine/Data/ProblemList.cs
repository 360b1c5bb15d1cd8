/*
 * Keeps messages in a list for their order and in a set to spot repeats of the exact text; both
 * change only in Add.
 */
namespace Ferox.Engine.Data;

/// <summary>Problems found while loading, each once, in the order found.</summary>
internal sealed class ProblemList
{
    private readonly List<string> problems = [];
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);

    public int Count => problems.Count;

    public IReadOnlyList<string> Items => problems;

    public void Add(string problem)
    {
        // False for text already held, so a repeat leaves Count unchanged.
        if (seen.Add(problem))
        {
            problems.Add(problem);
        }
    }

    public void AddRange(IEnumerable<string> more)
    {
        foreach (string problem in more)
        {
            Add(problem);
        }
    }
}
