namespace Quillbox.DevServer;

/// <summary>The fault rules in effect; read by every request, changed by the command line and the control endpoint.</summary>
public sealed class FaultTable
{
    private readonly Lock _gate = new();
    private FaultRule[] _rules;

    public FaultTable(IEnumerable<FaultRule> rules) => _rules = rules.ToArray();

    public IReadOnlyList<FaultRule> Rules => Volatile.Read(ref _rules);

    public void Add(FaultRule rule)
    {
        lock (_gate)
            _rules = [.. _rules, rule];
    }

    /// <summary>Removes every rule, or those with the given pattern; gives how many went.</summary>
    public int Clear(string? pattern = null)
    {
        lock (_gate)
        {
            int before = _rules.Length;
            _rules = pattern is null ? [] : _rules.Where(r => r.Pattern != pattern).ToArray();
            return before - _rules.Length;
        }
    }

    /// <summary>The faults that apply to one request for the path (no leading "/").</summary>
    internal RequestFaults For(string relativePath)
    {
        var found = new RequestFaults();
        foreach (FaultRule rule in Rules)
        {
            if (!rule.Matches(relativePath))
                continue;
            switch (rule.Kind)
            {
                case FaultKind.Status when found.Status is null && rule.TryTakeStatus():
                    found.Status = (int)rule.Value;
                    break;
                case FaultKind.IgnoreRange: found.IgnoreRange = true; break;
                case FaultKind.ShortRange: found.ShortBy = rule.Value; break;
                case FaultKind.ResetAfter: found.ResetAfter = rule.Value; break;
                case FaultKind.Slow: found.BytesPerSecond = rule.Value; break;
                case FaultKind.NoContentLength: found.NoContentLength = true; break;
                case FaultKind.WrongChecksum: found.WrongChecksum = true; break;
            }
        }
        return found;
    }
}

/// <summary>The faults one request meets, gathered from every matching rule.</summary>
internal sealed class RequestFaults
{
    public int? Status { get; set; }

    public bool IgnoreRange { get; set; }

    public long ShortBy { get; set; }

    public long? ResetAfter { get; set; }

    public long BytesPerSecond { get; set; }

    public bool NoContentLength { get; set; }

    public bool WrongChecksum { get; set; }

    /// <summary>True when the body can go out as it lies on disk.</summary>
    public bool PlainBody => ResetAfter is null && BytesPerSecond == 0 && !WrongChecksum;
}
