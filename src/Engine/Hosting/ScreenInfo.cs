using System.Numerics;

namespace Engine;

/// <summary>
/// What the game sees of the screen: the canvas size in canvas units stands in for the pixel size,
/// with a phone-like dpi, so an ordinary window is neither notched nor large.
/// </summary>
public sealed class ScreenInfo
{
    /// <summary>The canvas is this wide; it is at least <see cref="MinCanvasHeight"/> tall.</summary>
    public const float CanvasWidth = 1080f;
    public const float MinCanvasHeight = 1920f;

    public float Width { get; internal set; } = CanvasWidth;
    public float Height { get; internal set; } = MinCanvasHeight;
    public float Dpi { get; internal set; } = 420f;
    public Vector2 Size => new(Width, Height);

    /// <summary>Window pixels per canvas unit and the canvas column's left edge in window pixels.</summary>
    public float PixelsPerUnit { get; internal set; } = 0.5f;
    public float OffsetX { get; internal set; }

    /// <summary>The canvas for a window: 1080 wide, taller when the window is taller than 9:16.</summary>
    public static Vector2 CanvasFor(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Vector2(CanvasWidth, MinCanvasHeight);
        float h = CanvasWidth * windowHeight / windowWidth;
        return new Vector2(CanvasWidth, MathF.Max(MinCanvasHeight, h));
    }

    /// <summary>
    /// How a window of the given pixel size shows the canvas: the canvas size, window pixels per
    /// canvas unit, and the left edge of the canvas column (a window wider than 9:16 shows the
    /// 1080 x 1920 column centred, with a backdrop at the sides).
    /// </summary>
    public static (Vector2 Canvas, float PixelsPerUnit, float OffsetX) FitWindow(int windowWidth, int windowHeight)
    {
        var canvas = CanvasFor(windowWidth, windowHeight);
        if (windowWidth <= 0 || windowHeight <= 0) return (canvas, 0.5f, 0);
        float byWidth = windowWidth / CanvasWidth;
        float byHeight = windowHeight / canvas.Y;
        float ppu = MathF.Min(byWidth, byHeight);
        float offsetX = (windowWidth - CanvasWidth * ppu) / 2;
        return (canvas, ppu, offsetX);
    }

    internal void SetWindowMapping(float pixelsPerUnit, float offsetX)
    {
        PixelsPerUnit = pixelsPerUnit;
        OffsetX = offsetX;
    }

    /// <summary>Maps a window pixel (y down) to canvas units (y up).</summary>
    public Vector2 WindowToCanvas(float px, float py) =>
        new((px - OffsetX) / PixelsPerUnit, Height - py / PixelsPerUnit);
}

/// <summary>Device facts a phone would report; the desktop answers with fixed desktop values.</summary>
public sealed class DeviceInfo
{
    public string Model { get; set; } = "Desktop";
    /// <summary>"ChineseSimplified", "ChineseTraditional", "Chinese" or another language name.</summary>
    public string SystemLanguage { get; set; } = "ChineseSimplified";
    public string AppVersion { get; set; } = "1.0.0";
    public string AppIdentifier { get; set; } = "com.idletycoon.desktop";
    /// <summary>Set by the host when it asks the system not to sleep.</summary>
    public bool KeepScreenOn { get; set; }
}
