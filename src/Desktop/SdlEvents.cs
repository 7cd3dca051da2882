using System.Runtime.InteropServices;
using Engine;

namespace Desktop;

/// <summary>What the window's event stream reported, in the order it happened.</summary>
public enum WindowEventKind : byte { ButtonDown, ButtonUp, Motion, Wheel, EscapeDown }

/// <summary>One input event of the window: a position in window pixels, the wheel in notches.</summary>
public readonly record struct WindowEvent(WindowEventKind Kind, int X, int Y, float Wheel = 0);

/// <summary>
/// Listens to the event stream of the SDL2 library that MonoGame's desktop build runs on, so that
/// every left-button press and release, motion, wheel turn and Escape press is seen in order, even
/// when a press and its release fall inside one frame (a quick click, a touchpad tap). MonoGame
/// itself only offers the mouse's state at the time of the frame.
/// </summary>
/// <remarks>
/// The listener is an SDL event watch: SDL calls it on the main thread as each event joins its
/// queue, while MonoGame pumps the queue between frames; <see cref="Drain"/> hands the events to the
/// frame. Where the library or its function cannot be found, <see cref="TryStart"/> returns null and
/// the window falls back to reading the state once a frame.
/// </remarks>
public sealed class SdlEvents : IDisposable
{
    // SDL_EventType values and the offsets of the fields read from SDL_Event (SDL2's public layout).
    private const uint SdlKeyDown = 0x300, SdlMouseMotion = 0x400, SdlMouseButtonDown = 0x401, SdlMouseButtonUp = 0x402, SdlMouseWheel = 0x403;
    private const int SdlButtonLeft = 1, SdlScancodeEscape = 41, SdlWheelFlipped = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(EventFilter filter, IntPtr userData);

    private readonly object _gate = new();
    private readonly List<WindowEvent> _pending = new();
    private readonly EventFilter _filter; // kept alive as long as SDL may call it
    private readonly WatchCall _delWatch;
    private bool _disposed;

    private SdlEvents(WatchCall addWatch, WatchCall delWatch)
    {
        _filter = OnEvent;
        _delWatch = delWatch;
        addWatch(_filter, IntPtr.Zero);
    }

    /// <summary>Starts listening; null (with a log line) when the SDL library cannot be reached.</summary>
    public static SdlEvents TryStart()
    {
        try
        {
            if (SdlLibrary.TryGet("SDL_AddEventWatch", out var add) && SdlLibrary.TryGet("SDL_DelEventWatch", out var del))
                return new SdlEvents(Marshal.GetDelegateForFunctionPointer<WatchCall>(add), Marshal.GetDelegateForFunctionPointer<WatchCall>(del));
            Log.Warning("The window's event stream is not available; the mouse is read once a frame, so very quick clicks may be missed.");
        }
        catch (Exception e)
        {
            Log.Warning($"The window's event stream could not be opened ({e.Message}); the mouse is read once a frame.");
        }
        return null;
    }

    /// <summary>Moves the events seen since the last call into <paramref name="into"/>, oldest first.</summary>
    public void Drain(List<WindowEvent> into)
    {
        lock (_gate)
        {
            into.AddRange(_pending);
            _pending.Clear();
        }
    }

    private int OnEvent(IntPtr userData, IntPtr e)
    {
        try
        {
            uint type = (uint)Marshal.ReadInt32(e, 0);
            WindowEvent? ev = type switch
            {
                SdlMouseButtonDown or SdlMouseButtonUp when Marshal.ReadByte(e, 16) == SdlButtonLeft =>
                    new WindowEvent(type == SdlMouseButtonDown ? WindowEventKind.ButtonDown : WindowEventKind.ButtonUp, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24)),
                SdlMouseMotion => new WindowEvent(WindowEventKind.Motion, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24)),
                SdlMouseWheel => new WindowEvent(WindowEventKind.Wheel, 0, 0,
                    Marshal.ReadInt32(e, 20) * (Marshal.ReadInt32(e, 24) == SdlWheelFlipped ? -1f : 1f)),
                SdlKeyDown when Marshal.ReadByte(e, 13) == 0 && Marshal.ReadInt32(e, 16) == SdlScancodeEscape =>
                    new WindowEvent(WindowEventKind.EscapeDown, 0, 0),
                _ => null,
            };
            if (ev is { } value)
                lock (_gate) _pending.Add(value);
        }
        catch
        {
            // Never let an exception cross into native code; a lost event is the worst outcome.
        }
        return 1;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { _delWatch(_filter, IntPtr.Zero); } catch (Exception e) { Log.Warning($"Stopping the window's event stream failed: {e.Message}"); }
    }
}

