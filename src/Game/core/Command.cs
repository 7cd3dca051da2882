namespace Game;

/// <summary>Commands sent to the root controller to open or close panels.</summary>
public enum Command
{
    OpenPanel = 0,
    ClosePanel = 1,
    /// <summary>Declared for the wait queue; nothing handles it.</summary>
    WaitOpenPanel = 2,
}

/// <summary>A command message: the command and its subject, the node of the panel concerned.</summary>
public class Notifier
{
    public Command cmd;
    public object body;

    public Notifier(Command cmd, object body)
    {
        this.cmd = cmd;
        this.body = body;
    }

    public Notifier(Command cmd)
    {
        this.cmd = cmd;
    }
}

/// <summary>A handler registered for a command.</summary>
public interface ICommand
{
    void Excute(Notifier notifier);
}
