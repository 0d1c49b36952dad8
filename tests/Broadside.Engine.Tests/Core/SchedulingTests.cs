/*
 * Checks calls scheduled by method name (Invoke, InvokeRepeating, CancelInvoke) and coroutines
 * against a simulated clock. Each test makes a HeadlessHost with a fixed frame time of 0.1 seconds
 * and moves time forward with Step, so the frame in which something must happen can be worked out
 * by hand. Small behaviours record their calls in lists, which the tests compare with the expected
 * number or order. Time.TimeScale stops this clock while frames go on.
 */
using System.Collections;
using Broadside.Engine;

namespace Broadside.Engine.Tests.Core;

public class SchedulingTests
{
    sealed class Target : Behaviour
    {
        public List<float> Calls = new();
        public void Ping() => Calls.Add(Time.Elapsed);
    }

    /// <summary>
    /// Its routine passes through one wait of each kind and notes a step after it, so the length of
    /// Steps shows where the routine is held.
    /// </summary>
    sealed class Walker : Behaviour
    {
        public List<string> Steps = new();
        public bool Gate;
        public IEnumerator Walk()
        {
            Steps.Add("begin");
            yield return null;
            Steps.Add($"next frame {Time.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            Steps.Add($"after wait {Time.Elapsed:0.00}");
            yield return new WaitUntil(() => Gate);
            Steps.Add("gate open");
            yield return Inner();
            yield return new WaitForEndOfFrame();
            Steps.Add("end of frame");
        }
        /// <summary>
        /// Ends without waiting for a frame, so the outer routine goes on within the same frame.
        /// </summary>
        IEnumerator Inner() { Steps.Add("inner"); yield break; }
    }

    [Fact]
    public void InvokeRunsOnceAfterItsDelayAndRepeatingKeepsItsInterval()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var t = new GameObject("t").AddComponent<Target>();
        // With frames of 0.1 the call is due between the second frame (0.2) and the third (0.3),
        // so two steps leave the list empty and the third fills it.
        t.Invoke(nameof(Target.Ping), 0.25f);
        host.Step(2);
        Assert.Empty(t.Calls);
        host.Step(1);
        Assert.Single(t.Calls);
        host.Step(5);
        Assert.Single(t.Calls);

        // A delay of zero does not call at once: the first call comes with the next frame.
        t.InvokeRepeating(nameof(Target.Ping), 0f, 0.3f);
        host.Step(10);
        Assert.Equal(1 + 4, t.Calls.Count); // at +0.1, +0.4, +0.7, +1.0 of the ten frames
        Assert.True(t.IsInvoking(nameof(Target.Ping)));
        t.CancelInvoke(nameof(Target.Ping));
        Assert.False(t.IsInvoking());
        host.Step(10);
        Assert.Equal(5, t.Calls.Count);
    }

    sealed class Twin : Behaviour
    {
        public List<string> Calls = new();
        public void Ping() => Calls.Add("ping");
        public void Pong() => Calls.Add("pong");
    }

    [Fact]
    public void CancellingOneMethodOrOneComponentLeavesEveryOtherCallScheduled()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var a = new GameObject("a").AddComponent<Twin>();
        var b = new GameObject("b").AddComponent<Twin>();
        foreach (var t in new[] { a, b })
        {
            // Due at 0.05, 0.15 and so on, midway between frames, so each frame runs each
            // repeating call exactly once and rounding can't shift it.
            t.InvokeRepeating(nameof(Twin.Ping), 0.05f, 0.1f);
            t.InvokeRepeating(nameof(Twin.Pong), 0.05f, 0.1f);
        }
        a.Invoke(nameof(Twin.Ping), 0.05f); // a one-shot beside the repeating call of the same name
        host.Step();
        // All three calls were due at 0.05 and ran in the order they were scheduled, with the
        // one-shot last.
        Assert.Equal(["ping", "pong", "ping"], a.Calls);

        a.CancelInvoke(nameof(Twin.Ping));
        Assert.True(a.IsInvoking(nameof(Twin.Pong)));
        Assert.False(a.IsInvoking(nameof(Twin.Ping)));
        GameObject.Destroy(b); // at the end of this frame, after its calls
        host.Step();
        Assert.Equal(["ping", "pong", "ping", "pong"], a.Calls);
        // The destroyed component's list can still be read, and shows that it received both calls
        // of its last frame.
        Assert.Equal(["ping", "pong", "ping", "pong"], b.Calls);
        Assert.False(b.IsInvoking());

