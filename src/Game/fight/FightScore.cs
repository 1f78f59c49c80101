using Chowdown.Engine;

/// <summary>
/// The eat-off's extra feedback: the player's gained kilograms beside the rival's (so the two
/// scores compare at a glance), a sound for every bite of either side, and a fanfare (with
/// confetti) or a sad tune with the result.
/// </summary>
public sealed class FightScore : Behaviour
{
    public FightingManager fight = null!;
    public Text label = null!;
    public Celebrations? celebrations;
    private float playerPoints, enemyPoints;
    private bool wasFighting;

    protected override void LateUpdate()
    {
        if (fight.fighting || wasFighting)
        {
            // Two decimals like every weight label; the general format shows float noise (0.6999999).
            NumberFormat.ShowF2(label, fight.playerCurrentFatAmount);
            if (!wasFighting) playerPoints = enemyPoints = 0f;
            // The race's last bite may come in the frame that ends it: it is heard too.
            if (fight.playerPointsEarned > playerPoints) SoundManager.Instance?.PlaySound(Sounds.Index.Bite);
            if (fight.enemyPointsEarned > enemyPoints) SoundManager.Instance?.PlaySound(Sounds.Index.Gulp);
            playerPoints = fight.playerPointsEarned;
            enemyPoints = fight.enemyPointsEarned;
        }
        if (!fight.fighting && wasFighting)
        {
            bool won = fight.PlayerWins;
            SoundManager.Instance?.PlaySound(won ? Sounds.Index.Win : Sounds.Index.Fail);
            if (won) celebrations?.WonEatOff();
        }
        wasFighting = fight.fighting;
    }
}
