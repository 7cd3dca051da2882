using Engine;

namespace Game;

/// <summary>Builds the game's scene on a runtime: the root controller on the canvas.</summary>
public static class GameBoot
{
    /// <summary>
    /// The smallest text size in canvas units. At the default 540 x 960 window (half a pixel per unit)
    /// that is an 18 px font, whose Chinese characters stand about 12 px tall: the least that reads well.
    /// </summary>
    public const float MinTextSize = 36;

    public static void Boot(GameRuntime runtime)
    {
        runtime.MakeCurrent();
        runtime.MinTextSize = MinTextSize;
        ResetProcessState();
        // The game's own error lines (big-number faults, data problems) go to the engine's log file.
        GameLog.ErrorSink = Log.Error;
        GameLog.InfoSink = Log.Info;
        runtime.Root.AddComponent<Controller>();
        runtime.Root.AddComponent<SaveNotice>();
        // The SDK's receiver sits in the scene beside the root component, under the name it is addressed by.
        var server = new Node(PelorServer.ObjectName);
        server.SetParent(runtime.Root);
        server.AddComponent<PelorServer>();
    }

    /// <summary>
    /// Static state lives as long as a game; a second game in the same process (tests, a restart)
    /// starts from nothing.
    /// </summary>
    internal static void ResetProcessState()
    {
        EventCenter.Clear();
        Controller.instance = null;
        Model.instance = null;
        View.instance = null;
        Music.instance = null;
        FrameAnim.MainSpeed = FrameAnim.DefaultMainSpeed;
        ShowFps.instance = null;
        Tool.instance = null;
        AndroidTool.instance = null;
        PelorSdk.Reset();
        PelorServer.instance = null;
        AdsController.Reset();
        AttributionSDK.instance = null;
        LocalData.code = ProjectCode.Project_x;
    }
}
