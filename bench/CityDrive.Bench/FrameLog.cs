using CityDrive.Platform.Render;

namespace CityDrive.Bench;

/// <summary>
/// CITY_BENCH_FRAMES=DIR writes each measured frame of a city scene to DIR/SCENE.csv: the frame's time and where it
/// went, so the slowest frames can be told apart (a kept shadow redraw, a map capture, a physics step).
/// </summary>
sealed class FrameLog : IDisposable
{
    readonly StreamWriter _out;
    long _redraws;

    FrameLog(string path, RaylibRenderer renderer)
    {
        _out = new StreamWriter(path);
        _out.WriteLine("frame,ms,physics,scripts,view,culling,shadow,maps,interface,present,draws,kept_redraw");
        _redraws = renderer.KeptShadowRedraws;
    }

    public static FrameLog? FromEnvironment(string label, RaylibRenderer renderer)
    {
        var dir = Environment.GetEnvironmentVariable("CITY_BENCH_FRAMES");
        if (string.IsNullOrWhiteSpace(dir)) return null;
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, label + ".csv");
        Console.WriteLine($"bench frames of {label} go to {path}");
        return new FrameLog(path, renderer);
    }

    public void Add(int n, double ms, Platform.FrameTiming t, RaylibRenderer r)
    {
        long redraws = r.KeptShadowRedraws;
        _out.WriteLine(FormattableString.Invariant(
            $"{n},{ms:F3},{t.Physics:F3},{t.Scripts:F3},{r.ViewMs:F3},{r.CullMs:F3},{r.ShadowMs:F3},{r.MapMs:F3},{r.InterfaceMs:F3},{r.PresentMs:F3},{r.DrawCalls},{redraws - _redraws}"));
        _redraws = redraws;
    }

    public void Dispose() => _out.Dispose();
}
