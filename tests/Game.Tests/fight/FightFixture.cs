/*
 * Builds a scene in which FightingManager can run a whole eat-off without the real level. The
 * constructor replaces the eating fixture's upgrade tracks, Start hands Build to a harness, and
 * Build adds the opponent, foods, labels and buttons and wires them into the manager. Tests then
 * call Progress, BeginFight and UntilRace in that order, and read the outcome from the fields.
 * Fields marked null! hold nothing until Build has run.
 */
using System.Numerics;
using Chowdown.Engine;
using Chowdown.Game.Tests.Eating;

namespace Chowdown.Game.Tests.Fight;

/// <summary>
/// The eating fixture with a fight: an opponent beside the eater, held and shown foods (one per food,
/// all hidden at first), a decoration object, a pre-fight screen with the countdown and a clock, weight
/// and points labels, fat lines and a wait gauge. A "Fight" button on the gameplay panel starts it and
/// an "Exit" button on each result panel leaves it.
/// Tracks: 0 Food (values 0, 1, 2, 3; points 0, 5, 25, 40), 1 AutoBite (never, 3 s, 0.3 s), 2 Points (x1, x1.5).
/// </summary>
public sealed class FightFixture
{
    /// <summary>
    /// Button centres, measured from the lower left corner of a 540 by 960 layout. BeginFight
    /// clicks FightAt, so button and click move together.
    /// </summary>
    public static readonly Vector2 FightAt = new(90, 620), ExitAt = new(270, 300);
    /// <summary>
    /// World positions. The mouth is not a child of the opponent, so it stays put when the opponent
    /// moves or grows.
    /// </summary>
    public static readonly Vector3 EnemyAt = new(1.5f, -1.5f, 0), EnemyMouthAt = new(1.5f, 0.3f, -0.6f);

    public readonly EatingFixture Eating = new();
    /// <summary>
    /// Kilograms that both weight labels start from. Build copies it into the manager, so a test
    /// that wants another value must set it before the scene is built.
    /// </summary>
    public float DefaultFatAmount = 40f;

    public FightingManager Fight = null!;
    public SceneObject Player = null!, Enemy = null!, Environment = null!, Screen = null!;
    public Transform EnemyHead = null!, CamTarget = null!, HudRoot = null!;
    public Transform PlayerInHand = null!, EnemyInHand = null!, PlayerToShow = null!, EnemyToShow = null!;
    public Animator EnemyAnimator = null!;
    public Text Countdown = null!, Clock = null!, PlayerFat = null!, EnemyFat = null!, Reward = null!, PlayerPoints = null!, EnemyPoints = null!;
    public RectTransform PlayerLine = null!, EnemyLine = null!;
    public Image WaitFill = null!;

    public FightFixture()
    {
        // The tracks are replaced here because Build reads them later, for instance to count the
        // foods.
        var tracks = Eating.Level.Tracks;
        // The first food is unlocked from the start, so there are as many prices as values, and a
        // food level of 3 means that foods 0 to 2 are owned.
        tracks[0] = new FixtureTrack("Food", new[] { 0f, 10f, 20f, 30f }, new[] { 0f, 5f, 25f, 40f }, FirstIsUnlocked: true);
        // One more value than prices, as level 0 has a value too. Its 100000 seconds outlast any
        // test, which makes it never.
        tracks[1] = new FixtureTrack("AutoBite", new[] { 25f, 80f }, new[] { 100000f, 3f, 0.3f });
        tracks[2] = new FixtureTrack("Points", new[] { 30f }, new[] { 1f, 1.5f });
    }

    public Harness Start(int seed = 1) => new(Build, seed: seed);

    /// <summary>Food levels bought, the selected food and the other track levels, stored before the first frame.</summary>
    public static void Progress(int foodLevel, int selected, int autoBite = 0, int points = 0)
    {
        // The level counts foods while the selection is an index from 0: level 3 with selection 2
        // picks the newest food. Call this after Start and before BeginFight, which runs the first
        // frame.
        Prefs.SetInt("Food_CurrentUpgrade", foodLevel);
        Prefs.SetInt("CurrentEatable", selected);
        Prefs.SetInt("AutoBite_CurrentUpgrade", autoBite);
        Prefs.SetInt("Points_CurrentUpgrade", points);
    }

    /// <summary>The first frame, the start panel, then the fight button: the frame after this is the set-up's first.</summary>
    public static void BeginFight(Harness h)
    {
        EatingFixture.Begin(h);
        h.Click(FightAt.X, FightAt.Y);
    }

