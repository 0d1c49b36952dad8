/*
 * Checks the game's timers in two parts: TimerUtil, which holds a stop time that callers poll, and
 * TimerScript, which moves GameManager's timerTime and writes it to a TextLabel. Apart from the
 * pure formatting cases, a test first creates a HeadlessHost, because game time advances only when
 * that host is stepped. The tests then start a timer or build a clock, step a known number of
 * frames and compare exact times. Pausing is static on TimerUtil, so it acts on all timers of the
 * running host at once.
 */
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class TimerTests
{
    /// <summary>
    /// Fractions are cut off, not rounded, so 75.9 gives 01:15. The hour field appears only from
    /// 3600 s and has no leading zero, and negative or NaN input reads as 00:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(9.99f, "00:09")]
    [InlineData(60f, "01:00")]
    [InlineData(75.9f, "01:15")]
    [InlineData(3599f, "59:59")]
    [InlineData(3600f, "1:00:00")]
    [InlineData(3725f, "1:02:05")]
    [InlineData(36000f, "10:00:00")]
    [InlineData(-5f, "00:00")]
    [InlineData(float.NaN, "00:00")]
    public void ClockText(float seconds, string text) => Assert.Equal(text, TimerUtil.timeToString(seconds));

    [Fact]
    public void AnIdleTimerHasFinishedAtOnceEvenAtTimeZero()
    {
        using var host = new HeadlessHost();
        var timer = new TimerUtil();
        Assert.True(timer.isTimeFinished());
        host.Step();
        Assert.True(timer.isTimeFinished());
    }

    [Fact]
    public void TheEndIsReportedAfterTheStopTimeOnceThenTheTimerIsIdle()
    {
        // Quarter-second frames are exact in binary, so the times can be compared for equality.
        // One step puts the clock at 0.25, and a 1 s timer then stops at 1.25.
        using var host = new HeadlessHost(frameTime: 0.25f);
        host.Step();
        var timer = new TimerUtil();
        Assert.True(timer.startTimer(1f));
        Assert.Equal(1.25f, timer.timerStopTime);

        host.Step(3);
        Assert.False(timer.isTimeFinished());
        host.Step();
        Assert.Equal(1.25f, Time.Elapsed);
        Assert.False(timer.isTimeFinished()); // exactly at the stop time
        // The clock now reads 1.5, past the stop time. The query that reports the end also clears
        // timerStopTime to 0, which is the idle state.
        host.Step();
        Assert.True(timer.isTimeFinished());
        Assert.Equal(0f, timer.timerStopTime);
        Assert.True(timer.isTimeFinished());
        Assert.True(timer.startTimer(1f)); // idle again, so it starts
    }

    [Fact]
    public void StartingARunningTimerDoesNotExtendIt()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var timer = new TimerUtil();
        timer.startTimer(1f);
        host.Step(2);
        // At 0.5 s the timer still runs, so the start is refused and the stop time stays 1. After
        // reset the same call gives 0.5 + 5 = 5.5.
        Assert.False(timer.startTimer(5f));
        Assert.Equal(1f, timer.timerStopTime);
        timer.reset();
        Assert.Equal(0f, timer.timerStopTime);
        Assert.True(timer.startTimer(5f));
        Assert.Equal(5.5f, timer.timerStopTime);
    }

    [Fact]
    public void ARandomDurationLiesInItsRange()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 200; i++)
        {
            var timer = new TimerUtil();
            Assert.True(timer.startTimer(2f, 3f));
            Assert.InRange(timer.timerStopTime - Time.Elapsed, 2f, 3f);
        }
    }

    [Fact]
    public void PauseFreezesTimersAndReleaseResumesThem()
    {
        using var host = new HeadlessHost();
        var timer = new TimerUtil();
        timer.startTimer(1f);

        TimerUtil.pause();
        // A second pause does not nest: the single release below is enough to resume.
        TimerUtil.pause();
        Assert.True(TimerUtil.paused);
        host.RunFor(5f);
        Assert.False(timer.isTimeFinished());

        TimerUtil.release();
        Assert.False(TimerUtil.paused);
        Assert.Equal(1f, Time.TimeScale);
        host.RunFor(1.1f);
        Assert.True(timer.isTimeFinished());
    }

    /// <summary>
    /// Builds a label and a clock script on one object. The direction is set before the host steps,
    /// so the script's start already sees it.
    /// </summary>
    static TimerScript clock(bool down = false)
    {
        var go = new GameObject("Clock");
        go.AddComponent<TextLabel>();
        var script = go.AddComponent<TimerScript>();
        script.isDownTimer = down;
        return script;
    }

    [Theory]
    [InlineData(GameManager.GameType.FREE, "00:01")]
    [InlineData(GameManager.GameType.ONLINE_ARENA, "00:01")]
    [InlineData(GameManager.GameType.BATTLE, "")]
    [InlineData(GameManager.GameType.ONLINE_BATTLE, "")]
    public void TheClockCountsUpAndShowsInFreeSailingAndTheArena(GameManager.GameType type, string text)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var game = GameManager.instance;
        game.gameType = type;
        var script = clock();
        host.RunFor(1.5f);
        // The tolerance is just over one 0.02 s step, allowing the run to end a step early or
        // late.
        Assert.Equal(1.5f, game.timerTime, 0.021f);
        Assert.Equal(text, script.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void ACountDownStopsChangingOnceTheBattleIsFinished()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var game = GameManager.instance;
        game.gameType = GameManager.GameType.FREE;
        game.timerTime = 90f;
        var script = clock(down: true);
        // 90 − 10.5 leaves 79.5 s, shown as 01:19 after the fraction is cut.
        host.RunFor(10.5f);
        Assert.Equal(79.5f, game.timerTime, 0.021f);
        string shown = script.GetComponent<TextLabel>()!.Text;
        Assert.Equal("01:19", shown);

        game.isGameFinished = true;
        float frozen = game.timerTime;
        host.RunFor(3f);
        Assert.Equal(frozen, game.timerTime);
        Assert.Equal(shown, script.GetComponent<TextLabel>()!.Text);
    }

    [Theory]
    [InlineData(-4f, 0f)]
    [InlineData(12f, 12f)]
    public void TheClockStartClearsOnlyANegativeTime(float before, float after)
    {
        using var host = new HeadlessHost();
        // The time is set before the first step, since the script's start reads it then.
        GameManager.instance.timerTime = before;
        clock();
        TimerUtil.pause(); // no physics steps, so only the start acts
        host.Step();
        Assert.Equal(after, GameManager.instance.timerTime);
    }
}
