using Chowdown.Engine;
using Food_Selection;

/// <summary>
/// The sound of a food picker cell, decided after the cell's click has done its work: a plain click
/// for an owned food or a bought one, the refusal for the next food left unbought (its purchase has
/// played the failure haptic) and for a locked food.
/// </summary>
public sealed class PickerCellSound : Behaviour
{
    public FoodSelectionButton cell = null!;
    public Upgrade foodTrack = null!;

    public void Play()
    {
        int level = foodTrack.NextUpgrade;
        if (cell.index > level) Refusal.SoundAndHaptic();
        else if (cell.index == level) Refusal.Sound();
        else SoundManager.Instance?.PlaySound(ClipName.Button, 1);
    }
}
