using Engine;
using Engine.Input;
using Engine.Rendering;
using Ombrix.Persistence;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer.Replay;

/// <summary>Records the play: each scene, from the moment it becomes the active scene until another takes its place
/// or the game ends, becomes one <see cref="Recording"/>. It sees the devices of every tick right after they are
/// read (rounding them to what the recording keeps) and Pib's pose at the end of every tick. Once a run has room,
/// recording makes no garbage.</summary>
public sealed class PlayRecorder : EngineSystem, IDeviceTap
{
    /// <summary>Room reserved for each stream of a run: a few minutes of play before a buffer has to grow.</summary>
    public const int StreamCapacity = 256 << 10;

    readonly Runtime runtime;
    Session? session;
    bool attached;

    /// <summary>Called with each finished recording (a scene left, the game ended); runs of no tick are dropped.</summary>
    public event Action<Recording>? Recorded;

    /// <summary>Called when a scene's recording begins (the ghost of its best run starts with it).</summary>
    public event Action<Recording>? Began;

    public PlayRecorder(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.AddSystem(this);
        runtime.Scenes.ActiveSceneChanged += SceneChanged;
        InputSystem.Get();   // the devices are read every tick, also in a scene without actions
        Devices.Tap = this;
        attached = true;
    }

    /// <summary>The recording under way, if any (its header so far; the streams are filled at its end).</summary>
    public Recording? Current => session?.Recording;
    /// <summary>Ticks of the recording under way.</summary>
    public int Ticks => session?.Encoder.Ticks ?? 0;

    /// <summary>Game time ran this tick: neither the engine's clock nor the game's own was stopped (run times and
    /// ghosts count only these ticks).</summary>
    public static bool GameTimeRan => Time.DeltaTime > 0 && GlobalController.timeScale > 0;

    /// <summary>After the input system, so the devices of the frame are already read; last at the end of a frame.</summary>
    public override int Order => 1000;

    void SceneChanged(Scene old, Scene now)
    {
        End();
        session = new Session(now);
        Began?.Invoke(session.Recording);
    }

    void IDeviceTap.Sampled(DeviceState state) => session?.Input(state);

    protected override void FrameEnd() => session?.AfterTick();

    protected override void Shutdown() => Finish();

    /// <summary>Ends the recording under way (the game is closing) and stops recording.</summary>
    public void Finish()
    {
        End();
        if (!attached) return;
        attached = false;
        runtime.Scenes.ActiveSceneChanged -= SceneChanged;
        if (Devices.Tap == this) Devices.Tap = null;
    }

    void End()
    {
        var s = session;
        session = null;
        if (s == null) return;
        var r = s.Close();
        if (r.Ticks > 0) Recorded?.Invoke(r);
    }

    /// <summary>One scene's recording under way.</summary>
    sealed class Session
    {
        public readonly Recording Recording;
        public readonly DeviceEncoder Encoder;
        readonly ByteWriter input = new(StreamCapacity), poses = new(StreamCapacity);
        readonly PoseTrack.Writer track;
        PibAnimatorDispatcher? art;
        CharacterMachine_Pib? artOf;
        /// <summary>Ticks of game time so far (paused ticks do not count toward run times).</summary>
        int runTicks;
        /// <summary>Checkpoints reached during the tick under way, timed when it ends. Room for a few per tick.</summary>
        readonly List<int> reached = new(8);

