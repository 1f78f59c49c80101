using System;
using System.Collections;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;

/// <summary>
/// The eating fight: the player's character and an opponent eat side by side against a clock, and
/// whoever has more points when it has run out wins (a tie goes to the player). Set-up and a 4 s
/// countdown, a 20 s race (plus half a second in which bites still count), the result panel and the
/// return to normal play. The fight's points are its own: never stored, never turned into cash.
/// </summary>
public class FightingManager : Behaviour
{
    public OrbitingCamera _camera = null!;
    public EatingCharacter _eatingCharacter = null!;
    public SceneObject player = null!;
    public SceneObject enemy = null!;
    public SceneObject environment = null!;
    public SceneObject fightingPanel = null!;
    public SceneObject winPanel = null!;
    public SceneObject failPanel = null!;
    public SceneObject fightingScreen = null!;
    private SceneObject playerEatObjectToShow = null!;
    private SceneObject enemyEatObjectToShow = null!;
    private SceneObject? enemyEatObjectInHand;
    private SceneObject? playerEatObjectInHand;
    public Transform eatingStuffImage = null!;
    public Transform eatingStuffOriginalParent = null!;
    public Transform enemyEatObjectsContainerInHand = null!;
    public Transform playerEatObjectsContainerInHand = null!;
    public Transform enemyEatObjectsContainerToShow = null!;
    public Transform playerEatObjectsContainerToShow = null!;
    public Transform playerHeadPosition = null!;
    public Transform playerMouthPosition = null!;
    public Transform enemyHeadPosition = null!;
    public Transform enemyMouthPosition = null!;
    public Transform camTarget = null!;
    public Transform playerCamTarget = null!;
    public Text countdownText = null!;
    public Text clockText = null!;
    public bool fighting;
    public RectTransform playerFatLine = null!;
    public RectTransform enemyFatLine = null!;

    /// <summary>The fight HUD's play area; the weight lines stay inside it.</summary>
    public RectTransform? playArea;
    public Text enemyFatAmountText = null!;
    public Text playerFatAmountText = null!;
    public Text playerReward = null!;
    public Text playerPointsText = null!;
    public Text enemyPointsText = null!;
    public float playerCurrentFatAmount;
    public float enemyCurrentFatAmount;
    public float generalMultiple = 50f;
    public float defaultFatAmount = 40f;
    public float playerCurrentWait;
    public float playerRequiredWait = 0.5f;
    public float playerPerEatPoint;
    public float enemyCurrentWait;
    public float enemyRequiredWait;
    public float enemyTotalWait = 0.5f;
    public float enemyPerEatPoint;
    public float playerPointsEarned;
    public float enemyPointsEarned;
    public Image? eatingWaitFill;
    private UpgradesManager upgradesManager = null!;
    public Animator playerAnimator = null!;
    public Animator enemyAnimator = null!;

    /// <summary>Index of the food the player selected; owned by the eating loop, only read here.</summary>
    private int CurrentEatable => StoredValue.CurrentFood();

    protected override void Start() => upgradesManager = UpgradesManager.instance;

    /// <summary>Sets up a fight and starts the countdown; the rest runs in routines and frames.</summary>
    public void InitFight()
    {
        _eatingCharacter.GoingToFight();
        player.Transform.LocalScale = Vector3.One;
        enemy.Transform.LocalScale = Vector3.One;
        GameManager.instance.ChangeGameState(GameState.Fighting);

        var upgrades = UpgradesManager.instance.upgrades;
        var food = upgrades[Tracks.Food];
        int f = (int)food.GetPreviousUpgradeValue;
        playerEatObjectInHand = playerEatObjectsContainerInHand.GetChild(f).SceneObject;

        int e = f + Rng.Range(-1, 1);
        if (e < 0) e = 0;
        else if (e >= food.upgradePrices.Length) e = food.upgradePrices.Length - 1;
        enemyEatObjectInHand = enemyEatObjectsContainerInHand.GetChild(e).SceneObject;
        enemyEatObjectInHand.SetActive(true);

        enemyEatObjectsContainerInHand.SceneObject.SetActive(false);
        playerEatObjectsContainerInHand.SceneObject.SetActive(false);

        float multiplier = upgrades[Tracks.Points].GetCurrentActualValue;
        enemyPerEatPoint = food.GetActualValueWithIndex(e) * multiplier;
        // Points follow the selected food; the held and shown food is the one bought last.
        playerPerEatPoint = food.GetActualValueWithIndex(CurrentEatable) * multiplier * FreshStart.PointsFactor;

        playerEatObjectToShow = playerEatObjectsContainerToShow.GetChild(f).SceneObject;
        playerEatObjectToShow.SetActive(true);
        enemyEatObjectToShow = enemyEatObjectsContainerToShow.GetChild(f).SceneObject;
        enemyEatObjectToShow.SetActive(true);

        enemyRequiredWait = Rng.Range(0.65f, 1.0f);
        enemyTotalWait = Rng.Range(1.25f, 2.0f);

        playerPointsEarned = 0f;
        enemyPointsEarned = 0f;

        fightingScreen.SetActive(true);
        environment.SetActive(false);
        UiManager.instance.PrepareGains(0);
        UiManager.instance.PrepareGains(1);

        StartRoutine(StartCountdown());

        eatingStuffImage.SetParent(fightingPanel.Transform, true);
        eatingStuffImage.SceneObject.SetActive(false);

        playerCurrentFatAmount = 0f;
        enemyCurrentFatAmount = 0f;
        playerAimedFat = enemyAimedFat = 0f;

        enemyFatAmountText.Content = "40 KGS";
        playerFatAmountText.Content = "40 KGS";
        playerReward.Content = "0";
        playerPointsText.Content = "0";
        enemyPointsText.Content = "0";

        enemy.SetActive(true);

        _camera.TargetDistance = 6f;
        _camera.Target = camTarget;
    }

