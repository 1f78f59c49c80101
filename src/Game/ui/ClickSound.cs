using Chowdown.Engine;

// Every effect goes through the surviving sound manager, so the effects switch governs it; the calls
// name SoundManager.Instance rather than a scene's own copy, which is destroyed at once in every level
// after the first.

/// <summary>A click for the button it sits on; the scene binds its button's click to <see cref="Play"/>.</summary>
public sealed class ClickSound : Behaviour
{
    public void Play() => SoundManager.Instance?.PlaySound(ClipName.Button, 1);
}
