using Chowdown.Engine;

/// <summary>Fires authored events whenever the component starts or stops running.</summary>
public class EnableDisableEvents : Behaviour
{
    public EventList? OnEnableEvents;
    public EventList? OnDisableEvents;

    protected override void OnEnable() => OnEnableEvents?.Invoke();

    protected override void OnDisable() => OnDisableEvents?.Invoke();
}
