using Chowdown.Engine;

// Every effect goes through the surviving sound manager, so the effects switch governs it; the calls
// name SoundManager.Instance rather than a scene's own copy, which is destroyed at once in every level
// after the first.

/// <summary>
/// The sounds of one upgrade card: a bell when its track's purchase goes through (the scene binds the
/// track's upgrade event to <see cref="Bought"/>), and the refusal, sound and haptic, when the player
/// presses it (or its key) without the cash.
/// </summary>
public sealed class PurchaseSounds : Behaviour
{
    public Upgrade track = null!;

    public void Bought() => SoundManager.Instance?.PlaySound(Sounds.Index.Purchase);

    protected override void Update()
    {
        // A card the player can't afford doesn't click; the press on it is the refused purchase.
        if (Input.GetMouseButtonDown(0) && UiEventSystem.Current?.HoveredButton == track.upgradeButton.button) Refused();
    }

    /// <summary>The refusal of a press on the card while it can't buy; nothing on a card that can, or on a finished track.</summary>
    public void Refused()
    {
        if (track.upgradeButton.button.Interactable || !track.HasNotReachedMaxUpgrade) return;
        Refusal.SoundAndHaptic();
    }
}
