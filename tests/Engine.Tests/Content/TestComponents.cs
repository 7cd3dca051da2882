/*
 * Gives the template tests components whose members cover many kinds of target a template can
 * write to: fields and properties, numbers, enums, vectors, assets, node references, lists and
 * nested objects. AwakeProbe logs its callbacks into one static list, so a test clears Events
 * before it builds a tree and then compares the order.
 */
using System.Numerics;

namespace Engine.Tests;

// Small components of the tests' own, so the template tests do not depend on the UI types.

public enum TestFillMode { Simple, Sliced, Filled }

public sealed class TestImage : Component
{
    public Sprite Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public TestFillMode Mode;
    public float Fill = 1;
    public bool Raycast { get; set; } = true;
}

public sealed class TestLabel : Component
{
    public string Text { get; set; } = "";
    public int FontSize { get; set; } = 30;
    public Vector2 Offset;
    public double Spacing;
    public long Big;
}

public sealed class TestMotion
{
    public float Speed;
    public Vector3 Axis { get; set; }
    public TestFillMode Mode;
}

public sealed class TestRefs : Component
{
    public Node Target;
    public TestLabel Label { get; set; }
    public List<Node> Items { get; set; }
    public TestImage[] Images;
    public AudioClip Clip;
    public Sprite[] Frames;
    public List<float> Weights { get; } = new();
    public TestMotion Motion;
    /// <summary>
    /// No setter, so a template that names it must be refused.
    /// </summary>
    public int ReadOnlyCount => 0;
}

/// <summary>Records what it sees at its creation step and its enable callbacks.</summary>
public sealed class AwakeProbe : Component
{
    public static readonly List<string> Events = new();
    public string Id { get; set; } = "";
    public Node Other;

    protected override void Awake()
    {
        // Root name, reference and id are read here to show whether parent and members were set
        // before Awake.
        Events.Add($"awake {Id} parent={Node.Root.Name} other={Other?.Name ?? "-"} id-set={Id != ""}");
    }

    protected override void OnEnable() => Events.Add($"enable {Id}");
    protected override void OnDisable() => Events.Add($"disable {Id}");
}
