/*
 * Checks that creating and destroying scene objects through the asynchronous API is put off to the
 * main queue, and what happens on cancellation, a destroyed parent or a scene without a queue.
 * Tests that need the queue call StartQueue, make a request, then run frames and look at the
 * scene. The delay and instantiation components are configured while their object is inactive,
 * since activation starts their work. ThreadSafeTransform, a snapshot of a transform, is covered
 * at the end.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Ombrix.Threading;
using Ombrix.Threading.Asynchronous;
using Ombrix.Threading.Asynchronous.Scheduler;
using Ombrix.Threading.Tasks;

namespace Framework.Tests.Scheduling.Threading;

public sealed class AsyncObjectTests : EngineTest
{
    readonly SceneObject crate;

    public AsyncObjectTests()
    {
        AOS.Inject(null);
        crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(1, 2, 3);
    }

    void StartQueue() => new SceneObject("queue").AddComponent<MainScheduler>();

    /// <summary>
    /// Counts living root objects only. A copy keeps the original's name, so one finished creation
    /// raises the count for "Crate" from 1 to 2.
    /// </summary>
    static int CountNamed(string name) => Runtime.Current.Scenes.ActiveScene.RootObjects.Count(o => o.Name == name && !o.IsDestroyed);

    [Fact]
    public void A_queued_creation_appears_on_the_next_frame_and_hands_back_the_copy()
    {
        StartQueue();
        SceneObject? ready = null;
        var creation = Async.Instantiate(crate, new Vector3(5, 0, 0), Quaternion.Identity);
        creation.Ready += a => ready = a.Result;

        Assert.Equal(1, CountNamed("Crate"));
        rt.Frame(1 / 60f);

        Assert.Equal(2, CountNamed("Crate"));
        Assert.NotNull(ready);
        Assert.NotSame(crate, ready);
        Assert.Equal(new Vector3(5, 0, 0), ready!.Transform.Position);
        Assert.Same(ready, creation.Result);
    }

    [Fact]
    public void A_queued_creation_cancelled_before_its_frame_never_appears()
    {
        StartQueue();
        bool ready = false;
        var creation = Async.Instantiate(crate);
        creation.Ready += _ => ready = true;

        Assert.True(AOS.Instance.CancelCreation(creation.Id));
        // The first cancellation uses up the entry, so the same id cannot be cancelled again. The
        // creation then stays incomplete and Ready is not raised.
        Assert.False(AOS.Instance.CancelCreation(creation.Id));
        rt.RunFrames(3);

        Assert.Equal(1, CountNamed("Crate"));
        Assert.False(ready);
        Assert.False(creation.IsCompleted);
    }

    [Fact]
    public void A_creation_whose_parent_is_destroyed_first_is_dropped_with_a_warning()
    {
        StartQueue();
        var parent = new SceneObject("Shelf");
        var creation = Async.Instantiate(crate, parent.Transform, worldPositionStays: true);
        // The parent goes while the creation is still queued, so the request is dropped when its
        // turn comes and stays incomplete.
        SceneObject.Destroy(parent);

        rt.RunFrames(2);

        Assert.True(Log.Contains(Engine.LogLevel.Warning, "[AsyncScheduler] Parent was destroyed preventing instantiation (Parent.OnDestroy should have called Async.Destroy on children)"));
        Assert.False(creation.IsCompleted);
        Assert.Equal(1, CountNamed("Crate"));
    }

    [Fact]
    public void Without_a_main_scheduler_creation_is_synchronous_and_cannot_be_cancelled()
    {
        // No StartQueue here, so the copy is made inside the call and nothing is left to cancel.
        // With no parent it keeps the crate's position.
        var creation = Async.Instantiate(crate, null, true);

        Assert.True(Log.Contains(Engine.LogLevel.Warning, "MainScheduler is missing in scene. Reverting to synchronous behaviour"));
        Assert.True(creation.IsCompleted);
        Assert.Equal(crate.Transform.Position, creation.Result!.Transform.Position);
        Assert.False(AOS.Instance.CancelCreation(creation.Id));
    }

    [Fact]
    public void A_component_original_gives_back_the_matching_component_of_the_copy()
    {
        StartQueue();
        var marker = crate.AddComponent<AsyncHelper>();
        var creation = Async.Instantiate(marker);
        rt.Frame(1 / 60f);

        Assert.NotSame(marker, creation.Result);
        Assert.Equal("Crate", creation.Result!.Name);
    }

    /// <summary>Counts what reaches the queue, passing everything on.</summary>
    sealed class CountingService(IMainSchedulerService inner) : IMainSchedulerService
    {
        public int posts;
        public bool IsDisposed => inner.IsDisposed;
        public void Init(SchedulerSetting settings) => inner.Init(settings);
        public void Update() => inner.Update();
        /// <summary>
        /// Both overloads count, so a post is seen whichever one the caller uses; calls that the
        /// inner service makes to itself are not counted.
        /// </summary>
        public Guid Run(Action action) { posts++; return inner.Run(action); }
        public Guid Run(ITask task) { posts++; return inner.Run(task); }
        public bool Cancel(Guid id) => inner.Cancel(id);
        public void Dispose() => inner.Dispose();
    }

    sealed class Touchable : AsyncDestroyOnCollision
    {
        public void Touch(bool first) { if (first) OnCollisionEnter(new Collision()); else OnCollisionStay(new Collision()); }
    }

    [Fact]
    public void An_object_touched_on_two_consecutive_steps_is_queued_for_destruction_once()
    {
        StartQueue();
        var counting = new CountingService(MainSchedulerService.Instance);
        // The counter must be in place before the first touch. It forwards to the service that was
        // active until now, so the destruction still happens.
        MainSchedulerService.Inject(counting);
        var box = new SceneObject("Box").AddComponent<Touchable>();

        box.Touch(first: true);
        box.Touch(first: false);
        rt.Frame(1 / 60f);
        rt.Frame(1 / 60f);

        Assert.Equal(1, counting.posts);
        Assert.True(box.Object.IsDestroyed);
    }

    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(true, 0f, true)]    // real time passes while the game is frozen
    [InlineData(false, 0f, false)]
    public void Destroy_after_delay_waits_game_or_real_seconds(bool realTime, float timeScale, bool destroyed)
    {
        StartQueue();
        var obj = new SceneObject("Temp");
        obj.SetActive(false);
        var d = obj.AddComponent<AsyncDestroyAfterDelay>();
        d.delay = 0.5f;
        d.isRealTime = realTime;
        obj.SetActive(true);
        Time.TimeScale = timeScale;

        // At 60 frames a second, 20 frames are about 0.33 s and 40 about 0.67 s, on either side of
        // the 0.5 s delay. With a time scale of 0 game time stands still, so only the real-time
        // case is destroyed.
        rt.RunFrames(20);
        Assert.False(obj.IsDestroyed);
        rt.RunFrames(20);

        Assert.Equal(destroyed, obj.IsDestroyed);
    }

    [Fact]
    public void The_instantiating_component_copies_resets_announces_and_can_remove_itself()
    {
        StartQueue();
        crate.Transform.LocalScale = new Vector3(3, 3, 3);
        var spawner = new SceneObject("Spawner");
        spawner.SetActive(false);
        var inst = spawner.AddComponent<AsyncInstantiateObject>();
        inst.template = crate;
        inst.parent = spawner.Transform;
        // The crate sits at (1, 2, 3) with scale 3, so the zero position and unit scale checked
        // below show that both resets were applied.
        inst.reset.localPosition = inst.reset.localScale = true;
        // The copy is a child of the spawner, which destroys itself; it must be detached first or
        // it would go down with its parent.
        inst.destroySelf = true;
        SceneObject? announced = null;
        inst.Instantiated.AddListener((SceneObject o) => announced = o);
        spawner.SetActive(true);

        rt.RunFrames(3);

        Assert.NotNull(announced);
        Assert.Equal(Vector3.Zero, announced!.Transform.LocalPosition);
        Assert.Equal(Vector3.One, announced.Transform.LocalScale);
        Assert.Null(announced.Transform.Parent);   // taken out before its spawner went
        Assert.True(spawner.IsDestroyed);
        Assert.False(announced.IsDestroyed);
    }

    /// <summary>
    /// With no template set, the resource path decides the message: an empty one means nothing was
    /// specified, while another is looked up and reported by name when loading fails.
    /// </summary>
    [Theory]
    [InlineData("", "No template is specified to instantiate")]
    [InlineData("no_such_template", "Failed to load resource: no_such_template")]
    public void The_instantiating_component_reports_a_missing_template(string resource, string error)
    {
        var spawner = new SceneObject("Spawner");
        spawner.SetActive(false);
        var inst = spawner.AddComponent<AsyncInstantiateObject>();
        inst.resourcePath = resource;
        spawner.SetActive(true);

        rt.RunFrames(2);

        Assert.True(Log.Contains(Engine.LogLevel.Error, error));
    }

    [Fact]
    public void A_thread_safe_transform_keeps_its_snapshot_until_refreshed_on_the_main_thread()
    {
        var snap = new ThreadSafeTransform(crate.Transform);
        crate.Transform.Position = Vector3.Zero;
        Assert.Equal(new Vector3(1, 2, 3), snap.Position);

        snap.UpdateTransformFromMain();
        Assert.Equal(Vector3.Zero, snap.Position);

        SceneObject.DestroyImmediate(crate);
        snap.UpdateTransformFromMain();
        Assert.True(Log.Contains(Engine.LogLevel.Error, "Failed to UpdateTransformFromMain: Transform was destroyed"));
        Assert.Equal(snap, new ThreadSafeTransform(crate.Transform));
        // Both snapshots hold position zero here, so equality must go by the transform they were
        // taken from, not by the position.
        Assert.NotEqual(snap, new ThreadSafeTransform(new SceneObject("other").Transform));
    }
}
