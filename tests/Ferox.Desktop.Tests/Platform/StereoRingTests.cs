using Ferox.Desktop.Platform;

namespace Ferox.Desktop.Tests.Platform;

/// <summary>The ring between the frame's mix and the sound card's thread: no gaps, nothing lost or reordered, never blocking.</summary>
public sealed class StereoRingTests
{
    private const int Rate = RaylibAudioDevice.OutputRate;

    // The card takes 10 ms at a time, as a typical low-latency device period does.
    private const int CardPeriod = Rate / 100;

    [Theory]
    [InlineData(144, 0)]
    [InlineData(60, 0)]
    [InlineData(30, 0)]
    [InlineData(60, 33)]
    public void Frames_at_these_rates_keep_the_card_fed_without_gaps(int framesPerSecond, int hitchMilliseconds)
    {
        var card = new SimulatedCard(new StereoRing(RaylibAudioDevice.TargetFrames * 2, RaylibAudioDevice.TargetFrames));

        // Five seconds of frames, one of them (at two seconds) a hitch of the given length.
        double time = 0;
        for (int frame = 0; time < 5.0; frame++)
        {
            card.Frame(time);
            time += frame == 2 * framesPerSecond && hitchMilliseconds > 0 ? hitchMilliseconds / 1000.0 : 1.0 / framesPerSecond;
            card.PlayUntil(time);
        }

        Assert.Equal(0, card.Ring.FramesShort);
        Assert.True(card.Ring.FramesPlayed > 4 * Rate, $"the card should have played the run, played {card.Ring.FramesPlayed} frames");
        card.AssertHeardInOrder();
        Assert.True(card.MostQueued <= RaylibAudioDevice.TargetFrames, $"the mix ran {card.MostQueued} frames ahead, more than the target");
    }

    [Fact]
    public void A_stalled_frame_leaves_a_gap_of_silence_and_the_sound_then_runs_on_in_order()
    {
        var card = new SimulatedCard(new StereoRing(RaylibAudioDevice.TargetFrames * 2, RaylibAudioDevice.TargetFrames));
        double time = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            card.Frame(time);
            time += frame == 60 ? 0.25 : 1.0 / 60;
            card.PlayUntil(time);
        }

        // A quarter-second stall outruns the 46 ms ahead: roughly the difference is silence, once.
        double gapSeconds = card.Ring.FramesShort / (double)Rate;
        Assert.InRange(gapSeconds, 0.18, 0.22);
        Assert.Equal(1, card.Gaps);
        card.AssertHeardInOrder();
    }

    [Fact]
    public void Writes_past_capacity_are_refused_and_reads_come_back_in_order_across_the_wrap()
    {
        var ring = new StereoRing(capacityFrames: 5, targetFrames: 4);
        Assert.Equal(4, ring.FramesWanted);
        Assert.Equal(3, ring.Write(Frames(0, 3)));
        float[] two = new float[4];
        Assert.Equal(2, ring.Read(two));
        Assert.Equal(Frames(0, 2), two);

        // Tail at 3 of 5: six offered, four fit, wrapping past the end.
        Assert.Equal(4, ring.Write(Frames(3, 6)));
        Assert.Equal(0, ring.FramesWanted);
        float[] all = new float[12];
        Assert.Equal(1, ring.ReadOrSilence(all));
        Assert.Equal([.. Frames(2, 5), 0f, 0f], all);
        Assert.Equal(1, ring.FramesShort);
        Assert.Equal(4, ring.FramesWanted);
    }

    [Fact]
    public void A_writer_and_a_reader_on_their_own_threads_pass_every_frame_in_order()
    {
        const int Total = 300_000;
        var ring = new StereoRing(capacityFrames: 1000, targetFrames: 1000);
        var heard = new float[Total * 2];
        Exception? failure = null;
        var reader = new Thread(() =>
        {
            try
            {
                var random = new Random(2);
                int at = 0;
                for (long spins = 0; at < Total && spins < 100_000_000; spins++)
                {
                    int want = Math.Min(random.Next(1, 700), Total - at);
                    at += ring.Read(heard.AsSpan(at * 2, want * 2));
                    if (at < Total)
                    {
                        Thread.Yield();
                    }
                }
            }
            catch (Exception exception)
            {
                failure = exception;
            }
        });
        reader.Start();
        var writerRandom = new Random(1);
        int written = 0;
        for (long spins = 0; written < Total && spins < 100_000_000; spins++)
        {
            int count = Math.Min(writerRandom.Next(1, 900), Total - written);
            written += ring.Write(Frames(written, count));
            Thread.Yield();
        }

        reader.Join();
        Assert.Null(failure);
        Assert.Equal(Total, written);
        for (int i = 0; i < heard.Length; i++)
        {
            if (heard[i] != Sample(i))
            {
                Assert.Fail($"sample {i} was {heard[i]}, expected {Sample(i)}");
            }
        }
    }

    // Frame f carries left = 2f, right = 2f + 1 (exact in float for these sizes), so order shows in the values.
    private static float Sample(int index) => index;

    private static float[] Frames(int first, int count)
    {
        var samples = new float[count * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Sample(first * 2 + i);
        }

        return samples;
    }

    /// <summary>A sound card that takes one period at a time on its own clock, fed by a frame loop that tops the ring up.</summary>
    private sealed class SimulatedCard(StereoRing ring)
    {
        private readonly float[] period = new float[CardPeriod * 2];
        private readonly List<float> heard = [];
        private long periodsPlayed;
        private int written;
        private bool inGap;

        public StereoRing Ring { get; } = ring;

        public int MostQueued { get; private set; }

        public int Gaps { get; private set; }

        /// <summary>The frame's mix: as many frames as the ring wants, numbered on from the last.</summary>
        public void Frame(double time)
        {
            PlayUntil(time);
            int wanted = Ring.FramesWanted;
            Assert.Equal(wanted, Ring.Write(Frames(written, wanted)));
            written += wanted;
            MostQueued = Math.Max(MostQueued, Ring.QueuedFrames);
        }

        /// <summary>The card takes every period that began before this time.</summary>
        public void PlayUntil(double time)
        {
            while (periodsPlayed * CardPeriod < time * Rate)
            {
                int missing = Ring.ReadOrSilence(period);
                for (int i = 0; i < (CardPeriod - missing) * 2; i++)
                {
                    heard.Add(period[i]);
                }

                if (missing > 0 && !inGap)
                {
                    Gaps++;
                }

                inGap = missing > 0;
                periodsPlayed++;
            }
        }

        public void AssertHeardInOrder()
        {
            for (int i = 0; i < heard.Count; i++)
            {
                if (heard[i] != Sample(i))
                {
                    Assert.Fail($"the card heard sample {i} as {heard[i]}: the mix was lost or reordered");
                }
            }
        }
    }
}
