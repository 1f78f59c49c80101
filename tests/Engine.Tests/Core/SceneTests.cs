/*
 * Checks how scenes are loaded and how templates are copied. The loading tests use a two-scene
 * build whose first scene asks for the second during its first update, and then look at which
 * objects remain after the next frame. The copying tests fill a template with references, lists
 * and plain data, instantiate it, and check which values are shared, which are duplicated and
 * which are redirected to the copy's own objects.
 */
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Chowdown.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Loader : Behaviour
    {
        /// <summary>
        /// Any negative value means there is nothing to load.
        /// </summary>
        public int Target = -1;
        /// <summary>
        /// Static, because the loader of the first scene is gone once the second is loaded, while
        /// the order of events across both is what gets checked. A test that reads it must clear it
        /// first.
        /// </summary>
        public static readonly List<string> Seen = new();

        protected override void Start() => Seen.Add($"{SceneLoader.ActiveScene!.Name}.Start");

        protected override void Update()
        {
            if (Target < 0) return;
            SceneLoader.LoadScene(Target);
            Seen.Add($"requested {Target} in frame {Time.FrameCount}");
            // Reset so that the request is made once and not again on every update.
            Target = -1;
        }
    }

    private sealed class Keeper : Behaviour
    {
        protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);
    }

    private static BuildList Build() => new BuildList()
        .Add("First", _ =>
        {
            // Target is set after AddComponent returns but before the first update, which is when
            // it is read.
            new SceneObject("loader").AddComponent<Loader>().Target = 1;
            new SceneObject("survivor").AddComponent<Keeper>();
            new SceneObject("temporary");
        })
        .Add("Second", _ => new SceneObject("loader").AddComponent<Loader>());

    [Fact]
    public void LoadHappensAtTheFrameBoundaryAndKeepsSurvivors()
    {
        Loader.Seen.Clear();
        using var h = new Harness(Build());
        h.Step();
        Assert.Equal("First", SceneLoader.ActiveScene!.Name);
        // The scene is still the first one after the request, since LoadScene only notes the index
        // until the frame is over.
        Assert.Equal(new[] { "First.Start", "requested 1 in frame 1" }, Loader.Seen);
        Assert.NotNull(SceneObject.Find("temporary"));

        h.Step();
        Assert.Equal("Second", SceneLoader.ActiveScene!.Name);
        Assert.Equal(1, SceneLoader.ActiveScene.BuildIndex);
        // The second scene's loader has already started within this frame. Its Target stays at -1,
        // so it asks for nothing further.
        Assert.Equal("Second.Start", Loader.Seen[^1]);
        Assert.Null(SceneObject.Find("temporary"));
        var survivor = SceneObject.Find("survivor");
        Assert.NotNull(survivor);
        Assert.False(survivor!.IsDestroyed);
        Assert.Equal(2, SceneLoader.SceneCountInBuild);
    }

    [Fact]
    public void LoadingAnIndexOutsideTheBuildIsAnErrorNotACrash()
    {
        using var h = new Harness(Build());
        h.Step();
        // The first frame has already asked for scene 1. The bad index is logged and does not
        // replace that request, so the next step still loads the second scene.
        SceneLoader.LoadScene(7);
        h.Step();
        Assert.True(Log.Contains("build index 7", LogLevel.Error));
        Assert.Equal("Second", SceneLoader.ActiveScene!.Name);
    }

    /// <summary>A component with references inside and outside its hierarchy, as a template would have.</summary>
    private sealed class Linked : Behaviour
    {
        public Transform? Child;
        public Linked? Sibling;
        /// <summary>
        /// Points at an object that is not part of the template, so a copy must keep the very same
        /// reference.
        /// </summary>
        public SceneObject? Outside;
        public Transform[] Parts = System.Array.Empty<Transform>();
        public List<SceneObject> Items = new();
        public Record Data = new();
        public EventList OnHit = new();
        public int Number;
        /// <summary>
        /// A private field, read and written through the property, to show that copying is not
        /// limited to public fields.
        /// </summary>
        private float secret;
        public float Secret { get => secret; set => secret = value; }
        /// <summary>
        /// Tells a live object from a template: Awake runs on the copy but not on the template.
        /// </summary>
        public int Awakened;

        protected override void Awake() => Awakened++;
        public void Hit() { }
    }

    /// <summary>
    /// Plain data and not a component: the copy gets its own instance, and references inside it are
    /// redirected too.
    /// </summary>
    [System.Serializable]
    public sealed class Record
    {
        public int Level;
        public SceneObject? Owner;
        public List<Vector3> Path = new();
    }

    /// <summary>A list whose field its constructor leaves empty: the copy has no list of its own to fill.</summary>
    private sealed class Unmade : Behaviour
    {
        public List<int>? Numbers;
    }

    [Fact]
    public void CopiesRemapInternalReferencesAndKeepOthers()
    {
        using var h = new Harness(_ => { });
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("template");
        var child = new SceneObject("child");
        child.Transform.SetParent(template.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 2, 0);
        var sibling = child.AddComponent<Linked>();
        var root = template.AddComponent<Linked>();
        root.Child = child.Transform;
        root.Sibling = sibling;
        root.Outside = outside;
        // One part inside the template and one outside, so a single array covers both the
        // redirected and the kept case.
        root.Parts = new[] { child.Transform, outside.Transform };
        root.Items.Add(child);
        root.Data.Level = 3;
        root.Data.Owner = template;
        root.Data.Path.Add(Vector3.UnitY);
        // The listener is stored as a target and a method name; the copy's entry must point at the
        // copied sibling.
        root.OnHit.Add(sibling, nameof(Linked.Hit));
        root.Number = 42;
        root.Secret = 1.5f;
        Assert.Equal(0, root.Awakened);

        var copy = SceneObject.Instantiate(template);
        var c = copy.GetComponent<Linked>()!;
        var copiedChild = copy.Transform.GetChild(0);

        Assert.NotSame(template, copy);
        Assert.Same(copiedChild, c.Child);
        Assert.Same(copiedChild.SceneObject.GetComponent<Linked>(), c.Sibling);
        Assert.Same(outside, c.Outside);
        Assert.Same(copiedChild, c.Parts[0]);
        Assert.Same(outside.Transform, c.Parts[1]);
        // The array and the lists must be new objects; otherwise a change to the copy would also
        // alter the template.
        Assert.NotSame(root.Parts, c.Parts);
        Assert.Same(copiedChild.SceneObject, c.Items[0]);
        Assert.NotSame(root.Items, c.Items);
        Assert.Equal(new[] { Vector3.UnitY }, c.Data.Path);
        Assert.NotSame(root.Data.Path, c.Data.Path);
        Assert.NotSame(root.Data, c.Data);
        Assert.Equal(3, c.Data.Level);
        Assert.Same(copy, c.Data.Owner);
        Assert.Same(c.Sibling, c.OnHit.Calls[0].Target);
        Assert.Equal(42, c.Number);
        Assert.Equal(1.5f, c.Secret);
        Assert.Equal(new Vector3(0, 2, 0), copiedChild.LocalPosition);
        // A copy made at run time is created at once; the template never is.
        Assert.Equal(1, c.Awakened);
        Assert.Equal(0, root.Awakened);
        Assert.Contains(copy, SceneLoader.ActiveScene!.RootObjects);
    }

    [Fact]
    public void CopyUnderAParentKeepsLocalPlacementOrTakesAWorldPoint()
    {
        using var h = new Harness(_ => { });
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = SceneObject.CreateTemplate("t");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);

        var local = SceneObject.Instantiate(template, parent.Transform);
        // The local position (1, 0, 0) is kept under a parent at (10, 0, 0), giving 11 on x.
        Assert.Equal(new Vector3(11, 0, 0), local.Transform.Position);
        var placed = SceneObject.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Identity, parent.Transform);
        // Here the point is in world space, so the parent's offset is not added.
        Assert.Equal(new Vector3(0, 5, 0), placed.Transform.Position);
        Assert.Same(parent.Transform, placed.Transform.Parent);
    }

    [Fact]
    public void AListFieldTheCopysConstructorLeavesEmptyStillGetsAListOfItsOwn()
    {
        using var h = new Harness(_ => { });
        var template = SceneObject.CreateTemplate("t");
        var numbers = new List<int> { 1, 2 };
        template.AddComponent<Unmade>().Numbers = numbers;

        var copy = SceneObject.Instantiate(template).GetComponent<Unmade>()!;
        // Numbers is null on a newly constructed Unmade, so these values need a list made during
        // the copy, and it must not be the template's.
        Assert.Equal(new[] { 1, 2 }, copy.Numbers);
        Assert.NotSame(numbers, copy.Numbers);
    }
}
