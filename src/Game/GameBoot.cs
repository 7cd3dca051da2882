using Engine;

namespace Game;

/// <summary>Starts the game on a runtime: the desktop host and the headless host both call this.</summary>
public static class GameBoot
{
    public static void Boot(GameRuntime runtime)
    {
    }
}
