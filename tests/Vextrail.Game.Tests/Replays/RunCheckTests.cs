/*
 * Checks the verdict RunCheck gives on a replay file and the claim posted with it: verified,
 * refused with a reason, or left alone because another version recorded it. One run is recorded on
 * first use and shared by the tests, which derive their edited claims and files from it without
 * changing it. RunCheck.Start takes the file and the claim, and Advance is then called, a given
 * number of frames at a time, until it returns true.
 */
using System;
using System.Text;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Replays;
using Xunit;

namespace Vextrail.Game.Tests.Replays;

/// <summary>
/// A posted run is checked by playing its replay again: the true claim is verified, and a claim or replay
/// edited by a player is refused with the reason; a replay of another version is left unverified.
/// </summary>
public sealed class RunCheckTests
{
    private static readonly Lazy<Replay> Recorded = new(() =>
    {
        var launch = new RecordedLaunch(seed: 3, store: s => s.SetInt(StoreKeys.TimesPlayed, 2), adverts: false);
        launch.t.Boot();
        launch.t.Play();
        launch.DriveAbout();
        launch.DriveIntoTraffic();
        launch.DeclineAndEnd();
        return launch.Last();
    });

    private static RunClaim TrueClaim(Replay r) => new(r.figures.score, r.figures.coins, r.figures.kilometres);

    private static RunCheck Check(byte[] file, RunClaim claim)
    {
        RunCheck check = RunCheck.Start(file, claim);
        // Advances 600 frames a call until the check is done. The cap of 10,000 calls keeps a
        // check that does not finish from hanging the test; its outcome then fails the assertion.
        for (int i = 0; i < 10_000 && !check.Advance(600); i++)
        {
        }

        return check;
    }

    [Fact]
    public void TheRunAsDrivenIsVerifiedStepByStep()
    {
        Replay r = Recorded.Value;
        RunCheck check = RunCheck.Start(ReplayFile.ToBytes(r), TrueClaim(r));
        int steps = 0;
        // The call that finishes the check is not counted, so more than five steps means at least
        // six unfinished calls, each with the outcome still Playing.
        while (!check.Advance(60))
        {
            steps++;
            Assert.Equal(RunCheckOutcome.Playing, check.outcome);
        }

        Assert.True(steps > 5, $"checked in {steps} steps of 60 frames");
        Assert.Equal(RunCheckOutcome.Verified, check.outcome);
        Assert.Null(check.reason);
        Assert.Equal(r.facts.car, check.car);
    }

    public static TheoryData<string, string> Edits => new()
    {
        { "a score one higher", "the post claims score" },
        { "two coins more", "the post claims score" },
        { "a longer distance", "the post claims score" },
        { "one input moved by one frame", "does not play as it was recorded" },
        { "the run in another car", "the replay cannot be played: its progress" },
        { "not a replay", "the replay cannot be played: it is not a Vextrail replay" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void AnEditedClaimOrReplayIsRefusedSayingWhy(string edit, string reason)
    {
        Replay r = Recorded.Value;
        RunClaim claim = TrueClaim(r);
        byte[] file = ReplayFile.ToBytes(r);
        switch (edit)
        {
            case "a score one higher":
                claim = claim with { score = claim.score + 1 };
                break;
            case "two coins more":
                claim = claim with { coins = claim.coins + 2 };
                break;
            case "a longer distance":
                claim = claim with { kilometres = claim.kilometres + 0.01f };
                break;
            case "one input moved by one frame":
                file = ReplayFile.ToBytes(r with { tape = Vextrail.Cloud.Tests.Support.TapeEdits.InputMovedOneFrame(r.tape) });
                break;
            case "the run in another car":
                // The modulo wraps the last car to the first. The facts and the ghost name the new
                // car while the stored progress stays that of the old one, and that disagreement
                // is what the expected reason reports.
                int other = (r.facts.car + 1) % Vextrail.Game.Cars.CarCatalogue.Standard.Count;
                file = ReplayFile.ToBytes(r with { facts = r.facts with { car = other }, ghost = new GhostTrack(other, r.ghost.samples) });
                break;
            case "not a replay":
                // JSON rather than replay bytes: the check has to turn it into a refusal, not let
                // an exception out.
                file = Encoding.UTF8.GetBytes("{\"score\": 999999}");
                break;
        }

        RunCheck check = Check(file, claim);
        Assert.Equal(RunCheckOutcome.Refused, check.outcome);
        Assert.Contains(reason, check.reason, StringComparison.Ordinal);
    }

    [Fact]
    public void AReplayOfAnotherVersionIsLeftUnverifiedUnplayed()
    {
        Replay r = Recorded.Value;
        RunCheck check = RunCheck.Start(ReplayFile.ToBytes(r with { gameVersion = "0.9.0" }), TrueClaim(r));
        // Done straight after Start, with no call to Advance, so the outcome comes from the
        // version alone.
        Assert.True(check.done);
        Assert.Equal(RunCheckOutcome.OtherVersion, check.outcome);
        Assert.Contains("recorded by Vextrail 0.9.0", check.reason, StringComparison.Ordinal);
    }
}
