namespace Ombrix.Threading;

/// <summary>Unique ids for queue entries. A system GUID costs a trip to the kernel's random source (about a
/// microsecond here), which would dominate posting; these are a random per-process prefix plus a counter,
/// unique for the life of the process, which is all a queue key needs.</summary>
internal static class QueueIds
{
    static readonly long prefix = BitConverter.ToInt64(Guid.NewGuid().ToByteArray(), 0);
    static long counter;

    public static Guid Next()
    {
        long n = Interlocked.Increment(ref counter);
        Span<byte> bytes = stackalloc byte[16];
        BitConverter.TryWriteBytes(bytes, prefix);
        BitConverter.TryWriteBytes(bytes[8..], n);
        return new Guid(bytes);
    }
}
