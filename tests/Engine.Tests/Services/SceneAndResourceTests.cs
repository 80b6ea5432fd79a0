/*
 * Checks how scenes are replaced and which data outlives them. Scenes are registered as builder
 * callbacks under an index, and loading runs the builder against the world; the tests count builds
 * and read a shared log of lifecycle calls to see the order. LoadScene waits for the end of the
 * frame, while LoadNow acts inside the caller's own routine. Resources and shared objects belong
 * to the world instead of the scene, so a load must leave them alone.
 */
using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.Services;

public class SceneLoadingTests
{
    private sealed class Entry : DataAsset
    {
        public Entry(string name) => Name = name;
    }

    private sealed class Loader : Behaviour
    {
        public System.Collections.IEnumerator LoadAfterAFrame()
        {
            // Yields once so that the load happens while routines are being resumed, which is the
            // hard case: the load destroys the owner of the running routine.
            yield return null;
            Scenes.LoadNow(0);
        }
    }

    [Fact]
    public void A_scene_loaded_at_once_from_inside_a_routine_ends_the_pass_cleanly()
    {
        var f = new EngineFixture();
        var builds = 0;
        f.World.Scenes.Register(0, w =>
        {
            builds++;
            for (var i = 0; i < 3; i++) w.CreateGameObject("waiter").AddComponent<Probe>();
        });
        f.Host.Load(0);
        var loader = f.Create("loader").AddComponent<Loader>();
        loader.StartCoroutine(loader.LoadAfterAFrame());
        // These routines never finish, so they are still active when the load destroys their
        // owners.
        foreach (var p in f.World.FindObjectsOfType<Probe>()) p.StartCoroutine(Frames());

        f.Step(3);

        // One build from Host.Load and one from LoadNow inside the routine.
        Assert.Equal(2, builds);
        Assert.False(loader.IsAlive());
    }

    private static System.Collections.IEnumerator Frames()
    {
        while (true) yield return null;
    }

    [Fact]
    public void LoadScene_takes_effect_at_the_end_of_the_frame_destroying_the_old_scene_and_building_the_new()
    {
        var f = new EngineFixture();
        var builds = 0;
        f.World.Scenes.Register(0, w =>
        {
            builds++;
            var a = w.CreateGameObject("a").AddComponent<Probe>();
            a.Log = f.Log.Add;
            var b = w.CreateGameObject("b").AddComponent<Probe>();
            b.Log = f.Log.Add;
            // Runs when the object awakes, and must already find the scene's objects.
            a.OnAwake = _ => Assert.NotNull(w.FindObjectOfType<Probe>());
            var timer = w.CreateGameObject("timer").AddComponent<Probe>();
            timer.Log = f.Log.Add;
            timer.Invoke(nameof(Probe.Ping), 1f);
            // Still inside the builder: no object awakes until the whole scene has been built.
            Assert.DoesNotContain(f.Log, l => l.EndsWith(":Awake", StringComparison.Ordinal));
        });
        f.Host.Load(0);
        Assert.Equal(["a:Awake", "b:Awake", "timer:Awake"], f.Log);
        var first = f.World.FindObjectOfType<Probe>()!;
        f.Step();

        var loadedMidFrame = -1;
        // Set on the old scene's instance alone, so the rebuilt scene does not ask for yet another
        // load. The count is read right after the request, to show that nothing has been loaded
        // yet.
        first.OnUpdate = p => { p.Scenes.LoadScene(0); loadedMidFrame = f.World.Scenes.LoadCount; };
        f.Log.Clear();
        f.Step();

        Assert.Equal(1, loadedMidFrame);
        Assert.Equal(2, f.World.Scenes.LoadCount);
        Assert.Equal(2, builds);
        // The old scene still finishes its frame after asking to be replaced.
        Assert.Contains("a:LateUpdate", f.Log);
        Assert.True(f.Log.IndexOf("a:OnDestroy") < f.Log.LastIndexOf("a:Awake"));
        Assert.False(first.IsAlive());
        Assert.Equal(3, f.World.AllObjects.Count);
        Assert.Equal(0, f.World.Scenes.ActiveSceneIndex);
        // The old scene's delayed call is gone with it; the new scene's own one runs once.
        f.Host.Wait(2f);
        Assert.Single(f.Log, l => l == "timer:Ping");
    }

    [Fact]
    public void An_unknown_build_index_is_refused()
    {
        var f = new EngineFixture();
        // The call itself must throw; no step is run that could raise the error later.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.World.Scenes.LoadScene(3));
    }

    [Fact]
    public void Resources_load_once_per_world_and_keep_their_identity()
    {
        var loads = 0;
        IReadOnlyList<Entry> Load()
        {
            loads++;
            return [new Entry("archer"), new Entry("knight")];
        }
        var a = new EngineFixture().World;
        var b = new EngineFixture().World;
        a.Resources.Register("CharacterData/", Load);
        b.Resources.Register("CharacterData/", Load);

        var first = a.Resources.LoadAll<Entry>("CharacterData/");
        Assert.Same(first, a.Resources.LoadAll<Entry>("CharacterData/"));
        Assert.Same(first[0], a.Resources.LoadAll<Entry>("CharacterData/")[0]);
        Assert.NotSame(first[0], b.Resources.LoadAll<Entry>("CharacterData/")[0]);
        // One load for each of the two worlds; the repeated calls on the first were answered from
        // what it had kept.
        Assert.Equal(2, loads);
        Assert.Empty(a.Resources.LoadAll<Entry>("Nothing/"));
    }

    [Fact]
    public void Resources_and_shared_objects_survive_a_scene_load()
    {
        var f = new EngineFixture();
        f.World.Resources.Register("Data/", () => new[] { new Entry("x") });
        f.World.Scenes.Register(0, _ => { });
        var before = f.World.Resources.LoadAll<Entry>("Data/")[0];
        var bank = f.World.Shared(() => new object());
        f.Host.Load(0);
        // The second load replaces a scene that the first one put in place.
        f.Host.Load(0);
        Assert.Same(before, f.World.Resources.LoadAll<Entry>("Data/")[0]);
        // The factory here would make a different object, so getting the same one shows that the
        // first is kept.
        Assert.Same(bank, f.World.Shared(() => new object()));
    }
}
