/*
 * Supplies components that append a line for each life-cycle call to one static list, so a test
 * can compare the order of calls across several objects. Recorder covers the whole life cycle and
 * CreationRecorder only the start of it, while its two subclasses differ just in execution order.
 * The list outlives a test, so leftover lines must be cleared or taken before a new recording.
 */
using Engine;

namespace Platform.Tests.Core;

/// <summary>Components that write every life-cycle call they get into a shared journal.</summary>
public static class Journal
{
    public static readonly List<string> Lines = new();
    public static void Clear() => Lines.Clear();
    /// <summary>
    /// Copies before clearing, so the returned array stays intact and the next Take holds only
    /// newer lines.
    /// </summary>
    public static string[] Take() { var a = Lines.ToArray(); Lines.Clear(); return a; }
}

public class Recorder : Component
{
    public string label = "";
    /// <summary>
    /// Read at each call, so without a label a renamed object shows its new name in later lines.
    /// </summary>
    string L => label.Length > 0 ? label : Object.Name;
    protected internal override void Awake() => Journal.Lines.Add($"{L}.Awake");
    protected internal override void OnEnable() => Journal.Lines.Add($"{L}.OnEnable");
    protected internal override void Start() => Journal.Lines.Add($"{L}.Start");
    protected internal override void FixedUpdate() => Journal.Lines.Add($"{L}.FixedUpdate");
    protected internal override void Update() => Journal.Lines.Add($"{L}.Update");
    protected internal override void LateUpdate() => Journal.Lines.Add($"{L}.LateUpdate");
    protected internal override void OnDisable() => Journal.Lines.Add($"{L}.OnDisable");
    protected internal override void OnDestroy() => Journal.Lines.Add($"{L}.OnDestroy");
}

/// <summary>Records creation and enable only (keeps journals short).</summary>
public class CreationRecorder : Component
{
    /// <summary>
    /// Has no fallback to the object's name: left empty, the lines read ".Awake" and so on.
    /// </summary>
    public string label = "";
    protected internal override void Awake() => Journal.Lines.Add($"{label}.Awake");
    protected internal override void OnEnable() => Journal.Lines.Add($"{label}.OnEnable");
    protected internal override void Start() => Journal.Lines.Add($"{label}.Start");
}

[ExecutionOrder(-100)]
public sealed class EarlyRecorder : CreationRecorder { }

[ExecutionOrder(100)]
public sealed class LateRecorder : CreationRecorder { }