/// <summary>The SDL2 library bundled with MonoGame's desktop build, for the few functions MonoGame does not offer.</summary>
public static class SdlLibrary
{
    private static readonly string[] Names = { "libSDL2-2.0.so.0", "libSDL2.so", "SDL2.dll", "SDL2", "libSDL2-2.0.0.dylib", "libSDL2.dylib" };
    private static IntPtr _handle;

    /// <summary>The address of an SDL function; false when the library or the function cannot be found.</summary>
    public static bool TryGet(string function, out IntPtr address)
    {
        address = IntPtr.Zero;
        if (_handle == IntPtr.Zero)
        {
            var assembly = typeof(Microsoft.Xna.Framework.Game).Assembly;
            foreach (var name in Names)
            {
                if (NativeLibrary.TryLoad(name, assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out _handle)
                    || NativeLibrary.TryLoad(name, out _handle))
                    break;
            }
        }
        return _handle != IntPtr.Zero && NativeLibrary.TryGetExport(_handle, function, out address);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetWindowFlagsCall(IntPtr window);

    private static GetWindowFlagsCall _getWindowFlags;
    private static bool _windowFlagsLooked;

    /// <summary>
    /// Whether the window shows on the desktop: false while it is minimised or hidden (unmapped).
    /// True when it cannot be told, so a window is never left undrawn on a guess.
    /// </summary>
    public static bool IsWindowShown(IntPtr window)
    {
        const uint SdlWindowHidden = 0x8, SdlWindowMinimized = 0x40;
        if (window == IntPtr.Zero) return true;
        if (!_windowFlagsLooked)
        {
            _windowFlagsLooked = true;
            try
            {
                if (TryGet("SDL_GetWindowFlags", out var fn)) _getWindowFlags = Marshal.GetDelegateForFunctionPointer<GetWindowFlagsCall>(fn);
                else Log.Warning("The window's state cannot be read; it is drawn even while minimised.");
            }
            catch (Exception e) { Log.Warning($"The window's state cannot be read ({e.Message}); it is drawn even while minimised."); }
        }
        if (_getWindowFlags == null) return true;
        return (_getWindowFlags(window) & (SdlWindowHidden | SdlWindowMinimized)) == 0;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ShowSimpleMessageBoxCall(uint flags, IntPtr title, IntPtr message, IntPtr window);

    /// <summary>Shows a modal error box with one message (no window needed); false when none could be shown (no display).</summary>
    public static bool ShowError(string title, string message)
    {
        const uint SdlMessageBoxError = 0x10;
        IntPtr t = IntPtr.Zero, m = IntPtr.Zero;
        try
        {
            if (!TryGet("SDL_ShowSimpleMessageBox", out var fn)) return false;
            var show = Marshal.GetDelegateForFunctionPointer<ShowSimpleMessageBoxCall>(fn);
            t = Marshal.StringToCoTaskMemUTF8(title);
            m = Marshal.StringToCoTaskMemUTF8(message);
            return show(SdlMessageBoxError, t, m, IntPtr.Zero) == 0;
        }
        catch (Exception)
        {
            return false;
        }
        finally
        {
            Marshal.FreeCoTaskMem(t);
            Marshal.FreeCoTaskMem(m);
        }
    }
}
