using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace CityDrive.Platform.UI;

/// <summary>What the game may know about the machine. The command line can override each value.</summary>
public sealed class DeviceInfo : GameSystem
{
    int? _memory;
    string? _os;
    bool? _online;
    Task<bool>? _probe;

    public static DeviceInfo Of(Game game) => game.System<DeviceInfo>();

    /// <summary>Installed memory in megabytes.</summary>
    public int SystemMemoryMB { get => _memory ??= ReadMemory(); set => _memory = Math.Max(0, value); }

    public string OperatingSystem { get => _os ??= RuntimeInformation.OSDescription; set => _os = value ?? ""; }

    /// <summary>True when a network connection is up (checked once; an override sticks).</summary>
    public bool InternetReachable { get => _online ??= _probe?.Result ?? ProbeNetwork(); set => _online = value; }

    /// <summary>Starts the network check on a worker thread, so the scene that asks later need not wait for it.</summary>
    public void ProbeInBackground()
    {
        if (_online is null) _probe ??= Task.Run(ProbeNetwork);
    }

    static int ReadMemory()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
                if (line.StartsWith("MemTotal:", StringComparison.Ordinal))
                {
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length >= 2 && long.TryParse(parts[1], out long kb)) return (int)(kb / 1024);
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    static bool ProbeNetwork()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return false;
            return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback &&
                n.GetIPProperties().UnicastAddresses.Any(a => !System.Net.IPAddress.IsLoopback(a.Address) && !a.Address.IsIPv6LinkLocal));
        }
        catch (NetworkInformationException) { return false; }
    }
}
