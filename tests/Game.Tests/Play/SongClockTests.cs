using KlonxFlurr.Game.Play;

namespace KlonxFlurr.Game.Tests.Play;

public sealed class SongClockTests
{
    [Theory]
    [InlineData(-1, -0.05f)]
    [InlineData(0, -0.1f)]
    [InlineData(1, -0.15f)]
    [InlineData(4, -0.3f)]
    public void OffsetSeconds_EachStep_AddsAFifthOfATenthLater(int step, float offset) => Assert.Equal(offset, SongClock.OffsetSeconds(step), 6);

    [Fact]
    public void Times_FromTheAudioClock_SongAndTrack()
    {
        SongClock clock = SongClock.StartingAfter(10);
        Assert.Equal(11, clock.ScheduledStart);
        Assert.Equal(2.5, clock.SongTime(13.5), 12);
        // Track time runs behind song time by the offset: at step 0 a chart entry of 3 is reached at song time 3.1.
        Assert.Equal(3.0, clock.TrackTime(14.1, SongClock.OffsetSeconds(0)), 6);
    }
}
