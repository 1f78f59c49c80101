using Chowdown.Engine;

/// <summary>
/// Keeps the height lines at the heads after the camera has moved for the frame: the camera's
/// framing follows the eaters and the window, so the lines follow the camera as well as the growth.
/// </summary>
[UpdateOrder(1)] // after the orbiting camera's late call (order 0)
public sealed class LinesAtHeads : Behaviour
{
    public EatingCharacter grower = null!;
    public FightingManager fight = null!;

    protected override void LateUpdate()
    {
        grower.KeepLinesAtHead();
        fight.KeepLinesAtHeads();
    }
}
