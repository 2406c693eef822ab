namespace KlonxFlurr.Engine.Desktop.Tests;

public sealed class FeedGaugeTests
{
    // Blocks of 5 ms into a 25 ms buffer.
    private const double Block = 0.005;
    private const double Buffer = 0.025;

    [Fact]
    public void Gauge_FedOnTime_NeverRunsDry()
    {
        var gauge = new FeedGauge(Block, Buffer);
        double now = 0;
        // Timeline: the first five writes fill the buffer at once; from then on each write waits for room,
        // returning a block's time after the one before, and mixing takes a millisecond.
        for (int i = 0; i < 5; i++)
        {
            Assert.False(gauge.Mixed(now));
            gauge.Written(now);
        }
        for (int i = 0; i < 1000; i++)
        {
            now += 0.001;
            Assert.False(gauge.Mixed(now));
            now += Block - 0.001;
            gauge.Written(now);
            Assert.Equal(Buffer, gauge.QueuedSeconds, 9);
        }
    }

    // A thread kept waiting: under the buffer's length it is only late; past it the speaker heard a gap, counted once.
    [Theory]
    [InlineData(0.015, false)]
    [InlineData(0.0245, false)]
    [InlineData(0.026, true)]
    [InlineData(0.2, true)]
    public void Gauge_AThreadKeptWaiting_RunsDryOnlyPastTheBuffer(double waited, bool dry)
    {
        var gauge = new FeedGauge(Block, Buffer);
        double now = 0;
        for (int i = 0; i < 5; i++)
        {
            gauge.Mixed(now);
            gauge.Written(now);
        }

        now += waited;
        Assert.Equal(dry, gauge.Mixed(now));
        gauge.Written(now);
        // After a gap the server waits for a full buffer again: the refill counts nothing.
        for (int i = 0; i < 5; i++)
        {
            now += 0.0001;
            Assert.False(gauge.Mixed(now));
            gauge.Written(now);
        }
    }
}
