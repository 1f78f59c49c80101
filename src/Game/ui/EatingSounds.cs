using Chowdown.Engine;

// Every effect goes through the surviving sound manager, so the effects switch governs it; the calls
// name SoundManager.Instance rather than a scene's own copy, which is destroyed at once in every level
// after the first.

/// <summary>A chomp whenever the eating points rise, coins when they fall (they were sold).</summary>
public sealed class EatingSounds : Behaviour
{
    public EatingController eater = null!;
    private float lastPoints;

    protected override void Start() => lastPoints = eater.EatingPoints;

    // Late, so that the bites of this frame's updates and the sale of its clicks are both seen.
    protected override void LateUpdate()
    {
        float points = eater.EatingPoints;
        if (points > lastPoints) SoundManager.Instance?.PlaySound(Sounds.Index.Bite);
        else if (points < lastPoints) SoundManager.Instance?.PlaySound(Sounds.Index.Coin);
        lastPoints = points;
    }
}
