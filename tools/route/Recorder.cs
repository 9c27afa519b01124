/*
 * Turns the steps of a route into one input per frame while the game runs, keeping the inputs and
 * Pib's resulting positions for the caller to write out and compare. Record sets the game up and
 * hands the steps in order to Run, which loops until a step's goal, frame count or limit is
 * reached. Frames are played and recorded through Frame alone, and Stick turns a world direction
 * into the camera-relative stick. The last input is shared state: Stick uses it to avoid needless
 * small changes, Release and the wall jumps to tell whether a press would be new. A step that
 * cannot be done throws RouteException, leaving the frames so far in Played.
 */
using System.Buffers;
using System.Numerics;
using System.Text.Json;
using App;
using Engine;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Route;

/// <summary>Plays a route in the headless game as <c>./play --headless</c> runs it (same saves, frame and setup),
/// choosing each frame's input from the step and what the game shows: Pib's position and the camera's heading.</summary>
public sealed class Recorder
{
    readonly RouteFile route;
    readonly bool quiet;
    readonly Recording rec = new();
    Runtime rt = null!;
    /// <summary>
    /// The input of the latest frame played. It starts as no stick and nothing held, so a first
    /// press needs no release before it.
    /// </summary>
    FrameInput last = new(Vector2.Zero, Vector2.Zero, Array.Empty<string>());

    /// <summary>Below this change of heading (degrees) the stick is left as it is, so the file keeps few segments.</summary>
    const float HeadingTolerance = 2.5f;

    /// <summary>What has been played so far (all of it once <see cref="Record"/> returns).</summary>
    public Recording Played => rec;

    public Recorder(RouteFile route, bool quiet) { this.route = route; this.quiet = quiet; }

    /// <summary>
    /// Fills rec and returns that same object. It is not cleared first, so one recorder serves one
    /// recording.
    /// </summary>
    public Recording Record()
    {
        GameSetup.UseScriptedInput();
        try
        {
            // Disposal runs in reverse order: the runtime ends first, then the save redirection,
            // then the data folder they were using.
            using var data = new SeededData(route.Save, asDataFolder: true);
            using var saves = new HeadlessSaves(data.Folder);
            using (rt = new Runtime(headless: true))
            {
                GameSetup.Install(rt);
                if (!GameSetup.TryLoadFirstScene(rt, route.Scene, out var error)) throw new RouteException(error!);
                for (int i = 0; i < route.Steps.Count; i++)
                {
                    // Each step starts from the state the one before left behind, including Pib's
                    // speed and the keys in the last input.
                    var step = route.Steps[i];
                    Run(step);
                    if (!quiet) Console.WriteLine($"{i,3} {step.Kind,-6} -> frame {rec.Frames.Count,5}  {Describe()}");
                }
                rt.Application.NotifyQuit();
            }
        }
        finally { Engine.Input.ScriptedInput.Uninstall(); }
        return rec;
    }

    /// <summary>
    /// Looked up again on each use, since Pib comes and goes with the scenes; a reference kept
    /// across frames could be to one that is gone.
    /// </summary>
    static CharacterMachine_Pib? Pib => CharacterMachine_Pib.Instance;
    /// <summary>
    /// Needs Pib to exist. Callers check for him first, by NeedPib or a null test.
    /// </summary>
    static Vector3 PibPos => Pib!.Transform.Position;
    /// <summary>
    /// False also when there is no Pib, so "not grounded" alone does not mean he is in the air; the
    /// "air" condition tests for him as well.
    /// </summary>
    static bool Grounded => Pib?.actor?.IsGrounded ?? false;

    string Describe()
    {
        var scene = rt.Scenes.ActiveScene.Name;
        if (Pib == null) return $"[{scene}] no Pib";
        var p = PibPos;
        return $"[{scene}] ({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00}) {(Grounded ? "grounded" : "air")} {Pib.actor?.currentState} {TraceText()}";
    }

