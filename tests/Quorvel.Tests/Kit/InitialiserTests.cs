/*
 * Checks the start-up path in which an Initialiser component hands its ProjectInitSettings the job
 * of running a list of modules. AddInitialiser puts the component and its settings into the scene,
 * and scene.Start then triggers the run, except where a test calls Init on the settings directly.
 * Modules and components defined here write to a shared static trace, which shows the order of
 * events, while the captured log shows what was refused or skipped. The remaining tests cover
 * repeated initialisation and empty, null or unsuitable entries.
 */
namespace Quorvel.Tests.Kit;

public class InitialiserTests : EngineTest
{
    /// <summary>
    /// Static because the nested classes write to it without a reference to the test. Its order is
    /// part of what is checked.
    /// </summary>
    static readonly List<string> trace = new();

    sealed class RecordingModule : InitModule
    {
        public RecordingModule(string name) => moduleName = name;
        public override void CreateComponent(Initialiser initialiser) => trace.Add("module " + moduleName);
    }

    sealed class OrdinaryComponent : Component
    {
        /// <summary>
        /// Records whether the tween service existed when this component woke, which proves that
        /// the modules ran earlier.
        /// </summary>
        public override void Awake() => trace.Add("component, tween ready: " + (Tween.Instance != null));
    }

    sealed class Asset : IInitialized
    {
        public int inits;
        public void Init() => inits++;
    }

    /// <summary>
    /// Lacks IInitialized on purpose. Its name appears in an expected log line, so renaming it
    /// breaks that test.
    /// </summary>
    sealed class NotAnAsset { }

    /// <summary>
    /// xUnit makes a new instance for each test case, so clearing here keeps entries from an
    /// earlier test out of the static list.
    /// </summary>
    public InitialiserTests() => trace.Clear();

    (SceneNode node, Initialiser component) AddInitialiser(ProjectInitSettings settings)
    {
        // batched, so the settings are in place before the component is created in a running scene
        scene.BeginConstruct();
        var node = new SceneNode("Initialiser");
        var initialiser = node.AddComponent<Initialiser>();
        initialiser.initSettings = settings;
        // In a scene already started the component is created by this call, so its effects can be
        // checked as soon as the helper returns; before that, creation waits for scene.Start.
        scene.EndConstruct();
        return (node, initialiser);
    }

    [Fact]
    public void Modules_run_once_in_order_before_any_other_component_is_created()
    {
        // Added before the initialiser, so order of adding alone would wake it first. The low
        // ExecutionOrder of -999 is what puts the initialiser ahead.
        new SceneNode("game").AddComponent<OrdinaryComponent>();
        var settings = new ProjectInitSettings
        {
            initModules = new InitModule[] { new RecordingModule("A"), new TweenInitModule(), new RecordingModule("B") },
        };
        var (node, initialiser) = AddInitialiser(settings);
        scene.Start();

        // TweenInitModule writes nothing to the trace; its turn shows in the component's entry,
        // which finds the tween service ready.
        Assert.Equal(new[] { "module A", "module B", "component, tween ready: True" }, trace);
        Assert.True(settings.IsInititalized);
        Assert.Same(initialiser, settings.Initialiser);
        Assert.True(node.SurviveSceneLoad);
        Assert.Same(node, Initialiser.InitialiserNode);
        // only the component goes; the node keeps the services the modules added
        Assert.Null(node.GetComponent<Initialiser>());
        Assert.Same(Tween.Instance, node.GetComponent<Tween>());
        Assert.Equal(-999, initialiser.ExecutionOrder);
    }

    [Fact]
    public void The_tween_module_sets_up_the_scheduler_with_its_settings()
    {
        // The three counts differ, so settings passed to the wrong tween list would show up in the
        // lengths below.
        var module = new TweenInitModule { tweensFrameCount = 12, tweensFixedStepCount = 3, tweensLateFrameCount = 7, enableSystemLogs = true };
        Assert.Equal("Tween", module.moduleName);
        AddInitialiser(new ProjectInitSettings { initModules = new InitModule[] { module } });
        scene.Start();

        Assert.Equal((12, 3, 7), (Tween.FrameTweens.Length, Tween.FixedStepTweens.Length, Tween.LateFrameTweens.Length));
        Assert.True(Tween.Instance.SystemLogs);
    }

