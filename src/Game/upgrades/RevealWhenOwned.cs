using Chowdown.Engine;

/// <summary>Shows its target once the player owns the first step of a track.</summary>
public sealed class RevealWhenOwned : Behaviour
{
    public Upgrade track = null!;
    public SceneObject target = null!;

    public void Check() => target.SetActive(track.NextUpgrade >= 1);
}
