namespace Ombrix.Threading;

/// <summary>Ids for queue entries: a per-queue prefix and the entry's place in that queue's order. A system GUID
/// costs a trip to the kernel's random source (about a microsecond here), which would dominate posting; these are
/// unique for the life of the process, and the place lets a queue find an entry without a lookup map.</summary>
internal static class QueueIds
{
    static readonly long processPrefix = BitConverter.ToInt64(Guid.NewGuid().ToByteArray(), 0);
    static long queues;

    /// <summary>A prefix no other queue of this process has (the process prefix with a counter mixed in).</summary>
    public static long NewQueuePrefix() => processPrefix ^ Interlocked.Increment(ref queues);

    public static Guid Make(long prefix, long place)
    {
        Span<byte> bytes = stackalloc byte[16];
        BitConverter.TryWriteBytes(bytes, prefix);
        BitConverter.TryWriteBytes(bytes[8..], place);
        return new Guid(bytes);
    }

    /// <summary>The place of an id made with <paramref name="prefix"/>; false for any other id.</summary>
    public static bool TryGetPlace(Guid id, long prefix, out long place)
    {
        Span<byte> bytes = stackalloc byte[16];
        id.TryWriteBytes(bytes);
        place = BitConverter.ToInt64(bytes[8..]);
        return BitConverter.ToInt64(bytes) == prefix;
    }
}
