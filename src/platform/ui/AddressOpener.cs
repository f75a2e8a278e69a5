using System.Diagnostics;

namespace CityDrive.Platform.UI;

/// <summary>Hands an address to the desktop's opener. Addresses are settings and are never written to the log.</summary>
public interface IAddressOpener
{
    bool Open(string address);
}

/// <summary>Starts xdg-open with the address as its only argument; no shell is involved.</summary>
public sealed class DesktopOpener : IAddressOpener
{
    public bool Open(string address)
    {
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(address);
        try
        {
            using var p = Process.Start(info);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { return false; }
    }
}

/// <summary>Keeps the addresses instead of opening them: headless runs and tests.</summary>
public sealed class RecordingOpener : IAddressOpener
{
    public List<string> Opened { get; } = new();
    public bool Open(string address) { Opened.Add(address); return true; }
}

public static class Addresses
{
    /// <summary>An absolute http or https address with a host and no control characters or spaces.</summary>
    public static bool IsOpenable(string? address) =>
        !string.IsNullOrWhiteSpace(address) &&
        !address.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)) &&
        Uri.TryCreate(address, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) &&
        !string.IsNullOrEmpty(uri.Host) && !address.StartsWith('-');
}