    /// <summary>The rival holds, and the pre-fight screen shows for it, the food with this index instead of the drawn one.</summary>
    public void HoldRivalFood(int index)
    {
        index = Math.Clamp(index, 0, enemyEatObjectsContainerInHand.ChildCount - 1);
        enemyEatObjectInHand?.SetActive(false);
        enemyEatObjectInHand = enemyEatObjectsContainerInHand.GetChild(index).SceneObject;
        enemyEatObjectInHand.SetActive(true);
        enemyEatObjectToShow.SetActive(false);
        enemyEatObjectToShow = enemyEatObjectsContainerToShow.GetChild(Math.Min(index, enemyEatObjectsContainerToShow.ChildCount - 1)).SceneObject;
        enemyEatObjectToShow.SetActive(true);
    }

    /// <summary>The player holds, and the pre-fight screen shows, the food with this index instead of the newest one.</summary>
    public void HoldPlayerFood(int index)
    {
        index = Math.Clamp(index, 0, playerEatObjectsContainerInHand.ChildCount - 1);
        for (int i = 0; i < playerEatObjectsContainerInHand.ChildCount; i++)
            playerEatObjectsContainerInHand.GetChild(i).SceneObject.SetActive(i == index);
        playerEatObjectInHand = playerEatObjectsContainerInHand.GetChild(index).SceneObject;
        playerEatObjectToShow.SetActive(false);
        playerEatObjectToShow = playerEatObjectsContainerToShow.GetChild(Math.Min(index, playerEatObjectsContainerToShow.ChildCount - 1)).SceneObject;
        playerEatObjectToShow.SetActive(true);
    }

    /// <summary>Seconds between the race's automatic bites when above 0, instead of the player's own track.</summary>
    public float autoBiteWaitOverride;

    /// <summary>Set while another screen shows the race's result: the fight's own cards stay hidden.</summary>
    public bool resultElsewhere;

    /// <summary>Leaves the fight: camera, food image and character back to normal play.</summary>
    public void ExitFighting()
    {
        // Growth and pull-back tweens of the last bites would otherwise overwrite the restored scale
        // and distance when they end.
        Tweens.Kill(this);
        Tweens.Kill(player.Transform);
        eatingStuffImage.SetParent(eatingStuffOriginalParent, true);
        eatingStuffImage.SetSiblingIndex(1);
        enemy.SetActive(false);
        _camera.Target = playerCamTarget;
        _camera.TargetDistance = 4f;
        player.Transform.LocalScale = Vector3.One;
        _eatingCharacter.Init();
        GameManager.instance.ChangeGameState(GameState.Running);
    }

    // ---- timeline ----

    // The waits hold nothing but their length: made once for every countdown.
    private static readonly WaitSeconds HalfSecond = new(0.5f), OneSecond = new(1f);

    private IEnumerator StartCountdown()
    {
        int n = 3;
        yield return HalfSecond;
        var label = countdownText.SceneObject;
        while (n > 0)
        {
            label.SetActive(true);
            NumberFormat.ShowF0(countdownText, n);
            yield return OneSecond;
            label.SetActive(false);
            n--;
        }
        label.SetActive(true);
        countdownText.Content = "Go";
        yield return HalfSecond;
        label.SetActive(false);
        StartFight();
    }

