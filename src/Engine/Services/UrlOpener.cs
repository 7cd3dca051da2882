using System.Diagnostics;

namespace Engine;

/// <summary>Opens a web page outside the game (the system's browser).</summary>
public interface IUrlOpener
{
    /// <summary>Opens an absolute https address; false when it could not be handed to the system.</summary>
    bool Open(Uri url);
}

/// <summary>
/// Hands the address to the operating system's shell as one argument (no command line is built
/// from it), which opens it in the default browser.
/// </summary>
public sealed class ShellUrlOpener : IUrlOpener
{
    public bool Open(Uri url)
    {
        if (!WebAddress.IsSafeHttps(url)) throw new ArgumentException("Only absolute https addresses are opened.", nameof(url));
        try
        {
            using var process = Process.Start(new ProcessStartInfo(url.AbsoluteUri) { UseShellExecute = true });
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"The web page '{url.AbsoluteUri}' could not be opened: {e.Message}");
            return false;
        }
    }
}

/// <summary>Opens nothing and remembers what it was asked to open (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();

    public bool Open(Uri url)
    {
        Opened.Add(url);
        return true;
    }
}

/// <summary>Checks of configured web addresses before anything is opened.</summary>
public static class WebAddress
{
    public const int MaxLength = 2048;

    /// <summary>
    /// Reads a configured text as an absolute https address with a host and no user name or password;
    /// spaces, control characters and other schemes are refused.
    /// </summary>
    public static bool TryParseHttps(string text, out Uri url)
    {
        url = null;
        if (string.IsNullOrEmpty(text) || text.Length > MaxLength) return false;
        foreach (char c in text)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed) || !IsSafeHttps(parsed)) return false;
        url = parsed;
        return true;
    }

    public static bool IsSafeHttps(Uri url) =>
        url != null && url.IsAbsoluteUri && url.Scheme == Uri.UriSchemeHttps
        && !string.IsNullOrEmpty(url.Host) && string.IsNullOrEmpty(url.UserInfo);
}
