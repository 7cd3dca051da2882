using System.Numerics;
using Engine;

namespace Engine.Tests;

public class WindowFitTests
{
    // window size -> canvas height, pixels per unit, left edge of the canvas column
    [Theory]
    [InlineData(540, 960, 1920, 0.5f, 0)]        // the default window: exactly 9:16
    [InlineData(540, 1200, 2400, 0.5f, 0)]       // taller: more canvas height, same width
    [InlineData(1600, 960, 1920, 0.5f, 530)]     // wider: the 1080 x 1920 column centred
    [InlineData(1080, 1920, 1920, 1f, 0)]
    [InlineData(0, 0, 1920, 0.5f, 0)]            // a minimised window keeps a usable canvas
    public void Window_maps_to_canvas(int w, int h, float canvasHeight, float ppu, float offsetX)
    {
        var (canvas, pixelsPerUnit, left) = ScreenInfo.FitWindow(w, h);
        Assert.Equal(1080f, canvas.X);
        Assert.Equal(canvasHeight, canvas.Y, 3);
        Assert.Equal(ppu, pixelsPerUnit, 4);
        Assert.Equal(offsetX, left, 3);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 960)]
    [InlineData(500, 1400)]
    public void Window_corners_of_the_column_land_on_canvas_corners(int w, int h)
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        runtime.FitWindow(w, h);
        var s = runtime.Screen;
        float left = s.OffsetX, right = s.OffsetX + 1080 * s.PixelsPerUnit;
        Assert.Equal(new Vector2(0, s.Height), s.WindowToCanvas(left, 0));
        var bottomRight = s.WindowToCanvas(right, h);
        Assert.Equal(1080f, bottomRight.X, 2);
        Assert.Equal(0f, bottomRight.Y, 2);
        Assert.Equal(s.Size, runtime.Root.WorldRect.Size);
    }
}
