using Engine;
using Game;

namespace Game.Tests;

/// <summary>A booted game whose loading screen has gone, so panels and toasts are the top of the screen.</summary>
public static class PanelFixture
{
    public static HeadlessHost Boot(HeadlessOptions options = null)
    {
        var host = GameFixture.Boot(options);
        Assert.True(host.RunUntil(() => Controller.instance.LoadingFinished
                                        && View.instance.root.TryFind("loadingPanel(Clone)") == null, 10));
        return host;
    }
}
