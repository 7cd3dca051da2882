using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a node. The engine calls <see cref="Awake"/> when the component is created,
/// <see cref="Start"/> before its first update, then <see cref="Update"/> every frame and
/// <see cref="FixedUpdate"/> on the fixed step while the node is active and the component enabled,
/// <see cref="OnApplicationPause"/> when the application pauses or resumes, and <see cref="OnDestroy"/>
/// when its node is destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public Node Node { get; internal set; }
    public bool IsDestroyed { get; private set; }
    internal bool Awoken { get; private set; }
    internal bool Started { get; set; }

    /// <summary>A disabled component gets no updates; its node still draws if it has graphics.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Node.NoteSceneChange();
            if (!Awoken) return; // a template sets fields before the creation step; that step raises OnEnable itself
            if (value && Node != null && Node.ActiveInHierarchy) OnEnable();
            else if (!value) OnDisable();
        }
    }

    /// <summary>Enabled and on an active node.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Node != null && Node.ActiveInHierarchy;

    public string Name => Node?.Name;

    protected virtual void Awake() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnApplicationPause(bool paused) { }
    /// <summary>Immediate-mode overlay pass, after the scene is drawn.</summary>
    protected virtual void OnOverlay(Overlay overlay) { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The runtime calls the callbacks through these, so overrides stay protected in every assembly.
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOverlay(Overlay overlay) => OnOverlay(overlay);

    internal void RunAwake()
    {
        if (Awoken) return;
        Awoken = true;
        Awake();
        if (Node.ActiveInHierarchy && _enabled) OnEnable();
    }

    internal void RaiseActiveChanged(bool active)
    {
        if (!_enabled || IsDestroyed || !Awoken) return;
        if (active) OnEnable(); else OnDisable();
    }

    internal void RunDestroy()
    {
        if (IsDestroyed) return;
        GameRuntime.Current?.StopRoutinesOf(this);
        try { OnDestroy(); }
        catch (Exception e) { Log.Error($"{GetType().Name}.OnDestroy on '{Node?.Name}' failed: {e}"); }
        IsDestroyed = true;
        Node.NoteSceneChange();
        GameRuntime.Current?.ForgetTarget(this);
    }

    // ----- routines hosted on this component -----

    /// <summary>Starts a routine on this component. Its first segment runs now, up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => GameRuntime.Require().Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => routine?.Stop();

    public void StopAllRoutines() => GameRuntime.Current?.StopRoutinesOf(this);
}
