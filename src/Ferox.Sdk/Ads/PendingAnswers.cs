using Ferox.Engine.Diagnostics;

namespace Ferox.Sdk.Ads;

/// <summary>
/// The networks' answers, each due at a time of the host's running clock. Due answers are delivered
/// from a worker thread, as real networks call back, but in a fixed order and while the main loop
/// waits, so the same seed and input give the same run.
/// </summary>
internal sealed class PendingAnswers(Logger log)
{
    private readonly List<(double Due, long Sequence, Action Answer)> pending = [];
    private readonly List<Action> due = [];
    private long sequence;

    public void Add(double dueTime, Action answer) => pending.Add((dueTime, ++sequence, answer));

    public void DeliverDue(double now)
    {
        if (pending.Count == 0)
        {
            return;
        }

        pending.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        int count = 0;
        while (count < pending.Count && pending[count].Due <= now + 1e-9)
        {
            due.Add(pending[count].Answer);
            count++;
        }

        if (count == 0)
        {
            return;
        }

        pending.RemoveRange(0, count);
        Action[] batch = [.. due];
        due.Clear();
        Task.Run(() => Run(batch)).Wait();
    }

    /// <summary>Runs an answer at once, still from a worker thread, while the caller waits (the networks' answer-at-once test mode).</summary>
    public void RunNow(Action answer) => Task.Run(() => Run([answer])).Wait();

    private void Run(Action[] batch)
    {
        foreach (Action answer in batch)
        {
            try
            {
                answer();
            }
            catch (Exception exception)
            {
                // A listener that throws must not take the network's thread down.
                log.Error("an ad network listener failed: " + exception);
            }
        }
    }
}
