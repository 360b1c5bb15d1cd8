using Ferox.Engine.Hosting;

namespace Ferox.Engine.Tests.Support;

/// <summary>
/// Lets a headless host and real downloads meet without reading the clock: wait until every download
/// has posted its result, run a frame to deliver it, and repeat while routines start new ones.
/// </summary>
internal static class WebSettling
{
    // A guard against a hung test, not a measure of speed.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);

    public static async Task SettleWeb(this GameHost host, Func<bool>? until = null, int maxFrames = 500)
    {
        for (int frame = 0; frame < maxFrames && !host.HasEnded; frame++)
        {
            await host.World.Web.WhenPosted().WaitAsync(Guard);
            host.Frame();
            if (host.World.Web.InFlight == 0 && (until is null || until()))
            {
                return;
            }
        }
    }
}
