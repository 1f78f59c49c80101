/*
 * Checks that EnableDisableEvents calls its two event lists whenever the component really starts
 * or stops, whatever caused the change. Both lists are bound to a Recorder that notes "on" or
 * "off", and the tests compare the whole sequence, so a missing, extra or misplaced call fails.
 */
using System.Linq;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Game.Tests.Util;

public class EnableDisableEventsTests
{
    [Fact]
    public void EventsFollowEveryStartAndStopOfTheComponent()
    {
        Recorder rec = null!;
        EnableDisableEvents events = null!;
        SceneObject parent = null!;
        using var h = new Harness(_ =>
        {
            rec = new SceneObject("Recorder").AddComponent<Recorder>();
            parent = new SceneObject("Parent");
            var o = new SceneObject("Watched");
            o.Transform.SetParent(parent.Transform, false);
            events = o.AddComponent<EnableDisableEvents>();
            // The lists are assigned after AddComponent, yet the first "on" is still recorded,
            // because activation waits until the build callback has returned.
            events.OnEnableEvents = new EventList().Add(rec, nameof(Recorder.Note), "on");
            events.OnDisableEvents = new EventList().Add(rec, nameof(Recorder.Note), "off");
        });
        string Seen() => string.Join(" ", rec.Calls.Select(c => c.Call));

        Assert.Equal("on", Seen()); // first activation, before any frame
        h.Step();
        events.SceneObject.SetActive(false);
        events.SceneObject.SetActive(true);
        Assert.Equal("on off on", Seen());
        // Switching the component and switching its parent each add one "off" and one "on", the
        // same as switching its own object does.
        events.Enabled = false;
        events.Enabled = true;
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal("on off on off on off on", Seen());
        parent.SetActive(false);
        events.SceneObject.SetActive(false);
        Assert.Equal("on off on off on off on off", Seen()); // no second stop while already stopped
        // The watched object is still off itself, so its parent coming back adds nothing; the "on"
        // comes from the next line, and destroying the object adds the last "off".
        parent.SetActive(true);
        events.SceneObject.SetActive(true);
        SceneObject.Destroy(events.SceneObject);
        h.Step();
        Assert.Equal("on off on off on off on off on off", Seen());
    }

    [Fact]
    public void AnObjectBuiltInactiveFiresNothingUntilActivatedAndMissingEventsAreSkipped()
    {
        Recorder rec = null!;
        EnableDisableEvents events = null!;
        using var h = new Harness(_ =>
        {
            rec = new SceneObject("Recorder").AddComponent<Recorder>();
            var o = new SceneObject("Watched");
            events = o.AddComponent<EnableDisableEvents>();
            events.OnEnableEvents = new EventList().Add(rec, nameof(Recorder.Note), "on");
            // Switched off before the callback returns, so the object never becomes active during
            // the build and the recorder stays empty through the first frame.
            o.SetActive(false);
        });
        h.Step();
        Assert.Empty(rec.Calls);
        events.SceneObject.SetActive(true);
        events.SceneObject.SetActive(false); // no disable events: nothing to call
        Assert.Equal(new[] { "on" }, rec.Calls.Select(c => c.Call));
    }
}
