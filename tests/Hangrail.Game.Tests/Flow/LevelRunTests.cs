/*
 * Checks the phases of a single run by calling its report methods, repeated and out of turn, and
 * comparing the phase and the events raised. Watched builds a run with no scene, level, player or
 * finish and logs its events as text. Comparing that one list proves both their order and that
 * none was told twice.
 */
using Hangrail.Game.Flow;

namespace Hangrail.Game.Tests.Flow;

public sealed class LevelRunTests
{
    private static (LevelRun Run, List<string> Told) Watched()
    {
        var run = new LevelRun(scene: null, level: null, player: null, finish: null);
        var told = new List<string>();
        run.Started += _ => told.Add("started");
        run.Paused += () => told.Add("paused");
        run.Resumed += () => told.Add("resumed");
        run.FinishEntered += () => told.Add("finish");
        run.Ended += score => told.Add("ended " + score);
        return (run, told);
    }

    [Fact]
    public void Each_outcome_is_told_once_and_the_phase_follows_the_run()
    {
        var (run, told) = Watched();
        Assert.Equal(RunPhase.WalkingIn, run.Phase);
        run.ReportWaitingToStart();
        Assert.Equal(RunPhase.WaitingToStart, run.Phase);
        run.ReportStarted();
        run.ReportStarted();
        Assert.Equal(RunPhase.Running, run.Phase);
        run.ReportFinishEntered();
        run.ReportFinishEntered();
        Assert.Equal(RunPhase.Finishing, run.Phase);
        run.ReportEnded(4);
        // The first end is final: neither the score of 7 nor the late start changes the phase or
        // the score, and neither adds to the list.
        run.ReportEnded(7);
        run.ReportStarted();
        Assert.Equal(RunPhase.Ended, run.Phase);
        Assert.Equal(4, run.Score);
        Assert.Equal(["started", "finish", "ended 4"], told);
    }

    [Fact]
    public void A_phase_reached_behind_the_pause_is_where_the_resume_returns_to()
    {
        // An advert closing while paused can end the run behind the overlay.
        var (run, told) = Watched();
        run.ReportStarted();
        run.ReportPaused();
        run.ReportPaused();
        Assert.Equal(RunPhase.Paused, run.Phase);
        Assert.Equal(RunPhase.Running, run.PlayPhase);
        // The end is told at once although Phase stays Paused until the resume, so the list has
        // "ended 2" before "resumed".
        run.ReportEnded(2);
        Assert.Equal(RunPhase.Paused, run.Phase);
        run.ReportResumed();
        run.ReportResumed();
        Assert.Equal(RunPhase.Ended, run.Phase);
        Assert.Equal(["started", "paused", "ended 2", "resumed"], told);
    }

    [Fact]
    public void Taking_or_giving_nothing_is_no_outcome_and_banked_gems_add_up()
    {
        var run = new LevelRun(null, null, null, null);
        var outcomes = 0;
        run.ClothesTaken += _ => outcomes++;
        run.ClothesGiven += _ => outcomes++;
        run.ReportClothesTaken(null!, default, 0);
        run.ReportClothesGiven(null!, default, 0);
        Assert.Equal(0, outcomes);
        run.ReportGemsBanked(3);
        run.ReportGemsBanked(2);
        // Banked amounts are summed, not replaced: 3 and then 2 leave 5.
        Assert.Equal(5, run.GemsPaid);
    }
}
