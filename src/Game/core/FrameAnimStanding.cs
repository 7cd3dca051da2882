/*
 * Steps the node's Image through its sprites: Start fixes the frame time, and Update accumulates
 * delta time against it.
 */
using Engine;

namespace Game;

/// <summary>A sprite-frame animation that always loops, at its own rate or sped up with the main screen.</summary>
public class FrameAnimStanding : Component
{
    public Image image;
    public Sprite[] frames = Array.Empty<Sprite>();
    public float framerate = 15f;
    public bool canAccelerate;
    public float interval;
    public int currentFrameIndex;
    public float timer;

    protected override void Start()
    {
        image = Node.GetComponent<Image>();
        interval = 1f / framerate;
    }

    protected override void Update()
    {
        timer += GameRuntime.Current?.Time.DeltaTime ?? 0f;
        // At 15 frames a second a step is about 0.067 s; a main speed of 2 halves it to 0.033 s.
        float step = canAccelerate ? interval / FrameAnim.CurrentMainSpeed() : interval;
        if (!(timer >= step)) return;
        int count = frames?.Length ?? 0;
        // The timer is not reset here, so frames assigned later begin at the next update.
        if (count == 0) return;
        currentFrameIndex = currentFrameIndex + 1 >= count ? 0 : currentFrameIndex + 1;
        timer = 0f;
        if (image != null) image.Sprite = frames[currentFrameIndex];
    }
}