    /// <summary>
    /// The tail of Pib's trace from "health" on, for messages. Without Pib the object is empty, the
    /// key is not found and the result is an empty string.
    /// </summary>
    string TraceText()
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, as that flushes what it still
        // holds.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            Pib?.WriteTrace(w);
            w.WriteEndObject();
        }
        var text = System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
        int cut = text.IndexOf("\"health\"", StringComparison.Ordinal);
        return cut > 0 ? text[cut..] : "";
    }

    /// <summary>
    /// The scene name and Pib's trace fields as one JSON object, for Expect to look keys up in.
    /// Without Pib it holds the scene only.
    /// </summary>
    JsonElement Trace()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("scene", rt.Scenes.ActiveScene.Name);
            Pib?.WriteTrace(w);
            w.WriteEndObject();
        }
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        // Cloned because the element would otherwise be unusable once the document is disposed on
        // return.
        return doc.RootElement.Clone();
    }

    /// <summary>Runs one frame with this input and records it.</summary>
    void Frame(Vector2 move, string[] hold, Vector2 camera = default)
    {
        var input = new FrameInput(move, camera, hold);
        GameSetup.ApplyInput(input.Move, input.Camera, input.Hold);
        rt.Frame(Headless.FrameTime);
        // Added only after the frame has run, together with the position it led to, so
        // Positions[i] is where Frames[i] left Pib. The replay check compares the two runs by that
        // index.
        rec.Frames.Add(input);
        rec.Positions.Add(Pib != null ? Pib.Transform.Position : null);
        last = input;
    }

    /// <summary>The stick that runs Pib along the world direction (x, z) at the given strength, as the camera in use
    /// turns it (the stick is camera-relative); the last stick when it is within a few degrees of it.</summary>
    Vector2 Stick(Vector2 world, float speed)
    {
        // Also keeps a zero vector from being normalised, which would give NaN.
        if (world == Vector2.Zero || speed <= 0) return Vector2.Zero;
        var cam = Engine.Rendering.Camera.main;
        Vector2 s;
        if (cam == null) s = Vector2.Normalize(world);
        else
        {
            var right = cam.Transform.TransformDirection(Vector3.UnitX);
            var fwd = cam.Transform.TransformDirection(Vector3.UnitZ);
            var r = Vector2.Normalize(new Vector2(right.X, right.Z));
            var f = new Vector2(fwd.X, fwd.Z);
            float flat = f.Length();
            // A camera looking straight down has no flat forward; world +z stands in for it.
            f = flat > 1e-4f ? f / flat : new Vector2(0, 1);
            var d = Vector2.Normalize(world);
            // The game turns the stick (x, y) into x·right + y·forward, flattened and normalised; forward's flat part
            // is cos(pitch) long, so y is scaled up by it.
            s = new Vector2(Vector2.Dot(d, r), Vector2.Dot(d, f) / Math.Max(0.05f, flat));
            s = Vector2.Normalize(s);
        }
        s *= Math.Clamp(speed, 0, 1);
        // Three decimals are what the input file keeps, so the stick played here is the one the
        // replay will read.
        s = new Vector2(MathF.Round(s.X, 3), MathF.Round(s.Y, 3));
        // The comparison is with the stick in use, not with the last one computed, so a slow turn
        // adds up until it passes the tolerance and is then taken over. A change of strength of
        // 0.01 or more is taken at once.
        if (last.Move != Vector2.Zero && MathF.Abs(last.Move.Length() - s.Length()) < 0.01f)
        {
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN; hence the clamp.
            float a = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(last.Move), Vector2.Normalize(s)), -1, 1)) * 180 / MathF.PI;
            if (a < HeadingTolerance) return last.Move;
        }
        return s;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    Vector2 Toward(Vector2 target) => target - Flat(PibPos);

    void NeedPib(Step s)
    {
        if (Pib == null) throw new RouteException($"{s.Where}: there is no Pib in scene '{rt.Scenes.ActiveScene.Name}'");
    }

    /// <summary>Makes sure the actions are up for one frame first, so that holding them next is a fresh press.</summary>
    void Release(string[] press, Vector2 move)
    {
        // One frame with nothing held is enough for the whole list, so it returns at the first
        // match. No frame is played when none of the actions was down.
        foreach (var h in press)
            if (Array.IndexOf(last.Hold, h) >= 0) { Frame(move, Array.Empty<string>()); return; }
    }

    void Run(Step s)
    {
        switch (s.Kind)
        {
            case StepKind.Wait:
                for (int i = 0; i < s.Frames; i++) Frame(Vector2.Zero, s.Hold);
                break;
            case StepKind.Raw:
                // Segments are played as written, without Stick: a missing move or camera means
                // zero, a missing hold no actions.
                foreach (var seg in s.Raw.EnumerateArray())
                {
                    int n = seg.GetProperty("frames").GetInt32();
                    var move = seg.TryGetProperty("move", out var m) ? new Vector2(m[0].GetSingle(), m[1].GetSingle()) : Vector2.Zero;
                    var cam = seg.TryGetProperty("camera", out var c) ? new Vector2(c[0].GetSingle(), c[1].GetSingle()) : Vector2.Zero;
                    var hold = seg.TryGetProperty("hold", out var h) ? h.EnumerateArray().Select(x => x.GetString()!).ToArray() : Array.Empty<string>();
                    for (int i = 0; i < n; i++) Frame(move, hold, cam);
                }
                break;
            case StepKind.To:
            {
                NeedPib(s);
                var target = s.Target!.Value;
                int frames = 0;
                // Pib is looked for again before each frame, because the frame just played may
                // have taken him out of the scene.
                while (Pib == null || Toward(target).Length() > s.Within)
                {
                    if (Pib == null)
                    {
                        if (s.Exits) break;
                        throw new RouteException($"{s.Where}: Pib is gone (scene '{rt.Scenes.ActiveScene.Name}') before reaching ({target.X}, {target.Y})");
                    }
                    if (++frames > s.Max) throw new RouteException($"{s.Where}: did not reach ({target.X}, {target.Y}) in {s.Max} frames; at {Describe()}");
                    Frame(Stick(Toward(target), s.Speed), s.Hold);
                }
                // Kept over the point (coming down out of a fan's wind onto a small top), steering harder the farther
                // Pib drifts and against his drift.
                frames = 0;
                while (s.HoldUntil.Length > 0 && !Holds(s.HoldUntil))
                {
                    if (++frames > s.Max) throw new RouteException($"{s.Where}: '{s.HoldUntil}' did not come while holding over ({target.X}, {target.Y}); at {Describe()}");
                    var d = Toward(target);
                    var v = Flat(Pib!.actor!.velocity);
                    // A pull of twice the distance less half the velocity. One unit away and
                    // closing at 2 gives 2 - 1 = 1, a stick of strength 0.5; closing at 4 gives 0,
                    // and the stick is let go before he overshoots.
                    var want = d * 2f - v * 0.5f;
                    Frame(want.Length() < 0.05f ? Vector2.Zero : Stick(want, Math.Min(1f, want.Length() / 2f)), s.Hold);
                }
                break;
            }
            case StepKind.Face:
            {
                NeedPib(s);
                var target = s.Target!.Value;
                // The default speed of 1 counts as not given here, so the stick is a slight 0.12
                // unless the step asks for less than 1.
                for (int i = 0; i < s.Frames; i++) Frame(Stick(Toward(target), s.Speed < 1 ? s.Speed : 0.12f), s.Hold);
                break;
            }
            case StepKind.Jump:
                Jump(s);
                break;
            case StepKind.WallJumps:
                WallJumps(s);
                break;
            case StepKind.Until:
            {
                int frames = 0;
                // Tested before the first frame, so a condition that already holds plays no
                // frames.
                while (!Holds(s.Until))
                {
                    if (++frames > s.Max) throw new RouteException($"{s.Where}: '{s.Until}' did not come in {s.Max} frames; at {Describe()}");
                    Frame(Vector2.Zero, s.Hold);
                }
                break;
            }
            case StepKind.Press:
                Release(s.Hold, Vector2.Zero);
                for (int i = 0; i < s.Frames; i++) Frame(Vector2.Zero, s.Hold);
                // Ends with the actions up, so a following step can press them afresh.
                Frame(Vector2.Zero, Array.Empty<string>());
                break;
            case StepKind.Expect:
                Expect(s);
                break;
            case StepKind.Log:
                Console.WriteLine($"    {s.Message}: {Describe()}");
                break;
        }
    }

    /// <summary>
    /// Tells whether a named condition holds now, without playing a frame. "scene:" also wants Pib
    /// to exist, "sceneonly:" does not. Unknown text throws instead of counting as false, so a
    /// misspelt condition fails at once and not after the step's limit.
    /// </summary>
    bool Holds(string condition)
    {
        if (condition.StartsWith("scene:", StringComparison.Ordinal)) return rt.Scenes.ActiveScene.Name == condition[6..] && Pib != null;
        if (condition.StartsWith("sceneonly:", StringComparison.Ordinal)) return rt.Scenes.ActiveScene.Name == condition[10..];
        // "at:FerryPlatform:z<43.5": a named object of the level has passed a line (a platform come to its dock).
        if (condition.StartsWith("at:", StringComparison.Ordinal))
        {
            var parts = condition.Split(':');
            var o = SceneObject.Find(parts[1]);
            if (o == null) throw new RouteException($"there is no object '{parts[1]}' in scene '{rt.Scenes.ActiveScene.Name}'");
            // The rule is an axis, a sign and a number. In "z<43.5" rule[0] is the axis, rule[1]
            // the sign and the rest the mark; an object at z = 43.4 passes, one at exactly 43.5
            // does not.
            var rule = parts[2];
            float at = rule[0] == 'x' ? o.Transform.Position.X : rule[0] == 'y' ? o.Transform.Position.Y : o.Transform.Position.Z;
            float mark = float.Parse(rule[2..], System.Globalization.CultureInfo.InvariantCulture);
            return rule[1] == '>' ? at > mark : at < mark;
        }
        // "z>46.5", "x<-3": Pib has passed a line across the level.
        if (condition.Length > 2 && (condition[0] == 'x' || condition[0] == 'z') && (condition[1] == '>' || condition[1] == '<')
            && float.TryParse(condition[2..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float line))
        {
            if (Pib == null) return false;
            float v = condition[0] == 'x' ? PibPos.X : PibPos.Z;
            return condition[1] == '>' ? v > line : v < line;
        }
        return condition switch
        {
            "grounded" => Pib != null && Grounded,
            "air" => Pib != null && !Grounded,
            "free" => Pib != null && !Pib.lockMovement && !(GameController.Instance?.isDead ?? false),
            "alive" => Pib != null && !(GameController.Instance?.isDead ?? false),
            "dead" => GameController.Instance?.isDead ?? false,
            "still" => Pib != null && Grounded && Flat(Pib.actor!.velocity).Length() < 0.05f,
            "complete" => GameController.Instance is { } g && g.levelCompletePanel != null && g.levelCompletePanel.ActiveSelf,
            _ => throw new RouteException($"unknown condition '{condition}' (grounded, air, free, alive, dead, still, complete, scene:NAME, sceneonly:NAME)"),
        };
    }

    /// <summary>
    /// Plays the crouch frames, then the jump press, then steers in the air. The loop index counts
    /// from the press, and takeoff is the index at which Pib was first seen off the ground; spin,
    /// pound and air delay are counted from it.
    /// </summary>
    void Jump(Step s)
    {
        NeedPib(s);
        // Without a target or a direction the stick is let go (a standing jump, a backflip).
        Vector2 Dir() => s.Target is { } t ? Toward(t) : s.Direction ?? Vector2.Zero;
        Vector2 StickNow() => Stick(Dir(), s.Speed);
        var crouchHold = s.Hold.Contains("Crouch") ? s.Hold : s.Hold.Append("Crouch").ToArray();
        for (int i = 0; i < s.Crouch; i++) Frame(StickNow(), crouchHold);
        var press = (s.Crouch > 0 ? crouchHold : s.Hold).Append("Jump").ToArray();
        Release(new[] { "Jump" }, StickNow());
        int takeoff = -1;
        var airTarget = s.AirTarget ?? s.Target;
        // With Land set, this goes on past the held frames until Pib has left the ground and come
        // down again; without it, it plays just s.Frames frames. A jump that never leaves the
        // ground ends in the exception below.
        for (int i = 0; i < s.Frames || (s.Land && (takeoff < 0 || !Grounded)); i++)
        {
            if (i > s.Frames + s.AirMax) throw new RouteException($"{s.Where}: still in the air {s.AirMax} frames after the jump; at {Describe()}");
            if (takeoff < 0 && !Grounded) takeoff = i;
            var hold = i < s.Frames ? press : s.Crouch > 0 && s.Hold.Contains("Crouch") ? s.Hold : s.Hold;
            // With takeoff at 3, spin 10 and 6 spin frames, attack is held for i = 13 to 18.
            if (s.Spin >= 0 && takeoff >= 0 && i - takeoff >= s.Spin && i - takeoff < s.Spin + s.SpinFrames) hold = hold.Append("Attack").ToArray();
            bool pounding = s.Pound >= 0 && takeoff >= 0 && i - takeoff >= s.Pound;
            if (pounding) hold = hold.Where(h => h != "Jump").Append("Crouch").ToArray();
            Vector2 move;
            if (takeoff < 0) move = StickNow();
            else if (s.Brake || pounding || i - takeoff < s.AirDelay) move = Vector2.Zero;
            else if (airTarget is { } aimAt && s.Aim)
            {
                // Steer the horizontal velocity toward the one that closes the distance in about a third of a
                // second, as a player pulls back not to overshoot a small post.
                var d = Toward(aimAt);
                var v = Flat(Pib!.actor!.velocity);
                // Two units away asks for a speed of 6; from 3 units on it stays at 9. The stick
                // pushes along the difference from the present velocity, at full strength once
                // that is 2 or more, so it can point away from the target to slow him down.
                var want = d * 3f;
                if (want.Length() > 9f) want = Vector2.Normalize(want) * 9f;
                var err = want - v;
                move = err.Length() < 0.3f ? Vector2.Zero : Stick(err, Math.Min(1f, err.Length() / 2f));
            }
            else if (airTarget is { } at)
            {
                var d = Toward(at);
                move = s.StopWithin is { } sw && d.Length() < sw ? Vector2.Zero : Stick(d, s.AirSpeed);
            }
            else move = StickNow();
            Frame(move, hold);
            if (takeoff >= 0 && Grounded && i >= s.Frames && s.Land) break;
            if (!s.Land && i + 1 >= s.Frames) break;
        }
    }

    void WallJumps(Step s)
    {
        NeedPib(s);
        // This first stick is only for the release frame; the press below works the direction out
        // again as Pib moves.
        var toward = Toward(s.Target!.Value);
        Release(new[] { "Jump" }, Stick(toward, 1));
        // The first jump, at the wall.
        for (int i = 0; i < 6; i++) Frame(Stick(Toward(s.Target!.Value), 1), new[] { "Jump" });
        int kicks = 0, frames = 0;
        var dir = Toward(s.Target!.Value);
        // High enough, and the last kick sends Pib the way out (not back over the wall he came from).
        bool Done() => PibPos.Y >= s.AboveY && (s.AirTarget is not { } ex || Vector2.Dot(dir, Toward(ex)) > 0);
        while (kicks < s.Times && !Done())
        {
            if (++frames > 600) throw new RouteException($"{s.Where}: wall jumps stalled after {kicks} kicks; at {Describe()}");
            // The first 20 frames are let pass, as Pib may still be on the ground when the loop
            // starts.
            if (Grounded && frames > 20) throw new RouteException($"{s.Where}: fell back to the ground after {kicks} kicks; at {Describe()}");
            var a = Pib!.actor!;
            // Jump must have been up in the last frame to count as a new press. If a press brings
            // no kick, the next pass plays a frame without it and a later one tries again.
            if (Pib.CheckCurrentState("WallPush") && !last.Hold.Contains("Jump"))
            {
                // Touching a wall, the stick still pushing into it: kick off it. The kick turns Pib round, and the
                // stick then goes the way it sends him, toward the wall behind.
                var n = new Vector2(a.wallNormal.X, a.wallNormal.Z);
                Frame(Stick(dir, 1), new[] { "Jump" });
                // Only a press that really led to the wall jump state counts as a kick and turns
                // the direction.
                if (Pib.CheckCurrentState("WallJump"))
                {
                    kicks++;
                    if (n != Vector2.Zero) dir = Vector2.Normalize(n);
                }
                continue;
            }
            Frame(Stick(dir, 1), Array.Empty<string>());
        }
        // Without an exit the step ends here with Pib possibly still in the air, and the next step
        // takes over from there.
        if (s.AirTarget is { } exit)
        {
            frames = 0;
            while (!Grounded)
            {
                if (++frames > 400) throw new RouteException($"{s.Where}: never landed after the wall jumps; at {Describe()}");
                Frame(Stick(Toward(exit), 1), Array.Empty<string>());
            }
        }
    }

    void Expect(Step s)
    {
        // A missing Pib fails this check just as one too far away does.
        if (s.Near is { } n)
        {
            if (Pib == null || Vector3.Distance(PibPos, n) > s.Radius)
                throw new RouteException($"{s.Where}: expected Pib within {s.Radius} of {n}; at {Describe()}");
        }
        if (s.AtLeast.Count == 0) return;
        var t = Trace();
        foreach (var (key, min) in s.AtLeast)
        {
            if (!t.TryGetProperty(key, out var v)) throw new RouteException($"{s.Where}: the trace has no '{key}'; at {Describe()}");
            // True and false count as 1 and 0, so a minimum of 1 demands true. Other kinds become
            // NaN, which the negated test below rejects; written as got < min it would let them
            // through.
            double got = v.ValueKind switch { JsonValueKind.True => 1, JsonValueKind.False => 0, JsonValueKind.Number => v.GetDouble(), _ => double.NaN };
            if (!(got >= min)) throw new RouteException($"{s.Where}: expected {key} ≥ {min}, the trace says {v}; at {Describe()}");
        }
    }
}
