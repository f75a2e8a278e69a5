/*
 * Loads GL functions by name from libGL on Linux and answers two questions about the current
 * context, its renderer and its version. InstanceRing asks for both before it calls Load, and maps
 * its buffer only when all three answers suit. GpuMesh then draws through the function pointers
 * when the ring is mapped. The pointers are usable only after Load has returned true. On other
 * systems, or where libGL or one of its exports is missing, the methods give an empty string, 0 or
 * false instead of throwing.
 */
using System.Runtime.InteropServices;

namespace CityDrive.Platform.Render;

/// <summary>The few GL entry points raylib does not wrap, looked up once the window's context is current.</summary>
static unsafe class GlCalls
{
    const int Renderer = 0x1F01;

    [DllImport("libGL.so.1")]
    static extern nint glXGetProcAddressARB(byte* name);

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern byte* GetString(int name);

    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    static extern void GetIntegerv(int name, int* value);

    public static delegate* unmanaged<int, uint*, void> GenBuffers;
    public static delegate* unmanaged<int, uint, void> BindBuffer;
    public static delegate* unmanaged<int, nint, void*, uint, void> BufferStorage;
    public static delegate* unmanaged<int, nint, nint, uint, void*> MapBufferRange;
    public static delegate* unmanaged<int, int, int, void*, int, uint, void> DrawElementsInstancedBaseInstance;
    public static delegate* unmanaged<int, int, int, int, uint, void> DrawArraysInstancedBaseInstance;

    /// <summary>
    /// Null until the first Load, then its remembered outcome, so the lookups run at most once.
    /// </summary>
    static bool? _loaded;

    /// <summary>The context's renderer, as the driver names it; empty where it cannot be asked.</summary>
    public static string RendererName()
    {
        if (!OperatingSystem.IsLinux()) return "";
        try { return Marshal.PtrToStringUTF8((nint)GetString(Renderer)) ?? ""; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return ""; }
    }

    /// <summary>The context's version as major * 10 + minor, 0 where it cannot be asked.</summary>
    public static int Version()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            int major = 0, minor = 0;
            // A 4.5 context gives 4 * 10 + 5 = 45, which compares directly with a minimum such as
            // 44.
            GetIntegerv(0x821B, &major);
            GetIntegerv(0x821C, &minor);
            return major * 10 + minor;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    /// <summary>Whether every entry point above was found.</summary>
    public static bool Load()
    {
        if (_loaded is { } done) return done;
        // Set before anything can fail, so an early return or a caught exception is remembered as
        // a failure and not tried again.
        _loaded = false;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            GenBuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenBuffers");
            BindBuffer = (delegate* unmanaged<int, uint, void>)Find("glBindBuffer");
            BufferStorage = (delegate* unmanaged<int, nint, void*, uint, void>)Find("glBufferStorage");
            MapBufferRange = (delegate* unmanaged<int, nint, nint, uint, void*>)Find("glMapBufferRange");
            DrawElementsInstancedBaseInstance = (delegate* unmanaged<int, int, int, void*, int, uint, void>)Find("glDrawElementsInstancedBaseInstance");
            DrawArraysInstancedBaseInstance = (delegate* unmanaged<int, int, int, int, uint, void>)Find("glDrawArraysInstancedBaseInstance");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        // One null pointer makes the whole set unusable. A non-null address does not prove that
        // the context supports the function, which is why InstanceRing checks Version too.
        return (_loaded = GenBuffers != null && BindBuffer != null && BufferStorage != null && MapBufferRange != null
            && DrawElementsInstancedBaseInstance != null && DrawArraysInstancedBaseInstance != null).Value;
    }

    static nint Find(string name)
    {
        // The native side reads up to a zero byte, which GetBytes does not add by itself; the
        // array stays pinned during the call.
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return glXGetProcAddressARB(p);
    }
}
