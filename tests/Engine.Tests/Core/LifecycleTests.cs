/*
 * Checks when components receive their lifecycle and per-frame calls as objects are built,
 * switched, moved, copied and destroyed. Most tests attach a Recorder through Add, act on the
 * objects inside a Harness, and compare the logged calls with an exact list; h.Step runs one
 * frame. Logs are cleared between phases so that each list covers one phase. The ordering test
 * uses its own Step classes, which write to the static list ordered, and the reparenting test also
 * compares each object's active flag with its parents.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Xunit;

namespace Chowdown.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Sink is static and is set before AddComponent, because on a running scene Awake is called
    /// inside AddComponent and would otherwise miss this log. RecordFrames can be set afterwards,
    /// since Update comes no earlier than the next frame. Without it a recorder logs no Update or
    /// LateUpdate, which keeps the expected lists short.
    /// </summary>
    private static Recorder Add(SceneObject o, List<string> log, string label, bool frames = false)
    {
        Recorder.Sink = log;
        var r = o.AddComponent<Recorder>();
        r.RecordFrames = frames;
        return r;
    }

    [Fact]
    public void SceneStartCreatesAllThenEnablesAllThenStartsBeforeFirstUpdate()
    {
        var log = new List<string>();
        using var h = new Harness(_ =>
        {
            var a = new SceneObject("a");
            Add(a, log, "a", frames: true);
            var b = new SceneObject("b");
            b.Transform.SetParent(a.Transform);
            Add(b, log, "b");
            var off = new SceneObject("off");
            Add(off, log, "off");
            off.SetActive(false);
            var disabled = Add(new SceneObject("d"), log, "d");
            disabled.Enabled = false;
            // Nothing runs while the scene is being built.
            Assert.Empty(log);
        });
        // Awake reaches every active object before the first OnEnable. The disabled component d
        // still gets Awake but not OnEnable, and the inactive object gets neither.
        Assert.Equal(new[] { "a.Awake", "b.Awake", "d.Awake", "a.OnEnable", "b.OnEnable" }, log);
        log.Clear();
        h.Step();
        // Both Starts come before the first Update. The second step below shows that Start is not
        // repeated.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "a.LateUpdate" }, log);
        log.Clear();
        h.Step();
        Assert.Equal(new[] { "a.Update", "a.LateUpdate" }, log);
    }

    [Fact]
    public void RunTimeAdditionsAreCreatedAtOnceAndStartNextFrame()
    {
        var log = new List<string>();
        using var h = new Harness(_ => { });
        h.Step();
        var o = new SceneObject("late");
        Add(o, log, "late", frames: true);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, log);
        // Nothing was cleared, so the list shows that this frame adds Start ahead of the first
        // Update without repeating Awake or OnEnable.
        h.Step();
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate" }, log);
    }

    [Fact]
    public void DisableAndReEnable()
    {
        var log = new List<string>();
        Recorder? r = null;
        SceneObject? obj = null;
        SceneObject? inactive = null;
        using var h = new Harness(_ =>
        {
            obj = new SceneObject("o");
            r = Add(obj, log, "o");
            inactive = new SceneObject("later");
            Add(inactive, log, "later");
            inactive.SetActive(false);
        });
        h.Step();
        log.Clear();

        r!.Enabled = false;
        r.Enabled = true;
        obj!.SetActive(false);
        obj.SetActive(true);
        // Switching the component and switching its object give the same pair of calls, and
        // neither brings a second Awake.
        Assert.Equal(new[] { "o.OnDisable", "o.OnEnable", "o.OnDisable", "o.OnEnable" }, log);

        // An object inactive from the start is created on its first activation.
        log.Clear();
        inactive!.SetActive(true);
        Assert.Equal(new[] { "later.Awake", "later.OnEnable" }, log);
        h.Step();
        // Start waits for the frame even after a late activation, and o, re-enabled above, gets no
        // second Start.
        Assert.Equal(new[] { "later.Awake", "later.OnEnable", "later.Start" }, log);
    }

    [Fact]
    public void DestroyAtEndOfFrameOrAtOnce()
    {
        var log = new List<string>();
        SceneObject? parent = null;
        SceneObject? other = null;
        using var h = new Harness(_ =>
        {
            parent = new SceneObject("p");
            Add(parent, log, "p");
            var child = new SceneObject("c");
            child.Transform.SetParent(parent.Transform);
            Add(child, log, "c");
            other = new SceneObject("x");
            Add(other, log, "x");
        });
        h.Step();
        log.Clear();

        SceneObject.Destroy(parent!);
        Assert.Empty(log);
        // Destroy only marks the object; until the frame has run it is still alive and has
        // received no calls.
        Assert.False(parent!.IsDestroyed);
        h.Step();
        // OnDisable goes through the whole subtree, parent first, before the first OnDestroy, so
        // no object here is destroyed while another is still enabled.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, log);
        Assert.True(parent.IsDestroyed);
        Assert.DoesNotContain(parent, h.Runtime.ActiveScene!.RootObjects);

        log.Clear();
        SceneObject.DestroyImmediate(other!);
        Assert.Equal(new[] { "x.OnDisable", "x.OnDestroy" }, log);
        Assert.Null(SceneObject.Find("x"));
    }

    [Fact]
    public void NeverCreatedComponentGetsNoDestroyCall()
    {
        var log = new List<string>();
        SceneObject? off = null;
        using var h = new Harness(_ =>
        {
            off = new SceneObject("off");
            Add(off, log, "off");
            off.SetActive(false);
        });
        // The object was never active, so its component had no Awake, and teardown calls are owed
        // only to components that did.
        SceneObject.DestroyImmediate(off!);
        Assert.Empty(log);
    }

    [Fact]
    public void ExceptionInOneComponentIsLoggedAndOthersRun()
    {
        var log = new List<string>();
        using var h = new Harness(_ =>
        {
            // Created first, so it throws before good has its turn in the same frame.
            new SceneObject("bad").AddComponent<Throws>();
            Add(new SceneObject("good"), log, "good", frames: true);
        });
        h.Step();
        Assert.Contains("good.Update", log);
        Assert.True(Log.Contains("boom", LogLevel.Error));
    }

    private sealed class Throws : Behaviour
    {
        protected override void Update() => throw new System.InvalidOperationException("boom");
    }

    [Fact]
    public void FindsComponentsOnObjectsChildrenAndScene()
    {
        using var h = new Harness(_ =>
        {
            var root = new SceneObject("root");
            var child = new SceneObject("child");
            child.Transform.SetParent(root.Transform);
            child.AddComponent<Camera>();
            var hidden = new SceneObject("hidden");
            hidden.Transform.SetParent(root.Transform);
            hidden.AddComponent<Light>();
            hidden.SetActive(false);
        });
        var root = SceneObject.Find("root")!;
        Assert.NotNull(root.GetComponentInChildren<Camera>());
        // The light sits on an inactive child, so the search passes it by unless inactive objects
        // are asked for.
        Assert.Null(root.GetComponentInChildren<Light>());
        Assert.NotNull(root.GetComponentInChildren<Light>(includeInactive: true));
        Assert.Null(SceneObject.FindFirstOfType<Light>());
        Assert.NotNull(SceneObject.FindFirstOfType<Light>(includeInactive: true));
        Assert.Same(root.Transform, root.Transform.GetChild(0).SceneObject.GetComponentInParent<Transform>()!.Root);
    }

    /// <summary>
    /// Works out the answer afresh from each object's own switch up to the top, so it can expose a
    /// stale ActiveInHierarchy.
    /// </summary>
    private static bool WalkedActive(SceneObject o) =>
        o.ActiveSelf && (o.Transform.Parent is null || WalkedActive(o.Transform.Parent.SceneObject));

    /// <summary>Every object's kept flag agrees with a walk up its parents.</summary>
    private static void AssertFlagsMatchTheHierarchy()
    {
        SceneLoader.ActiveScene!.Walk(o => Assert.True(WalkedActive(o) == o.ActiveInHierarchy, $"{o.Name}: kept {o.ActiveInHierarchy}"));
    }

    [Fact]
    public void DeepReparentingAndDeactivationKeepActiveInHierarchyRight()
    {
        var log = new List<string>();
        SceneObject root = null!, a = null!, b = null!, c = null!, other = null!, hidden = null!;
        using var h = new Harness(_ =>
        {
            root = new SceneObject("root");
            a = new SceneObject("a");
            a.Transform.SetParent(root.Transform);
            b = new SceneObject("b");
            b.Transform.SetParent(a.Transform);
            c = new SceneObject("c");
            c.Transform.SetParent(b.Transform);
            Add(c, log, "c", frames: true);
            other = new SceneObject("other");
            hidden = new SceneObject("hidden");
            hidden.SetActive(false);
        });
        h.Step();
        log.Clear();

        // Each change, then what c received and whether it still runs every frame.
        var steps = new (string Change, Action Act, string[] Calls)[]
        {
            ("a off", () => a.SetActive(false), ["c.OnDisable"]),
            ("b under other", () => b.Transform.SetParent(other.Transform), ["c.OnEnable", "c.Update", "c.LateUpdate"]),
            ("b under hidden", () => b.Transform.SetParent(hidden.Transform), ["c.OnDisable"]),
            ("hidden on", () => hidden.SetActive(true), ["c.OnEnable", "c.Update", "c.LateUpdate"]),
            ("c off, hidden off, c on", () => { c.SetActive(false); hidden.SetActive(false); c.SetActive(true); }, ["c.OnDisable"]),
            ("a on", () => a.SetActive(true), []),
            ("b back under a", () => b.Transform.SetParent(a.Transform), ["c.OnEnable", "c.Update", "c.LateUpdate"]),
            ("root off", () => root.SetActive(false), ["c.OnDisable"]),
        };
        // The steps build on each other, so their order matters. The frame after each change shows
        // whether c rejoined the per-frame calls: Update and LateUpdate follow OnEnable at once,
        // and nothing follows OnDisable. In the combined step c is switched back on while hidden
        // above it is off, so only the first OnDisable is logged. "a on" logs nothing because b
        // then hangs under hidden, not a.
        foreach (var (change, act, calls) in steps)
        {
            act();
            h.Step();
            AssertFlagsMatchTheHierarchy();
            Assert.True(calls.SequenceEqual(log), $"{change}: {string.Join(", ", log)}");
            log.Clear();
        }

        // Copies take their flags from their own hierarchy, inactive middle included.
        var copyOfRoot = SceneObject.Instantiate(root);
        // Root is off by now, so b is inactive only through its parents. Its copy stands outside
        // them and becomes active, while the copy of root is itself off and keeps its own c
        // inactive.
        var copyOfB = SceneObject.Instantiate(b);
        AssertFlagsMatchTheHierarchy();
        Assert.False(copyOfRoot.Transform.Find("a/b/c")!.SceneObject.ActiveInHierarchy);
        Assert.True(copyOfB.Transform.Find("c")!.SceneObject.ActiveInHierarchy);
        // Just one pair of calls, from the copy of b; the c under the copied root is never
        // created.
        Assert.Equal(["c.Awake", "c.OnEnable"], log);
    }

    /// <summary>
    /// Static because the nested classes below have no reference to the test. It outlives a single
    /// test, so its user must clear it first.
    /// </summary>
    private static readonly List<string> ordered = new();

    private class Step : Behaviour
    {
        protected override void Update() => ordered.Add($"{Name}.Update");
        protected override void LateUpdate() => ordered.Add($"{Name}.LateUpdate");
    }

    /// <summary>
    /// Runs after components without the attribute, as a higher number comes later; Early's -5 puts
    /// it before them.
    /// </summary>
    [UpdateOrder(5)] private sealed class Late : Step { }

    [UpdateOrder(-5)] private sealed class Early : Step { }

    /// <summary>
    /// Logs its Update in each frame but spawns just once, and has no LateUpdate, so it is missing
    /// from the late half of the expected lists.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public bool Spawned;

        protected override void Update()
        {
            ordered.Add("spawner.Update");
            if (Spawned) return;
            Spawned = true;
            new SceneObject("early2").AddComponent<Early>();
        }
    }

    [Fact]
    public void PerFrameCallsRunByDeclaredOrderThenCreationOrderWhereverTheyWereCreated()
    {
        ordered.Clear();
        using var h = new Harness(_ =>
        {
            new SceneObject("late").AddComponent<Late>();
            new SceneObject("plain1").AddComponent<Step>();
            new SceneObject("early").AddComponent<Early>();
            new SceneObject("spawner").AddComponent<Spawner>();
            new SceneObject("plain2").AddComponent<Step>();
        });
        h.Step();
        // The walk in progress is not disturbed by one made during it, which joins in its place next frame.
        Assert.Equal(new[]
        {
            "early.Update", "plain1.Update", "spawner.Update", "plain2.Update", "late.Update",
            "early.LateUpdate", "plain1.LateUpdate", "plain2.LateUpdate", "late.LateUpdate",
        }, ordered);
        ordered.Clear();
        h.Step();
        // From the second frame early2 stands right after early: the same declared order of -5,
        // but created later. In the first frame it got no LateUpdate either, although it existed
        // by then.
        Assert.Equal(new[]
        {
            "early.Update", "early2.Update", "plain1.Update", "spawner.Update", "plain2.Update", "late.Update",
            "early.LateUpdate", "early2.LateUpdate", "plain1.LateUpdate", "plain2.LateUpdate", "late.LateUpdate",
        }, ordered);
    }
}
