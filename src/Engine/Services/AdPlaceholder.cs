namespace Engine;

/// <summary>
/// The on-screen stand-in for a rewarded video: it covers the whole screen and takes every tap,
/// counts down, then offers a claim button. A claim reports "rewarded" and then "closed", a skip
/// only "closed", each in a later frame than the tap and one per frame, as a real network answers
/// asynchronously. With a length of 0 or less it claims by itself (tests, quick play).
/// Template children: "window/placement", "window/video", "window/countdown", "window/claimBtn",
/// "window/skipBtn".
/// </summary>
public sealed class AdPlaceholder : Component
{
    private readonly Queue<Action> _pending = new();
    private DesktopAdNetwork _network;
    private long _shownFrame;
    /// <summary>The first frame the next report may go out in: never the frame of the tap, one per frame.</summary>
    private long _readyFrame;
    private bool _finishing;
    private Label _countdown;
    private Node _claimBtn;
    private Node _window;

    public string Placement { get; private set; }
    public float Remaining { get; private set; }
    public bool CanClaim => Remaining <= 0 && !_finishing;

    internal void Begin(DesktopAdNetwork network, string placement, float seconds, long frame)
    {
        _network = network;
        Placement = placement;
        Remaining = Math.Max(0f, float.IsFinite(seconds) ? seconds : 0f);
        _shownFrame = frame;
        _readyFrame = frame + 1;

        _window = Node.TryFind("window") ?? Node;
        var placementLabel = Node.TryFind("window/placement")?.GetComponent<Label>();
        if (placementLabel != null) placementLabel.Text = placement;
        _countdown = Node.TryFind("window/countdown")?.GetComponent<Label>();
        _claimBtn = Node.TryFind("window/claimBtn");
        _claimBtn?.GetComponent<Button>()?.OnClick.AddListener(Claim);
        Node.TryFind("window/skipBtn")?.GetComponent<Button>()?.OnClick.AddListener(Skip);
        Node.TryFind("window/video")?.GetComponent<Button>()?.OnClick.AddListener(
            () => Enqueue(() => _network.RaiseClicked(Placement)));
        if (seconds <= 0) Claim();
        ShowState();
    }

    /// <summary>The claim button: the reward and the close follow in later frames.</summary>
    public void Claim()
    {
        if (!CanClaim) return;
        _finishing = true;
        Enqueue(() => _network.RaiseRewarded(Placement));
        Enqueue(Close);
        if (_window != Node) _window.SetActive(false);
    }

    /// <summary>Closing before the reward: only the close is reported.</summary>
    public void Skip()
    {
        if (_finishing) return;
        _finishing = true;
        Enqueue(Close);
        if (_window != Node) _window.SetActive(false);
    }

    private void Enqueue(Action report)
    {
        var runtime = GameRuntime.Current;
        if (runtime != null) _readyFrame = Math.Max(_readyFrame, runtime.Time.FrameCount + 1);
        _pending.Enqueue(report);
    }

    private void Close()
    {
        Node.Destroy(Node);
        _network.RaiseClosed(this);
    }

    protected override void Update()
    {
        if (!Node.IsLastSibling) Node.SetAsLastSibling();
        var runtime = GameRuntime.Require();
        if (runtime.Time.FrameCount <= _shownFrame) return;
        if (Remaining > 0)
        {
            Remaining = Math.Max(0f, Remaining - runtime.Time.DeltaTime);
            ShowState();
        }
        // One report per frame, taken off the queue before it runs so a throwing listener cannot repeat it.
        if (_pending.Count > 0 && runtime.Time.FrameCount >= _readyFrame)
        {
            _readyFrame = runtime.Time.FrameCount + 1;
            _pending.Dequeue()();
        }
    }

    private void ShowState()
    {
        if (_countdown != null)
        {
            _countdown.Node.SetActive(Remaining > 0);
            _countdown.Text = (GameRuntime.Current?.ServiceTexts ?? new ServiceTexts()).AdCountdown((int)Math.Ceiling(Remaining));
        }
        _claimBtn?.SetActive(Remaining <= 0);
    }

    protected override void OnDestroy()
    {
        // Torn down with the scene while still showing: the network hears the close at once.
        if (!_finishing && _network != null && _network.Showing == this) _network.RaiseClosed(this);
    }
}