        a.CancelInvoke();
        Assert.False(a.IsInvoking());
        a.Invoke(nameof(Twin.Ping), 0f); // scheduling again after a cancel
        // Three frames for one call, so a one-shot that wrongly repeated would show up in the
        // list.
        host.Step(3);
        Assert.Equal(["ping", "pong", "ping", "pong", "ping"], a.Calls);
        Assert.Equal(4, b.Calls.Count);
        Assert.False(a.IsInvoking(), "a one-shot call that ran is no longer scheduled");
    }

    [Fact]
    public void TimeScaleZeroFreezesCallsAndSwitchedOffComponentsStillGetThem()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var t = new GameObject("t").AddComponent<Target>();
        t.Invoke(nameof(Target.Ping), 0.2f);
        // Frames still run but scaled time stands still, so the 0.2 seconds do not pass in ten
        // steps.
        Time.TimeScale = 0f;
        host.Step(10);
        Assert.Empty(t.Calls);
        Time.TimeScale = 1f;
        // Both the component and its object are switched off, and the pending call must still
        // arrive.
        t.Enabled = false;
        t.GameObject.SetActive(false);
        host.Step(3);
        Assert.Single(t.Calls);
    }

    /// <summary>
    /// Offers one method of each kind that a lookup by name has to handle: virtual, private,
    /// throwing and returning a value.
    /// </summary>
    class Pilot : Behaviour
    {
        public List<string> Calls = new();
        public virtual void Search() => Calls.Add("base search");
        void Hidden() => Calls.Add("private of the base");
        public void Fail() => throw new InvalidOperationException("sunk");
        public int Count() { Calls.Add("counted"); return Calls.Count; }
    }

    sealed class Hunter : Pilot
    {
        public override void Search() => Calls.Add("hunter search");
    }

    [Fact]
    public void CallsByNameReachOverridesPrivateBaseMethodsAndMethodsWithResultsAndLogWhatTheyThrow()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var pilot = new GameObject("p").AddComponent<Pilot>();
        var hunter = new GameObject("h").AddComponent<Hunter>();
        foreach (var b in new Pilot[] { pilot, hunter })
        {
            b.Invoke("Search", 0f);
            // Written as text because a private method can't be named with nameof from outside its
            // class. For Hunter the lookup must also climb to the base class, as reflection on a
            // derived type does not list private base methods.
            b.Invoke("Hidden", 0f);
            b.Invoke(nameof(Pilot.Count), 0f);
        }
        var errors = new List<string>();
        void Listen(LogEntry e) { if (e.Level == LogLevel.Error) errors.Add(e.Message); }
        Log.Written += Listen;
        try
        {
            // The interval equals the frame time, so three steps give three calls and three logged
            // errors.
            hunter.InvokeRepeating(nameof(Pilot.Fail), 0f, 0.1f);
            host.Step(3);
        }
        finally { Log.Written -= Listen; }
        Assert.Equal(new[] { "base search", "private of the base", "counted" }, pilot.Calls);
        Assert.Equal(new[] { "hunter search", "private of the base", "counted" }, hunter.Calls);
        Assert.Equal(3, errors.Count(e => e.Contains("h (Hunter).Fail (invoked)") && e.Contains("sunk")));
        Assert.True(hunter.IsInvoking(nameof(Pilot.Fail)), "a repeating call that throws keeps its schedule");
    }

    [Fact]
    public void DestroyCancelsAndUnknownNamesAreLogged()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var t = new GameObject("t").AddComponent<Target>();
        t.Invoke(nameof(Target.Ping), 0.3f);
        GameObject.Destroy(t.GameObject);
        // The object goes at the end of the first frame, at 0.1, before the call is due at 0.3;
        // five frames run well past that time.
        host.Step(5);
        Assert.Empty(t.Calls);

        var errors = new List<string>();
        void Listen(LogEntry e) { if (e.Level == LogLevel.Error) errors.Add(e.Message); }
        // The listener is attached before Invoke, so the error is caught whether it is logged at
        // the call or when it falls due.
        Log.Written += Listen;
        try
        {
            var u = new GameObject("u").AddComponent<Target>();
            u.Invoke("NoSuchMethod", 0.1f);
            host.Step(3);
            Assert.Contains(errors, e => e.Contains("NoSuchMethod"));
        }
        finally { Log.Written -= Listen; }
    }

    [Fact]
    public void RoutineResumesAfterEachKindOfWait()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var w = new GameObject("w").AddComponent<Walker>();
        // Brings the frame count to 1 and the time to 0.1 before the routine starts; the numbers
        // expected below count from there.
        host.Step();
        w.StartCoroutine(w.Walk());
        // StartCoroutine runs the routine up to its first yield before it returns, so "begin" is
        // there without a step.
        Assert.Equal(["begin"], w.Steps);
        host.Step();
        Assert.Equal("next frame 2", w.Steps[1]);
        // The half second began at 0.2 and ends at 0.7. Four steps reach 0.6, and the fifth
        // completes it.
        host.Step(4);
        Assert.Equal(2, w.Steps.Count);
        host.Step(1);
        Assert.Equal("after wait 0.70", w.Steps[2]);
        host.Step(3);
        Assert.Equal(3, w.Steps.Count);
        w.Gate = true;
        // One frame is enough for the rest: the gate opens, the inner routine ends at once, and
        // the last wait finishes at the end of that same frame.
        host.Step();
        Assert.Equal(["gate open", "inner", "end of frame"], w.Steps.Skip(3));
    }

    [Fact]
    public void RoutinesStopWithTheirObjectAndFreezeWithTime()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var w = new GameObject("w").AddComponent<Walker>();
        w.StartCoroutine(w.Walk());
        host.Step();
        Time.TimeScale = 0f;
        host.Step(20);
        Assert.Equal(2, w.Steps.Count); // waiting on seconds, frozen
        Time.TimeScale = 1f;
        // Switching off and on with no frame between still ends the routine. The twenty steps
        // after it cover two seconds, far more than the wait had left.
        w.GameObject.SetActive(false);
        w.GameObject.SetActive(true);
        host.Step(20);
        Assert.Equal(2, w.Steps.Count); // deactivation ended it
    }
}
