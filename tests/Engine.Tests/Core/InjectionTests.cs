/*
 * Tests dependency injection while a scene loads. Scenes are registered as code, and LoadNow
 * builds the objects, runs the installer, injects the components and then calls their created
 * callbacks. The nested components write to the static Journal, whose order is the main evidence;
 * the other test reads the log for a binding that does not exist.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Injection;

namespace OrrinTulla.Engine.Tests.Core;

[Collection("Engine")]
public sealed class InjectionTests : IDisposable
{
    private readonly EngineHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Static, so entries outlive a test; a test that compares the whole list must clear it first.
    /// </summary>
    public static readonly List<string> Journal = new();

    public sealed class Service : Component
    {
        public static int Made;
        protected internal override void OnCreated() { Made++; Journal.Add("service created"); }
    }

    public sealed class Spawned : Component
    {
        protected internal override void OnCreated() => Journal.Add("spawned created");
    }

    /// <summary>
    /// The private field sits on the base class, so injection must look through base types as well
    /// as the component's own.
    /// </summary>
    public abstract class ConsumerBase : Component
    {
        [Inject] private Service _baseService = null!;
        public Service BaseService => _baseService;
    }

    public sealed class Consumer : ConsumerBase
    {
        [Inject] private Service _service = null!;
        public Service? SeenAtCreation;
        public Service? FromMethod;
        public Service Service => _service;

        /// <summary>
        /// Covers injection through a method, whose parameter is resolved like a field.
        /// </summary>
        [Inject]
        private void Construct(Service s) => FromMethod = s;

        protected internal override void OnCreated()
        {
            // Copies the field at this moment, so the test can tell that it was filled before the
            // callback and not merely by the end of loading.
            SeenAtCreation = _service;
            Journal.Add("consumer created");
        }
    }

    public sealed class Needy : Component
    {
        /// <summary>
        /// Spawned is never bound in the scene that uses this, which forces the error.
        /// </summary>
        [Inject] public Spawned Missing = null!;
    }

    public sealed class TestInstaller : SceneInstaller
    {
        /// <summary>
        /// ServiceHost and _hostScene are set by the scene's build function, which finishes before
        /// InstallBindings runs.
        /// </summary>
        public SceneObject? ServiceHost;
        public override void InstallBindings()
        {
            Journal.Add("install");
            // Spawns an object in the middle of installing. Its created callback must have run by
            // the time this returns, as the journal order shows.
            var spawned = _hostScene!.Build();
            Journal.Add(spawned.Owner.Get<Spawned>()!.IsAlive ? "spawn returned" : "?");
            // NonLazy makes the service without waiting for a consumer to ask for it, and AsSingle
            // lets all consumers share that one.
            Container.Bind<Service>().FromNewComponentOn(ServiceHost!).AsSingle().NonLazy();
        }

        public Builder? _hostScene;
    }

    public sealed class Builder
    {
        public Func<Spawned> Build = null!;
    }

    [Fact]
    public void Installer_runs_first_then_every_component_is_injected_before_its_created_callback()
    {
        Journal.Clear();
        Consumer consumer = null!;
        Consumer inactiveConsumer = null!;
        _host.Scenes.Code.Register("Injected", _ =>
        {
            var installer = new SceneObject("Context").Add<TestInstaller>();
            installer.ServiceHost = new SceneObject("Services");
            installer._hostScene = new Builder
            {
                Build = () => _host.BuildHeld(() =>
                {
                    var o = new SceneObject("spawned");
                    o.Add<Spawned>();
                    return o;
                }).Get<Spawned>()!,
            };
            consumer = new SceneObject("Consumer").Add<Consumer>();
            var hidden = new SceneObject("Hidden");
            // Deactivated before the component is added, so its created callback does not run,
            // though it must still be injected.
            hidden.SetActive(false);
            inactiveConsumer = hidden.Add<Consumer>();
        });

        _host.Scenes.LoadNow("Injected");

        // There is only one "consumer created" although two consumers exist, because the hidden
        // one gets no callback.
        Assert.Equal(new[] { "install", "spawned created", "spawn returned", "service created", "consumer created" }, Journal);
        Assert.NotNull(consumer.SeenAtCreation);
        Assert.Same(consumer.Service, consumer.BaseService);
        Assert.Same(consumer.Service, consumer.FromMethod);
        Assert.NotNull(inactiveConsumer.Service);
    }

    [Fact]
    public void A_missing_binding_is_reported_with_component_and_field()
    {
        var log = new MemoryLogSink();
        // The sink must be in place before the scene loads, since the error is logged during
        // loading.
        Log.AddSink(log);
        try
        {
            _host.Scenes.Code.Register("Needy", _ => new SceneObject("Beggar").Add<Needy>());
            _host.Scenes.LoadNow("Needy");
            Assert.True(log.Contains("No binding for Spawned, needed by Needy on 'Beggar'.Missing"), string.Join("\n", log.Lines));
        }
        finally { Log.RemoveSink(log); }
    }
}
