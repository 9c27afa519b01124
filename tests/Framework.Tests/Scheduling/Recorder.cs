namespace Framework.Tests.Scheduling;

/// <summary>Named actions that write their name into a shared trace, so a test can read the order of calls.</summary>
public sealed class Recorder
{
    public readonly List<string> Trace = new();

    public sealed class Job(Recorder owner, string name)
    {
        public readonly string Name = name;
        public Action? During;
        public void Run()
        {
            owner.Trace.Add(Name);
            During?.Invoke();
        }
    }

    public Job[] Jobs(string names)
    {
        var jobs = new Job[names.Length];
        for (int i = 0; i < names.Length; i++) jobs[i] = new Job(this, names[i].ToString());
        return jobs;
    }

    /// <summary>The trace since the last call, as one string ("AB").</summary>
    public string Take()
    {
        var s = string.Concat(Trace);
        Trace.Clear();
        return s;
    }
}
