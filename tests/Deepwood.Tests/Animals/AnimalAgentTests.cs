/*
 * Runs animal agents in a headless engine and checks their behaviour by stepping simulated time,
 * so every delay is measured on the game clock. Most tests construct an AgentField, whose callback
 * adds agents and routes while the scene loads, and then raise the end of the intro so that the
 * agents start acting. Sensing, speed, damage and thermal tests instead write the relevant times
 * or flags by hand and call the agent's methods directly. The indicator geometry is checked partly
 * through static functions that need no scene. Each field is disposed at the end of its test,
 * which destroys the world's objects before the host goes.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Game;
using Deepwood.Tests.Game;
using Xunit;

namespace Deepwood.Tests.Animals;

/// <summary>Animal agents on an open field: when they move, what they hear and see, how they walk a route, strike and die.</summary>
public class AnimalAgentTests
{
    /// <summary>
    /// Straight-line distance from a remembered position, not the length of path walked, so an
    /// agent that came back round to its start would read as not having moved.
    /// </summary>
    private static float Moved(AI ai, Vector3 from) => Vector3.Distance(ai.Transform.Position, from);

    /// <summary>
    /// Three phases on one field: before the intro ends, walking after it, and running after a
    /// shot. The order matters, because each phase starts from the state the previous one left.
    /// </summary>
    [Fact]
    public void An_agent_stays_put_until_the_intro_completes_and_a_shot_sends_the_route_walkers_running_once()
    {
        // Both are null until the callback assigns them. The AgentField constructor loads the
        // scene and takes two steps, so they are set by the time it returns.
        AI walker = null, watcher = null;
        using var f = new AgentField((scene, field) =>
        {
            // The first point lies 2 units ahead of where the walker is placed, and the sides are
            // 20 units long, so four seconds of walking gives a clear displacement.
            var route = AgentField.Route(scene, "Loop", false, new(40f, 0f, 40f), new(60f, 0f, 40f), new(60f, 0f, 60f), new(40f, 0f, 60f));
            walker = field.Agent(scene, AnimalsNames.Deer, new(40f, 0f, 38f));
            walker.waypointGroup = route;
            watcher = field.Agent(scene, AnimalsNames.Gazale, new(-40f, 0f, 40f));
            watcher.standWatch = true;
        });
        var w0 = walker.Transform.Position;
        f.Host.StepSeconds(4f);
        Assert.True(Moved(walker, w0) < 0.01f, "no intro yet: the walker stands");

        f.Cinemation.CompleteCinemation();
        f.Host.StepSeconds(4f);
        Assert.True(Moved(walker, w0) > 1.5f, "the intro is over: it walks its route");
        // The animator's AnimState is read as a number throughout these tests: 0 when halted, 1
        // walking, 2 running, 3 striking and 4 dead.
        Assert.Equal(1, walker.model.Animator.GetInteger("AnimState"));
        Assert.False(walker.targetRunning);

        var g0 = watcher.Transform.Position;
        // Shoot stamps the weapon's shot time and raises the shot event. The two waits of 1.5 s
        // then fall on either side of the 2 s delay, at 1.5 s and 3 s.
        f.Shoot();
        f.Host.StepSeconds(1.5f);
        Assert.True(Moved(watcher, g0) < 0.01f, "2 s pass before it runs");
        f.Host.StepSeconds(1.5f);
        Assert.True(walker.targetRunning && watcher.targetRunning);
        Assert.Equal(2, walker.model.Animator.GetInteger("AnimState"));

        // a second shot does not restart those already running
        var spawnTime = walker.spawnTime;
        // An agent's spawnTime is stamped anew when it sets off running, so an unchanged value
        // shows there was no restart. The 2.5 s wait outlasts the 2 s delay, giving a restart time
        // to show.
        f.Shoot();
        f.Host.StepSeconds(2.5f);
        Assert.Equal(spawnTime, walker.spawnTime);
    }

    [Theory]
    [InlineData(false)] // walkers on their loop
    [InlineData(true)]  // a herd standing watch
    public void A_shot_sends_a_herd_off_exactly_two_seconds_later_with_its_sense_checks_spread_over_frames(bool standing)
    {
        var herd = new List<AI>();
        using var f = new AgentField((scene, field) =>
        {
            var route = AgentField.Route(scene, "Loop", false, new(40f, 0f, 40f), new(60f, 0f, 40f), new(60f, 0f, 60f), new(40f, 0f, 60f));
            for (int i = 0; i < 12; i++)
            {
                // Lays the twelve out in rows of four, 3 units apart: the remainder gives the
                // column and the integer division the row. For i = 7 that is column 3, row 1, at
                // (39, 0, 33).
                var ai = field.Agent(scene, AnimalsNames.Deer, new(30f + 3f * (i % 4), 0f, 30f + 3f * (i / 4)));
                if (standing) ai.standWatch = true;
                else ai.waypointGroup = route;
                herd.Add(ai);
            }
        }, targetCount: 12);
        f.Cinemation.CompleteCinemation();
        f.Host.StepSeconds(3f);
        float shot = f.Now;
        f.Shoot();
        // A snapshot of the start stamps at the moment of the shot. A stamp that is not among
        // these later means that the agent has set off.
        var before = herd.Select(a => a.spawnTime).ToArray();
        f.Host.StepSeconds(1.95f);
        Assert.All(herd, a => Assert.Contains(a.spawnTime, before));
        var firstCheck = new Dictionary<AI, float>();
        var started = new Dictionary<AI, float>();
        // Watches frame by frame from 1.95 s after the shot. Forty frames of a sixtieth of a
        // second reach about 2.6 s, past the latest sense check allowed below.
        for (int frame = 0; frame < 40; frame++)
        {
            f.Host.Step();
            foreach (var a in herd)
            {
                // The start is recorded before the check is looked for, so a sense check made in
                // the very frame of the start still counts.
                if (!started.ContainsKey(a) && !before.Contains(a.spawnTime)) started[a] = a.spawnTime;
                // Comparing with the start time rejects a LastSenseCheck left over from before the
                // run, and the dictionary keeps just the first one for each agent.
                if (started.ContainsKey(a) && !firstCheck.ContainsKey(a) && a.LastSenseCheck >= started[a]) firstCheck[a] = a.LastSenseCheck;
            }
        }
        // every one set off at 2 s (to the frame), none later
        Assert.Equal(herd.Count, started.Count);
        // The upper bound is 2 s plus one frame, about 2.017 s, since a delay can end only on a
        // frame. The extra millisecond on each side absorbs float rounding.
        Assert.All(started.Values, t => Assert.InRange(t - shot, 2f - 0.001f, 2f + 1f / 60f + 0.001f));
        Assert.All(herd, a => Assert.True(a.targetRunning));
        // their first sense checks fall in different frames, within one tick of the start
        Assert.Equal(herd.Count, firstCheck.Count);
        // At least four different times among the twelve prove the spreading. On failure the
        // message lists each check's offset from the shot.
        Assert.True(firstCheck.Values.Distinct().Count() >= 4, string.Join(" ", firstCheck.Values.Select(v => (v - shot).ToString("F3"))));
        // The 0.3 s above the 2 s delay is the sensing tick, and one more frame is allowed for
        // rounding up to a step.
        Assert.All(firstCheck.Values, t => Assert.InRange(t - shot, 2f - 0.001f, 2.3f + 1f / 60f));
    }

    [Fact]
    public void A_route_of_four_points_is_walked_one_two_three_zero_one_and_a_runner_resumes_at_the_points_it_reached()
    {
        AI deer = null;
        AnimalRoute route = null;
        using var f = new AgentField((scene, field) =>
        {
            route = AgentField.Route(scene, "Square", false, new(30f, 0f, 30f), new(45f, 0f, 30f), new(45f, 0f, 45f), new(30f, 0f, 45f));
            deer = field.Agent(scene, AnimalsNames.Deer, new(30f, 0f, 22f));
            deer.waypointGroup = route;
            // At 4 units a second the 8 units to the first corner and the 15-unit sides take well
            // under the minute of frames allowed below.
            deer.walkSpeed = 4f;
        });
        f.Cinemation.CompleteCinemation();
        var seen = new List<int>();
        // The condition doubles as a recorder: each evaluation notes the index of the waypoint
        // being headed for, and only when it differs from the last one noted.
        f.Host.RunUntil("the deer to walk six waypoints", () =>
        {
            // IndexOf gives -1 while the agent's target is not a point of this route, and such
            // frames are skipped.
            int n = route.waypoints.IndexOf(deer.curWayPoint);
            if (n >= 0 && (seen.Count == 0 || seen[^1] != n)) seen.Add(n);
            return seen.Count >= 6;
        }, 60 * 60);
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1 }, seen);
        Assert.Equal(3, deer.nxtWaypointNo); // counted, kept within the last index

        // the pick by itself, from the last point
        var probe = new AI { waypointGroup = route };
        // A bare AI with only its route set is enough for this call. From the last point the pick
        // wraps to the first and sets countBackwards, yet the next pick from index 0 is index 1,
        // so the flag does not reverse the walk.
        Assert.Same(route.waypoints[0], probe.PickNextWaypoint(route.waypoints[3], 3));
        Assert.True(probe.countBackwards);
        Assert.Same(route.waypoints[1], probe.PickNextWaypoint(route.waypoints[0], 0));
    }

    [Fact]
    public void A_once_only_route_shows_the_escape_at_once_and_counts_it_a_second_later_while_a_single_point_route_means_standing()
    {
        AI runner = null, stander = null;
        using var f = new AgentField((scene, field) =>
        {
            var escape = AgentField.Route(scene, "Out", true, new(20f, 0f, 60f), new(20f, 0f, 75f));
            runner = field.Agent(scene, AnimalsNames.Gazale, new(20f, 0f, 59f));
            runner.waypointGroup = escape;
            // The once-only flag is set on the agent as well as on the route.
            runner.patrolOnce = true;
            // The type is spelled out here because a lone target-typed new(...) would be taken for
            // the params array itself and not for one point.
            var spot = AgentField.Route(scene, "Spot", false, new Vector3(-30f, 0f, 50f));
            stander = field.Agent(scene, AnimalsNames.Buffalo, new(-30f, 0f, 47f));
            stander.waypointGroup = spot;
        });
        f.Cinemation.CompleteCinemation();
        f.Host.RunUntil("the escape message", () => f.EscapeMessage.PlayCount > 0, 60 * 30);
        // The message appears first while the count is still zero and the runner still active. The
        // checks at 0.9 s and 1.1 s then bracket the one-second delay.
        Assert.Equal(0, f.Manager.enemyEscapeCounts);
        Assert.True(runner.SceneObject.ActiveSelf);
        f.Host.StepSeconds(0.9f);
        Assert.Equal(0, f.Manager.enemyEscapeCounts);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(1, f.Manager.enemyEscapeCounts);
        Assert.False(runner.SceneObject.ActiveSelf);

        Assert.True(f.World.Routines.IsRunning(stander, nameof(AI.StandWatch)), "one point: it stands there");
        // The agent was placed exactly 3 units short of the point, so the strict comparison holds
        // only if it moved closer before standing.
        Assert.True(Vector3.Distance(stander.Transform.Position, new Vector3(-30f, 0f, 50f)) < 3f);
    }

    /// <summary>
    /// The first row is the case that is heard, and each further row changes one value of it, so a
    /// failing row points to a single condition.
    /// </summary>
    public static IEnumerable<object[]> Hearing => new[]
    {
        // distance, seconds since the shot, silent, friendly and never hurt, heard
        new object[] { 20f, 0.5f, false, false, true },
        new object[] { 35f, 0.5f, false, false, false },  // beyond listenRange (30)
        new object[] { 20f, 2.5f, false, false, false },  // the shot is more than 2 s old
        new object[] { 20f, 0.5f, true, false, false },   // a silent weapon
        new object[] { 20f, 0.5f, false, true, false },   // a friendly animal the player never hurt
    };

    [Theory]
    [MemberData(nameof(Hearing))]
    public void A_shot_is_heard_only_near_fresh_and_loud_by_an_animal_that_minds_the_player(float distance, float age, bool silent, bool friendly, bool heard)
    {
        AI wolf = null;
        using var f = new AgentField((scene, field) =>
        {
            wolf = field.Agent(scene, AnimalsNames.Wolf, new(0f, 0f, distance), 180f);
            wolf.activeOnShoot = false;
        });
        wolf.factionNum = friendly ? 1 : 2;
        // Puts the agent's start five seconds back, beyond the first second in which it senses
        // nothing.
        wolf.spawnTime = f.Now - 5f;
        f.Weapon.silentShots = silent;
        // Only the shot's time is written and no event is raised, so what the direct call to
        // CanSeeTarget finds depends on the weapon's state alone.
        f.Weapon.shootStartTime = f.Now - age;
        wolf.CanSeeTarget();
        Assert.Equal(heard, wolf.heardPlayer);
    }

    [Fact]
    public void During_its_first_second_an_agent_senses_nothing()
    {
        AI wolf = null;
        using var f = new AgentField((scene, field) => wolf = field.Agent(scene, AnimalsNames.Wolf, new(0f, 0f, 10f), 180f));
        wolf.factionNum = 2;
        f.Weapon.shootStartTime = f.Now;
        // No time is stepped between the two calls. Only the agent's age changes, from 0.5 s to
        // 1.1 s, either side of the one-second limit, while the shot stays brand new.
        wolf.spawnTime = f.Now - 0.5f;
        wolf.CanSeeTarget();
        Assert.False(wolf.heardPlayer);
        wolf.spawnTime = f.Now - 1.1f;
        wolf.CanSeeTarget();
        Assert.True(wolf.heardPlayer);
    }

    [Fact]
    public void A_calm_animal_does_not_see_a_player_behind_it_unless_the_player_sprints_or_hurt_it_lately()
    {
        AI bear = null;
        // A yaw of 0 faces +Z, and the player stands at the origin, so the bear at z = 12 has its
        // back to the player.
        using var f = new AgentField((scene, field) => bear = field.Agent(scene, AnimalsNames.Bear, new(0f, 0f, 12f), 0f));
        bear.factionNum = 2;
        bear.spawnTime = f.Now - 5f;
        // The target and its eye height are assigned by hand so that the direct sense calls have
        // something to look for.
        bear.target = f.Rig.Transform;
        bear.targetEyeHeight = bear.PlayerEyeHeight;
        // Makes the last shot far too old to be heard, which leaves sight, sprinting and the
        // recent injury as the causes under test.
        f.Weapon.shootStartTime = -100f;

        bear.CanSeeTarget();
        Assert.True(bear.playerIsBehind);
        Assert.False(bear.targetVisible);

        f.Rig.walker.sprintActive = true;
        bear.CanSeeTarget();
        Assert.True(bear.targetVisible, "a sprinting player is heard coming");
        f.Rig.walker.sprintActive = false;

        bear.attackedTime = f.Now - 3f;
        bear.CanSeeTarget();
        Assert.True(bear.targetVisible, "a bear hurt 3 s ago turns round");

        // Moves the injury well into the past again, so that the turn to face the player is the
        // only thing left that can make it visible.
        bear.attackedTime = -16f;
        bear.Transform.Rotation = Mathx.Euler(0f, 180f, 0f);
        bear.CanSeeTarget();
        Assert.True(bear.targetVisible, "facing the player it sees");
    }

    [Fact]
    public void The_walk_state_freezes_while_the_slow_motion_bullet_flies()
    {
        AI deer = null;
        using var f = new AgentField((scene, field) => deer = field.Agent(scene, AnimalsNames.Deer, new(10f, 0f, 10f)));
        deer.agent.SetDestination(new Vector3(30f, 0f, 30f));
        f.Host.Step();
        deer.SetSpeed(deer.runSpeed);
        Assert.Equal(2, deer.model.Animator.GetInteger("AnimState"));
        // The flag stays set to the end of the test. The state changes again once the time scale
        // is back at 1, so the freeze needs more than the flag.
        f.Weapon.slowMotionPlaying = true;
        f.World.Time.TimeScale = 0.0025f;
        deer.SetSpeed(0f);
        Assert.Equal(2, deer.model.Animator.GetInteger("AnimState"));
        f.World.Time.TimeScale = 1f;
        deer.SetSpeed(0f);
        Assert.Equal(0, deer.model.Animator.GetInteger("AnimState"));
    }

    [Fact]
    public void A_hunter_runs_at_the_player_and_strikes_after_its_wind_up_then_holds_for_two_seconds()
    {
        AI wolf = null;
        using var f = new AgentField((scene, field) =>
        {
            wolf = field.Agent(scene, AnimalsNames.Wolf, new(0f, 0f, 40f), 180f);
            wolf.huntPlayer = true;
        });
        f.Cinemation.CompleteCinemation();
        var fps = f.Rig.player;
        float start = fps.hitPoints;
        // attackFinished turning false marks the start of the wind-up, when the animation is
        // already 3 but no damage has been done.
        f.Host.RunUntil("the wolf to close in and strike", () => !wolf.attackFinished, 60 * 20);
        float windUpStart = f.Now;
        Assert.True(Vector3.Distance(wolf.Transform.Position, f.Rig.Transform.Position) <= wolf.shootRange);
        Assert.Equal(3, wolf.model.Animator.GetInteger("AnimState"));
        Assert.Equal(start, fps.hitPoints);
        f.Host.RunUntil("the blow to land", () => fps.hitPoints < start, 60);
        Assert.InRange(f.Now - windUpStart, 0.3f, 0.42f);
        // attackTime lies in the future here: it is the moment until which the wolf holds, about 2
        // s after the blow.
        Assert.InRange(wolf.attackTime - f.Now, 1.9f, 2.01f);
        // one blow a strike cycle: nothing more during the recovery
        float afterFirst = fps.hitPoints;
        f.Host.StepSeconds(0.3f);
        Assert.Equal(afterFirst, fps.hitPoints);
        f.Host.RunUntil("the strike cycle to end", () => wolf.attackFinished, 60 * 2);
    }

    [Fact]
    public void A_kill_reports_its_last_hit_part_once_and_counts_one_target()
    {
        AI deer = null;
        using var f = new AgentField((scene, field) => deer = field.Agent(scene, AnimalsNames.Deer, new(5f, 0f, 20f)), targetCount: 3);
        var heart = deer.GetComponentInChildren<BodyPartDamage>();
        var dir = Vector3.UnitZ;
        // each hit takes six tenths of the deer's hit points: the second kills, the third finds it dead
        float blow = heart.Damage.maxHitPoints * 0.6f / heart.damageMultiplier;
        // The blow was divided by the part's multiplier, so that each hit costs 60% of full health
        // whatever the multiplier is. The first leaves 40%, and the second goes below zero.
        heart.ApplyDamage(true, BodyPart.heart, blow, dir, Vector3.Zero, f.Rig.Transform, true);
        Assert.Equal(3, f.Manager.enemyCount);
        heart.ApplyDamage(false, BodyPart.liver, blow, dir, Vector3.Zero, f.Rig.Transform, true);
        heart.ApplyDamage(false, BodyPart.liver, blow, dir, Vector3.Zero, f.Rig.Transform, true);
        Assert.Equal(2, f.Manager.enemyCount);
        Assert.Single(f.Manager.playerKills);
        // The kill is recorded as a body hit, although the calls passed heart and then liver.
        Assert.Equal(BodyPart.body, f.Manager.playerKills[0].hitBodypart);
        Assert.Equal(4, deer.model.Animator.GetInteger("AnimState"));
        Assert.False(deer.Enabled);
        Assert.Contains(f.World.Log.Recent, l => l.Contains("Death by :body shot"));
    }

    [Fact]
    public void Touching_an_exit_region_loses_an_open_hunt_but_not_one_already_won()
    {
        AI deer = null;
        using var f = new AgentField((scene, field) =>
        {
            deer = field.Agent(scene, AnimalsNames.Deer, new(0f, 0f, 30f));
            var exit = scene.CreateObject("Exit");
            exit.Tag = Tags.ExitRegion;
            exit.Layer = Layers.Triggers;
            exit.Transform.Position = new Vector3(0f, 0f, 60f);
            var box = exit.AddComponent<Deepwood.Engine.Physics.BoxCollider>();
            box.Size = new Vector3(40f, 20f, 10f);
            box.IsTrigger = true;
        });
        // The win flag is static, so the test sets it explicitly for each half.
        GameManager.isGameWin = true;
        deer.agent.Warp(new Vector3(0f, 0f, 60f));
        // Four seconds outlast the 3 s between touch and loss, so a loss would have shown by now.
        f.Host.StepSeconds(4f);
        Assert.False(GameManager.isGameLoose);

        GameManager.isGameWin = false;
        // The deer must leave the region first, so that the second warp is a fresh entry into the
        // trigger.
        deer.agent.Warp(new Vector3(0f, 0f, 30f));
        f.Host.StepSeconds(0.5f);
        deer.agent.Warp(new Vector3(0f, 0f, 60f));
        f.Host.StepSeconds(2.5f);
        Assert.False(GameManager.isGameLoose, "the loss comes 3 s after the touch");
        f.Host.StepSeconds(1f);
        Assert.True(GameManager.isGameLoose);
    }

    [Fact]
    public void Thermal_vision_switches_the_material_and_organs_and_the_first_off_keeps_the_animals_own_look()
    {
        AI deer = null;
        using var f = new AgentField((scene, field) => deer = field.Agent(scene, AnimalsNames.Deer, new(5f, 0f, 20f)));
        var own = deer.meshRenderer.Material;
        var heat = new Material("Heat", new Color(1f, 1f, 1f));
        // Thermal vision is switched off before it was ever on, which must leave the animal's own
        // material in place.
        deer.SetThermalVisionConstraints(false, heat);
        Assert.Same(own, deer.meshRenderer.Material);
        Assert.False(deer.innerbodyParts.SceneObject.ActiveSelf);
        deer.SetThermalVisionConstraints(true, heat);
        Assert.Same(heat, deer.meshRenderer.Material);
        Assert.True(deer.innerbodyParts.SceneObject.ActiveSelf && deer.model.IsThermal);
        deer.SetThermalVisionConstraints(false, heat);
        Assert.Same(own, deer.meshRenderer.Material);

        // an agent without organs switches its material only
        deer.innerbodyParts = null;
        deer.SetThermalVisionConstraints(true, heat);
        Assert.Same(heat, deer.meshRenderer.Material);
    }

    [Theory]
    [InlineData(640f, 400f, 0f, -1f)]     // in view: the chevron points down at the animal
    [InlineData(-400f, 360f, -1f, 0f)]    // off to the left: it points left
    [InlineData(2000f, 360f, 1f, 0f)]
    [InlineData(640f, 1500f, 0f, 1f)]     // above the screen: up
    [InlineData(-360f, -640f, -0.7071f, -0.7071f)] // past the bottom-left corner: down and left
    public void An_indicator_held_at_an_edge_points_the_way_to_its_animal(float x, float y, float dx, float dy)
    {
        var p = new Vector3(x, y, 20f);
        // The off-screen rows follow the direction from the screen centre, (640, 360). The point
        // (-360, -640) is 1000 to the left and 1000 below, hence -0.7071 on both axes.
        var turn = Indicator.EdgeTurn(p, Indicator.Clamp(p, 1280f, 720f), 1280f, 720f);
        // The unturned chevron points down, so turning that direction gives where it points on the
        // screen.
        var pointing = Vector3.Transform(-Vector3.UnitY, turn);
        Assert.Equal(dx, pointing.X, 3);
        Assert.Equal(dy, pointing.Y, 3);
    }

    [Fact]
    public void An_indicator_sits_thirty_pixels_inside_the_edge_and_hides_behind_the_player()
    {
        var left = Indicator.Clamp(new Vector3(-400f, 300f, 50f), 1280f, 720f);
        Assert.Equal(new Vector3(30f, 300f, 50f), left);
        // Each axis is held separately: 5000 becomes 1280 - 30 = 1250 and -20 becomes 30, while
        // the depth of 10 passes through.
        var corner = Indicator.Clamp(new Vector3(5000f, -20f, 10f), 1280f, 720f);
        Assert.Equal(new Vector3(1250f, 30f, 10f), corner);

        AI ahead = null, behind = null;
        using var f = new AgentField((scene, field) =>
        {
            ahead = field.Agent(scene, AnimalsNames.Deer, new(0f, 0f, 40f));
            behind = field.Agent(scene, AnimalsNames.Deer, new(0f, 0f, -40f));
        });
        f.Cinemation.CompleteCinemation(); // the level allows indicators only if its record says so
        ahead.indicatorIcon.Enabled = true;
        behind.indicatorIcon.Enabled = true;
        f.Host.Step(3);
        Assert.True(ahead.indicatorIcon.indicatorImage.ActiveSelf);
        Assert.False(behind.indicatorIcon.indicatorImage.ActiveSelf);
        // The image must vanish as soon as the component is disabled, with no step in between.
        ahead.indicatorIcon.Enabled = false;
        Assert.False(ahead.indicatorIcon.indicatorImage.ActiveSelf);
    }

    [Fact]
    public void The_minimap_marker_shows_when_the_intro_ends_even_where_the_level_forbids_indicators()
    {
        AI deer = null;
        using var f = new AgentField((scene, field) => deer = field.Agent(scene, AnimalsNames.Deer, new(5f, 0f, 20f)));
        // The permission is withdrawn before the intro ends, because its completion is what turns
        // on the marker and, where allowed, the indicator.
        f.Content.menueStats.selectedLevel.canUseIndicator = false;
        f.Cinemation.CompleteCinemation();
        Assert.False(deer.indicatorIcon.Enabled);
        Assert.True(deer.GetComponent<MinimapMarker>().Enabled);
    }

    [Fact]
    public void An_agent_with_a_spawn_chance_of_a_quarter_is_there_in_about_a_quarter_of_the_hunts()
    {
        var survivors = new List<AI>();
        using var f = new AgentField((scene, field) =>
        {
            for (int i = 0; i < 200; i++)
            {
                var o = scene.CreateObject("Chance " + i);
                var ai = o.AddComponent<AI>();
                ai.randomSpawnChance = 0.25f;
                survivors.Add(ai);
            }
        });
        int alive = survivors.Count(a => !a.SceneObject.IsDestroyed);
        // The expected number is 200 × 0.25 = 50 with a standard deviation of about 6, so the
        // range allows more than three deviations either way.
        Assert.InRange(alive, 30, 72);
    }

    [Fact]
    public void A_wake_trigger_fires_for_the_player_only_and_only_once_and_the_woken_runner_resumes_where_it_was()
    {
        AI deer = null;
        SpawnTrigger trigger = null;
        SceneObject stray = null;
        using var f = new AgentField((scene, field) =>
        {
            var route = AgentField.Route(scene, "Out", true, new(40f, 0f, 40f), new(40f, 0f, 60f), new(40f, 0f, 90f));
            deer = field.Agent(scene, AnimalsNames.Deer, new(40f, 0f, 58f));
            deer.waypointGroup = route;
            deer.patrolOnce = true;
            deer.standWatch = true;
            // Marks one route point as already reached, which the last assertion relies on.
            deer.nxtWaypointNo = 1;
            var o = scene.CreateObject("Wake");
            o.Layer = Layers.Triggers;
            o.Transform.Position = new Vector3(0f, 1f, 20f);
            var box = o.AddComponent<Deepwood.Engine.Physics.BoxCollider>();
            box.Size = new Vector3(6f, 4f, 6f);
            box.IsTrigger = true;
            trigger = o.AddComponent<SpawnTrigger>();
            trigger.enemiesToSpawn = new[] { deer };
            stray = scene.CreateObject("Stray");
            stray.AddComponent<Deepwood.Engine.Physics.SphereCollider>().Radius = 0.5f;
            stray.Transform.Position = new Vector3(10f, 1f, 20f);
        });
        // The stray starts outside the box, whose half-width is 3, and is moved in after loading,
        // so that a collider other than the player's enters the trigger.
        stray.Transform.Position = new Vector3(0f, 1f, 20f);
        f.Host.StepSeconds(3f);
        Assert.False(trigger.alreadySpawned);
        Assert.False(deer.targetRunning);

        f.Rig.Warp(new Vector3(0f, 0f, 20f), 0f);
        f.Host.StepSeconds(0.2f);
        Assert.True(trigger.alreadySpawned);
        // Leaving and coming back makes a second entry, which must not add another log line.
        f.Rig.Warp(Vector3.Zero, 0f);
        f.Host.StepSeconds(0.2f);
        f.Rig.Warp(new Vector3(0f, 0f, 20f), 0f);
        f.Host.StepSeconds(3f);
        Assert.Single(f.World.Log.Recent, l => l.EndsWith("Spawning Enemies"));
        Assert.True(deer.targetRunning);
        // it had reached one point: it runs on from there, not back to the first
        Assert.True(deer.waypointGroup.waypoints.IndexOf(deer.curWayPoint) >= 1);
    }

    [Fact]
    public void A_far_animal_is_drawn_coarse_with_only_body_and_head_to_hit_until_the_scope_makes_it_large()
    {
        AI near = null, far = null;
        using var f = new AgentField((scene, field) =>
        {
            near = field.Agent(scene, AnimalsNames.Deer, new(0f, 0f, 8f));
            far = field.Agent(scene, AnimalsNames.Deer, new(0f, 0f, 140f));
        });
        f.Host.Step(8);
        var nearLod = near.GetComponent<AnimalLod>();
        var farLod = far.GetComponent<AnimalLod>();
        Assert.Equal(0, nearLod.Level);
        Assert.Equal(2, farLod.Level);
        Assert.True(farLod.DrawsFarFigure, "tiny: one coarse figure instead of thirteen parts");
        Assert.All(far.model.Renderers, r => Assert.False(r.Enabled));
        Assert.False(nearLod.DrawsFarFigure);
        // At the coarse level some colliders are off, but those on the body's own object stay on,
        // so the far animal can still be hit.
        Assert.Contains(far.model.Colliders, c => !c.Enabled);
        Assert.All(far.model.Colliders.Where(c => c.SceneObject == far.model.Body.SceneObject), c => Assert.True(c.Enabled));
        Assert.All(near.model.Colliders, c => Assert.True(c.Enabled));

        // through a narrow scope the far deer stands tall on the screen: full detail, every collider back
        f.Weapon.zoomFOV = 4f;
        f.Rig.player.zoomed = true;
        // Gives the camera time to narrow towards the 4-degree scope view and the detail level
        // time to follow.
        f.Host.StepSeconds(1.5f);
        Assert.True(f.World.Render.MainCamera.FieldOfView < 6f, "the scope is up");
        Assert.Equal(0, farLod.Level);
        Assert.False(farLod.DrawsFarFigure);
        Assert.All(far.model.Renderers, r => Assert.True(r.Enabled));
        Assert.All(far.model.Colliders, c => Assert.True(c.Enabled));
        // A value of 1 means the pose is refreshed every frame again.
        Assert.Equal(1, far.model.Pose.updateEvery);
    }
}
