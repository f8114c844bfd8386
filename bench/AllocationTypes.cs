using System.Diagnostics.Tracing;

namespace CardRun.Bench;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB) by type, counted only while <see cref="Counting"/>
/// is set, so a run can say what the frames in play allocate.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<string, long> _bytes = new(StringComparer.Ordinal);

    public volatile bool Counting;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Counting || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
        {
            return;
        }
        int nameAt = e.PayloadNames!.IndexOf("TypeName");
        int amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
        string name = nameAt >= 0 ? e.Payload[nameAt] as string ?? "?" : "?";
        long amount = amountAt >= 0 ? Convert.ToInt64(e.Payload[amountAt]) : 100_000;
        lock (_bytes)
        {
            _bytes[name] = _bytes.GetValueOrDefault(name) + amount;
        }
    }

    public void Print()
    {
        lock (_bytes)
        {
            foreach (var (name, bytes) in _bytes.OrderByDescending(pair => pair.Value).Take(25))
            {
                Console.WriteLine($"    {bytes / 1024,8} KiB  {name}");
            }
        }
    }
}
