namespace Game;

/// <summary>The device utilities; on the desktop there is no phone behind them.</summary>
public class AndroidTool
{
    public static AndroidTool instance;

    public AndroidTool()
    {
        instance = this;
    }
}