        public Session(Scene scene)
        {
            var path = scene.Path;
            // A scene of the content folder is named; any other by its file.
            string name = path == null || SceneLibrary.ScenePath(scene.Name) == path ? scene.Name : path;
            Recording = new Recording
            {
                Scene = name,
                SceneDigest = ContentFingerprint.OfScene(name) ?? "",
                ContentDigest = ContentFingerprint.OfSharedContent(),
                Clock = Time.Capture(),
                GameTimeScale = GlobalController.timeScale,
                Assists = AssistMode.Current,
                AssistsUsed = AssistMode.Current.ChangesPlay,
                GlobalController = GlobalGameController.Instance.IsAlive(),
                Preferences = Engine.Stores.PreferenceStore.ToJson(),
            };
            // The save as the level reads it: taken now when it is loaded already, else when the level loads it
            // (before the level changes anything in it).
            Recording.Save = LoadedSave();
            if (Recording.Save == null) Saves.Loaded += SaveLoaded;
            // The devices as they stand become the state before the first tick (rounded here, so that the tick
            // after sees the same "before" that a replay gives it).
            var start = new ByteWriter(256);
            DeviceEncoder.WriteBase(start, Devices.Current, Screen.width, Screen.height);
            Recording.BaseInput = start.Written.ToArray();
            Encoder = new DeviceEncoder(input);
            Encoder.StartFrom(Devices.Current, Screen.width, Screen.height);
            track = new PoseTrack.Writer(poses);
            AssistMode.Changed += AssistsChanged;
            AssistMode.Skipped += Skipped;
            CheckPoint.ReachedThisVisit += CheckpointReached;
        }

        void CheckpointReached(CheckPoint point, int index) { if (index >= 0) reached.Add(index); }

        static string? LoadedSave()
        {
            if (!PersistenceService.IsReady) return null;
            var save = Saves.Current;
            return save != null && save.IsLoaded ? SaveDocument.Serialize(save.Data) : null;
        }

        void SaveLoaded(IPersistenceModel? save, bool success)
        {
            if (Recording.Save != null || !PersistenceService.IsReady || !ReferenceEquals(save, Saves.Current)) return;
            Recording.Save = LoadedSave();
            if (Recording.Save != null) Saves.Loaded -= SaveLoaded;
        }

        void AssistsChanged() { if (AssistMode.Current.ChangesPlay) Recording.AssistsUsed = true; }
        void Skipped() { Recording.Skips++; Recording.AssistsUsed = true; }

        public void Input(DeviceState state) => Encoder.Tick(state, Screen.width, Screen.height);

        public void AfterTick()
        {
            // A scene that became active during this frame has not had a tick yet.
            if (track.Ticks >= Encoder.Ticks) return;
            var pose = Pose();
            track.Tick(pose);
            if (pose.Running) runTicks++;
            for (int i = 0; i < reached.Count; i++) Recording.Checkpoints.Add((reached[i], runTicks));
            reached.Clear();
            if (!Recording.Level && GameController.Instance != null) Recording.Level = true;
            if (Recording.FinishTick < 0 && LevelComplete()) Recording.FinishTick = runTicks;
        }

        static bool LevelComplete()
        {
            var gc = GameController.Instance;
            return gc != null && gc.levelCompletePanel != null && gc.levelCompletePanel.ActiveSelf;
        }

        PoseTrack.Pose Pose()
        {
            var pib = CharacterMachine_Pib.Instance;
            if (pib == null || !pib.IsAlive()) return new PoseTrack.Pose { Running = GameTimeRan };
            if (artOf != pib || !art.IsAlive())
            {
                artOf = pib;
                art = pib.animControl ?? pib.Object.GetComponentInChildren<PibAnimatorDispatcher>();
            }
            var model = art?.art;
            var animator = art?.pibAnimator;
            return new PoseTrack.Pose
            {
                Present = true,
                Running = GameTimeRan,
                Visible = art?.pibRenderer == null || art.pibRenderer.ActiveInHierarchy,
                Position = pib.Transform.Position,
                Rotation = model != null ? model.Rotation : pib.Transform.Rotation,
                State = animator != null ? animator.GetCurrentAnimatorStateInfo(0).Name ?? "" : "",
            };
        }

        public Recording Close()
        {
            AssistMode.Changed -= AssistsChanged;
            AssistMode.Skipped -= Skipped;
            Saves.Loaded -= SaveLoaded;
            CheckPoint.ReachedThisVisit -= CheckpointReached;
            Encoder.Finish();
            // A run cut between a tick's input and its end (an exception, a quit inside the frame) keeps whole ticks.
            while (track.Ticks < Encoder.Ticks) track.Tick(Pose());
            Recording.Ticks = Encoder.Ticks;
            Recording.Input = input.Written.ToArray();
            Recording.Poses = poses.Written.ToArray();
            Recording.Recorded = DateTime.UtcNow;
            return Recording;
        }
    }
}
