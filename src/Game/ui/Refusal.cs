using Chowdown.Engine;

/// <summary>How the game says no, wherever a request is refused: the failure sound with the failure haptic.</summary>
public static class Refusal
{
    public static void Sound() => SoundManager.Instance?.PlaySound(Sounds.Index.Failure);

    public static void SoundAndHaptic()
    {
        Sound();
        Haptics.Play(HapticType.Failure);
    }
}