    private void StartFight()
    {
        playerEatObjectToShow.SetActive(false);
        enemyEatObjectToShow.SetActive(false);
        countdownText.SceneObject.SetActive(false);
        fightingScreen.SetActive(false);
        playerFatLine.SceneObject.SetActive(true);
        enemyFatLine.SceneObject.SetActive(true);
        environment.SetActive(true);
        eatingStuffImage.SceneObject.SetActive(false);
        fighting = true;
        playerAutoBiteWait = 0f;
        playerSinceBite = PlayerRearm;
        enemyEatObjectsContainerInHand.SceneObject.SetActive(true);
        playerEatObjectsContainerInHand.SceneObject.SetActive(true);
        StartRoutine(GameCountdown());
    }

    private IEnumerator GameCountdown()
    {
        float t = 20f;
        while (t > 0f)
        {
            NumberFormat.ShowF0(clockText, t);
            yield return null;
            t -= Time.DeltaTime;
        }
        // Bites in this last half second still count.
        yield return HalfSecond;
        EndFight();
    }

    /// <summary>Whether the player has won the race so far: a tie goes to the player.</summary>
    public bool PlayerWins => playerPointsEarned >= enemyPointsEarned;

    private void EndFight()
    {
        fighting = false;
        if (resultElsewhere) return;
        if (!PlayerWins)
        {
            failPanel.SetActive(true);
            return;
        }
        winPanel.SetActive(true);
        playerReward.Content = NumberFormat.GeneralOrLarge(playerPointsEarned);
    }

    // ---- race ----

    /// <summary>
    /// The race's automatic bites keep a clock of their own, so that they come on top of the taps
    /// of a quick player instead of waiting for a pause in them; a tap is gated by
    /// <see cref="playerCurrentWait"/> alone, and the food comes back once the last bite of either
    /// kind has reached the mouth.
    /// </summary>
    public float playerAutoBiteWait;

    // Seconds since the player's last bite of either kind.
    private float playerSinceBite;

    /// <summary>The player's food is back in the hand this long after a bite: a moment after it has vanished, before the next tap is due.</summary>
    public const float PlayerRearm = 0.45f;

    protected override void Update()
    {
        if (!fighting) return;
        float dt = Time.DeltaTime;
        playerCurrentWait += dt;
        playerAutoBiteWait += dt;
        playerSinceBite += dt;
        HandleEatingWaitFill();
        var due = BiteTimer.Check(ref playerCurrentWait, playerRequiredWait, float.PositiveInfinity,
            BiteTimer.BiteAsked(playerMouthPosition));
        if (due.TapBite) PlayerEat();
        if (playerSinceBite >= PlayerRearm) EnablePlayerEatable();
        float autoWait = autoBiteWaitOverride > 0f ? autoBiteWaitOverride : upgradesManager.upgrades[Tracks.AutoBite].GetCurrentActualValue;
        if (playerAutoBiteWait >= autoWait)
        {
            playerAutoBiteWait = 0f;
            PlayerEat();
        }

        enemyCurrentWait += Time.DeltaTime;
        if (enemyCurrentWait >= enemyTotalWait) EnemyEat();
        if (enemyCurrentWait >= enemyRequiredWait) EnableEnemyEatable();
    }

    /// <summary>
    /// The fat lines ride at the heads every frame of an eat-off, also while the camera reframes the
    /// two eaters, not only while they grow; called once the camera has moved for the frame.
    /// </summary>
    public void KeepLinesAtHeads()
    {
        if (!enemy.ActiveSelf || Camera.Main is null) return;
        if (playerFatLine.SceneObject.ActiveInHierarchy) AssignPlayerLinePositions();
        if (enemyFatLine.SceneObject.ActiveInHierarchy) AssignEnemyLinePositions();
    }

    private void HandleEatingWaitFill()
    {
        if (eatingWaitFill is not null) eatingWaitFill.FillAmount = playerCurrentWait / playerRequiredWait;
    }

    private void PlayerEat()
    {
        bool foodAway = playerSinceBite < PlayerRearm;
        playerSinceBite = 0f;
        playerPointsEarned += playerPerEatPoint;
        UiManager.instance.ShowPlusAnim(playerPerEatPoint, playerHeadPosition, 0);
        playerAnimator.SetTrigger("Eat");
        EatablePlayerAnim(foodAway);
        AddPlayerFatPoints(playerPerEatPoint);
        FoodFlight.Punch(eatingStuffImage);
    }

    private void EnemyEat()
    {
        enemyCurrentWait = 0f;
        UiManager.instance.ShowPlusAnim(enemyPerEatPoint, enemyHeadPosition, 1);
        enemyPointsEarned += enemyPerEatPoint;
        enemyAnimator.SetTrigger("Eat");
        EatableEnemyAnim();
        AddEnemyFatPoints(enemyPerEatPoint);
    }

    private void EnablePlayerEatable() => Rearm(playerEatObjectInHand);

