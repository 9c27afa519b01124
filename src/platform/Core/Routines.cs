/*
 * Advances enumerator routines and runs delayed method calls on behalf of components. Starting a
 * routine runs its body at once up to the first yield; Step then turns the yielded value into a
 * wait kind plus the data needed to end that wait. The frame pass polls those waits, steps the
 * routines that are ready, runs due delayed calls and then drops finished routines, while
 * end-of-frame and fixed-step waits are resumed only through RunKind. Stopping or cancelling just
 * sets a flag, so bodies and callbacks may do it while the lists are being walked.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>What a routine may yield besides null (wait one frame) and another routine or enumerator (wait for it).
/// Wait objects hold only their parameters, so one instance can be yielded again and again.</summary>
public abstract class Wait { }

/// <summary>Waits scaled seconds (never ends while the engine's time scale is 0).</summary>
public sealed class WaitSeconds(float seconds) : Wait { public float Seconds = seconds; }
/// <summary>Waits real (unscaled) seconds.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait { public float Seconds = seconds; }
/// <summary>
/// Step raises the count to at least 1, so 0 or a negative number still waits one frame.
/// </summary>
public sealed class WaitFrames(int frames) : Wait { public int Frames = frames; }
/// <summary>
/// The condition is polled in the frame pass, not at the yield, so one that already holds still
/// suspends the body until a pass reaches it.
/// </summary>
public sealed class WaitUntil(Func<bool> condition) : Wait { public readonly Func<bool> Condition = condition; }
public sealed class WaitWhile(Func<bool> condition) : Wait { public readonly Func<bool> Condition = condition; }
/// <summary>Resumes at the end of this frame, after every after-frame update.</summary>
public sealed class WaitEndOfFrame : Wait { public static readonly WaitEndOfFrame Instance = new(); }
/// <summary>Resumes after the component fixed steps of the next fixed step.</summary>
public sealed class WaitFixedStep : Wait { public static readonly WaitFixedStep Instance = new(); }

/// <summary>A running timed routine.</summary>
public sealed class Routine
{
    /// <summary>
    /// EndOfFrame and FixedStep are never ready in the frame pass; they need a RunKind call with
    /// the same kind.
    /// </summary>
    internal enum WaitKind { None, Frame, Seconds, RealSeconds, Until, While, EndOfFrame, FixedStep, Other }

    internal readonly Component Owner;
    internal readonly IEnumerator Body;
    public string Name { get; }
    internal WaitKind kind;
    /// <summary>
    /// Compared with scaled game time for Seconds and with unscaled time for RealSeconds, so it
    /// means nothing without kind.
    /// </summary>
    internal double resumeAt;
    internal int resumeFrame;
    internal Func<bool>? condition;
    internal Routine? waitingOn;
    /// <summary>
    /// True however the routine ended: ran out, threw, was stopped or could not start. A routine
    /// waiting on this one resumes in all those cases.
    /// </summary>
    public bool IsFinished { get; internal set; }

    internal Routine(Component owner, IEnumerator body, string name) { Owner = owner; Body = body; Name = name; }
}

internal static class RoutineName
{
    /// <summary>Names by enumerator type, worked out once: a routine started by its enumerator alone cut a new
    /// string from the type name at every start. Main thread only, as routines are.</summary>
    static readonly Dictionary<Type, string> names = new();

    /// <summary>"Blink" for the compiler's "&lt;Blink&gt;d__12" enumerator of a method named Blink.</summary>
    public static string Of(IEnumerator e)
    {
        var type = e.GetType();
        if (names.TryGetValue(type, out var known)) return known;
        var n = type.Name;
        int open = n.IndexOf('<'), close = n.IndexOf('>');
        // For "<Blink>d__12" open is 0 and close is 6, so five characters from index 1 are taken.
        // A type name without such a pair is kept whole.
        var name = open >= 0 && close > open ? n.Substring(open + 1, close - open - 1) : n;
        names[type] = name;
        return name;
    }
}

/// <summary>Runs timed routines and delayed calls for the runtime.</summary>
internal sealed class RoutineRunner
{
    readonly List<Routine> routines = new();
    readonly List<DelayedCall> calls = new();

    sealed class DelayedCall
    {
        public required Component Owner;
        public required string Method;
        public required MethodInfo Info;
        public double Due;
        /// <summary>
        /// Zero or less means the call runs once; above zero it is the repeat interval in game
        /// seconds.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    /// <summary>
    /// Includes finished routines that the next frame pass has yet to remove.
    /// </summary>
    public int Count => routines.Count;

    /// <summary>
    /// Never returns null: if the owner is dead or its object inactive, the caller gets a routine
    /// that is already finished and whose body never ran.
    /// </summary>
    public Routine Start(Component owner, IEnumerator body, string name)
    {
        var r = new Routine(owner, body, name);
        if (!owner.IsAlive() || owner.OwnerOrNull is not { activeInHierarchy: true })
        {
            Log.Warning($"Routine '{name}' could not start: {owner.GetType().Name} is inactive", owner);
            r.IsFinished = true;
            return r;
        }
        // Listed before its first step, so code run by that step can already find or stop it by
        // owner and name.
        routines.Add(r);
        Step(r);
        return r;
    }

    /// <summary>
    /// A body that stops itself runs on to its next yield, where Step sees the flag. The enumerator
    /// is not disposed, so a finally block around a pending yield does not run.
    /// </summary>
    public void Stop(Routine r)
    {
        r.IsFinished = true;
    }

    /// <summary>
    /// Marks each routine of the owner with this name. Nested enumerators are listed under their
    /// own names, so stopping the outer routine leaves them running.
    /// </summary>
    public void StopByName(Component owner, string name)
    {
        foreach (var r in routines) if (r.Owner == owner && r.Name == name) r.IsFinished = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in routines) if (r.Owner == owner) r.IsFinished = true;
    }

    public bool IsRunning(Component owner, string name)
    {
        foreach (var r in routines) if (!r.IsFinished && r.Owner == owner && r.Name == name) return true;
        return false;
    }

    /// <summary>Routines end with their object's deactivation or destruction (not with a disabled component).</summary>
    public void StopAllOf(SceneObject obj)
    {
        foreach (var r in routines) if (r.Owner.OwnerOrNull == obj) r.IsFinished = true;
        // Delayed calls outlive mere deactivation; they are cancelled here only when their
        // component is about to be destroyed.
        foreach (var c in calls) if (c.Owner.OwnerOrNull == obj && c.Owner.IsDestroyPending) c.Cancelled = true;
    }

    public void StopAllOfComponent(Component comp)
    {
        foreach (var r in routines) if (r.Owner == comp) r.IsFinished = true;
        foreach (var c in calls) if (c.Owner == comp) c.Cancelled = true;
    }

    // ---- delayed calls ----

    public void Invoke(Component owner, string method, float delay, float rate)
    {
        var info = MethodCache.Find(owner.GetType(), method);
        if (info == null) { Log.Error($"{owner.GetType().Name} has no method '{method}' to call", owner); return; }
        // A negative delay counts as 0. At game time 10, delay 2 and rate 0.5 give due times 12,
        // 12.5, 13 and so on, each served by the first frame pass that reaches it.
        calls.Add(new DelayedCall { Owner = owner, Method = method, Info = info, Due = Time.gameTime + Math.Max(0, delay), Rate = rate });
    }

    /// <summary>
    /// A null method cancels every delayed call of the owner.
    /// </summary>
    public void CancelInvoke(Component owner, string? method)
    {
        foreach (var c in calls) if (c.Owner == owner && (method == null || c.Method == method)) c.Cancelled = true;
    }

    public bool IsInvoking(Component owner, string method)
    {
        foreach (var c in calls) if (!c.Cancelled && c.Owner == owner && c.Method == method) return true;
        return false;
    }

    // ---- resumption ----

    /// <summary>The frame's pass: resumes routines whose wait is over, then runs due delayed calls.</summary>
    public void RunFramePass()
    {
        // The count is taken up front: routines started during the pass have already had their
        // first step and must not be stepped again in it.
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.IsFinished || !Ready(r)) continue;
            Step(r);
        }
        RunDueCalls();
        Compact();
    }

    /// <summary>
    /// Each routine is visited once, so one that yields the same kind again waits for the next
    /// RunKind call.
    /// </summary>
    public void RunKind(Routine.WaitKind kind)
    {
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.IsFinished && r.kind == kind) Step(r);
        }
    }

    void RunDueCalls()
    {
        int n = calls.Count;
        for (int i = 0; i < n; i++)
        {
            var c = calls[i];
            if (c.Cancelled || c.Due > Time.gameTime) continue;
            if (!c.Owner.IsAlive()) { c.Cancelled = true; continue; }
            // Rescheduled or retired before the invocation, so a cancel made inside the callback
            // sticks. The interval is added to the due time, not to the current time: due 12 with
            // rate 0.5, reached at 12.7, becomes 12.5 and runs again in the next pass, one call
            // per pass until caught up.
            if (c.Rate > 0) c.Due += c.Rate; else c.Cancelled = true;
            // Reflection wraps what the method throws, so the inner exception is reported. The
            // remaining calls still run, and a repeating call stays scheduled.
            try { c.Info.Invoke(c.Owner, null); }
            catch (TargetInvocationException e) { Runtime.ReportException(e.InnerException ?? e, c.Owner); }
        }
        calls.RemoveAll(static c => c.Cancelled);
    }

    bool Ready(Routine r) => r.kind switch
    {
        Routine.WaitKind.None => true,
        Routine.WaitKind.Frame => Time.FrameCount >= r.resumeFrame,
        Routine.WaitKind.Seconds => Time.gameTime >= r.resumeAt,
        Routine.WaitKind.RealSeconds => Time.unscaledTime >= r.resumeAt,
        Routine.WaitKind.Until => SafeCondition(r, true),
        Routine.WaitKind.While => !SafeCondition(r, false),
        Routine.WaitKind.Other => r.waitingOn!.IsFinished,
        _ => false,
    };

    static bool SafeCondition(Routine r, bool onError)
    {
        try { return r.condition!(); }
        catch (Exception e) { Runtime.ReportException(e, r.Owner); r.IsFinished = true; return onError; }
    }

    void Step(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e) { Runtime.ReportException(e, r.Owner); more = false; }
        // The flag is checked again because the body may have stopped itself or deactivated its
        // object during MoveNext.
        if (!more || r.IsFinished) { r.IsFinished = true; return; }
        r.condition = null;
        r.waitingOn = null;
        switch (r.Body.Current)
        {
            case null:
                r.kind = Routine.WaitKind.Frame; r.resumeFrame = Time.FrameCount + 1; break;
            case WaitSeconds w:
                // Counted from the moment of resumption, so lateness is not made up: a 1 second
                // wait resumed at 10.02 is followed by one ending at 11.02.
                r.kind = Routine.WaitKind.Seconds; r.resumeAt = Time.gameTime + w.Seconds; break;
            case WaitRealSeconds w:
                r.kind = Routine.WaitKind.RealSeconds; r.resumeAt = Time.unscaledTime + w.Seconds; break;
            case WaitFrames w:
                r.kind = Routine.WaitKind.Frame; r.resumeFrame = Time.FrameCount + Math.Max(1, w.Frames); break;
            case WaitUntil w:
                r.kind = Routine.WaitKind.Until; r.condition = w.Condition; break;
            case WaitWhile w:
                r.kind = Routine.WaitKind.While; r.condition = w.Condition; break;
            case WaitEndOfFrame:
                r.kind = Routine.WaitKind.EndOfFrame; break;
            case WaitFixedStep:
                r.kind = Routine.WaitKind.FixedStep; break;
            case Routine other:
                r.kind = Routine.WaitKind.Other; r.waitingOn = other; break;
            case IEnumerator nested:
                // The nested body runs to its first yield right here, under the same owner. It
                // sits after its parent in the list, so a parent notices the end of a nested
                // routine finished by a frame pass only in the following pass.
                r.kind = Routine.WaitKind.Other; r.waitingOn = Start(r.Owner, nested, RoutineName.Of(nested)); break;
            default:
                r.kind = Routine.WaitKind.Frame; r.resumeFrame = Time.FrameCount + 1; break;
        }
    }

    void Compact() => routines.RemoveAll(static r => r.IsFinished);

    public void Clear() { routines.Clear(); calls.Clear(); }
}
