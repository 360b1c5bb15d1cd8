/*
 * Records engine callbacks and coroutine progress, so that a test can compare the journal with the
 * order it expects.
 */
using System.Collections;
using Ferox.Engine.Scene;
using Ferox.Engine.Scheduling;

namespace Ferox.Engine.Tests.Support;

/// <summary>A behaviour that writes every hook it receives into a shared journal, as "name.Hook".</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Assign the same list to several recorders, each with its own Label, to see the order of
    /// calls between them.
    /// </summary>
    public List<string> Journal = [];

    public string Label = "r";

    public int Ticks;

    public void Mark(string what) => Journal.Add($"{Label}.{what}");

    public void Tick() => Mark("Tick");

    /// <summary>
    /// Never finishes by itself: Ticks rises by one on the first step and on each resume. It is
    /// separate from Tick, which only writes to the journal.
    /// </summary>
    public IEnumerator CountFrames()
    {
        while (true)
        {
            Ticks++;
            yield return null;
        }
    }

    public IEnumerator WaitThenMark(float seconds)
    {
        yield return new WaitSeconds(seconds);
        Mark("Waited");
    }

    protected internal override void Awake() => Mark("Awake");

    protected internal override void OnEnable() => Mark("OnEnable");

    protected internal override void Start() => Mark("Start");

    protected internal override void Update() => Mark("Update");

    protected internal override void OnDisable() => Mark("OnDisable");

    protected internal override void OnDestroy() => Mark("OnDestroy");
}
