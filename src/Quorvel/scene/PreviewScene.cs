/*
 * Build puts the preview together in a fixed order: the start-up modules, camera, planet, consent
 * panel, menu, pause canvas, desktop controls and last the component that calls ads and music. No
 * node is handed to the scene by name, so the Scene is created before the first of them. The
 * consent controller found on the way is shared: the menu's privacy entry gets it, and so does the
 * rule that says whether the stage is live. BuildPlanet works from the level files alone and falls
 * back to a bare sphere, while BuildMenu wires its buttons straight to the ads calls and the
 * settings panel.
 */
namespace Quorvel;

/// <summary>
/// The scene the host runs until the game's own scene lands: a preview of what is built so far.
/// Start-up modules, the chosen shipped level's planet with its poses, the placeholder ads, the
/// consent panel and the settings column. Headless like every scene, so tests drive it too.
/// </summary>
public static class PreviewScene
{
    /// <summary>
    /// Circle and Ring also serve as the on and off looks of the two settings toggles, so a change
    /// to either shows there as well as on the round buttons.
    /// </summary>
    static readonly UiSprite Round = new("round", UiShape.RoundedRectangle);
    static readonly UiSprite Circle = new("circle", UiShape.Circle);
    static readonly UiSprite Ring = new("ring", UiShape.Ring);

    /// <summary>
    /// The level index goes to the level library as it is; when no level or no planet comes back,
    /// the sphere is shown instead. Each call also replaces the static StagePause.IsStageLive rule
    /// with one bound to this scene's consent controller. That rule is a lambda, so it reads both
    /// panels' state whenever it is asked, not once at build time.
    /// </summary>
    public static Scene Build(int level = 0)
    {
        var scene = new Scene();

        // The settings are filled in before the component joins its node, so it never sits there
        // without its module list. The ads and audio modules belong to the calls PreviewController
        // makes in Awake, which is why this node is made first and that one last.
        var init = new SceneNode("Initialiser");
        init.AddComponent(new Initialiser
        {
            initSettings = new ProjectInitSettings
            {
                initModules = new InitModule[]
                {
                    new TweenInitModule(),
                    AdsManagerInitModule.CreateShipped(),
                    new AudioControllerInitModule { audioSettings = AudioSettingsLoader.LoadDefault() },
                },
            },
        });

        // The camera stands 24 units back along z from the origin. The spinner changes only the
        // planet's rotation, so the distance between the two stays as built.
        var cam = new SceneNode("Main Camera") { LocalPosition = new Float3(0, 0, -24) };
        cam.AddComponent<Camera>().backgroundColor = new ColorRgba(0.11f, 0.13f, 0.24f);

        BuildPlanet(level);
        var gdpr = GDPRPanel.Create().Instantiate();
        // The result may be null, and the stage-live rule checks for that before it asks whether
        // the panel is open.
        var consent = gdpr.GetComponentInChildren<GDPRController>(true);
        BuildMenu(consent);
        PauseLayout.Build();
        new SceneNode("Desktop Controls").AddComponent<DesktopControls>();
        new SceneNode("Preview").AddComponent<PreviewController>();
        // until the game's stages land, the spinning planet is the preview's stage: live while no panel is open
        StagePause.IsStageLive = () => !SettingsPanel.IsPanelActive() && !(consent != null && consent.IsPanelOpened);
        return scene;
    }

    // The planet of the chosen shipped level, with a marker on every start, finish and passenger
    // pose in its stage's colour; a plain sphere when no level loads.
    static void BuildPlanet(int levelIndex)
    {
        // A level file that fails to load is logged and does not stop the preview. GetLevel may
        // then give null, which the test below sends to the fallback sphere.
        var database = LevelLibrary.LoadDirectory(AssetPaths.Levels, out var errors);
        foreach (var e in errors) Log.Error("[Levels]: " + e);
        var level = database.GetLevel(levelIndex);
        SceneNode planet;
        if (level?.planet != null)
        {
            // The level's planet is instantiated first because the sparkle and markers become
            // children of that instance.
            planet = level.planet.Instantiate();
            // the second stage's start faces the camera early in the spin
            var shown = level.GetLevelStage(level.AmountOfStages > 1 ? 1 : 0);
            // With three stages index 1 is asked for, with one stage index 0. A level without
            // stages also asks for index 0, and this null check covers a lookup that finds
            // nothing.
            if (shown != null) Sparkle(planet, shown.PlayerTransform);
            for (int i = 0; i < level.AmountOfStages; i++)
            {
                // Size and shade tell the poses apart: 0.35 in the stage colour for the start, 0.5
                // in a darker shade for the finish, 0.2 for each passenger.
                var stage = level.GetLevelStage(i);
                Marker(planet, stage.PlayerTransform, stage.Color, 0.35f);
                // Each channel is cut to 60 percent and alpha set to 1, so a stage colour of (1,
                // 0.5, 0) gives a finish marker of (0.6, 0.3, 0).
                Marker(planet, stage.FinishTransform, new ColorRgba(stage.Color.r * 0.6f, stage.Color.g * 0.6f, stage.Color.b * 0.6f, 1f), 0.5f);
                // A stage may have no passenger array at all; null is read as an empty list, so
                // the loop simply does nothing.
                foreach (var p in stage.PassengerTransforms ?? Array.Empty<StageElementTransform>())
                    Marker(planet, p, stage.Color, 0.2f);
            }
        }
        else
        {
            // This path has no stages to read poses from, so the sphere carries neither markers
            // nor sparkle.
            planet = PlanetTemplate.Build(new PlanetRecipe(), PlanetMeshes.Icosphere(5f, 3)).Instantiate();
        }
        // Both kinds of planet get the spinner. At its default 15 degrees per second a full turn
        // takes 360 / 15 = 24 seconds, and the child markers turn along.
        planet.AddComponent<PreviewSpinner>();
    }

