namespace Game;

/// <summary>
/// A long-lived panel with a start routine: the panel manager runs it once, after every panel is built,
/// at the place its build line gives it among the start routines.
/// </summary>
public interface IStartingPanel
{
    void Start();
}

/// <summary>A long-lived panel with a destroy routine, run when the game ends: it removes the panel's listeners.</summary>
public interface IDestroyingPanel
{
    void OnDestroy();
}
