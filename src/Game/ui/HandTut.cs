using System.Collections;
using Chowdown.Engine;

/// <summary>Shows a hand where the player taps the play area, hides it 0.3 s later, with a light haptic per tap.</summary>
public class HandTut : Behaviour
{
    public SceneObject hand = null!;
    public Image handImage = null!;
    public bool filter;

    protected override void Start() => hand.SetActive(false);

    protected override void Update()
    {
        if (!PointerOverUI.PressedOffUIElement()) return;
        var p = Input.MousePosition;
        hand.Transform.Position = new System.Numerics.Vector3(p.X, p.Y, 0f);
        hand.SetActive(true);
        if (!filter) StartRoutine(DisableHand());
        Haptics.Play(HapticType.Selection);
    }

    private IEnumerator DisableHand()
    {
        filter = true;
        yield return new WaitSeconds(0.3f);
        hand.SetActive(false);
        filter = false;
    }
}
