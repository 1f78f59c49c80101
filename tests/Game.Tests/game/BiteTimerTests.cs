using Xunit;

namespace Chowdown.Game.Tests.Game;

public class BiteTimerTests
{
    // wait, tapped -> what is due and the wait it leaves; required wait 0.6, automatic bite at 2.
    [Theory]
    [InlineData(0.3f, true, false, false, false, 0.3f)]  // a tap before the required wait is ignored
    [InlineData(0.6f, true, true, false, false, 0f)]     // a tap bites, and the food is not back in the same frame
    [InlineData(0.6f, false, false, true, false, 0.6f)]  // ready without a tap: the food is back, no bite
    [InlineData(2f, false, false, true, true, 0f)]       // the automatic bite comes after the food is back
    [InlineData(2.5f, true, true, false, false, 0f)]     // tap and automatic bite due together: one bite
    public void DecidesTheFramesBites(float wait, bool tapped, bool tapBite, bool rearm, bool autoBite, float waitAfter)
    {
        var due = BiteTimer.Check(ref wait, 0.6f, 2f, tapped);

        Assert.Equal(new BiteTimer.Due(tapBite, rearm, autoBite), due);
        Assert.Equal(waitAfter, wait);
    }
}
