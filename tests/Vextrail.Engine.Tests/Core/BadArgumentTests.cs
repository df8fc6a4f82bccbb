/*
 * Checks that bad arguments are refused with a message that names the culprit, and that the
 * refused call leaves nothing behind. A table pairs a key for each call with the text its message
 * must contain, and one theory turns the key into an action, runs it and inspects the world
 * afterwards.
 */
using System;
using System.Numerics;
using Xunit;

namespace Vextrail.Engine.Tests.Core;

public sealed class BadArgumentTests : SceneTest
{
    /// <summary>
    /// A key here must have an arm in the switch of the theory below. NaN has its own row because a
    /// plain "less than zero" test lets it through.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "LoadScene", "'Race Track'" },
        { "LoadSceneAsync", "'Race Track'" },
        { "LoadImmediately", "'Race Track'" },
        { "Instantiate", "'Hovercar'" },
        { "Templates[]", "'Hovercar'" },
        { "Wait.Seconds", "Wait.Seconds" },
        { "Wait.RealSeconds", "Wait.RealSeconds" },
        { "Wait.Seconds NaN", "Wait.Seconds" },
        { "Destroy", "Destroy of 'car'" },
        { "Invoke", "Invoke of 'Tick'" },
        { "InvokeRepeating delay", "Invoke of 'Tick'" },
        { "InvokeRepeating period", "InvokeRepeating of 'Tick'" },
        { "Invoke unknown", "'SpawnTraffic'" },
        { "InvokeRepeating unknown", "'SpawnTraffic'" },
        { "timeScale", "timeScale" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BadArgumentsThrowWithAMessageNamingTheProblem(string call, string named)
    {
        world.Scenes.Register("Game", _ => { });
        Recorder car = Add("car");
        // The arms only build the action. An unknown key throws here, outside the assertion, so it
        // fails the test instead of passing as an expected ArgumentException.
        Action act = call switch
        {
            "LoadScene" => () => world.Scenes.LoadScene("Race Track"),
            "LoadSceneAsync" => () => world.Scenes.LoadSceneAsync("Race Track"),
            "LoadImmediately" => () => world.Scenes.LoadImmediately("Race Track"),
            "Instantiate" => () => world.Instantiate("Hovercar", Vector3.Zero, Quaternion.Identity),
            "Templates[]" => () => _ = world.Templates["Hovercar"],
            "Wait.Seconds" => () => Wait.Seconds(-0.5f),
            "Wait.RealSeconds" => () => Wait.RealSeconds(-0.5f),
            "Wait.Seconds NaN" => () => Wait.Seconds(float.NaN),
            "Destroy" => () => world.Destroy(car.sceneObject, -1f),
            "Invoke" => () => car.Invoke(nameof(Recorder.Tick), -1f),
            "InvokeRepeating delay" => () => car.InvokeRepeating(nameof(Recorder.Tick), -1f, 1f),
            "InvokeRepeating period" => () => car.InvokeRepeating(nameof(Recorder.Tick), 0f, 0f),
            "Invoke unknown" => () => car.Invoke("SpawnTraffic", 1f),
            "InvokeRepeating unknown" => () => car.InvokeRepeating("SpawnTraffic", 1f, 1f),
            "timeScale" => () => world.Time.timeScale = -1f,
            _ => throw new ArgumentOutOfRangeException(nameof(call)),
        };

        // ThrowsAny also accepts derived types such as ArgumentNullException or
        // ArgumentOutOfRangeException.
        ArgumentException e = Assert.ThrowsAny<ArgumentException>(act);

        Assert.Contains(named, e.Message, StringComparison.Ordinal);
        // From here on the world must look as if the call had never been made: no object, no
        // pending invocation.
        Assert.Null(world.Find("Hovercar"));
        Assert.False(car.IsInvoking(nameof(Recorder.Tick)));
        // Two frames give a wrongly queued destroy or Tick the chance to show itself.
        Frames(2);
        Assert.False(car.sceneObject.isDestroyed);
        Assert.Equal(0, events.Count("car", "Tick"));
    }
}
