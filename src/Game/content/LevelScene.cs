using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;
using static Props;

/// <summary>A level: the table, the eater, the camera rig, the managers and the HUD, in a theme of its own.</summary>
public static class LevelScene
{
    /// <summary>Where the orbiting camera looks in each camera state: the animator moves this focus point.</summary>
    public static readonly (CamStates State, Vector3 Focus)[] CameraPoses =
    {
        (CamStates.start, new Vector3(0, 2.0f, 1.3f)),
        (CamStates.gameplay, new Vector3(0, 1.65f, 0.9f)),
        (CamStates.fighting, new Vector3(0, 1.8f, 2.2f)),
        (CamStates.endPoint, new Vector3(0.8f, 1.8f, 1.2f)),
        (CamStates.finalMomentum, new Vector3(0, 2.6f, 1.3f)),
    };

    /// <summary>The layer of scenery that blocks the camera's view.</summary>
    public const int ObstaclesLayer = 8;

    public static System.Action<Scene> For(LevelTheme theme) => scene => Build(scene, theme);

    public static void Build(Scene scene, LevelTheme theme)
    {
        RenderSettings.AmbientLight = theme.Ambient;

        Layers.Define(ObstaclesLayer, "Obstacles");

        // The camera orbits a focus point; the camera animator moves the focus between the states.
        var rig = new SceneObject("Camera Rig");
        var focus = new SceneObject("Camera Focus");
        focus.Transform.SetParent(rig.Transform, false);
        focus.Transform.LocalPosition = CameraPoses[0].Focus;
        var rigAnimator = rig.AddComponent<Animator>();
        foreach (var (state, position) in CameraPoses)
            rigAnimator.AddState(state.ToString(), AnimationClip.Pose(state.ToString(), 1f).Position("Camera Focus", position));

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 68f;
        camera.BackgroundColor = Color.FromHex(theme.Sky);
        var orbit = cameraObject.AddComponent<OrbitingCamera>();
        orbit.Target = focus.Transform;
        orbit.TargetDistance = Economy.CameraDistance;
        orbit.MinTargetDistance = Economy.MinCameraDistance;
        orbit.MaxTargetDistance = Economy.MaxCameraDistance;
        orbit.MinVerticalAngle = 12f;
        orbit.MaxVerticalAngle = 50f;
        // Like a touch screen: only a held drag turns the camera; the wheel does not zoom.
        orbit.PitchOnlyWhilePressed = true;
        orbit.HorizontalSensitivity = 0.4f;
        orbit.DistanceAxis = "Mouse ScrollWheel";
        orbit.DistanceStep = 0f;
        orbit.ObstructionMask = new LayerMask(1 << ObstaclesLayer);
        orbit.OnValidate();

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = theme.SunAngles;
        sun.AddComponent<Light>().Color = new Color(1f, 0.96f, 0.9f);
        var fill = new SceneObject("Fill Light");
        fill.Transform.EulerAngles = new Vector3(20, 160, 0);
        var fillLight = fill.AddComponent<Light>();
        fillLight.Intensity = 0.35f;

        Shape("Floor", PrimitiveShape.Plane, new Vector3(0, 0, 4), new Vector3(40, 1, 40), theme.Floor);
        // The decoration hangs under one object, which the eat-off hides during its countdown.
        var environment = new SceneObject("Environment");
        int before = scene.RootObjects.Count;
        theme.Decorate(theme);
        for (int i = scene.RootObjects.Count - 1; i >= before; i--)
            scene.RootObjects[i].Transform.SetParent(environment.Transform, true);
        BuildTable(theme);
        var player = Character.Build("Player", new Vector3(0, 0, 1.3f), "#FFCCBC", theme.Accent);
        var characterAnimator = Character.AddAnimator(player);
        var rival = Character.Build("Rival", new Vector3(1.9f, 0, 1.3f), "#D7A27F", "#5E35B1");
        rival.Root.SceneObject.Tag = "Untagged";
        var rivalAnimator = Character.AddAnimator(rival);
        var playerHand = Character.Hand(player, "Player Hand");
        var rivalHand = Character.Hand(rival, "Rival Hand");
        rival.Root.SceneObject.SetActive(false);
        var fightFocus = Group("Fight Focus", new Vector3(0.95f, 1.8f, 1.3f));
        var plate = Group("Foods On Plate", new Vector3(0, 0.93f, -0.2f));
        for (int i = 0; i < Foods.Count; i++)
        {
            var item = Foods.Build(i, plate);
            item.Transform.LocalScale = new Vector3(0.75f);
            item.SetActive(false);
        }

        // The HUD and the managers that run the level.
        UiBuilder.EventSystem();
        var hud = Hud.Build(Color.FromHex(theme.Accent));
        var eating = EatingHud.Build(hud, Color.FromHex(theme.Accent));
        var fightHud = FightHud.Build(hud, Color.FromHex(theme.Accent));
        var ui = hud.Canvas.SceneObject.AddComponent<UiManager>();
        ui.levelText = hud.LevelText;
        ui.cashText = hud.CashText;
        ui.test = false;
        ui.startPanel = hud.StartPanel;
        ui.gameplayPanel = hud.GameplayPanel;
        ui.winPanel = hud.WinPanel;
        ui.failPanel = hud.FailPanel;
        ui.fightPanel = hud.FightPanel;
        ui.plusCash = hud.PlusTemplates;

        var game = new SceneObject("Game");
        var gameManager = game.AddComponent<GameManager>();
        gameManager.uiManager = ui;
        var cameraManager = game.AddComponent<CameraManager>();
        cameraManager.animator = rigAnimator;
        var reload = game.AddComponent<ReloadScene>();
        var upgrades = game.AddComponent<UpgradesManager>();
        upgrades.animPrefab = hud.BurstTemplate;
        upgrades.animRadius = 70f;
        upgrades.animOffset = 180f;
        upgrades.upgrades = new Upgrade[Economy.Tracks.Length];
        for (int i = 0; i < Economy.Tracks.Length; i++)
            upgrades.upgrades[i] = MakeTrack(Economy.Tracks[i], hud.UpgradeButtons[i]);

        // The fight track's purchase reveals the fight button; every refresh keeps it shown once owned.
        var reveal = hud.FightButton.SceneObject.Transform.Parent!.SceneObject.AddComponent<RevealWhenOwned>();
        reveal.track = upgrades.upgrades[3];
        reveal.target = hud.FightButton.SceneObject;
        upgrades.upgrades[3].onUpgradeEvent.Add(reveal, nameof(RevealWhenOwned.Check));
        upgrades.upgrades[3].postUnlockableCheck.Add(reveal, nameof(RevealWhenOwned.Check));

        var grower = player.Root.SceneObject.AddComponent<EatingCharacter>();
        grower.gameProgressionBoost = 1f;
        grower.defaultFatAmount = 40f;
        grower.fatAmountText = eating.FatText;
        grower.bestFatAmountText = eating.BestFatText;
        grower.character = player.Root;
        grower.headPosition = player.HeadTop;
        grower.currentFatLine = eating.CurrentLine;
        grower.bestFatLine = eating.BestLine;
        grower.generalMultiple = 50f;
        grower.camera = orbit;

        var eater = game.AddComponent<EatingController>();
        eater.eatingCharacter = grower;
        eater.eatingStuffImage = eating.FoodPanel;
        eater.eatableContainer = plate;
        eater.mouthPosition = player.Mouth;
        eater.eatingPointsText = eating.PointsText;
        eater.requiredWait = Economy.RequiredWait;
        eater._animator = characterAnimator;
        eater.currentEatableImage = eating.FoodImage;
        eater.eatingWaitFill = eating.WaitFill;
        eater.currentEatableNumber = eating.FoodNumber;
        eater.currentEatableName = eating.FoodName;
        eater._foodSelection = eating.Picker;
        eating.Picker._eatingController = eater;

        // A bought food becomes the one being eaten, and the picker redraws.
        upgrades.upgrades[0].onUpgradeEvent.Add(eater, nameof(EatingController.NewFoodItemUnlocked), true);
        eating.SellButton.OnClick.Add(eater, nameof(EatingController.ConvertEatingPointsToCash));
        eating.PickerButton.OnClick.Add(eating.PickerPanel, nameof(SceneObject.SetActive), true);
        eating.PickerClose.OnClick.Add(eating.PickerPanel, nameof(SceneObject.SetActive), false);

        hud.StartButton.OnClick.Add(ui, nameof(UiManager.OnClickStartPanel));
        var fight = game.AddComponent<FightingManager>();
        fight._camera = orbit;
        fight._eatingCharacter = grower;
        fight.player = player.Root.SceneObject;
        fight.enemy = rival.Root.SceneObject;
        fight.environment = environment;
        fight.fightingPanel = hud.FightPanel;
        fight.winPanel = fightHud.WinPanel;
        fight.failPanel = fightHud.FailPanel;
        fight.fightingScreen = fightHud.FightingScreen;
        fight.eatingStuffImage = eating.FoodPanel;
        fight.eatingStuffOriginalParent = hud.GameplayPanel.Transform;
        fight.enemyEatObjectsContainerInHand = rivalHand;
        fight.playerEatObjectsContainerInHand = playerHand;
        fight.enemyEatObjectsContainerToShow = fightHud.EnemyFoodsToShow;
        fight.playerEatObjectsContainerToShow = fightHud.PlayerFoodsToShow;
        fight.playerHeadPosition = player.HeadTop;
        fight.playerMouthPosition = player.Mouth;
        fight.enemyHeadPosition = rival.HeadTop;
        fight.enemyMouthPosition = rival.Mouth;
        fight.camTarget = fightFocus;
        fight.playerCamTarget = focus.Transform;
        fight.countdownText = fightHud.CountdownText;
        fight.clockText = fightHud.ClockText;
        fight.playerFatLine = fightHud.PlayerFatLine;
        fight.enemyFatLine = fightHud.EnemyFatLine;
        fight.enemyFatAmountText = fightHud.EnemyFatText;
        fight.playerFatAmountText = fightHud.PlayerFatText;
        fight.playerReward = fightHud.PlayerReward;
        fight.playerPointsText = fightHud.PlayerPointsText;
        fight.enemyPointsText = fightHud.EnemyPointsText;
        fight.eatingWaitFill = fightHud.WaitFill;
        fight.playerAnimator = characterAnimator;
        fight.enemyAnimator = rivalAnimator;

        // Particle effects and the tap marker.
        var particles = new SceneObject("Particles").AddComponent<ParticlesController>();
        particles.particlesObjects = Effects.Templates();
        var celebrations = game.AddComponent<Celebrations>();
        celebrations.playerHead = player.HeadTop;
        celebrations.rivalHead = rival.HeadTop;
        foreach (var track in upgrades.upgrades) track.onUpgradeEvent.Add(celebrations, nameof(Celebrations.Purchased));
        var tapMarker = UiBuilder.Image("Tap Hand", hud.Canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(120, 120),
            SpriteFactory.Ring(128, 14, Hud.Cream.WithAlpha(0.9f)));
        tapMarker.RaycastTarget = false;
        var handTut = hud.Canvas.SceneObject.AddComponent<HandTut>();
        handTut.hand = tapMarker.SceneObject;
        handTut.handImage = tapMarker;

        var score = game.AddComponent<FightScore>();
        score.fight = fight;
        score.label = fightHud.PlayerPointsText;
        score.celebrations = celebrations;

        // The fight button readies the food in the eater's hand, then starts the eat-off.
        var hands = game.AddComponent<FightHands>();
        hands.hand = playerHand;
        hands.rivalHand = rivalHand;
        hud.FightButton.OnClick.Add(hands, nameof(FightHands.HoldNewestFood));
        hud.FightButton.OnClick.Add(fight, nameof(FightingManager.InitFight));
        // A won eat-off finishes the level; a lost one goes back to eating.
        fightHud.ClaimButton.OnClick.Add(fight, nameof(FightingManager.ExitFighting))
            .Add(fightHud.WinPanel, nameof(SceneObject.SetActive), false)
            .Add(eating.FoodPanel.SceneObject, nameof(SceneObject.SetActive), true)
            .Add(cameraManager, nameof(CameraManager.SetAnimatorState), (int)CamStates.finalMomentum)
            .Add(gameManager, nameof(GameManager.ChangeGameState), (int)GameState.FinalMomentum)
            .Add(gameManager, nameof(GameManager.ChangeGameState), (int)GameState.Win);
        fightHud.RetryButton.OnClick.Add(fight, nameof(FightingManager.ExitFighting))
            .Add(fightHud.FailPanel, nameof(SceneObject.SetActive), false)
            .Add(eating.FoodPanel.SceneObject, nameof(SceneObject.SetActive), true);
        hud.WinNextButton.OnClick.Add(ui, nameof(UiManager.OnReloadLevel));
        hud.WinMenuButton.OnClick.Add(reload, nameof(ReloadScene.Reload_Scene));
        hud.FailRetryButton.OnClick.Add(ui, nameof(UiManager.OnReloadLevel));

        // Music, effects and settings: the first level's objects survive every load, later copies go at once.
        BuildSoundManager();
        SettingsHud.Build(Color.FromHex(theme.Accent));
        foreach (var button in hud.Canvas.SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            var click = button.SceneObject.AddComponent<ClickSound>();
            button.OnClick.Add(click, nameof(ClickSound.Play));
        }
        game.AddComponent<EatingSounds>().eater = eater;
        foreach (var track in upgrades.upgrades)
        {
            var sounds = track.upgradeButton.SceneObject.AddComponent<PurchaseSounds>();
            sounds.track = track;
            track.onUpgradeEvent.Add(sounds, nameof(PurchaseSounds.Bought));
        }
    }

