using Engine;

namespace Game;

/// <summary>
/// Plays sprite frames on the image of its node, once or looping, at its own speed or sped up with
/// the main screen. The clock restarts at each frame change, so a slow frame slows the animation
/// down instead of skipping frames, and at most one frame advances per rendered frame.
/// </summary>
public class FrameAnim : Component
{
    /// <summary>
    /// The main screen's current animation speed (element 0 of its speed factors; 1 while no boost
    /// runs). The main screen points this at its list when it is built.
    /// </summary>
    public static Func<float> MainSpeed = DefaultMainSpeed;

    public static float DefaultMainSpeed() => 1f;

    /// <summary>The main screen's speed, read afresh each time.</summary>
    public static float CurrentMainSpeed() => (MainSpeed ?? DefaultMainSpeed)();

    public Image image;
    public Sprite[] frames = Array.Empty<Sprite>();
    public float framerate = 15f;
    public bool canAccelerate;
    public float interval;
    public int currentFrameIndex;
    public Action AnimEnd;
    public bool loop = true;
    public float timer;
    /// <summary>Speed factor used when the animation does not follow the main screen.</summary>
    public float additionalSpeed = 1f;

    protected override void Start()
    {
        image = Node.GetComponent<Image>();
        interval = 1f / framerate;
    }

    protected override void Update()
    {
        timer += GameRuntime.Current?.Time.DeltaTime ?? 0f;
        float step = interval / (canAccelerate ? CurrentMainSpeed() : additionalSpeed);
        if (!(timer >= step)) return;
        timer = 0f;
        currentFrameIndex++;
        int count = frames?.Length ?? 0;
        if (currentFrameIndex < count)
        {
            Show(currentFrameIndex);
            return;
        }
        currentFrameIndex = 0;
        // An accelerating animation always loops, whatever its loop switch says.
        if (canAccelerate || loop) Show(0);
        else AnimEnd?.Invoke();
    }

    private void Show(int index)
    {
        if (image != null && frames != null && index < frames.Length) image.Sprite = frames[index];
    }
}
