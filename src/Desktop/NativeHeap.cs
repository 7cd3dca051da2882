using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Hands back what the native libraries (the GL driver above all) freed: on Linux, glibc keeps the
/// freed blocks of its heap for reuse (a few MiB after the start-up's uploads).
/// </summary>
internal static class NativeHeap
{
    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>Gives the freed blocks of the C heap back to the system; does nothing elsewhere.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not glibc: nothing to trim
    }
}
