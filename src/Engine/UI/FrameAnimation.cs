namespace Engine;

/// <summary>
/// Plays a list of sprites on the <see cref="Image"/> of its node at <see cref="FrameRate"/> frames
/// per second of game time (frozen while paused). Frame k shows from k / rate until (k + 1) / rate;
/// a long frame skips ahead instead of slowing the animation. Without looping it stops on the last
/// frame and calls <see cref="OnFinished"/>. Shown again (node re-activated), it restarts from the
/// first frame when <see cref="PlayOnStart"/> is set.
/// </summary>
public sealed class FrameAnimation : Component
{
    private double _time;
    private int _frame = -1;
    private Image _image;

    public List<Sprite> Frames { get; set; } = new();
    public float FrameRate { get; set; } = 15f;
    public bool Loop { get; set; } = true;
    public bool PlayOnStart { get; set; } = true;

    /// <summary>Multiplier of the playing speed (1 = normal).</summary>
    public float Speed { get; set; } = 1f;

    public bool IsPlaying { get; private set; }

    /// <summary>The index of the frame shown (-1 before any is shown).</summary>
    public int CurrentFrame => _frame;

    /// <summary>Called once when a non-looping animation reaches its end.</summary>
    public UIEvent OnFinished { get; } = new();

    /// <summary>The image the frames are shown on (the node's own image when unset).</summary>
    public Image Target
    {
        get => _image ??= Node?.GetComponent<Image>();
        set => _image = value;
    }

    /// <summary>Starts from the first frame.</summary>
    public void Play()
    {
        _time = 0;
        IsPlaying = true;
        _frame = -1;
        ShowFrame(0);
    }

    /// <summary>Stops on the frame that shows.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Shows one frame and holds there (playing continues from it if playing).</summary>
    public void SetFrame(int index)
    {
        if (Frames == null || Frames.Count == 0) return;
        index = Math.Clamp(index, 0, Frames.Count - 1);
        _time = FrameRate > 0 ? index / (double)FrameRate : 0;
        ShowFrame(index);
    }

    protected override void Start()
    {
        if (PlayOnStart) Play();
    }

    // Shown again after it has started: begin from the first frame.
    protected override void OnEnable()
    {
        if (Started && PlayOnStart) Play();
    }

    protected override void Update()
    {
        if (!IsPlaying || Frames == null || Frames.Count == 0 || FrameRate <= 0) return;
        float dt = GameRuntime.Current?.Time.DeltaTime ?? 0f;
        _time += dt * Math.Max(0f, Speed);
        long step = (long)Math.Floor(_time * FrameRate + 1e-6);
        int count = Frames.Count;
        if (Loop)
        {
            ShowFrame((int)(step % count));
            // Keep the clock small so float precision never drifts over long sessions.
            double cycle = count / (double)FrameRate;
            if (_time >= cycle) _time %= cycle;
        }
        else if (step >= count)
        {
            ShowFrame(count - 1);
            IsPlaying = false;
            OnFinished.Invoke();
        }
        else ShowFrame((int)step);
    }

    private void ShowFrame(int index)
    {
        if (Frames == null || index < 0 || index >= Frames.Count) return;
        var image = Target;
        if (index == _frame && (image == null || image.Sprite == Frames[index])) return;
        _frame = index;
        if (image != null) image.Sprite = Frames[index];
    }
}
