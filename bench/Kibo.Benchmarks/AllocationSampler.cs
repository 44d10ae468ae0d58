/*
 * Adds up the .NET runtime's sampled allocation events into a byte total per type name while
 * Recording is on, and Top ranks those totals. Events can arrive on any allocating thread while
 * Top reads, so both sides take the same lock.
 */
using System.Diagnostics.Tracing;

namespace Kibo.Benchmarks;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB allocated), by type, for telling what
/// a frame that allocates is made of.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, long> _bytesByType = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    public bool Recording { get; set; }

    /// <summary>
    /// The base class calls this for event sources that already exist as well as later ones, so the
    /// runtime's source is found whenever the listener is created.
    /// </summary>
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null)
        {
            return;
        }
        int typeAt = e.PayloadNames.IndexOf("TypeName");
        int amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
        if (typeAt < 0 || e.Payload?[typeAt] is not string type)
        {
            return;
        }
        // An event without a usable 64-bit amount counts as 100,000 bytes, roughly one sampling
        // interval: three such events for a type add 300,000.
        long amount = amountAt >= 0 && e.Payload[amountAt] is ulong a ? (long)a : 100_000;
        lock (_gate)
        {
            _bytesByType[type] = _bytesByType.GetValueOrDefault(type) + amount;
        }
    }

    /// <summary>The sampled types, most bytes first.</summary>
    public List<(string Type, long Bytes)> Top(int count)
    {
        lock (_gate)
        {
            return [.. _bytesByType.OrderByDescending(static kv => kv.Value).Take(count).Select(static kv => (kv.Key, kv.Value))];
        }
    }
}
