using Chowdown.Engine;

/// <summary>Shows a hand where the player taps the play area, hides it 0.3 s later, with a light haptic per tap.</summary>
public class HandTut : Behaviour
{
    private const double ShownFor = 0.3;

    public SceneObject hand = null!;
    public Image handImage = null!;
    /// <summary>Set while the hand shows: taps meanwhile move it without putting off its hiding.</summary>
    public bool filter;
    private double hideAt;

    protected override void Start() => hand.SetActive(false);

    protected override void Update()
    {
        // A timer rather than a routine, so that a tap starts nothing new.
        double now = Runtime.Current.Clock.Time;
        if (filter && now + 1e-5 >= hideAt)
        {
            hand.SetActive(false);
            filter = false;
        }
        if (!PointerOverUI.PressedOffUIElement()) return;
        var p = Input.MousePosition;
        hand.Transform.Position = new System.Numerics.Vector3(p.X, p.Y, 0f);
        hand.SetActive(true);
        if (!filter)
        {
            filter = true;
            hideAt = now + ShownFor;
        }
        Haptics.Play(HapticType.Selection);
    }
}
