/*
 * Checks that a vertical swipe in one running world sets the up or down flag and the log line of
 * that world alone. Two SceneTests with different seeds run side by side in one process, so flags
 * shared between worlds would show in the one that was not swiped.
 */
using Xunit;

namespace Vextrail.Game.Tests.Race;

/// <summary>The swipe flags belong to the world whose car was swiped, not to every world in the process.</summary>
public sealed class SwipeFlagsTests
{
    private static SceneTest Running(int seed)
    {
        SceneTest t = new SceneTest(seed, store: s => s.SetInt(StoreKeys.TimesPlayed, 3)).Load();
        t.Until(() => t.session.gameStarted, "the run starts after the intro");
        return t;
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(-0.2f, false)]
    public void AVerticalSwipeSetsItsFlagInItsOwnWorldOnly(float dy, bool up)
    {
        SceneTest swiped = Running(seed: 2);
        SceneTest other = Running(seed: 3);
        SwipeInput here = swiped.Tagged(Tags.Player).GetComponent<SwipeInput>()!;
        SwipeInput there = other.Tagged(Tags.Player).GetComponent<SwipeInput>()!;

        swiped.Swipe(0f, dy);

        // Both flags are compared as a pair, so a dy of 0.2 must give (true, false).
        Assert.Equal((up, !up), (here.swipedUp, here.swipedDown));
        Assert.False(there.swipedUp || there.swipedDown);
        Assert.Contains(up ? "Up" : "Down", swiped.log.lines);
        Assert.DoesNotContain(up ? "Up" : "Down", other.log.lines);
    }
}
