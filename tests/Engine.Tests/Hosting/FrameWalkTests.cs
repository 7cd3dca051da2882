/*
 * Runs small node trees through a headless host and checks which callbacks a frame delivers, and
 * in what order. The nested components append an entry of name and pass to a shared journal list,
 * and each test compares that list with the expected sequence. A frame runs the passes in the
 * order start, update, fixed, overlay, the fixed pass only once enough game time has gathered. The
 * remaining tests let a callback change the tree, resume a paused game or throw, and check what
 * the other components still receive.
 */
namespace Engine.Tests;

/// <summary>
/// The frame walks the scene once and reuses that walk for its later passes; what one component
/// changes in the scene during a pass must still be seen by the rest of the frame.
/// </summary>
public class FrameWalkTests
{
    /// <summary>
    /// Journals the four passes it overrides. OnUpdate and Throws act after the entry is written,
    /// so an update that changes the scene or fails still shows up as having run.
    /// </summary>
    private sealed class Probe : Component
    {
        public List<string> Journal;
        public Action OnUpdate;
        public bool Throws;
        protected override void Start() => Journal.Add(Name + " start");
        protected override void Update()
        {
            Journal.Add(Name + " update");
            OnUpdate?.Invoke();
            if (Throws) throw new InvalidOperationException("probe failure");
        }
        protected override void FixedUpdate() => Journal.Add(Name + " fixed");
        protected override void OnOverlay(Overlay overlay) => Journal.Add(Name + " overlay");
    }

    /// <summary>
    /// Journal is set only after AddComponent returns, and the callbacks write to it without a null
    /// check. This works because they run from a host frame, not from inside AddComponent.
    /// </summary>
    private static Probe Place(Node parent, string name, List<string> journal)
    {
        var node = new Node(name);
        node.SetParent(parent);
        var p = node.AddComponent<Probe>();
        p.Journal = journal;
        return p;
    }

    // Components that do something in some passes only, one of them through its base class.
    private class Ticking : Component
    {
        public List<string> Journal;
        protected override void Update() => Journal.Add(Name + " update");
    }
    private sealed class TickingToo : Ticking { }
    private sealed class Stepping : Component
    {
        public List<string> Journal;
        protected override void FixedUpdate() => Journal.Add(Name + " fixed");
    }
    private sealed class Drawing : Component
    {
        public List<string> Journal;
        protected override void Start() => Journal.Add(Name + " start");
        protected override void OnOverlay(Overlay overlay) => Journal.Add(Name + " overlay");
    }

    /// <summary>
    /// Starts come before the first update across the tree, so "last start" precedes "top update".
    /// The second frame brings the game time to about 0.033 s, and by then one fixed step is due.
    /// </summary>
    [Fact]
    public void Each_pass_reaches_the_components_that_take_part_in_it_in_tree_order_inherited_ones_too()
    {
        using var host = new HeadlessHost(null, new HeadlessOptions { DrawFrames = true });
        var journal = new List<string>();
        Node Child(Node parent, string name) { var n = new Node(name); n.SetParent(parent); return n; }
        var top = Child(host.Root, "top");
        top.AddComponent<Drawing>().Journal = journal;
        top.AddComponent<Ticking>().Journal = journal;
        var inner = Child(top, "inner");
        inner.AddComponent<Stepping>().Journal = journal;
        inner.AddComponent<TickingToo>().Journal = journal;
        inner.AddComponent<Image>(); // takes part in none of them
        var last = Child(host.Root, "last");
        last.AddComponent<Stepping>().Journal = journal;
        last.AddComponent<Drawing>().Journal = journal;

        host.Frame(); // a sixtieth of a second: no fixed step yet
        Assert.Equal(new[] { "top start", "last start", "top update", "inner update", "top overlay", "last overlay" }, journal);
        journal.Clear();
        host.Frame();
        Assert.Equal(new[] { "top update", "inner update", "inner fixed", "last fixed", "top overlay", "last overlay" }, journal);
    }

