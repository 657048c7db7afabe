/*
 * Drives single animals through idle, walk, run, attack and death, and judges each pose by joint
 * angles and positions sampled frame by frame. A test sets a state on the model, steps the host,
 * and reads the outcome from the transforms, the animator or the pose. The order matters: several
 * tests step some time after a change of state before measuring, so the transition does not count.
 * Frame counts take one host step as a sixtieth of a second, so another step length would shift
 * the measuring windows.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Game;
using static Deepwood.Tests.Animals.AnimalFixture;
using Deepwood.Game.Generation.Animals;

namespace Deepwood.Tests.Animals;

public class AnimalPoseTests
{
    /// <summary>How far the front left leg swings (degrees, top to bottom) over the seconds given.</summary>
    private static float LegSwing(HeadlessHost host, AnimalModel a, float seconds, Action eachFrame = null)
    {
        // Opposite extremes, so the first sample sets both. Pass at least one frame's worth of
        // seconds: with no sample the result is negative infinity, which would satisfy a "less
        // than" check.
        float min = float.MaxValue, max = float.MinValue;
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            // Runs before the step, so whatever it changes already shows in the sample taken just
            // after.
            eachFrame?.Invoke();
            host.Step();
            float p = PitchOf(a.Legs[0].Upper);
            min = MathF.Min(min, p);
            max = MathF.Max(max, p);
        }
        return max - min;
    }

    [Theory]
    [InlineData(AnimalsNames.Deer)]
    [InlineData(AnimalsNames.Buffalo)]
    [InlineData(AnimalsNames.Cheetah)]
    public void Legs_swing_when_walking_swing_wider_when_running_and_stand_still_when_idle(AnimalsNames species)
    {
        var (host, a) = One(species);
        using var _ = host;
        host.StepSeconds(1f);
        Assert.True(LegSwing(host, a, 2f) < 0.01f, "an idle animal stands on its legs");

        a.SetAnimState(AnimalAnimations.Walk);
        // Lets the change from standing to walking pass, as its angles would otherwise enter the
        // measured range.
        host.StepSeconds(1f);
        float walk = LegSwing(host, a, 2f);
        Assert.InRange(walk, 25f, 60f);

        a.SetAnimState(AnimalAnimations.Run);
        host.StepSeconds(1f);
        float run = LegSwing(host, a, 2f);
        // Relative to this species' own walk: a walk of 40° asks for a gallop of more than 60°.
        Assert.True(run > walk * 1.5f, $"gallop {run:0}° against walk {walk:0}°");

        a.SetAnimState(AnimalAnimations.Idle);
        host.StepSeconds(1f);
        Assert.True(LegSwing(host, a, 1f) < 0.01f, "back at rest after stopping");
    }

    [Fact]
    public void An_animal_that_moves_faster_takes_quicker_strides()
    {
        // Builds a fresh world for each speed, so both counts start from the same state and differ
        // only in speed.
        int Strides(float speed)
        {
            var (host, a) = One(AnimalsNames.Deer);
            using var _ = host;
            a.SetAnimState(AnimalAnimations.Walk);
            int crossings = 0;
            float last = 0f;
            for (int i = 0; i < 600; i++)
            {
                // Moves the animal by hand while its state stays Walk, so a quicker stride can
                // only come from the distance covered. At 0.8 m/s that is about 0.013 m a frame.
                a.Transform.Position += new Vector3(0f, 0f, speed / 60f);
                host.Step();
                float p = PitchOf(a.Legs[0].Upper);
                // Counts upward passes through zero, one for each full swing. The first 121 frames
                // are left out as settling time, which leaves 479 frames, about 8 seconds.
                if (i > 120 && last < 0f && p >= 0f) crossings++;
                last = p;
            }
            return crossings;
        }
        int slow = Strides(0.8f), fast = Strides(2f);
        Assert.True(fast > slow * 1.4f, $"{fast} strides at 2 m/s against {slow} at 0.8 m/s");
    }

    [Theory]
    [InlineData(AnimalsNames.Deer, 0.12f)]
    [InlineData(AnimalsNames.Gazale, 0.12f)]
    [InlineData(AnimalsNames.Buffalo, 0.15f)]
    [InlineData(AnimalsNames.Wolf, 0.45f)]
    public void A_standing_animal_lowers_its_head_to_the_grass_now_and_then(AnimalsNames species, float lowest)
    {
        var (host, a) = One(species);
        using var _ = host;
        host.Step();
        float standing = a.NosePosition.Y;
        int grazes = 0;
        // Two separate heights switch this flag, so a nose that wavers around one of them is not
        // counted twice. A graze still under way when the 40 seconds end is not counted.
        bool down = false;
        for (int i = 0; i < 60 * 40; i++)
        {
            host.Step();
            float y = a.NosePosition.Y;
            // a graze counts once the nose has reached the grass and come back up
            if (!down && y < lowest) down = true;
            else if (down && y > standing * 0.8f) { down = false; grazes++; }
            Assert.True(PitchOf(a.Legs[0].Upper) == 0f, "grazing moves the neck, not the legs");
        }
        Assert.InRange(grazes, 2, 10);
    }

    [Theory]
    [MemberData(nameof(AllSpecies), MemberType = typeof(AnimalFixture))]
    public void A_dead_animal_falls_onto_its_side_and_stays_down(AnimalsNames species)
    {
        var (host, a) = One(species, new Vector3(2f, 0f, 3f), 45f);
        using var _ = host;
        // Death starts from a gallop, so the fall has to work from legs in motion.
        a.SetAnimState(AnimalAnimations.Run);
        host.StepSeconds(1f);
        a.SetAnimState(AnimalAnimations.Death);
        host.StepSeconds(2f);

        Assert.True(a.Pose.IsDown);
        // A dot product under 0.2 means the body's up axis leans more than about 78 degrees from
        // vertical.
        Assert.True(Vector3.Dot(a.Body.Up, Vector3.UnitY) < 0.2f, "lying on its side");
        Assert.True(a.Body.Position.Y < a.ShoulderHeight * 0.45f, $"body at {a.Body.Position.Y:0.00} m");
        // The _ here is a discard and leaves the local of that name, which holds the host,
        // untouched.
        var (min, _) = Extent(a);
        Assert.InRange(min.Y, -0.15f, 0.15f);
        var body = a.Body.Position;
        var head = a.Head.Position;
        host.StepSeconds(3f);
        Assert.True(Vector3.Distance(body, a.Body.Position) < 1e-4f && Vector3.Distance(head, a.Head.Position) < 1e-4f, "and lies still");
    }

    [Theory]
    [InlineData(AnimalsNames.Tiger)]
    [InlineData(AnimalsNames.Wolf)]
    [InlineData(AnimalsNames.Bear)]
    [InlineData(AnimalsNames.Buffalo)]
    public void An_attack_is_a_lunge_for_a_predator_and_a_toss_of_the_horns_for_a_buffalo(AnimalsNames species)
    {
        var (host, a) = One(species);
        using var _ = host;
        host.StepSeconds(0.5f);
        // Local position, so the reach is the body's shift against the animal's root and not
        // travel of the whole animal.
        var rest = a.Body.LocalPosition;
        a.SetAnimState(AnimalAnimations.Attack);
        a.Animator.SetTrigger(AnimalAnimations.AttackTrigger);
        float reach = 0f, neckLow = float.MaxValue, neckHigh = float.MinValue;
        // 70 frames, a little under 1.2 seconds, have to cover the whole strike, since its end is
        // checked below.
        for (int i = 0; i < 70; i++)
        {
            host.Step();
            reach = MathF.Max(reach, a.Body.LocalPosition.Z - rest.Z);
            float neck = PitchOf(a.Neck);
            neckLow = MathF.Min(neckLow, neck);
            neckHigh = MathF.Max(neckHigh, neck);
        }
        // The model's IsPredator picks the expectation, not the species. A tiger 1 m at the
        // shoulder must lunge more than 0.3 m.
        if (a.IsPredator) Assert.True(reach > 0.3f * a.ShoulderHeight, $"lunged {reach:0.00} m");
        else Assert.True(neckHigh - neckLow > 40f && reach < 0.3f, "the head dips and tosses where the animal stands");
        // the strike is over and a second trigger starts it again
        Assert.True(a.Animator.GetCurrentState().NormalizedTime >= 1f);
        a.Animator.SetTrigger(AnimalAnimations.AttackTrigger);
        host.Step();
        // Time has dropped from 1 or more to under 0.1 within one frame, so the trigger restarts
        // the state at once.
        Assert.True(a.Animator.GetCurrentState().NormalizedTime < 0.1f);
    }

    [Fact]
    public void A_dead_animal_ignores_the_attack_trigger()
    {
        var (host, a) = One(AnimalsNames.Tiger);
        using var _ = host;
        a.SetAnimState(AnimalAnimations.Death);
        host.StepSeconds(2f);
        a.Animator.SetTrigger(AnimalAnimations.AttackTrigger);
        // Gives the trigger half a second to act, so a late reaction would show too.
        host.StepSeconds(0.5f);
        Assert.True(a.Animator.IsInState("Death"));
        Assert.True(a.Pose.IsDown);
    }
}
