using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One of the street's people: walks to and fro along a stretch of pavement, turning at each end,
/// with the walker's stride frames "{prefix}_walk_0" to "_3" of the main atlas. Walkers face right
/// in their sprites, so walking left mirrors them.
/// </summary>
public sealed class StreetWalker : Component
{
    public const int StrideFrames = 4;
    public const float FramesPerSecond = 8f;

    public string prefix = "tolvar";
    public Vector2 from;
    public Vector2 to;
    /// <summary>Canvas units per second.</summary>
    public float speed = 50f;
    /// <summary>Where along the way (0 to 1) the walker starts.</summary>
    public float phase;

    private Image image;
    private Sprite[] frames;
    private float along;
    private int direction = 1;
    private float frameTimer;
    private int frame;

    protected override void Start()
    {
        image = Node.GetComponent<Image>();
        var content = GameRuntime.Require().Content;
        var list = new List<Sprite>();
        for (int i = 0; i < StrideFrames; i++)
        {
            if (content.TryGetSprite($"sprite/{prefix}_walk_{i}", out var s)) list.Add(s);
        }
        frames = list.ToArray();
        along = Math.Clamp(phase, 0f, 1f) * Length;
        Place();
    }

    private float Length => Vector2.Distance(from, to);

    protected override void Update()
    {
        float dt = GameRuntime.Require().Time.DeltaTime;
        float length = Length;
        if (length <= 0f || speed <= 0f) return;
        along += direction * speed * dt;
        if (along >= length) { along = length; direction = -1; }
        else if (along <= 0f) { along = 0f; direction = 1; }
        frameTimer += dt;
        if (frames.Length > 0 && frameTimer >= 1f / FramesPerSecond)
        {
            frameTimer = 0f;
            frame = (frame + 1) % frames.Length;
            image.Sprite = frames[frame];
        }
        Place();
    }

    private void Place()
    {
        float length = Length;
        float t = length > 0f ? along / length : 0f;
        Node.AnchoredPosition = Vector2.Lerp(from, to, t);
        bool towardTo = direction > 0;
        bool goingRight = (to.X >= from.X) == towardTo;
        var s = Node.LocalScale;
        float x = Math.Abs(s.X) * (goingRight ? 1f : -1f);
        if (x != s.X) Node.LocalScale = new Vector3(x, s.Y, s.Z);
    }
}
