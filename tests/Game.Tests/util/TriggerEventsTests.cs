/*
 * Checks that TriggerEvents calls its enter and exit events for visitors with a listed tag and
 * ignores others. Setup builds a trigger box, a visitor outside it and a Listener that both event
 * lists call. A test moves the visitor to the centre and away again, stepping three frames after
 * each move, and compares the full list of calls, so a repeated call fails too.
 */
using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Game.Tests.util;

public class TriggerEventsTests
{
    /// <summary>Target of the authored calls: writes each call with the visitor's active state at that moment.</summary>
    private sealed class Listener : Behaviour
    {
        public SceneObject? Visitor;
        public readonly List<string> Calls = new();

        /// <summary>
        /// Reads the visitor's state during the call, because looking afterwards could not tell
        /// whether the deactivation came before or after the event. Visitor must be set before the
        /// first call.
        /// </summary>
        public void Note(string what) => Calls.Add($"{what} (visitor {(Visitor!.ActiveSelf ? "active" : "inactive")})");
    }

    private static (Harness H, TriggerEvents Zone, Listener Listener, SceneObject Visitor) Setup(string visitorTag, bool turnOff = false)
    {
        TriggerEvents zone = null!;
        Listener listener = null!;
        SceneObject visitor = null!;
        var h = new Harness(_ =>
        {
            var o = new SceneObject("Zone");
            var c = o.AddComponent<BoxCollider>();
            c.Size = new Vector3(2, 2, 2);
            c.IsTrigger = true;
            // The listener has to exist before the event lists are filled, as they bind to this
            // object and to its method by name.
            listener = new SceneObject("Listener").AddComponent<Listener>();
            zone = o.AddComponent<TriggerEvents>();
            zone.turnOffCollider = turnOff;
            zone._tags = new List<string> { "Player", "Pickup" };
            zone.enterEvents = new EventList().Add(listener, nameof(Listener.Note), "enter");
            zone.exitEvents = new EventList().Add(listener, nameof(Listener.Note), "exit");
            visitor = new SceneObject("Visitor") { Tag = visitorTag };
            // Starts well outside the box, which is 2 units wide, so that moving to the centre
            // counts as an entry.
            visitor.Transform.Position = new Vector3(-5, 0, 0);
            visitor.AddComponent<SphereCollider>();
            listener.Visitor = visitor;
        });
        h.Step();
        return (h, zone, listener, visitor);
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Pickup")]
    public void ATaggedObjectFiresTheEnterAndExitEvents(string tag)
    {
        var (h, _, listener, visitor) = Setup(tag);
        using var _h = h;
        visitor.Transform.Position = Vector3.Zero;
        h.Step(3);
        Assert.Equal(new[] { "enter (visitor active)" }, listener.Calls);
        visitor.Transform.Position = new Vector3(5, 0, 0);
        h.Step(3);
        Assert.Equal(new[] { "enter (visitor active)", "exit (visitor active)" }, listener.Calls);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("player")]   // tags match exactly
    public void OtherTagsNeverFireAnything(string tag)
    {
        // Runs with turnOff on, so the test also shows that a visitor with another tag is not
        // deactivated.
        var (h, _, listener, visitor) = Setup(tag, turnOff: true);
        using var _h = h;
        visitor.Transform.Position = Vector3.Zero;
        h.Step(3);
        visitor.Transform.Position = new Vector3(5, 0, 0);
        h.Step(3);
        Assert.Empty(listener.Calls);
        Assert.True(visitor.ActiveSelf);
    }

    [Fact]
    public void TurnOffColliderDeactivatesTheVisitorBeforeTheEvent()
    {
        var (h, _, listener, visitor) = Setup("Player", turnOff: true);
        using var _h = h;
        visitor.Transform.Position = Vector3.Zero;
        h.Step(3);
        // The visitor never moves away here; the deactivation alone brings the exit call, and both
        // notes find it inactive.
        Assert.False(visitor.ActiveSelf);
        // Deactivating the visitor ends its contact, which counts as leaving.
        Assert.Equal(new[] { "enter (visitor inactive)", "exit (visitor inactive)" }, listener.Calls);
    }

    [Fact]
    public void MissingEventsAreSkipped()
    {
        var (h, zone, _, visitor) = Setup("Player");
        using var _h = h;
        // Cleared after Setup has stepped a frame with the visitor outside, so both the entry and
        // the exit meet a null list.
        zone.enterEvents = null;
        zone.exitEvents = null;
        visitor.Transform.Position = Vector3.Zero;
        h.Step(3);
        visitor.Transform.Position = new Vector3(5, 0, 0);
        h.Step(3);
        Assert.DoesNotContain(h.Log, e => e.Level == LogLevel.Error);
    }
}
