/*
 * Checks EventList, which holds calls bound by target and method name together with listeners
 * added in code. The tests add calls to small Behaviour classes whose methods write what they
 * received into a Got list, invoke the event and compare that list. This covers call order, the
 * choice between overloads, arguments passed at invoke time, names that match no method, and
 * ordered calls that keep their place in a copy.
 */
using System.Collections.Generic;
using Xunit;

namespace Chowdown.Engine.Tests.Core;

public class EventListTests
{
    public enum Mode { Off = 0, On = 1, Loud = 2 }

    /// <summary>
    /// Number has two overloads so that the type of the stored argument must pick one, Pick takes
    /// an enum that is stored as the integer 2, and Hidden is private yet must be found by name.
    /// </summary>
    private sealed class Target : Behaviour
    {
        public readonly List<string> Got = new();
        public void Plain() => Got.Add("plain");
        public void Number(int n) => Got.Add($"int {n}");
        public void Number(float f) => Got.Add($"float {f}");
        public void Pick(Mode m) => Got.Add($"mode {m}");
        public void Say(string s) => Got.Add(s);
        private void Hidden() => Got.Add("hidden");
    }

    [Fact]
    public void AuthoredCallsRunInOrderWithTheirArgumentsThenListeners()
    {
        using var h = new Harness(_ => { });
        var t = new SceneObject("t").AddComponent<Target>();
        var e = new EventList()
            .Add(t, nameof(Target.Plain))
            .Add(t, nameof(Target.Number), 3)
            .Add(t, nameof(Target.Number), 2.5f)
            .Add(t, nameof(Target.Pick), 2)
            .Add(t, nameof(Target.Say), "hello")
            .Add(t, "Hidden")
            .Add(t.SceneObject, nameof(SceneObject.SetActive), false);
        // The last authored call switches the target's object off, and the listener must still run
        // after it.
        e.AddListener(() => t.Got.Add("listener"));
        e.Invoke();
        Assert.Equal(new[] { "plain", "int 3", "float 2.5", "mode Loud", "hello", "hidden", "listener" }, t.Got);
        Assert.False(t.SceneObject.ActiveSelf);

        e.RemoveAllListeners();
        t.Got.Clear();
        e.Invoke();
        // The six authored entries come again although the object is now inactive, so neither
        // clearing the listeners nor deactivation stops authored calls.
        Assert.Equal(6, t.Got.Count);
        Assert.DoesNotContain("listener", t.Got);
    }

    [Fact]
    public void UnknownMethodIsLoggedOnceAndSkipped()
    {
        using var h = new Harness(_ => { });
        var t = new SceneObject("t").AddComponent<Target>();
        var e = new EventList().Add(t, "Missing").Add(t, nameof(Target.Plain));
        // Invoked twice so that a second error for the same missing method would show in the
        // count, while Plain runs both times.
        e.Invoke();
        e.Invoke();
        Assert.Equal(new[] { "plain", "plain" }, t.Got);
        int errors = 0;
        foreach (var l in Log.Entries) if (l.Level == LogLevel.Error && l.Message.Contains("Missing")) errors++;
        Assert.Equal(1, errors);
    }

    [Fact]
    public void TypedListenersAndDynamicArgument()
    {
        using var h = new Harness(_ => { });
        var t = new SceneObject("t").AddComponent<Target>();
        // The first binding has no stored argument and takes the value given to Invoke; the second
        // keeps its own "fixed".
        var e = new EventList<string>().Add(t, nameof(Target.Say)).Add(t, nameof(Target.Say), "fixed");
        string? heard = null;
        e.AddListener(s => heard = s);
        e.Invoke("dynamic");
        Assert.Equal(new[] { "dynamic", "fixed" }, t.Got);
        Assert.Equal("dynamic", heard);
    }

    private sealed class Overloads : Behaviour
    {
        public readonly List<string> Got = new();
        public void Show() => Got.Add("none");
        public void Show(string? s) => Got.Add($"string {s ?? "null"}");
        public void Show(int n) => Got.Add($"int {n}");
    }

    [Fact]
    public void EachArgumentTypeFindsItsOwnOverloadWhateverCameFirst()
    {
        using var h = new Harness(_ => { });
        var t = new SceneObject("t").AddComponent<Overloads>();
        // One binding serves three overloads. Null goes to the string overload, not to the one
        // without parameters, and is sent again last so that a method remembered from the int call
        // would be caught.
        var e = new EventList<object?>().Add(t, nameof(Overloads.Show));
        e.Invoke(null);
        e.Invoke("a");
        e.Invoke(3);
        e.Invoke(null);
        Assert.Equal(new[] { "string null", "string a", "int 3", "string null" }, t.Got);
    }

    private sealed class Steps : Behaviour
    {
        public readonly List<string> Got = new();
        public void SetUp() => Got.Add("set-up");
        public void Adjust() => Got.Add("adjust");
        public void Ready() => Got.Add("ready");
        public void Say(string s) => Got.Add(s);
    }

    [Fact]
    public void AnOrderedCallKeepsItsPlaceWhateverIsAddedAroundIt()
    {
        using var h = new Harness(_ => { });
        var t = new SceneObject("t").AddComponent<Steps>();
        // Bound before the call it must follow, as a builder may do.
        var e = new EventList()
            .AddOrdered(t, nameof(Steps.Adjust), 1)
            .Add(t, nameof(Steps.SetUp))
            .AddOrdered(t, nameof(Steps.Ready), -1)
            .Add(t, nameof(Steps.Say), "plain");
        // Plain calls stand between negative and positive orders, and keep the order in which they
        // were added: -1 ready, then set-up and plain, then 1 adjust, though adjust was added
        // first.
        e.Invoke();
        Assert.Equal(new[] { "ready", "set-up", "plain", "adjust" }, t.Got);

        // A copy keeps the places.
        var copy = (EventList)((ICopyRemapped)e).CopyRemapped(o => o);
        // The mapping returned each object unchanged, so the copy still calls t. A plain call
        // added now must land after "plain" but before the ordered "adjust".
        copy.Add(t, nameof(Steps.Say), "later");
        t.Got.Clear();
        copy.Invoke();
        Assert.Equal(new[] { "ready", "set-up", "plain", "later", "adjust" }, t.Got);
    }
}
