using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The root component on the canvas. It builds the start-up chain (loading screen, data model,
/// audio), builds the panel manager once loading has finished, relays the frame, pause and destroy
/// to it, owns the command registry and hosts the game's routines.
/// </summary>
public class Controller : Component
{
    public static Controller instance;

    public Dictionary<Command, List<ICommand>> commandDic;

    /// <summary>The UI parent while loading; cleared when loading has finished (its only marker).</summary>
    public Node parent;

    public bool LoadingFinished => parent == null;

    protected override void Awake()
    {
        var runtime = GameRuntime.Require();
        runtime.Device.KeepScreenOn = true;
        instance = this;
        commandDic = new Dictionary<Command, List<ICommand>>();
        new AndroidTool();
        new Tool();
        parent = Node;

        bool notched = Tool.instance.IOSBangSreen();
        bool pad = Tool.instance.CheckPad();
        if (notched || pad) MakePadContainer(runtime.Screen, notched);

        runtime.Content.Instantiate("Prefabs/loadingPanel", parent);
        EventCenter.AddListener(EventType.LoadingFinish, LoadingFinish);
        new Model();
        new Music(parent);
        started = true;
    }

    /// <summary>Start-up ran to its end; a start-up stopped by a data error stores nothing, not even at pause.</summary>
    private bool started;

    /// <summary>A container that keeps panels clear of a notch or in a phone-wide column on a large screen.</summary>
    private void MakePadContainer(ScreenInfo screen, bool notched)
    {
        var pad = new Node("pad");
        pad.SetParent(Node);
        pad.LocalScale = Vector3.One;
        pad.LocalPosition = Vector3.Zero;
        if (notched)
        {
            pad.SizeDelta = new Vector2(screen.Width, screen.Height - 88);
            pad.AnchoredPosition = new Vector2(0, -44);
        }
        else
        {
            pad.SizeDelta = new Vector2(1080, screen.Height);
            pad.AnchoredPosition = Vector2.Zero;
        }
        parent = pad;
    }

    /// <summary>Runs when the third atlas has loaded: builds the panels and starts the game proper.</summary>
    public void LoadingFinish()
    {
        new View(parent);
        parent = null;
        Model.instance.Start();
        View.instance.Start();
    }

    protected override void Update()
    {
        if (parent == null) View.instance?.Update();
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (!started) return;
        if (pause)
        {
            LocalData.SetString(StoredKeys.OfflineTime, StoredTime.Format(GameRuntime.Require().Clock.Now));
            if (parent == null) Analytics.UserSet(PlayerState.UserProperties());
        }
        if (parent == null && View.instance != null)
            StartRoutine(View.instance.OnApplicationPause(pause));
    }

    protected override void OnDestroy()
    {
        View.instance?.OnDestroy();
    }

    // ----- commands -----

    public void RegisterCommand(Command cmd, ICommand command)
    {
        if (!commandDic.TryGetValue(cmd, out var list))
        {
            commandDic.Add(cmd, new List<ICommand> { command });
            return;
        }
        foreach (var existing in list)
        {
            if (ReferenceEquals(existing, command))
            {
                Log.Error("Repeat Register : " + cmd + "\nObject :" + command.GetType().Name);
                return;
            }
        }
        list.Add(command);
    }

    /// <summary>
    /// Takes a handler off a command, for a window that is destroyed. During a dispatch the handler's
    /// place is emptied and the list closes up afterwards, so no other handler of that run is skipped.
    /// A handler not registered is ignored.
    /// </summary>
    public void UnregisterCommand(Command cmd, ICommand command)
    {
        if (!commandDic.TryGetValue(cmd, out var list)) return;
        int at = list.FindIndex(c => ReferenceEquals(c, command));
        if (at < 0) return;
        if (dispatching > 0) list[at] = null;
        else list.RemoveAt(at);
    }

    private int dispatching;

    public void ExcuteCommand(Notifier notifier)
    {
        if (!commandDic.TryGetValue(notifier.cmd, out var list)) return;
        dispatching++;
        try
        {
            // The count is read before every call: a handler registered during the dispatch runs in it.
            for (int i = 0; i < list.Count; i++) list[i]?.Excute(notifier);
        }
        finally
        {
            if (--dispatching == 0)
            {
                foreach (var handlers in commandDic.Values) handlers.RemoveAll(h => h == null);
            }
        }
    }

    /// <summary>Starts a routine on the controller (the host of the game's timed work).</summary>
    public Routine StartCoroutine(IEnumerator routine) => StartRoutine(routine);

    public void StopCoroutine(Routine routine) => StopRoutine(routine);
}
