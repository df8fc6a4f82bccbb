/*
 * Loads two scenes side by side in one process and checks that a swipe or a changed template array
 * in one leaves the other as it was. Each SceneTest carries its own world, session and log, so the
 * tests act on one and then read both.
 */
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Road;
using Xunit;

namespace Vextrail.Game.Tests.Scenes;

/// <summary>
/// Two worlds in one process (a test beside another, the loading screen's rehearsal of a race beside
/// the real one) share nothing: what one of them does or changes never shows in the other.
/// </summary>
public sealed class TwoWorldsTests
{
    private static SceneTest Running(int seed)
    {
        SceneTest t = new SceneTest(seed, store: s => s.SetInt(StoreKeys.TimesPlayed, 3)).Load();
        t.Play();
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

        // The pair demands one flag and rules out the other: a dy of 0.2 must give (true, false),
        // and -0.2 must give (false, true).
        Assert.Equal((up, !up), (here.swipedUp, here.swipedDown));
        Assert.False(there.swipedUp || there.swipedDown);
        Assert.Contains(up ? "Up" : "Down", swiped.log.lines);
        Assert.DoesNotContain(up ? "Up" : "Down", other.log.lines);
    }

    [Fact]
    public void TheCarsAndTrafficOneSceneIsGivenAreItsOwnToChange()
    {
        SceneTest first = new SceneTest(seed: 2).Load();
        EnemyGenerator firstSpawner = first.Component<EnemyGenerator>("EnemyGenerator");
        GameSession firstSession = first.session;
        Template car = firstSession.playersArray[0];
        Template truck = firstSpawner.enemyCarTemplate[0];
        // Car and truck trade places in the first scene's arrays before the second scene is
        // loaded, so a shared array would show the swap there.
        firstSession.playersArray[0] = truck;
        firstSpawner.enemyCarTemplate[0] = car;
        firstSpawner.playerCarAsEnemyCarTemplate[0] = car;

        SceneTest second = new SceneTest(seed: 2).Load();
        EnemyGenerator secondSpawner = second.Component<EnemyGenerator>("EnemyGenerator");

        // The Template objects are the same instances in both scenes; it is the arrays holding
        // them that are separate.
        Assert.Same(car, second.session.playersArray[0]);
        Assert.Same(truck, secondSpawner.enemyCarTemplate[0]);
        Assert.NotSame(car, secondSpawner.playerCarAsEnemyCarTemplate[0]);
    }
}