    private static SoundManager BuildSoundManager()
    {
        var o = new SceneObject("Sound Manager");
        var music = new SceneObject("Music");
        music.Transform.SetParent(o.Transform, false);
        var effects = new SceneObject("Effects");
        effects.Transform.SetParent(o.Transform, false);
        var manager = o.AddComponent<SoundManager>();
        manager.bgSoundSource = music.AddComponent<AudioSource>();
        // Under the effects, which play at full volume.
        manager.bgSoundSource.Volume = 0.55f;
        manager.sFXSoundSource = effects.AddComponent<AudioSource>();
        manager.bgClip = Sounds.Music;
        manager._audioClips = Sounds.Effects();
        return manager;
    }

    private static Upgrade MakeTrack(Economy.Track t, UpgradeButton button)
    {
        var sprites = t.PrefString == Economy.Food.PrefString ? Foods.Pictures() : Economy.PicturesFor(t, t.Prices.Length);
        // A finished track keeps the card's picture as it is, so the card starts with the last step's.
        if (button.image is not null) button.image.Sprite = sprites[^1];
        return new Upgrade
        {
            firstIsUnlocked = t.FirstIsUnlocked,
            name = t.Name,
            prefString = t.PrefString,
            _sprites = sprites,
            upgradeButton = button,
            upgradePrices = t.Prices,
            upgradeValue = t.ShownValues,
            actualUpgradeValue = t.ActualValues,
            upgradeNames = t.StepNames,
            onUpgradeEvent = new EventList(),
            postUnlockableCheck = new EventList(),
        };
    }