    [Fact]
    public void A_second_initialiser_removes_its_node_and_the_first_services_keep_working()
    {
        var settings = new ProjectInitSettings { initModules = new InitModule[] { new TweenInitModule() } };
        AddInitialiser(settings);
        scene.Start();

        var (second, _) = AddInitialiser(settings);
        // The second node is already gone when AddInitialiser returns, with no step in between.
        // The refusal is logged as information, not as an error.
        Assert.True(second.IsDestroyed);
        Assert.True(log.Contains("[Initialiser]: Game is already initialized!"));
        Assert.Equal(LogLevel.Info, log.Entries.Single().level);

        // A delayed call that fires exactly once shows that the first scheduler is still running
        // and was not doubled.
        int calls = 0;
        Tween.DelayedCall(0.05f, () => calls++);
        Step(5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void An_empty_module_list_still_marks_the_settings_initialised()
    {
        var settings = new ProjectInitSettings();
        var (node, _) = AddInitialiser(settings);
        scene.Start();
        Assert.True(settings.isInitialized);
        Assert.Null(node.GetComponent<Initialiser>());
        Assert.False(node.IsDestroyed);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Running_the_settings_twice_logs_and_creates_nothing_twice()
    {
        var module = new RecordingModule("A");
        var settings = new ProjectInitSettings { initModules = new InitModule[] { module } };
        // No initialiser is needed here, because RecordingModule ignores the one it is given.
        settings.Init(null);
        settings.Init(null);
        Assert.Equal(new[] { "module A" }, trace);
        Assert.True(log.Contains("[Initialiser]: Project is already initialized!"));

        // Destroy clears the initialised flag, so the next Init runs the modules again and the
        // trace grows from one entry to two.
        settings.Destroy();
        Assert.False(settings.IsInititalized);
        settings.Init(null);
        Assert.Equal(2, trace.Count);
    }

    [Fact]
    public void Template_module_clones_each_template_under_the_initialiser_and_skips_missing_ones()
    {
        // The null sits between two valid templates, so the second clone shows that the loop goes
        // on after logging it.
        var module = new TemplateInitModule
        {
            templates = new[] { new Template("EventSystem", n => n.Position = new Float3(1, 2, 3)), null, new Template("Overlay", _ => { }) },
        };
        Assert.Equal("Custom Prefab Initialization", module.moduleName);
        var settings = new ProjectInitSettings { initModules = new InitModule[] { module, new RecordingModule("after") } };
        var (node, _) = AddInitialiser(settings);
        // Moved off the origin so that a clone placed relative to its parent would end at (11, 2,
        // 3) instead of the (1, 2, 3) checked below.
        node.Position = new Float3(10, 0, 0);
        scene.Start();

        Assert.Equal(new[] { "EventSystem(Clone)", "Overlay(Clone)" }, node.Children.Select(c => c.Name));
        Assert.Equal(new Float3(1, 2, 3), node.Children[0].Position);
        Assert.Equal(1, log.Count("[Initialiser]: Custom prefab can't be null!"));
        Assert.Equal(new[] { "module after" }, trace);
    }

    [Fact]
    public void Data_asset_module_initialises_valid_assets_and_logs_the_others()
    {
        var first = new Asset();
        var last = new Asset();
        // Bad entries stand before valid ones, so the counts below show that neither kind stops
        // the loop. The later recording module shows that the run of modules goes on too.
        var module = new DataAssetInitModule { initObjects = new object[] { null, first, new NotAnAsset(), last } };
        Assert.Equal("Scriptable Object Initialization", module.moduleName);
        AddInitialiser(new ProjectInitSettings { initModules = new InitModule[] { module, new RecordingModule("after") } });
        scene.Start();

        Assert.Equal((1, 1), (first.inits, last.inits));
        Assert.Equal(new[]
        {
            "[Initialiser]: Scriptable object can't be null!",
            "[Initialiser]: Object NotAnAsset should implement IInitialized interface!",
        }, log.Lines);
        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Error, e.level));
        Assert.Equal(new[] { "module after" }, trace);
    }

    [Fact]
    public void A_module_without_a_name_of_its_own_is_the_default_module()
    {
        Assert.Equal("Default Module", new BareModule().moduleName);
    }

    /// <summary>
    /// Overrides only what it must, so its moduleName is the one the base class supplies.
    /// </summary>
    sealed class BareModule : InitModule
    {
        public override void CreateComponent(Initialiser initialiser) { }
    }

    /// <summary>
    /// Missing settings are reported with a single log entry, and starting the scene neither throws
    /// nor destroys the node.
    /// </summary>
    [Fact]
    public void An_initialiser_without_settings_logs_and_stays()
    {
        var (node, _) = AddInitialiser(null);
        scene.Start();
        Assert.Single(log.Entries);
        Assert.False(node.IsDestroyed);
    }
}
