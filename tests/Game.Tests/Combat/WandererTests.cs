/*
 * Checks the wandering enemy's state changes: wander, alert, chase, giving up, and the hanging
 * fall over a pit. Each test spawns one enemy through Wanderer, places Pib or moves the enemy, and
 * then either calls a sight check directly or steps the scene until a state appears. Direct calls
 * answer at once, whereas stepped checks wait for the enemy's frame gate, so their limits allow
 * for several frames. A step is 0.02 s. Tests of sight turn the enemy's model by hand, because
 * sight is measured from the model's forward direction.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Combat;

public class WandererTests : IDisposable
{
    /// <summary>
    /// Pib starts 25 units away, well beyond the sight range of an enemy near the origin, so he
    /// disturbs no test that doesn't place him.
    /// </summary>
    readonly EnemyScene s = new(new Vector3(0, 0.02f, -25));
    public void Dispose() => s.Dispose();

    WandererMachine Wanderer(Vector3 at, float yaw = 0) => s.Enemy<WandererMachine>("Wanderer", at, yaw);

    /// <summary>
    /// Distance on the ground only; height is left out so that settling on the floor or a small
    /// bounce doesn't count as walking.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void A_wanderer_walks_from_point_to_point_round_its_start_and_no_further()
    {
        var w = Wanderer(new Vector3(2, 0.05f, 3));
        var start = w.Transform.Position;
        float farthest = 0, travelled = 0;
        var last = start;
        var targets = new HashSet<Vector3>();
        for (int i = 0; i < 1500; i++)   // 30 s
        {
            s.Steps(1);
            var p = w.Transform.Position;
            farthest = MathF.Max(farthest, Flat(p, start));
            travelled += Flat(p, last);
            last = p;
            // Rounded to two decimals with the height dropped, so that tiny differences in one
            // target don't count as new points in the set.
            targets.Add(new Vector3(MathF.Round(w.targetPosition.X, 2), 0, MathF.Round(w.targetPosition.Z, 2)));
            Assert.True(Flat(w.targetPosition, start) <= w.wanderRadius + 1e-3f);
        }
        Assert.Equal(EnemyStates.Wander, w.CurrentStateName);
        Assert.True(travelled > 8f, $"it hardly moved ({travelled})");
        Assert.True(targets.Count >= 4, "it should pick new points as it reaches them");
        // The points lie within the radius; the walk overshoots them by a little while it turns.
        Assert.True(farthest < w.wanderRadius + 1f, $"it strayed {farthest} from its start");
    }

    // distance to Pib, angle from the model's forward (degrees), noticed
    [Theory]
    [InlineData(8.9f, 120f, false)]
    [InlineData(8.9f, 30f, true)]
    [InlineData(5f, 85f, true)]
    [InlineData(5f, 95f, false)]
    [InlineData(9.1f, 0f, false)]
    public void Pib_is_noticed_only_inside_the_sight_cone(float distance, float angle, bool noticed)
    {
        // The rows bracket both limits: 8.9 against 9.1 for a range of nine, and 85 against 95
        // degrees for a half-angle of ninety. The 120 degree row shows that being in range isn't
        // enough.
        var w = Wanderer(new Vector3(0, 0.05f, 0));
        s.Steps(2);
        // The two steps may have turned the model while it walked, so its heading is reset; the
        // angle in each row is measured from this direction.
        w.art!.Rotation = Quaternion.Identity;   // looking along +z
        var dir = Mathx.Euler(0, angle, 0).Rotate(Vector3.UnitZ);
        s.PlacePib(w.Transform.Position + dir * distance);
        // Called directly, so the frame gate plays no part. The check also changes the state
        // itself, which is why the next line needs no step.
        Assert.Equal(noticed, w.WanderCheckSight());
        Assert.Equal(noticed ? EnemyStates.Alerted : EnemyStates.Wander, w.CurrentStateName);
    }

    [Fact]
    public void A_wall_between_hides_Pib_but_a_low_fence_does_not()
    {
        var w = Wanderer(new Vector3(0, 0.05f, 0));
        s.Steps(2);
        w.art!.Rotation = Quaternion.Identity;
        s.PlacePib(new Vector3(0, 0.02f, 6));
        // The wall stands from the ground to a height of 3 and crosses the straight line between
        // the enemy and Pib.
        var wall = s.World.Box("Wall", new Vector3(0, 1.5f, 3), new Vector3(4, 3, 0.5f));
        Assert.False(w.WanderCheckSight());
        // Removed at once, because no step runs before the next check and the wall must no longer
        // block it.
        SceneObject.DestroyImmediate(wall.Object);
        // Its top is at 0.4, so the line of sight passes over it.
        s.World.Box("Fence", new Vector3(0, 0.2f, 3), new Vector3(4, 0.4f, 0.3f));
        Assert.True(w.WanderCheckSight());
    }

    [Fact]
    public void Seen_it_alerts_then_chases_keeps_on_while_Pib_stays_near_gives_up_when_he_is_away_and_goes_home()
    {
        var w = Wanderer(new Vector3(0, 0.05f, 0));
        var start = w.Transform.Position;
        s.Steps(2);
        w.art!.Rotation = Quaternion.Identity;
        int alerts = 0, chases = 0;
        w.OnAlerted.AddListener(() => alerts++);
        w.OnChase.AddListener(() => chases++);
        s.PlacePib(new Vector3(0, 0.02f, 7));

        // Eight steps cover two turns of a gate that opens every fourth frame, so one missed turn
        // doesn't fail the test.
        Assert.True(s.StepUntil(() => w.CurrentStateName == EnemyStates.Alerted, 8), "not alerted");
        Assert.Equal(1, alerts);
        // The alert plays to its end before the chase.
        Assert.True(s.StepUntil(() => w.CurrentStateName == EnemyStates.Chase, 60), "never chased");
        Assert.True(w.animator!.GetBool(EnemyAnimator.ChaseBool));
        Assert.Equal(1, chases);
        // Pib stands still for the next 40 steps, so any drop in this distance is the enemy's own
        // approach.
        float before = Flat(w.Transform.Position, s.Pib.Transform.Position);
        s.Steps(40);
        Assert.True(Flat(w.Transform.Position, s.Pib.Transform.Position) < before - 1f, "it should close in");

        // Pib keeps just inside reach ahead of it (it closes 0.08 a step before it thinks): the chase goes on.
        for (int i = 0; i < 60; i++)
        {
            KeepPibAt(w, 10.95f);
            s.Steps(1);
        }
        Assert.Equal(EnemyStates.Chase, w.CurrentStateName);
        // Just beyond: it gives up within one thinking turn.
        bool gaveUp = false;
        // Five steps are one more than the gate's interval of four, so at least one of them lets
        // the enemy think.
        for (int i = 0; i < 5 && !gaveUp; i++)
        {
            // After the enemy closes about 0.08 in the step, 11.2 is still about 11.12, beyond the
            // limit of 11; the 10.95 used above became about 10.87, inside it.
            KeepPibAt(w, 11.2f);
            s.Steps(1);
            gaveUp = w.CurrentStateName == EnemyStates.Wander;
        }
        Assert.True(gaveUp, "it should give up at 11");
        Assert.False(w.animator.GetBool(EnemyAnimator.ChaseBool));
        Assert.True(Flat(w.targetPosition, start) <= w.wanderRadius + 1e-3f);
        // And walks back to its wandering ground (Pib goes far away first).
        s.PlacePib(new Vector3(0, 0.02f, -25));
        Assert.True(s.StepUntil(() => Flat(w.Transform.Position, start) < w.wanderRadius + 0.5f, 800), "it never went home");
    }

    // distance to Pib, still chasing
    [Theory]
    [InlineData(10.9f, true)]
    [InlineData(11f, false)]
    public void The_chase_goes_on_below_the_lose_sight_distance_and_ends_at_it(float distance, bool chasing)
    {
        var w = Wanderer(new Vector3(0, 0.05f, 0));
        s.Steps(2);
        w.art!.Rotation = Quaternion.Identity;
        s.PlacePib(w.Transform.Position + new Vector3(0, 0, 5));
        w.Alert();
        // Goes straight into the chase without waiting for the alert to play to its end.
        w.SetState(EnemyStates.Chase);
        // Only z differs from the enemy's position, so the distance is exactly the row's value,
        // which matters at the limit of 11.
        s.PlacePib(new Vector3(w.Transform.Position.X, w.Transform.Position.Y, w.Transform.Position.Z + distance));
        // As with the wandering check, a false result comes with the change of state already made.
        Assert.Equal(chasing, w.ChaseCheckSight());
        Assert.Equal(chasing ? EnemyStates.Chase : EnemyStates.Wander, w.CurrentStateName);
    }

    /// <summary>
    /// Puts Pib at the given ground distance from the enemy in the direction he already lies. If he
    /// is exactly above or on top of the enemy there is no such direction, and +z is used. It must
    /// be called again before each step, since the enemy keeps moving.
    /// </summary>
    void KeepPibAt(WandererMachine w, float distance)
    {
        var p = w.Transform.Position;
        var away = Mathx.ProjectOnPlane(s.Pib.Transform.Position - p, Vector3.UnitY).Normalized();
        if (away == Vector3.Zero) away = Vector3.UnitZ;
        var at = p + away * distance;
        s.PibActor.ForcePosition(new Vector3(at.X, 0.02f, at.Z));
    }

    [Fact]
    public void Sight_checks_run_only_on_the_frames_its_gate_opens()
    {
        var w = Wanderer(new Vector3(0, 0.05f, 0));
        s.Steps(2);
        var gate = w.scheduler!;
        Assert.Equal(4, gate.schedule.frameInterval);
        // Pib steps into view on a frame whose gate is shut; the enemy notices him on the next open frame, not before.
        while (gate.CanRun || Open(gate, Time.FrameCount + 1)) s.Steps(1);
        // The loop above stops only when this frame and the next are both shut, so the very next
        // step can't notice Pib.
        w.art!.Rotation = Quaternion.Identity;
        s.PlacePib(w.Transform.Position + new Vector3(0, 0, 5));
        int frames = 0;
        while (w.CurrentStateName == EnemyStates.Wander && frames < 10)
        {
            // Wandering turns the model, which could swing Pib out of the cone and delay the
            // sighting for a reason other than the gate.
            w.art.Rotation = Quaternion.Identity;
            s.Steps(1);
            frames++;
            Assert.True(w.CurrentStateName == EnemyStates.Wander || gate.CanRun, $"noticed on frame {Time.FrameCount}, whose gate is shut");
        }
        Assert.Equal(EnemyStates.Alerted, w.CurrentStateName);
        // With an interval of four, stopping one frame after an open one leaves three steps to the
        // next, and stopping two after leaves two.
        Assert.InRange(frames, 2, 4);
    }

    /// <summary>
    /// Predicts the gate for a coming frame, which CanRun can't tell. With an interval of 4 and an
    /// offset of 1, frames 3, 7 and 11 are open.
    /// </summary>
    static bool Open(Ombrix.Scheduling.FrameSchedulerBehaviour gate, int frame)
        => (frame + gate.schedule.frameOffset) % gate.schedule.frameInterval == 0;

    [Fact]
    public void With_the_cartoon_fall_it_hangs_a_second_over_a_pit_then_falls_and_wanders_again_where_it_lands()
    {
        // A ledge beyond the floor's edge: nothing at all below its side.
        s.World.Box("Ledge", new Vector3(40, 1.5f, 0), new Vector3(3, 1, 3));
        // The ledge's top is at 2 and its side at x = 41.5, so the later move to 41.9 with a speed
        // of 3 puts the enemy past the edge and heading outward.
        var w = Wanderer(new Vector3(40, 2.05f, 0));
        Assert.True(w.cartoonyFall);
        int starts = 0, falls = 0;
        w.OnFallStart.AddListener(() => starts++);
        w.OnFall.AddListener(() => falls++);
        s.Steps(3);
        w.actor!.ForcePosition(new Vector3(41.9f, 2.05f, 0));
        w.actor.velocity = new Vector3(3, 0, 0);
        Assert.True(s.StepUntil(() => w.CurrentStateName == EnemyStates.Fall, 30), "no cartoon fall");
        Assert.True(w.animator!.GetBool(EnemyAnimator.InAirBool));
        float hoverY = w.Transform.Position.Y;
        s.Steps(40);   // 0.8 s: still hanging
        Assert.Equal(hoverY, w.Transform.Position.Y, 2);
        Assert.Equal(0, falls);
        // The hover must end within 20 more steps, so falls reaches one marks the change from
        // hanging to real falling.
        Assert.True(s.StepUntil(() => falls == 1, 20));
        s.Steps(10);
        Assert.True(w.Transform.Position.Y < hoverY - 0.3f, "after the hover it falls");
        // Somewhere to land after all.
        s.World.Box("Catch", new Vector3(w.Transform.Position.X, -6.5f, 0), new Vector3(8, 1, 8));
        Assert.True(s.StepUntil(() => w.CurrentStateName == EnemyStates.Wander, 150), "it should land and wander");
        Assert.False(w.animator.GetBool(EnemyAnimator.InAirBool));
        // Checked last, so it also shows that the real fall and the landing didn't start a second
        // hover.
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Without_the_cartoon_fall_it_just_drops_off_the_ledge()
    {
        s.World.Box("Ledge", new Vector3(40, 1.5f, 0), new Vector3(3, 1, 3));
        var w = Wanderer(new Vector3(40, 2.05f, 0));
        w.cartoonyFall = false;
        s.Steps(3);
        w.actor!.ForcePosition(new Vector3(41.9f, 2.05f, 0));
        w.actor.velocity = new Vector3(3, 0, 0);
        bool hovered = false;
        // The state is read after each step, so even a hover of a single frame would be caught.
        for (int i = 0; i < 40; i++) { s.Steps(1); hovered |= w.CurrentStateName == EnemyStates.Fall; }
        Assert.False(hovered);
        Assert.True(w.Transform.Position.Y < 0f);
    }

    [Fact]
    public void Over_ground_below_a_ledge_there_is_no_cartoon_hover()
    {
        // The same ledge as in the pit tests, but over the floor: there is ground about two units
        // below its side.
        s.World.Box("Ledge", new Vector3(0, 1.5f, 0), new Vector3(3, 1, 3));
        var w = Wanderer(new Vector3(0, 2.05f, 0));
        s.Steps(3);
        w.actor!.ForcePosition(new Vector3(1.9f, 2.05f, 0));
        w.actor.velocity = new Vector3(3, 0, 0);
        bool hovered = false;
        for (int i = 0; i < 60; i++) { s.Steps(1); hovered |= w.CurrentStateName == EnemyStates.Fall; }
        Assert.False(hovered);
        // The enemy has to end at floor level, which rules out a pass where it simply stayed on
        // the ledge.
        Assert.InRange(w.Transform.Position.Y, -0.05f, 0.1f);
    }

    [Fact]
    public void An_unknown_state_name_is_an_error_and_leaves_the_state_as_it_was()
    {
        var w = Wanderer(new Vector3(0, 0.05f, 0));
        s.Steps(1);
        // Drops anything logged during the spawn, so the error found below comes from SetState.
        Log.Clear();
        w.SetState("Dance");
        Assert.Equal(EnemyStates.Wander, w.CurrentStateName);
        Assert.True(Log.Contains(LogLevel.Error, "Unknown enemy state: Dance"));
    }

    [Fact]
    public void A_template_without_a_state_its_machine_needs_says_so_when_it_wakes()
    {
        var o = Templates.Instantiate("Wanderer", position: new Vector3(0, 0.05f, 0));
        var w = o.GetComponent<WandererMachine>()!;
        Assert.NotNull(w);
        // Copying an inactive object gives a copy that hasn't woken, which leaves time to cut its
        // state table before SetActive(true) runs the check.
        o.SetActive(false);
        var copy = SceneObject.Instantiate(o);
        var machine = copy.GetComponent<WandererMachine>()!;
        // FindAll builds a new array, so the table of the object it was copied from keeps its
        // Chase state.
        machine.states = Array.FindAll(machine.states, st => st.name != EnemyStates.Chase);
        Log.Clear();
        copy.SetActive(true);
        Assert.True(Log.Contains(LogLevel.Error, "State table has no state 'Chase'"));
    }
}