    /// <summary>Runs frames until the race is on.</summary>
    public void UntilRace(Harness h)
    {
        // Gives up after 600 frames, ten seconds at 60 a second, without failing; a race that
        // never starts shows up in the caller's own assertions.
        for (int i = 0; i < 600 && !Fight.fighting; i++) h.Step();
    }

    /// <summary>Runs frames until a result panel shows.</summary>
    public void UntilResult(Harness h)
    {
        // Either panel ends the wait, so the caller must check which one is showing. The cap of
        // 3000 frames is 50 seconds at 60 a second.
        for (int i = 0; i < 3000 && !Eating.Level.WinPanel.ActiveSelf && !Eating.Level.FailPanel.ActiveSelf; i++) h.Step();
    }

    public void Build(Scene scene)
    {
        // Must come first: the player, the panels, the camera and the HUD used below are created
        // by the eating fixture.
        Eating.Build(scene);
        var level = Eating.Level;
        HudRoot = level.Ui.Transform;
        var corner = Vector2.Zero;
        // The player is the existing parent of the eater's model, not a new object, so scaling it
        // scales the model and the hand container under it.
        Player = Eating.Model.Parent!.SceneObject;

        Enemy = new SceneObject("Enemy");
        Enemy.Transform.Position = EnemyAt;
        EnemyHead = new SceneObject("Enemy Head").Transform;
        EnemyHead.SetParent(Enemy.Transform, false);
        // Relative to the opponent, so the head is at (1.5, 0.5, 0) in the world at first and
        // rises as the opponent grows, which the fat line's height is checked against.
        EnemyHead.LocalPosition = new Vector3(0, 2f, 0);
        var enemyMouth = new SceneObject("Enemy Mouth").Transform;
        enemyMouth.Position = EnemyMouthAt;
        EnemyAnimator = Enemy.AddComponent<Animator>();
        EnemyAnimator.AddState("idle", new AnimationClip("idle", 1f, loop: true));
        EnemyAnimator.AddState("eat", new AnimationClip("eat", 0.3f));
        EnemyAnimator.AddTrigger("Eat", "eat");
        // The opponent starts hidden. The foods put in its hand below keep their own active flags,
        // which is what the tests read.
        Enemy.SetActive(false);

        Environment = new SceneObject("Environment");
        CamTarget = new SceneObject("Fight Cam Target").Transform;
        CamTarget.Position = new Vector3(0.75f, 0, 0);

        // One item per food in each container, so a child's index is the food's index.
        int foods = level.Tracks[0].Prices.Length;
        PlayerInHand = Container("Player Hand", Player.Transform, new Vector3(0.3f, 1f, -0.3f), foods);
        EnemyInHand = Container("Enemy Hand", Enemy.Transform, new Vector3(-0.3f, 1f, -0.3f), foods);
        PlayerToShow = Container("Player Shown Foods", null, new Vector3(-1, 1, 0), foods);
        EnemyToShow = Container("Enemy Shown Foods", null, new Vector3(1, 1, 0), foods);

        // The pre-fight screen sits over the fight panel and ignores the pointer.
        var fightRoot = level.FightPanel.Transform;
        var screen = UiBuilder.Element("Fighting Screen", HudRoot, corner, new Vector2(270, 480), new Vector2(540, 960));
        Screen = screen.SceneObject;
        Screen.SetActive(false);
        Countdown = UiBuilder.Text("Countdown", screen, corner, new Vector2(270, 600), new Vector2(200, 100), "", 80f);
        // Text that took the pointer would count as UI, and a tap on UI does not bite. The labels
        // below are switched off for the same reason.
        Countdown.RaycastTarget = false;
        Countdown.SceneObject.SetActive(false);
        Clock = UiBuilder.Text("Clock", fightRoot, corner, new Vector2(270, 920), new Vector2(120, 50), "", 40f);
        PlayerFat = UiBuilder.Text("Player Weight", fightRoot, corner, new Vector2(110, 860), new Vector2(200, 40), "", 28f);
        EnemyFat = UiBuilder.Text("Enemy Weight", fightRoot, corner, new Vector2(430, 860), new Vector2(200, 40), "", 28f);
        PlayerPoints = UiBuilder.Text("Player Points", fightRoot, corner, new Vector2(110, 820), new Vector2(200, 40), "", 28f);
        EnemyPoints = UiBuilder.Text("Enemy Points", fightRoot, corner, new Vector2(430, 820), new Vector2(200, 40), "", 28f);
        foreach (var label in new[] { Clock, PlayerFat, EnemyFat, PlayerPoints, EnemyPoints }) label.RaycastTarget = false;
        // The lines keep their x of 30 and 510 during the race; only their height follows the
        // heads.
        PlayerLine = UiBuilder.Element("Player Line", fightRoot, corner, new Vector2(30, 100), new Vector2(60, 4));
        EnemyLine = UiBuilder.Element("Enemy Line", fightRoot, corner, new Vector2(510, 100), new Vector2(60, 4));
        PlayerLine.SceneObject.SetActive(false);
        EnemyLine.SceneObject.SetActive(false);
        WaitFill = UiBuilder.Image("Fight Wait Fill", fightRoot, corner, new Vector2(270, 40), new Vector2(200, 10));
        // Only a filled image shows its fill amount, and the tests read that amount as how much of
        // the bite wait has run.
        WaitFill.Type = ImageType.Filled;
        WaitFill.RaycastTarget = false;
        Reward = UiBuilder.Text("Reward", level.WinPanel.Transform, corner, new Vector2(270, 640), new Vector2(200, 50), "", 36f);

        var fightButton = UiBuilder.Button("Fight", level.GameplayPanel.Transform, corner, FightAt, new Vector2(140, 80), null, Color.White, "Fight");
        // Both exit buttons share one position, so a test can click ExitAt whichever result panel
        // is showing.
        var winExit = UiBuilder.Button("Exit Win", level.WinPanel.Transform, corner, ExitAt, new Vector2(200, 80), null, Color.White, "Exit");
        var failExit = UiBuilder.Button("Exit Fail", level.FailPanel.Transform, corner, ExitAt, new Vector2(200, 80), null, Color.White, "Exit");

        // The manager goes on last, since every object its fields refer to has to exist by now.
        Fight = level.Game.SceneObject.AddComponent<FightingManager>();
        Fight._camera = Eating.Orbit;
        Fight._eatingCharacter = Eating.Character;
        Fight.player = Player;
        Fight.enemy = Enemy;
        Fight.environment = Environment;
        Fight.fightingPanel = level.FightPanel;
        Fight.winPanel = level.WinPanel;
        Fight.failPanel = level.FailPanel;
        Fight.fightingScreen = Screen;
        Fight.eatingStuffImage = Eating.FoodPanel;
        Fight.eatingStuffOriginalParent = HudRoot;
        Fight.enemyEatObjectsContainerInHand = EnemyInHand;
        Fight.playerEatObjectsContainerInHand = PlayerInHand;
        Fight.enemyEatObjectsContainerToShow = EnemyToShow;
        Fight.playerEatObjectsContainerToShow = PlayerToShow;
        // Head and mouth are those of the eating fixture, so the player's food flies to the same
        // point as in the eating tests.
        Fight.playerHeadPosition = Eating.Head;
        Fight.playerMouthPosition = Eating.Mouth;
        Fight.enemyHeadPosition = EnemyHead;
        Fight.enemyMouthPosition = enemyMouth;
        Fight.camTarget = CamTarget;
        Fight.playerCamTarget = Player.Transform;
        Fight.countdownText = Countdown;
        Fight.clockText = Clock;
        Fight.playerFatLine = PlayerLine;
        Fight.enemyFatLine = EnemyLine;
        Fight.enemyFatAmountText = EnemyFat;
        Fight.playerFatAmountText = PlayerFat;
        Fight.playerReward = Reward;
        Fight.playerPointsText = PlayerPoints;
        Fight.enemyPointsText = EnemyPoints;
        Fight.defaultFatAmount = DefaultFatAmount;
        Fight.eatingWaitFill = WaitFill;
        Fight.playerAnimator = Eating.Animator;
        Fight.enemyAnimator = EnemyAnimator;

        // Handlers are bound by method name; nameof makes a rename in the manager show up when
        // compiling.
        fightButton.OnClick.Add(Fight, nameof(FightingManager.InitFight));
        winExit.OnClick.Add(Fight, nameof(FightingManager.ExitFighting));
        failExit.OnClick.Add(Fight, nameof(FightingManager.ExitFighting));
    }

    private static Transform Container(string name, Transform? parent, Vector3 position, int foods)
    {
        var container = new SceneObject(name).Transform;
        if (parent is not null) container.SetParent(parent, false);
        // A world position, set after parenting, so the parent only decides what the container
        // moves and scales with later. The opponent's hand at (-0.3, 1, -0.3) thus gets the local
        // position (-1.8, 2.5, -0.3).
        container.Position = position;
        for (int i = 0; i < foods; i++)
        {
            var item = new SceneObject(name + " " + i);
            item.Transform.SetParent(container, false);
            // All items start hidden, so the one active child later tells which food was chosen.
            item.SetActive(false);
        }
        return container;
    }
}