    private void EnableEnemyEatable() => Rearm(enemyEatObjectInHand);

    /// <summary>Back into the hand, growing back to full size.</summary>
    private static void Rearm(SceneObject? eatObject)
    {
        if (eatObject is null) return;
        var t = eatObject.Transform;
        t.LocalPosition = Vector3.Zero;
        t.ScaleTo(Vector3.One, 0.3f);
    }

    private void EatablePlayerAnim(bool foodAway)
    {
        var food = playerEatObjectInHand!.Transform;
        // Taps and automatic bites keep clocks of their own: a bite that comes before the last one's
        // food is back takes a fresh one from the hand.
        if (foodAway)
        {
            Tweens.Kill(food);
            food.LocalPosition = Vector3.Zero;
            food.LocalScale = Vector3.One;
        }
        FoodFlight.IntoMouth(food, playerMouthPosition);
    }

    private void EatableEnemyAnim() => FoodFlight.IntoMouth(enemyEatObjectInHand!.Transform, enemyMouthPosition);

    private Func<float>? getPlayerFat, getEnemyFat;
    private Action<float>? setPlayerFat, setEnemyFat;
    private Action? assignPlayerFatTexts, assignPlayerLinePositions, assignEnemyFatTexts, assignEnemyLinePositions;
    private Growth.CameraDistance? cameraDistance;

    // What each side has eaten, as kilograms: the shown amounts tween towards these, and every bite
    // adds to these, so that overlapping bites lose nothing.
    private float playerAimedFat, enemyAimedFat;

    /// <summary>The kilograms the player has eaten in this race, with every bite counted, also while the label still climbs.</summary>
    public float PlayerWeightEaten => playerAimedFat;
    private TweenHandle playerFatTween, playerSwellTween, enemyFatTween, enemySwellTween;

    private void AddPlayerFatPoints(float eatPoints)
    {
        float before = playerAimedFat;
        float target = playerAimedFat + eatPoints / generalMultiple;
        playerAimedFat = target;
        // The bite's callbacks are made once: a bite allocates only its tweens.
        getPlayerFat ??= () => playerCurrentFatAmount;
        setPlayerFat ??= x => playerCurrentFatAmount = x;
        assignPlayerFatTexts ??= AssignPlayerFatTexts;
        assignPlayerLinePositions ??= AssignPlayerLinePositions;
        Growth.Fat(this, getPlayerFat, setPlayerFat, target, assignPlayerFatTexts, null, ref playerFatTween);
        playerCurrentFatAmount = target;
        Growth.PullBack(this, _camera, 1f + before, 1f + target, generalMultiple / 10f, ref cameraDistance);
        Growth.Swell(player.Transform, 1f + target, assignPlayerLinePositions, ref playerSwellTween);
    }

    private void AddEnemyFatPoints(float eatPoints)
    {
        float target = enemyAimedFat + eatPoints / generalMultiple;
        enemyAimedFat = target;
        getEnemyFat ??= () => enemyCurrentFatAmount;
        setEnemyFat ??= x => enemyCurrentFatAmount = x;
        assignEnemyFatTexts ??= AssignEnemyFatTexts;
        assignEnemyLinePositions ??= AssignEnemyLinePositions;
        Growth.Fat(this, getEnemyFat, setEnemyFat, target, assignEnemyFatTexts, null, ref enemyFatTween);
        enemyCurrentFatAmount = target;
        Growth.Swell(enemy.Transform, 1f + target, assignEnemyLinePositions, ref enemySwellTween);
    }

    private void AssignPlayerFatTexts() =>
        NumberFormat.ShowF2(playerFatAmountText, playerCurrentFatAmount + defaultFatAmount, " KGS");

    private void AssignEnemyFatTexts()
    {
        NumberFormat.ShowF2(enemyFatAmountText, enemyCurrentFatAmount + defaultFatAmount, " KGS");
        // The opponent's label shows its gained kilograms, without the base weight, in two decimals
        // like every weight: a general-format float shows its rounding noise (0.4799999).
        NumberFormat.ShowF2(enemyPointsText, enemyCurrentFatAmount);
    }

    private void AssignPlayerLinePositions() => FollowHead(playerFatLine, playerHeadPosition);

    private void AssignEnemyLinePositions() => FollowHead(enemyFatLine, enemyHeadPosition);

    /// <summary>Keeps the line's x and z and puts it at the head's height on screen, inside the play area.</summary>
    private void FollowHead(RectTransform line, Transform head)
    {
        Vector3 p = line.Position;
        float sy = OverlayClamp.LineY(playArea, Camera.Main!.WorldToScreenPoint(head.Position).Y);
        line.Position = new Vector3(p.X, sy, p.Z);
    }
}