    private static void BuildTable(LevelTheme theme)
    {
        var table = Group("Table", Vector3.Zero);
        Shape("Table Top", PrimitiveShape.Box, new Vector3(0, 0.8f, 0), new Vector3(3.6f, 0.14f, 1.6f), theme.Table, table);
        Shape("Cloth", PrimitiveShape.Box, new Vector3(0, 0.88f, 0), new Vector3(3.0f, 0.02f, 1.2f), theme.Cloth, table);
        foreach (var (x, z) in new[] { (-1.6f, -0.65f), (1.6f, -0.65f), (-1.6f, 0.65f), (1.6f, 0.65f) })
            Shape("Leg", PrimitiveShape.Cylinder, new Vector3(x, 0.37f, z), new Vector3(0.14f, 0.74f, 0.14f), "#5D4037", table);
        Shape("Plate", PrimitiveShape.Cylinder, new Vector3(0, 0.91f, -0.2f), new Vector3(0.9f, 0.04f, 0.9f), "#FAFAFA", table);
        Shape("Cup", PrimitiveShape.Cylinder, new Vector3(1.1f, 1.05f, -0.1f), new Vector3(0.22f, 0.3f, 0.22f), "#90CAF9", table);
        Shape("Napkin", PrimitiveShape.Box, new Vector3(-1.1f, 0.9f, -0.2f), new Vector3(0.4f, 0.02f, 0.4f), "#FFF59D", table, new Vector3(0, 20, 0));
    }
}
