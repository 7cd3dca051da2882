using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The tutorial overlay, on the template "Prefabs/guide". It dims the whole interface except a
/// spotlight hole over one control, and while a control is focused a tap reaches that control only:
/// a tap anywhere else, even inside the hole, reaches nothing. The step script is <see cref="GuideConfig"/>.
/// </summary>
public partial class Guide : Component, IPointerClickHandler
{
    public enum Shape { Circle = 0, Rect = 1, Null = 2 }

    /// <summary>Smoothing time of the spotlight's size, in seconds.</summary>
    public const float SmoothTime = 0.2f;

    /// <summary>The interface's root canvas (the scene object named "Canvas").</summary>
    public Node Canvas;
    public Shape shape;
    /// <summary>The control the next tap may reach; none while no tap may pass.</summary>
    public Graphic target;
    /// <summary>Runs after a tap has reached <see cref="target"/>.</summary>
    public Action action;
    public float diameter, current;
    public float offsetX, offsetY, currentX, currentY;
    public float xVelocity, yVelocity;
    public readonly Vector2[] corners = new Vector2[4];
    public GuideConfig guideConfig;

    private Material material;
    private readonly List<Graphic> hits = new();

    // The control last focused and the canvas size it was measured on: when the window is resized
    // the canvas changes size, the controls anchored to its edges move, and the spotlight follows.
    private Graphic focused;
    private Vector2 focusedOnCanvas;

    /// <summary>The overlay's mask parameters, fetched on first use.</summary>
    public Material Material => material ??= Node.GetComponent<SpotlightMask>()?.Material
        ?? throw new ResourceException($"The tutorial overlay '{Node.Path}' has no SpotlightMask on its root.");

    protected override void Awake()
    {
        Canvas = FindCanvas(Node);
        guideConfig = new GuideConfig(Node, Canvas, this);
    }

    private static Node FindCanvas(Node from)
    {
        for (var n = from; n != null; n = n.Parent)
            if (n.Name == "Canvas") return n;
        return GameRuntime.Require().Root;
    }

    protected override void Start() => guideConfig.Start();

    protected override void Update()
    {
        if (focused != null && Canvas.LocalRect.Size != focusedOnCanvas) Reaim();
        float dt = GameRuntime.Require().Time.DeltaTime;
        if (shape == Shape.Circle)
        {
            float next = Smoothing.SmoothDamp(current, diameter, ref yVelocity, SmoothTime, dt);
            if (Smoothing.Differs(current, next))
            {
                current = next;
                Material.SetFloat(SpotlightMask.Radius, current);
            }
        }
        else
        {
            float nextX = Smoothing.SmoothDamp(currentX, offsetX, ref xVelocity, SmoothTime, dt);
            if (Smoothing.Differs(currentX, nextX))
            {
                currentX = nextX;
                Material.SetFloat(SpotlightMask.HalfWidth, currentX);
            }
            float nextY = Smoothing.SmoothDamp(currentY, offsetY, ref yVelocity, SmoothTime, dt);
            if (Smoothing.Differs(currentY, nextY))
            {
                currentY = nextY;
                Material.SetFloat(SpotlightMask.HalfHeight, currentY);
            }
        }
    }

    protected override void OnDestroy() => guideConfig?.OnOverlayDestroyed();

    public void FocusOn(Graphic target, Shape shape) => FocusOn(target, shape, null);