    /// <summary>
    /// One mesh serves all markers, since their size comes from the node's scale. Changing its
    /// vertices would change every marker.
    /// </summary>
    static readonly Mesh markerMesh = PlanetMeshes.Icosphere(1f, 1);

    /// <summary>
    /// The pose is written to the local position and rotation under the planet, so it counts in the
    /// planet's frame and keeps its place on the surface as the planet spins.
    /// </summary>
    static void Marker(SceneNode planet, StageElementTransform pose, ColorRgba color, float size)
    {
        var node = new SceneNode("Marker");
        node.SetParent(planet, false);
        node.LocalPosition = pose.position;
        node.LocalRotation = pose.rotation;
        node.LocalScale = new Float3(size);
        node.AddComponent<MeshFilter>().mesh = markerMesh;
        // Each marker gets its own material because the colour is stored in it; a shared one would
        // paint all markers in the last colour set.
        var material = new Material("Marker", MaterialKind.Lit);
        material.SetColor(PlanetRecipe.BASE_COLOR, color);
        node.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    // a soft looping sparkle rising from a pose; it lives in the planet's frame, so it turns with it
    static void Sparkle(SceneNode planet, StageElementTransform pose)
    {
        var node = new SceneNode("Sparkle");
        node.SetParent(planet, false);
        node.LocalPosition = pose.position;
        node.LocalRotation = pose.rotation;
        var fx = node.AddComponent<ParticleEmitter>();
        // Custom space works as a pair with the node named next. With the planet as that node,
        // particles already in flight turn with it instead of trailing behind.
        fx.simulationSpace = ParticleSimulationSpace.Custom;
        fx.customSimulationSpace = planet;
        fx.duration = 2f;
        fx.rateOverTime = 20f;
        fx.bursts = new[] { new ParticleBurst(0f, 6) };
        fx.shape = ParticleShape.Cone;
        fx.shapeRadius = 0.25f;
        fx.coneAngle = 20f;
        fx.startLifetimeMin = 1.2f;
        fx.startLifetimeMax = 2f;
        fx.startSpeedMin = 0.4f;
        fx.startSpeedMax = 0.9f;
        fx.startSizeMin = 0.45f;
        fx.startSizeMax = 0.8f;
        fx.startColor = new ColorRgba(1f, 0.92f, 0.6f, 0.9f);
        fx.colorOverLifetimeStart = ColorRgba.White;
        // The end colour has alpha 0 and the size shrinks as well, so a particle fades away
        // instead of vanishing at full strength.
        fx.colorOverLifetimeEnd = new ColorRgba(1f, 0.6f, 0.85f, 0f);
        fx.sizeOverLifetimeStart = 1f;
        fx.sizeOverLifetimeEnd = 0.35f;
        // The cap leaves room for the settings above: 20 a second living at most 2 seconds is 40,
        // plus a burst of 6 makes 46. Raising the rate or lifetime much further would reach 64 and
        // cut particles off.
        fx.maxParticles = 64;
    }

    static void BuildMenu(GDPRController gdpr)
    {
        var canvasNode = new SceneNode("Menu Canvas");
        var canvas = canvasNode.AddComponent<UiCanvas>();
        canvas.sortOrder = 0;
        var scaler = canvasNode.AddComponent<UiScaler>();
        scaler.referenceResolution = new Float2(1080, 1920);
        scaler.matchWidthOrHeight = 0.5f;
        scaler.matchHeightWhenWide = true;

        var title = new SceneNode("Title", canvasNode);
        // Anchor and pivot are both the top centre, so y is the distance of the upper edge. The
        // title runs from -220 down 160 to -380, exactly where the subtitle starts.
        title.AddComponent<UiRect>().Set(new Float2(0.5f, 1f), new Float2(0.5f, 1f), new Float2(0, -220), new Float2(900, 160));
        var tt = title.AddComponent<UiText>();
        tt.text = "QUORVEL";
        tt.fontSize = 120;
        tt.bold = true;
        var sub = new SceneNode("Subtitle", canvasNode);
        sub.AddComponent<UiRect>().Set(new Float2(0.5f, 1f), new Float2(0.5f, 1f), new Float2(0, -380), new Float2(900, 80));
        var st = sub.AddComponent<UiText>();
        st.text = "Preview of the services";
        st.fontSize = 44;
        st.color = new ColorRgba(1, 1, 1, 0.7f);

        // demo buttons for the placeholder formats
        Button(canvasNode, "Interstitial", new Float2(-220, 420), () => AdsManager.ShowInterstitial(shown => Log.Info("Interstitial answered " + shown)));
        Button(canvasNode, "Rewarded", new Float2(220, 420), () => AdsManager.ShowRewardBasedVideo(reward => Log.Info("Rewarded video answered " + reward)));

        // settings: a round button at the top right, the column unfolds below it
        var settingsButton = new SceneNode("Settings Button", canvasNode);
        // The pivot is the centre here, so a 130 wide button at -110 keeps 110 - 65 = 45 units
        // from the top and right edges.
        settingsButton.AddComponent<UiRect>().Set(new Float2(1, 1), new Float2(0.5f, 0.5f), new Float2(-110, -110), new Float2(130, 130));
        var sb = settingsButton.AddComponent<UiImage>();
        sb.sprite = Circle;
        sb.color = new ColorRgba(1, 1, 1, 0.9f);
        var sbLabel = new SceneNode("Label", settingsButton);
        sbLabel.AddComponent<UiRect>().Stretch();
        var sbt = sbLabel.AddComponent<UiText>();
        sbt.text = "≡";
        sbt.fontSize = 70;
        sbt.color = new ColorRgba(0.15f, 0.17f, 0.3f);

        var column = new SceneNode("Settings Panel", canvasNode);
        column.AddComponent<UiRect>().Stretch();
        var sound = Entry<SettingsSoundToggleButton>(column, "Sound", "♪");
        // The toggle's image is the one on the entry's own node, so swapping the sprite changes
        // the icon's disc and leaves the glyph alone.
        sound.imageRef = sound.Node.GetComponent<UiImage>(); sound.activeSprite = Circle; sound.disableSprite = Ring;
        var vib = Entry<SettingsVibrationToggleButton>(column, "Vibration", "≈");
        vib.imageRef = vib.Node.GetComponent<UiImage>(); vib.activeSprite = Circle; vib.disableSprite = Ring;
        var privacy = Entry<SettingsGDPRButton>(column, "Privacy", "i");
        privacy.gdprController = gdpr;
        var panel = column.AddComponent<SettingsPanel>();
        panel.settingsAnimation = new SettingsScaleAnimation();
        // The x repeats the settings button's, which keeps the column in line under it. Entries
        // are 120 high, so a step of 150 leaves 30 between them.
        panel.xPanelPosition = -110;
        panel.yPanelPosition = -270;
        panel.elementSpace = 150;
        panel.settingsButtonsInfo = new[] { new SettingsPanel.SettingsButtonInfo(sound), new SettingsPanel.SettingsButtonInfo(vib), new SettingsPanel.SettingsButtonInfo(privacy) };
        // The click is wired last because it needs the panel, which in turn needs the three
        // entries.
        settingsButton.AddComponent<UiButton>().onClick.AddListener(panel.SettingsButton);
    }

    /// <summary>
    /// Entries are placed at zero offset because the panel sets their position. The settings
    /// component is added before the button, whose click is bound to that instance's OnClick.
    /// </summary>
    static T Entry<T>(SceneNode parent, string name, string glyph) where T : SettingsButtonBase, new()
    {
        var node = new SceneNode(name, parent);
        node.AddComponent<UiRect>().Set(new Float2(1, 1), new Float2(0.5f, 0.5f), Float2.Zero, new Float2(120, 120));
        var img = node.AddComponent<UiImage>();
        img.sprite = Circle;
        img.color = new ColorRgba(1f, 0.83f, 0.35f);
        var label = new SceneNode("Label", node);
        label.AddComponent<UiRect>().Stretch();
        var t = label.AddComponent<UiText>();
        t.text = glyph;
        t.fontSize = 60;
        t.color = new ColorRgba(0.15f, 0.17f, 0.3f);
        var entry = node.AddComponent<T>();
        node.AddComponent<UiButton>().onClick.AddListener(entry.OnClick);
        return entry;
    }

    /// <summary>
    /// Positions count from the bottom centre to the button's centre. The two 380 wide buttons at
    /// -220 and 220 therefore have 60 units between them.
    /// </summary>
    static void Button(SceneNode parent, string text, Float2 pos, Action click)
    {
        var node = new SceneNode(text + " Button", parent);
        node.AddComponent<UiRect>().Set(new Float2(0.5f, 0f), new Float2(0.5f, 0.5f), pos, new Float2(380, 130));
        var img = node.AddComponent<UiImage>();
        img.sprite = Round;
        img.color = new ColorRgba(0.98f, 0.45f, 0.35f);
        var label = new SceneNode("Label", node);
        label.AddComponent<UiRect>().Stretch();
        var t = label.AddComponent<UiText>();
        t.text = text;
        t.fontSize = 52;
        t.bold = true;
        node.AddComponent<UiButton>().onClick.AddListener(click);
    }
}
