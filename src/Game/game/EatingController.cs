using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Chowdown.Engine;
using Food_Selection;

/// <summary>
/// The tap-to-eat loop: while the game runs, a tap off the UI bites once the bite timer has reached
/// <see cref="requiredWait"/>, and a bite comes by itself when it reaches the automatic-bite track's
/// value. Bites earn eating points, float the gain, feed the character and fly the food item into the
/// mouth. Also shows the current food on the HUD and swaps the food item when the food changes.
/// </summary>
public class EatingController : Behaviour
{
    private UpgradesManager upgradesManager = null!;
    internal EatingCharacter eatingCharacter = null!;
    internal Transform eatingStuffImage = null!;
    internal Transform eatableContainer = null!;
    internal Transform mouthPosition = null!;
    internal Text eatingPointsText = null!;
    private float currentWait;
    internal float requiredWait = 1.0f;
    internal Animator _animator = null!;
    private Transform? eatable;
    internal Image currentEatableImage = null!;
    internal Image? eatingWaitFill;
    internal Text currentEatableNumber = null!;
    internal Text currentEatableName = null!;
    internal FoodSelection _foodSelection = null!;
    private Vector3 currentEatableBasePosition;
    private Vector3 currentEatableBaseScale;

    // Each food item's local place and scale as first shown: an item made current again while it is
    // still being eaten would otherwise be remembered at the mouth and shrunk to nothing.
    private readonly Dictionary<Transform, (Vector3 Position, Vector3 Scale)> eatableRestPoses = new();

    // Count-ups of the points label that may still run; stopped only when it switches to thousands.
    private readonly CountingLabel pointsCounter = new();

    /// <summary>Points earned and not yet converted; a write also redraws the points label.</summary>
    public float EatingPoints
    {
        get => StoredValue.Amount("EatingPoints", 0f);
        set
        {
            Prefs.SetFloat("EatingPoints", value);
            UpdatePlayerCash(EatingPoints);
        }
    }

    /// <summary>Index of the food being eaten, into the food track and the food items.</summary>
    public int CurrentEatable
    {
        get => StoredValue.CurrentFood();
        set => Prefs.SetInt("CurrentEatable", value);
    }

    protected override void Start()
    {
        upgradesManager = UpgradesManager.instance;
        UpdateUI();
        Invoke(nameof(TurnOnCurrentEatable), 1f);
        UpdatePlayerCash(EatingPoints);
    }

    protected override void Update()
    {
        if (GameManager.instance.currentGameState != GameState.Running) return;
        currentWait += Time.DeltaTime;
        HandleEatingWaitFill();
        var due = BiteTimer.Check(ref currentWait, requiredWait,
            upgradesManager.upgrades[Tracks.AutoBite].GetCurrentActualValue, BiteTimer.BiteAsked(mouthPosition));
        if (due.TapBite) Eat();
        if (due.Rearm) EnableEatable();
        if (due.AutoBite) Eat();
    }

    /// <summary>
    /// Shows the current food after it changed: with true the food bought last becomes current; with
    /// false the index the picker stored stays.
    /// </summary>
    public void NewFoodItemUnlocked(bool unlockedFromUpgradesManager)
    {
        if (unlockedFromUpgradesManager) CurrentEatable = upgradesManager.upgrades[Tracks.Food].NextUpgrade - 1;
        UpdateUI();
        TurnOnCurrentEatable();
        _foodSelection.UpdateUI();
    }

    /// <summary>Turns the eating points into cash, one for one; the character gives back their growth.</summary>
    public void ConvertEatingPointsToCash()
    {
        UiManager.instance.PlayerCash = UiManager.instance.PlayerCash + EatingPoints;
        eatingCharacter.AddFatPoints(-EatingPoints);
        EatingPoints = 0f;
    }

    /// <summary>The HUD's food image becomes the picture of the food bought last.</summary>
    public void SetCurrentEatableImage() => currentEatableImage.Sprite = upgradesManager.upgrades[Tracks.Food].GetPreviousSprite;

    private void Eat()
    {
        currentWait = 0f;
        float gain = upgradesManager.upgrades[Tracks.Food].GetActualValueWithIndex(CurrentEatable)
            * upgradesManager.upgrades[Tracks.Points].GetCurrentActualValue * FreshStart.PointsFactor;
        EatingPoints = EatingPoints + gain;
        UiManager.instance.ShowPlusAnim(gain, eatingCharacter.headPosition, 0);
        _animator.SetTrigger("Eat");
        EatableAnim();
        eatingCharacter.AddFatPoints(gain);
        FoodFlight.Punch(eatingStuffImage);
    }

    private void TurnOnCurrentEatable()
    {
        int current = CurrentEatable;
        for (int i = 0; i < eatableContainer.ChildCount; i++)
        {
            var child = eatableContainer.GetChild(i);
            if (i == current)
            {
                eatable = child;
                child.SceneObject.SetActive(true);
                if (!eatableRestPoses.TryGetValue(child, out var pose))
                    eatableRestPoses[child] = pose = (child.LocalPosition, child.LocalScale);
                currentEatableBasePosition = eatableContainer.TransformPoint(pose.Position);
                currentEatableBaseScale = pose.Scale;
            }
            else
            {
                child.SceneObject.SetActive(false);
            }
        }
    }

    private void EnableEatable()
    {
        if (eatable is null) return;
        // The plate grows and shrinks with the world: its place is where the plate is now.
        if (eatableRestPoses.TryGetValue(eatable, out var pose)) currentEatableBasePosition = eatableContainer.TransformPoint(pose.Position);
        eatable.Position = currentEatableBasePosition;
        eatable.ScaleTo(currentEatableBaseScale, 0.2f);
    }

    private void EatableAnim()
    {
        if (eatable is null) return;
        FoodFlight.IntoMouth(eatable, mouthPosition);
    }

    private void HandleEatingWaitFill()
    {
        if (eatingWaitFill is not null) eatingWaitFill.FillAmount = currentWait / requiredWait;
    }

    /// <summary>Counts the points label to the value over 0.5 s below 1000; from 1000 shows thousands with "k" at once.</summary>
    private void UpdatePlayerCash(float value) => pointsCounter.Show(eatingPointsText, value, this);

    private void UpdateUI()
    {
        var food = upgradesManager.upgrades[Tracks.Food];
        int current = CurrentEatable;
        currentEatableImage.Sprite = food.GetSpriteWithIndex(current);
        currentEatableNumber.Content = NumberFormat.GeneralOrLarge(food.GetUpgradeValueWithIndex(current));
        currentEatableName.Content = food.GetNameWithIndex(current);
    }
}
