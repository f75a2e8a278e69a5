namespace CityDrive.Platform.Sdk.Analytics;

/// <summary>
/// One analytics SDK, simulated: its start operation is all the game reaches, and it keeps nothing and sends
/// nothing, so no data leaves the machine. A second start is ignored (and logged), as the real SDKs do.
/// </summary>
public sealed class AnalyticsSdk
{
    readonly string _name;
    readonly Log _log;
    int _starts;

    internal AnalyticsSdk(string name, Log log) { _name = name; _log = log; }

    public bool IsStarted => _starts > 0;
    /// <summary>How many times start was asked for, the ignored ones included.</summary>
    public int StartCalls => _starts;
    public bool HasKey { get; private set; }

    /// <summary>Starts the SDK without a key (the game-analytics SDK).</summary>
    public void Start() => Begin(null);

    /// <summary>Starts the SDK with its account key (the tracking SDK). The key is kept out of the log.</summary>
    public void Start(string key) => Begin(key ?? "");

    void Begin(string? key)
    {
        if (Interlocked.Increment(ref _starts) > 1)
        {
            _log.Warning($"{_name}: already started; start ignored");
            return;
        }
        HasKey = !string.IsNullOrEmpty(key);
        if (key is not null && !HasKey) _log.Warning($"{_name}: started without a key");
        _log.Info($"{_name}: started (offline, nothing is sent)");
    }
}
