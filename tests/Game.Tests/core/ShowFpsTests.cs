/*
 * Places a ShowFps component in a bare host and checks both its strings and the text it draws.
 * Frames are run with a chosen length, so the measured rate is exact, and the drawn labels are
 * read back from the overlay part of the draw list.
 */
using Engine;
using Game;

namespace Game.Tests;

public class ShowFpsTests
{
    private static (HeadlessHost Host, ShowFps Fps) Place(bool debug = false)
    {
        var host = GameFixture.Bare(new HeadlessOptions { DrawFrames = true });
        var node = new Node("fps");
        node.SetParent(host.Root);
        // IsDebug is set before the component is attached, so it already holds when the component
        // starts up.
        var fps = new ShowFps { IsDebug = debug };
        node.AttachComponent(fps);
        return (host, fps);
    }

    private static List<DrawCommand> OverlayTexts(HeadlessHost host)
    {
        var list = host.Runtime.DrawList;
        var texts = new List<DrawCommand>();
        // Entries from OverlayStart to the end of the list belong to the overlay; text drawn
        // before that point is left out.
        for (int i = list.OverlayStart; i < list.Count; i++)
            if (list[i].Kind == DrawCommandKind.Text) texts.Add(list[i]);
        return texts;
    }

    [Theory]
    [InlineData(60, "16.7ms(60f/s)")]
    [InlineData(30, "33.3ms(30f/s)")]
    [InlineData(20, "50.0ms(20f/s)")]
    public void A_steady_rate_reads_its_frame_time_and_rate_after_the_first_window(int rate, string expected)
    {
        var (host, fps) = Place();
        using var _ = host;
        // Checks on either side of a one-second window. At 60 frames a second, 58 frames make 0.97
        // s and show nothing yet; three more make 1.02 s, and 1000 / 60 gives the 16.7 ms.
        host.Frames(rate - 2, 1.0 / rate);
        Assert.Equal("", fps.strFpsInfo);
        host.Frames(3, 1.0 / rate);
        Assert.Equal(expected, fps.strFpsInfo);
        Assert.Same(fps, ShowFps.instance);
    }

    [Fact]
    public void The_label_sits_red_at_the_top_from_the_middle_of_the_screen()
    {
        var (host, fps) = Place();
        using var _ = host;
        host.Seconds(1.05);
        var label = Assert.Single(OverlayTexts(host));
        Assert.Equal(fps.strFpsInfo, label.Text);
        Assert.Equal(50, label.FontSize);
        Assert.Equal(new Color(1, 0, 0, 1), label.Color);
        Assert.Equal((int)host.Runtime.Screen.Width / 2, label.Origin.X);
        Assert.Equal(host.Runtime.Screen.Height, label.Origin.Y); // the canvas top
    }

    [Fact]
    public void Debug_mode_adds_the_information_lines_newest_first()
    {
        var (host, fps) = Place(debug: true);
        using var _ = host;
        fps.ShowMsg("a");
        fps.ShowMsg("b");
        var id = host.Runtime.Device.AppIdentifier;
        // Each message goes in front of the earlier ones, with five spaces before it, five after
        // it and five more after the line break, hence ten between entries. The application
        // identifier is last because it was there before the first message.
        Assert.Equal("     b     \n\r          a     \n\r          " + id + "     \n\r     ", fps.info);
        Assert.StartsWith("     b", fps.info);
        host.Frame();
        var texts = OverlayTexts(host);
        Assert.Equal(2, texts.Count);
        // The carriage returns that info contains are gone from the drawn text.
        Assert.Equal(fps.info.Replace("\r", ""), texts[1].Text);
        Assert.Equal(45, texts[1].FontSize);
    }
}
