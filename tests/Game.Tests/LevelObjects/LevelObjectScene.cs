using System.Numerics;
using Engine;
using Engine.Input;
using Game.Tests.Player;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.LevelObjects;

/// <summary>Level objects and Pib from the game's own templates, on a floor, with scripted input, run at the game's
/// frame of 1/60 s (fixed steps of 0.02 s in between). Objects placed "held" wait under an inactive holder until
/// <see cref="Release"/>, so a test can wire their fields before they come to life, as level data does.</summary>
public sealed class LevelObjectScene : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly MoverScene World = new();
    readonly SceneObject holder;
    Vector2 stick;
    readonly List<string> held = new();

    public LevelObjectScene()
    {
        SceneLibrary.ContentRoot = null;   // the game's own content folder
        Templates.ClearCache();
        new SceneObject("Input").AddComponent<GlobalInputActions>();
        ScriptedInput.Install<PibCharacterActions>();
        holder = new SceneObject("Held");
        holder.SetActive(false);
    }

    public void Dispose()
    {
        ScriptedInput.Uninstall();
        World.Dispose();
    }

    /// <summary>A template placed in the world, alive at once.</summary>
    public SceneObject Place(string template, Vector3 at, float yaw = 0)
        => Templates.Instantiate(template, position: at, rotation: Mathx.Euler(0, yaw, 0));

    /// <summary>A template placed under the inactive holder: wire it, then <see cref="Release"/>.</summary>
    public SceneObject Hold(string template, Vector3 at, float yaw = 0)
        => Templates.Instantiate(template, holder.Transform, at, Mathx.Euler(0, yaw, 0));

    /// <summary>Brings the held objects to life, in the world.</summary>
    public void Release()
    {
        for (int i = holder.Transform.ChildCount - 1; i >= 0; i--) holder.Transform.GetChild(i).SetParent(null);
    }

    /// <summary>A marker object (a waypoint).</summary>
    public static Transform Point(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o.Transform;
    }

    public KinematicActor Pib(Vector3 feet) => Templates.Instantiate("Pib", position: feet).GetComponent<KinematicActor>()!;

    /// <summary>The level session from its template, knowing Pib (for the spin-attack signal and the shakes).</summary>
    public GameController Session(KinematicActor pib)
    {
        var level = new SceneObject("Level");
        level.SetActive(false);
        var session = Templates.Instantiate("LevelHUD", level.Transform).GetComponent<GameController>()!;
        session.Pib = pib.Object;
        session.startWithCloverZoom = false;
        level.SetActive(true);
        return session;
    }

    // ---- input and time ----

    public LevelObjectScene Stick(float x, float y) { stick = new Vector2(x, y); return this; }
    public LevelObjectScene Press(string action) { if (!held.Contains(action)) held.Add(action); return this; }
    public LevelObjectScene Let(string action) { held.Remove(action); return this; }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            ScriptedInput.Set(stick, Vector2.Zero, held);
            World.Runtime.Frame(Frame);
        }
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Frame));

    /// <summary>Frames until <paramref name="done"/> holds (at most <paramref name="max"/>); false if it never did.</summary>
    public bool FramesUntil(Func<bool> done, int max = 600)
    {
        for (int i = 0; i < max; i++)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }

    /// <summary>Holds the action for one frame.</summary>
    public void Tap(string action)
    {
        Press(action);
        Frames(1);
        Let(action);
    }
}