    /// <summary>Aims the spotlight at a control; a tap that reaches it then runs <paramref name="action"/>.</summary>
    public void FocusOn(Graphic target, Shape shape, Action action)
    {
        this.shape = shape;
        this.target = target;
        this.action = action;
        focused = null;
        if (target == null || target.Node == null) return;
        var centre = Measure(target);
        Material.SetFloat(SpotlightMask.MaskType, (float)shape);
        Material.SetVector(SpotlightMask.Center, new Vector4(centre.X, centre.Y, 0, 0));
        if (shape != Shape.Circle)
        {
            current = 0;
            Material.SetFloat(SpotlightMask.HalfWidth, currentX);
            Material.SetFloat(SpotlightMask.HalfHeight, currentY);
        }
        else
        {
            FillScreen();
            // The circle opens over the whole canvas and closes in on the target.
            var r = Canvas.LocalRect;
            float far = current;
            far = MathF.Max(far, Vector2.Distance(centre, new Vector2(r.X, r.Y)));
            far = MathF.Max(far, Vector2.Distance(centre, new Vector2(r.X, r.YMax)));
            far = MathF.Max(far, Vector2.Distance(centre, new Vector2(r.XMax, r.YMax)));
            far = MathF.Max(far, Vector2.Distance(centre, new Vector2(r.XMax, r.Y)));
            current = far;
        }
    }

    /// <summary>
    /// The focused control's size (the circle's target radius, or the rectangle's target half sizes)
    /// and its centre, in the canvas's space; remembered so a resized canvas can re-aim.
    /// </summary>
    private Vector2 Measure(Graphic target)
    {
        focused = target;
        focusedOnCanvas = Canvas.LocalRect.Size;
        target.Node.GetWorldCorners(corners);
        var bl = WordToCanvasPos(Canvas, corners[0]);
        var tl = WordToCanvasPos(Canvas, corners[1]);
        var tr = WordToCanvasPos(Canvas, corners[2]);
        var br = WordToCanvasPos(Canvas, corners[3]);
        if (shape == Shape.Circle) diameter = Vector2.Distance(bl, tr) / 2f;
        else
        {
            offsetX = Vector2.Distance(bl, br) / 2f;
            offsetY = Vector2.Distance(bl, tl) / 2f;
        }
        var world = new Vector2((corners[0].X + corners[3].X) / 2f, (corners[0].Y + corners[1].Y) / 2f);
        return WordToCanvasPos(Canvas, world);
    }

    /// <summary>The canvas changed size: the spotlight moves onto its control where it now is, and the finger with it.</summary>
    private void Reaim()
    {
        var control = focused;
        if (control.Node == null || control.IsDestroyed || control.Node.IsDestroyed)
        {
            focused = null;
            return;
        }
        var centre = Measure(control);
        Material.SetVector(SpotlightMask.Center, new Vector4(centre.X, centre.Y, 0, 0));
        guideConfig?.OnCanvasResized();
    }

    /// <summary>Closes the spotlight: the whole screen is dark.</summary>
    public void FillScreen()
    {
        Material.SetFloat(SpotlightMask.MaskType, 0f);
        Material.SetFloat(SpotlightMask.Radius, 0f);
    }

    /// <summary>A world point as a point in the canvas's own space (its pivot at the origin).</summary>
    public static Vector2 WordToCanvasPos(Node canvas, Vector2 world) => Vector2.Transform(world, canvas.WorldToLocal);

    /// <summary>
    /// A tap on the overlay: it goes on to the focused control when that control lies under the tap,
    /// whatever covers it, and then the step's action runs. Anything else under the tap gets nothing.
    /// </summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (target == null) return;
        var input = GameRuntime.Require().Input;
        input.RaycastAll(e.Position, hits);
        try
        {
            foreach (var hit in hits)
            {
                if (hit.Node == Node) continue;
                if (target == null || hit.Node != target.Node) continue;
                var reached = target;
                var then = action;
                // Cleared first: a second tap before the next focus passes nothing.
                target = null;
                // A target without a click handler of its own (the "nothing" focus) would hand the
                // click back to this overlay; it only needs the action.
                if (!ReferenceEquals(InputSystem.FindHandler<IPointerClickHandler>(reached.Node), this))
                    input.SendClick(reached.Node);
                then?.Invoke();
                return;
            }
        }
        finally { hits.Clear(); }
    }
}