    /// <summary>
    /// Each row is the frame's whole journal apart from start entries. In "add third" the new probe
    /// gets an overlay call but no update or fixed call in the frame that creates it. In "move
    /// first" the update pass keeps its order and does not call a twice, while the later passes
    /// already follow the new order.
    /// </summary>
    public static TheoryData<string, string[]> Changes => new()
    {
        // What the first probe does to the second during its update, and what the second hears in that frame.
        { "disable", new[] { "a update", "a fixed", "a overlay" } },
        { "deactivate", new[] { "a update", "a fixed", "a overlay" } },
        { "destroy now", new[] { "a update", "a fixed", "a overlay" } },
        { "add third", new[] { "a update", "b update", "a fixed", "b fixed", "a overlay", "b overlay", "c overlay" } },
        { "move first", new[] { "a update", "b update", "b fixed", "a fixed", "b overlay", "a overlay" } },
        { "nothing", new[] { "a update", "b update", "a fixed", "b fixed", "a overlay", "b overlay" } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_made_during_the_updates_is_seen_by_the_rest_of_the_frame(string change, string[] expected)
    {
        using var host = new HeadlessHost(null, new HeadlessOptions { DrawFrames = true });
        var journal = new List<string>();
        var a = Place(host.Root, "a", journal);
        var b = Place(host.Root, "b", journal);
        host.Frame();
        // Drops the start entries and the first frame's updates, so only the frame with the change
        // is compared.
        journal.Clear();

        a.OnUpdate = () =>
        {
            // Clears itself first so the change happens once; "add third" runs another frame,
            // which would otherwise place a second c.
            a.OnUpdate = null;
            switch (change)
            {
                case "disable": b.Enabled = false; break;
                case "deactivate": b.Node.SetActive(false); break;
                case "destroy now": Node.DestroyImmediate(b.Node); break;
                case "add third": Place(host.Root, "c", journal); break;
                case "move first": a.Node.SetAsLastSibling(); break;
            }
        };
        host.Frames(1, 0.01); // game time passes 0.02 s: one fixed step
        Assert.Equal(expected, journal.Where(e => !e.EndsWith(" start")));
        // The new probe has its Start at the beginning of the frame after the one that created it,
        // ahead of the updates.
        if (change == "add third")
        {
            journal.Clear();
            host.Frame();
            Assert.Equal("c start", journal[0]);
        }
    }

    /// <summary>
    /// Resumes only when told of a pause. The nested SetPaused(false) calls back with paused false,
    /// so the recursion ends after one level.
    /// </summary>
    private sealed class Pauser : Component
    {
        public List<string> Journal;
        public bool ResumeFromPause;
        protected override void OnApplicationPause(bool paused)
        {
            Journal.Add(Name + (paused ? " pause" : " resume"));
            if (paused && ResumeFromPause) GameRuntime.Require().SetPaused(false);
        }
    }

    [Fact]
    public void A_pause_callback_that_resumes_the_game_leaves_the_other_components_their_callbacks()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost(null);
        var journal = new List<string>();
        foreach (var name in new[] { "a", "b" })
        {
            var node = new Node(name);
            node.SetParent(host.Root);
            var p = node.AddComponent<Pauser>();
            p.Journal = journal;
            p.ResumeFromPause = name == "a";
        }
        host.Frame();
        host.Runtime.SetPaused(true);
        // The resume made inside a's callback runs its whole round, a then b, before the outer
        // pause round goes on to b. That is why b hears the resume first and the pause last.
        Assert.Equal(new[] { "a pause", "a resume", "b resume", "b pause" }, journal);
        Assert.DoesNotContain(log.Errors, e => e.Contains("Pauser")); // other tests may log meanwhile
    }

    [Fact]
    public void A_failing_update_is_logged_with_its_component_and_node_and_the_others_still_run()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost(null);
        var journal = new List<string>();
        var parent = new Node("panel");
        parent.SetParent(host.Root);
        var a = Place(parent, "a", journal);
        // Placed after the panel, so b comes later in tree order than the failing probe and its
        // count shows that the pass went on.
        Place(host.Root, "b", journal);
        a.Throws = true;

        host.Frames(2);
        Assert.Equal(2, journal.Count(e => e == "b update"));
        Assert.Equal(2, journal.Count(e => e == "a update")); // a failure ends that call only, not the component
        // Keeps only this test's marker text, since other tests may log meanwhile. One error per
        // frame is expected, and the path in it runs from the root node, named Canvas, down to the
        // component's node.
        var errors = log.Errors.Where(e => e.Contains("probe failure")).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("Probe.Update on 'Canvas/panel/a' failed:", e));
    }
}
