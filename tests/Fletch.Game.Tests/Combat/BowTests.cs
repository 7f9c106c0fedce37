/*
 * Checks the bow and its aiming by placing fighters with real catalogue bows in a headless arena
 * and driving draw, release and flight by hand. BowFixture builds the arena and arms the archers;
 * the test classes then call the bow directly and advance time either in counted fixed steps or in
 * frames of a sixtieth. Flight, hint dots and the shot solver are compared in whole steps, volleys
 * and drops in seconds. Arrow references are taken before a release, because the bow's own fields
 * move on to the next arrow afterwards.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.Equipment;
using Fletch.Game.Scenes;
using Xunit;

namespace Fletch.Game.Tests.Combat;

/// <summary>An arena with fighters holding real bows from the catalogue templates, stepped one fixed step a frame.</summary>
internal sealed class BowFixture
{
    /// <summary>
    /// Seconds per frame in Step. The flight tests count frames as fixed steps and use this value
    /// in their formulas, so a length that gave zero or two fixed steps a frame would break both.
    /// </summary>
    public const float Dt = 0.02f;
    public readonly FighterFixture F;
    public readonly Template[] Bows;

    public BowFixture(int level = 5, Mode mode = Mode.Endless)
    {
        F = new FighterFixture(level, mode);
        Bows = FighterTemplates.Bows();
    }

    public Scene Scene => F.Scene;

    /// <summary>
    /// Spawns a fighter, hangs a bow from the template at bowIndex under its bowParent and starts
    /// it. With dir null the fighter faces right as a player and left otherwise. The damage
    /// argument reaches the bow for a computer archer and is ignored for a player. Spawn has
    /// already run one frame before the bow exists.
    /// </summary>
    public (TestFighter Man, BowScript Bow) Archer(Vector2 feet, bool isPlayer, int bowIndex, int id, float damage = 1f, DirectionFire? dir = null)
    {
        TestFighter man = F.Spawn(feet, isPlayer, dir: dir);
        man.ID = id;
        Node node = Scene.Instantiate(Bows[bowIndex], man.bowParent);
        BowScript bow = node.GetComponent<BowScript>()!;
        // Fighter and bow refer to each other, and both links are in place before OnStart runs on
        // the bow.
        bow.stickMan = man;
        man.bow = bow;
        if (isPlayer)
        {
            bow.OnStart();
        }
        else
        {
            bow.OnStart(damage);
        }

        // Hold the pose still: idle swinging would turn the bow between the draw and the checks.
        man.stickManAnimation!.stateStickMan = StateStickMan.Shooting;
        return (man, bow);
    }

    /// <summary>One frame of exactly one fixed step.</summary>
    public void Step() => F.Runner.Step(Dt);

    /// <summary>
    /// Callers pass differences between step counts, so a count of zero is valid and runs no frame.
    /// </summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Step();
        }
    }
}

public class BowAimTests
{
    /// <summary>
    /// Radians in one degree; dividing an angle in radians by it gives degrees.
    /// </summary>
    private const float Deg = MathF.PI / 180f;

    /// <summary>
    /// Columns are x, y, isAuto, facesRight and the expected degrees. The last row combines two
    /// rules: (0.1, 1) points up at 84.29 degrees, which is past 70, so half a turn back gives
    /// -95.71, and the clamp makes that -70.
    /// </summary>
    public static TheoryData<float, float, bool, bool, float> AngleRows() => new()
    {
        // Drags of a player facing right point backwards and are mirrored.
        { -1f, -1f, false, true, -45f },
        { -1f, 1f, false, true, 45f },
        // A player facing left drags towards the right.
        { 1f, -1f, false, false, -45f },
        { 1f, 0.5f, false, false, 26.565f },
        // Automatic shots carry the launch direction; beyond the limit they turn half a circle back.
        { 1f, -0.5f, true, true, -26.565f },
        { -1f, -0.2f, true, false, 11.31f },
        { -1f, 0.2f, true, false, -11.31f },
        // Clamped to maxAngle (70 degrees) either way.
        { -0.1f, -1f, false, true, -70f },
        { -0.1f, 1f, false, true, 70f },
        { 0.1f, 1f, true, false, -70f },
    };

    [Theory]
    [MemberData(nameof(AngleRows))]
    public void Aim_angle_mirrors_turns_and_clamps(float x, float y, bool isAuto, bool facesRight, float expectedDegrees)
    {
        float theta = GamePlayProcess.AimAngle(new Vector2(x, y), isAuto, facesRight, 70f);
        Assert.Equal(expectedDegrees, theta / Deg, 2);
    }

    /// <summary>
    /// A drag of 0.2 neither bends the bow nor fires, while 0.21 does both. Above that, force and
    /// pull equal the drag until their separate caps: a drag of 6 gives force 4 but pull 1.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false, 0f, 0f)]
    [InlineData(0.21f, true, 0.21f, 0.21f)]
    [InlineData(0.5f, true, 0.5f, 0.5f)]
    [InlineData(1f, true, 1f, 1f)]
    [InlineData(6f, true, 4f, 1f)]
    public void Draw_and_release_thresholds(float drag, bool fires, float expectedForce, float expectedPull)
    {
        var fx = new BowFixture();
        (TestFighter man, BowScript bow) = fx.Archer(new Vector2(-10f, SceneTuning.GroundY), true, 0, 1);
        // Held before the release so that the checks look at the arrow that was nocked during the
        // draw, whatever the bow holds later.
        Arrow nocked = bow.currentArrow!;
        bow.ContinueBowDraw(new Vector2(-drag, 0f), false);
        Assert.Equal(expectedPull, bow.Pull, 3);
        bow.FireArrow(new Vector2(-drag, 0f), false);

        Assert.Equal(fires, nocked.isFly);
        if (!fires)
        {
            Assert.True(bow.isInitial);
        }
        if (fires)
        {
            // Launch speed is the capped force times ratioPerForce, so a drag of 6 leaves with 4
            // times the ratio. The drag is level, hence no vertical speed.
            Assert.Equal(expectedForce * bow.ratioPerForce, nocked.horizontalSpeed, 4);
            Assert.Equal(0f, nocked.verticalSpeed, 4);
            Assert.False(man.canFire);
        }
    }

    [Fact]
    public void Drawn_pose_aims_the_bow_arm_at_the_grip_and_puts_the_string_hand_on_the_nock()
    {
        var fx = new BowFixture();
        (TestFighter man, BowScript bow) = fx.Archer(new Vector2(-10f, SceneTuning.GroundY), true, 3, 1);
        bow.ContinueBowDraw(new Vector2(-1f, -0.6f), false);
        // The arm nodes are read after a frame has run, so that the pose has followed the draw.
        fx.Step();
        // The bow arm is straight from the shoulder to the grip.
        Node upper = man.armToBowParent!;
        Vector2 shoulder = upper.Position;
        Vector2 grip = bow.armFollow!.Position;
        Vector2 dir = Vector2.Normalize(grip - shoulder);
        // At rotation 0 the arm hangs straight down, (0, -1), and at 90 degrees it points along
        // (1, 0), which is why sine gives x and minus cosine gives y.
        Vector2 armDir = new(MathF.Sin(upper.Rotation * MathF.PI / 180f), -MathF.Cos(upper.Rotation * MathF.PI / 180f));
        Assert.True(Vector2.Distance(dir, armDir) < 1e-3f, $"arm {armDir} grip {dir}");
        // The string arm's hand ends 0.2 below the nock.
        Node lowerString = man.armToLineBowLowerParent!;
        // Despite its name, this node carries the hand: the hand is the point one arm segment down
        // its local y axis. The node named lower is read for the failure message, which reports
        // its position as the shoulder.
        Node upperString = man.armToLineBowUpperParent!;
        Vector2 hand = upperString.TransformPoint(new Vector2(0f, -StickFigureArtLength));
        Vector2 target = bow.NockWorld() - new Vector2(0f, 0.2f);
        Assert.True(Vector2.Distance(hand, target) < 0.05f, $"hand {hand} target {target} shoulder {lowerString.Position}");
    }

    private const float StickFigureArtLength = Fletch.Game.Art.StickFigureArt.ArmSegment;
}

public class AimHintTests
{
    /// <summary>
    /// The superHint flag set to true selects the hint spaced by range. Dots start at step 1 and
    /// advance by range, so range 10 ends at 1 + 4 * 10 = 41. A range of zero gives no dots instead
    /// of repeating step 1.
    /// </summary>
    [Theory]
    [InlineData(10, true, new[] { 1, 11, 21, 31, 41 })]
    [InlineData(1, true, new[] { 1, 2, 3, 4 })]
    [InlineData(0, true, new int[0])]
    public void Normal_hint_steps_by_range(int range, bool superHint, int[] expected)
    {
        Span<int> steps = stackalloc int[64];
        int n = BowScript.HintSteps(range, superHint, steps);
        Assert.Equal(expected, steps[..n].ToArray());
    }

    /// <summary>
    /// With the flag false the spacing is 2 although the range passed is 8. Thirty dots from step 1
    /// therefore end at 1 + 29 * 2 = 59.
    /// </summary>
    [Fact]
    public void Tutorial_hint_is_thirty_odd_steps()
    {
        Span<int> steps = stackalloc int[64];
        int n = BowScript.HintSteps(8, false, steps);
        Assert.Equal(30, n);
        Assert.Equal(1, steps[0]);
        Assert.Equal(59, steps[29]);
        Assert.Equal(2, steps[1] - steps[0]);
    }

    /// <summary>
    /// The rows argument is the number of arrows that leave together, and each of them has its own
    /// trail of dots: one for bow 0, three for bow 20 and two for bow 10.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(20, 3)]
    [InlineData(10, 2)]
    public void Every_dot_is_where_its_arrow_is_after_that_many_steps(int bowIndex, int rows)
    {
        var fx = new BowFixture();
        (_, BowScript bow) = fx.Archer(new Vector2(-12f, SceneTuning.GroundY), true, bowIndex, 1);
        var drag = new Vector2(-1.6f, -0.7f);
        bow.ContinueBowDraw(drag, false);
        Span<int> steps = stackalloc int[64];
        int count = BowScript.HintSteps(bow.range, true, steps);
        Assert.Equal(count * rows, bow.HintDots.Count);
        // Positions are copied out now because the release empties HintDots, and the arrows are
        // compared with them only after that.
        var dots = new Vector2[bow.HintDots.Count];
        for (int i = 0; i < dots.Length; i++)
        {
            dots[i] = bow.HintDots[i].Position;
        }

        var arrows = new List<Arrow> { bow.currentArrow! };
        if (rows >= 2)
        {
            arrows.Add(bow.currentArrow1!);
        }

        if (rows == 3)
        {
            arrows.Add(bow.currentArrow2!);
        }

        bow.FireArrow(drag, false);
        Assert.Empty(bow.HintDots);
        int done = 0;
        // Steps are absolute counts from the release, so the loop runs just the difference to the
        // previous dot: for steps 1 and 11 it runs 1 frame, then 10. Dots are stored step by step
        // with the rows side by side; with three rows, step index 2 and row 1 is dot 7.
        for (int i = 0; i < count; i++)
        {
            fx.Steps(steps[i] - done);
            done = steps[i];
            for (int row = 0; row < rows; row++)
            {
                Vector2 p = arrows[row].Node.Position;
                Vector2 dot = dots[(i * rows) + row];
                Assert.True(Vector2.Distance(p, dot) < 1e-3f, $"step {steps[i]} row {row}: arrow {p}, dot {dot}");
            }
        }
    }

    [Fact]
    public void Arrow_in_flight_keeps_its_horizontal_speed_and_falls_by_the_step_model()
    {
        var fx = new BowFixture();
        (_, BowScript bow) = fx.Archer(new Vector2(-12f, SceneTuning.GroundY), true, 0, 1);
        Arrow arrow = bow.currentArrow!;
        bow.ContinueBowDraw(new Vector2(-2f, 0f), false);
        bow.FireArrow(new Vector2(-2f, 0f), false);
        // Read after the release, so the distances are measured from where the flight begins.
        Vector2 start = arrow.Node.Position;
        float vx = arrow.horizontalSpeed;
        const int n = 20;
        fx.Steps(n);
        Vector2 p = arrow.Node.Position;
        Assert.Equal(vx, arrow.horizontalSpeed);
        Assert.Equal(start.X + (vx * n * BowFixture.Dt), p.X, 3);
        // An arrow moves first and gains falling speed afterwards, so its first step has no drop.
        // Over 20 steps the drops add up as 0 + 1 + ... + 19 = 190, giving 190 * 0.02 * 0.02 =
        // 0.076 times gravity. The continuous formula would give 200 instead of 190 and fail here.
        Assert.Equal(start.Y - (arrow.gravity * BowFixture.Dt * BowFixture.Dt * n * (n - 1) / 2f), p.Y, 3);
        // It faces its motion: turned down once it falls.
        Assert.True(arrow.Node.Rotation < 0f);
    }
}

public class ShotSolverTests
{
    /// <summary>
    /// The fraction is dropped before doubling: 7.9 becomes 7 and then 14, not 15. A distance under
    /// one gives zero steps.
    /// </summary>
    [Theory]
    [InlineData(7.9f, 14)]
    [InlineData(8.0f, 16)]
    [InlineData(0.5f, 0)]
    public void Flight_steps_are_twice_the_whole_distance(float distance, int steps) =>
        Assert.Equal(steps, GamePlayProcess.FlightSteps(distance));

    /// <summary>
    /// Solves for a point and a step count, shoots, and expects the arrow at that point after
    /// exactly that many steps. Both facings are covered, with points above and below zero height.
    /// </summary>
    [Theory]
    [InlineData(DirectionFire.Left, 8f, 0f, 0.5f)]
    [InlineData(DirectionFire.Left, 10f, 3f, -2f)]
    [InlineData(DirectionFire.Right, -8f, 4f, 1f)]
    public void Unspoiled_solved_shot_strikes_its_point(DirectionFire facing, float feetX, float pointX, float pointY)
    {
        var fx = new BowFixture();
        (_, BowScript bow) = fx.Archer(new Vector2(feetX, SceneTuning.GroundY), false, 0, 2, dir: facing);
        var point = new Vector2(pointX, pointY);
        Vector2 shoulder = bow.stickMan!.armToBowParent!.Position;
        // The step count comes from the distance between shoulder and point, and the same number
        // is used for solving and for stepping, so the arrow is checked at the moment it was
        // solved for.
        int steps = GamePlayProcess.FlightSteps(Vector2.Distance(point, shoulder));
        bow.SolveFor(point, steps);
        Arrow arrow = bow.currentArrow!;
        // This vector has x = 1 and holds the slope alone, so its length is not one. Multiplied by
        // forceAutoFire it gives (force, force * tan), which makes that force the horizontal part
        // of the shot; a negative one points the shot left.
        var dir = new Vector2(1f, MathF.Tan(bow.angleAutoFire));
        bow.EnemyContinueBowDraw(dir, true, bow.forceAutoFire);
        // Taken once the bow is drawn but before the release, then compared with where the arrow
        // really starts. A wrong prediction here would shift the whole solved path.
        Vector2 predicted = bow.PredictedLaunchPoint();
        bow.FireArrow(dir * bow.forceAutoFire, true);
        Assert.True(Vector2.Distance(arrow.Node.Position, predicted) < 1e-3f, $"left from {arrow.Node.Position}, predicted {predicted}");
        fx.Steps(steps);
        Assert.True(Vector2.Distance(arrow.Node.Position, point) < 1e-2f, $"arrow at {arrow.Node.Position}, aimed {point}");
    }

    /// <summary>
    /// Passing false keeps the aim exactly on AimPoint, which the test checks before shooting. The
    /// fighters stand 20 apart, about 40 steps by the FlightSteps rule, so 80 steps leave time for
    /// the hit to land.
    /// </summary>
    [Fact]
    public void Aimed_computer_shot_hits_the_player()
    {
        var fx = new BowFixture(level: 9);
        (TestFighter player, _) = fx.Archer(new Vector2(-12f, SceneTuning.GroundY), true, 0, 1);
        (_, BowScript bow) = fx.Archer(new Vector2(8f, SceneTuning.GroundY), false, 0, 2, damage: 2f);
        bow.target = player;
        bow.CaculateAngleAndForceToTarget(false);
        Assert.Equal(BowScript.AimPoint(player), bow.aimPoint);
        Vector2 dir = new(1f, MathF.Tan(bow.angleAutoFire));
        bow.EnemyContinueBowDraw(dir, true, bow.forceAutoFire);
        bow.FireArrow(dir * bow.forceAutoFire, true);
        fx.Steps(80);
        Assert.Equal(player.hp - 2f, player.curHp, 3);
    }

    /// <summary>
    /// Passes draws through to the inner source unchanged, so the sequence stays the same, and
    /// counts the float draws whose bounds are exactly the wild angle limits. That count is how the
    /// test tells a wild shot from an aimed one.
    /// </summary>
    private sealed class CountingRandom(IRandomSource inner) : IRandomSource
    {
        public int Wild;

        public int Range(int minInclusive, int maxExclusive) => inner.Range(minInclusive, maxExclusive);

        public float Range(float minInclusive, float maxInclusive)
        {
            if (minInclusive == BowScript.WildMinAngle && maxInclusive == BowScript.WildMaxAngle)
            {
                Wild++;
            }

            return inner.Range(minInclusive, maxInclusive);
        }
    }

    /// <summary>
    /// The wild share falls as the level rises and is the same 0.3 at 27 and 40. The seed depends
    /// on the level alone, so a row repeats exactly.
    /// </summary>
    [Theory]
    [InlineData(1, 0.9f)]
    [InlineData(10, 0.806f)]
    [InlineData(27, 0.3f)]
    [InlineData(40, 0.3f)]
    public void Wild_shots_by_level_over_seeded_draws(int level, float expectedWild)
    {
        var fx = new BowFixture(level: level);
        (TestFighter player, _) = fx.Archer(new Vector2(-12f, SceneTuning.GroundY), true, 0, 1);
        (_, BowScript bow) = fx.Archer(new Vector2(8f, SceneTuning.GroundY), false, 0, 2);
        bow.target = player;
        var counting = new CountingRandom(new RuntimeRandom(new GameRandom(level * 7919)));
        bow.random = counting;
        const int shots = 3000;
        int shiftedX = 0, shiftedY = 0;
        Vector2 t = BowScript.AimPoint(player);
        for (int i = 0; i < shots; i++)
        {
            // The counter is compared around a single call: if it rose, the shot was wild and its
            // aimPoint is not examined.
            int before = counting.Wild;
            bow.CaculateAngleAndForceToTarget(true);
            if (counting.Wild != before)
            {
                Assert.InRange(bow.angleAutoFire, -55f * MathF.PI / 180f, 30f * MathF.PI / 180f);
                Assert.True(bow.forceAutoFire >= 0f);
                continue;
            }

            // A shot that is not wild is still spoiled when true is passed: its point lies either
            // 5 along x, towards the shooter, or 8 above the player's aim point. Any other offset
            // fails the test.
            Vector2 d = bow.aimPoint - t;
            if (d == new Vector2(5f, 0f))
            {
                shiftedX++;
            }
            else if (d == new Vector2(0f, 8f))
            {
                shiftedY++;
            }
            else
            {
                Assert.Fail($"aimed shot off by {d}");
            }
        }

        // With 3000 shots the share strays by roughly 0.01 at most levels of chance, so 0.03 is a
        // wide margin. The two shifts should be about equally common: at level 1 some 300 shots
        // are aimed, and the counts may differ by 300 / 5 + 10 = 70.
        Assert.Equal(expectedWild, counting.Wild / (float)shots, 0.03f);
        Assert.InRange(Math.Abs(shiftedX - shiftedY), 0, (shiftedX + shiftedY) / 5 + 10);
        Assert.Equal(1f - BowScript.AimedShotChance(level), expectedWild, 2);
    }

    /// <summary>
    /// On level 3 with the player one point below full health, the aim keeps the player's x but
    /// moves 7.5 to 12.75 up or 5 to 8.5 down, about equally often.
    /// </summary>
    [Fact]
    public void Mercy_on_early_levels_misses_a_hurt_player_above_or_below()
    {
        var fx = new BowFixture(level: 3);
        (TestFighter player, _) = fx.Archer(new Vector2(-12f, SceneTuning.GroundY), true, 0, 1);
        (_, BowScript bow) = fx.Archer(new Vector2(8f, SceneTuning.GroundY), false, 0, 2);
        bow.target = player;
        bow.random = new RuntimeRandom(new GameRandom(5));
        player.curHp = player.hp - 1f;
        Vector2 t = BowScript.AimPoint(player);
        int above = 0, below = 0;
        for (int i = 0; i < 400; i++)
        {
            // Alternates the flag, since the miss must occur for both of its values.
            bow.CaculateAngleAndForceToTarget(i % 2 == 0);
            Vector2 d = bow.aimPoint - t;
            Assert.Equal(0f, d.X);
            if (d.Y > 0f)
            {
                Assert.InRange(d.Y, 7.5f, 12.75f);
                above++;
            }
            else
            {
                Assert.InRange(d.Y, -8.5f, -5f);
                below++;
            }
        }

        Assert.InRange(above, 150, 250);
        Assert.Equal(400, above + below);
    }

    /// <summary>
    /// The bow's target is left unset, so there is no point to solve for.
    /// </summary>
    [Fact]
    public void Without_a_player_the_computer_shoots_wild_either_way()
    {
        var fx = new BowFixture(level: 20);
        (_, BowScript bow) = fx.Archer(new Vector2(8f, SceneTuning.GroundY), false, 0, 2);
        bow.random = new RuntimeRandom(new GameRandom(9));
        int negative = 0;
        for (int i = 0; i < 200; i++)
        {
            bow.CaculateAngleAndForceToTarget(true);
            float cos = MathF.Cos(bow.angleAutoFire);
            // The force is a size between 2 and 5 multiplied by the cosine of the angle, because
            // it is the horizontal part. With a cosine of 0.8 it lies between 1.6 and 4. The sign
            // gives the side, and either may come up.
            Assert.InRange(MathF.Abs(bow.forceAutoFire), (2f * cos) - 1e-4f, (5f * cos) + 1e-4f);
            negative += bow.forceAutoFire < 0f ? 1 : 0;
        }

        Assert.InRange(negative, 60, 140);
    }
}

public class VolleyTests
{
    [Fact]
    public void Triple_discrete_looses_three_arrows_a_tenth_apart_on_one_path_and_blocks_a_new_draw()
    {
        var fx = new BowFixture();
        int index = 15;
        // Pins the catalogue entry, so a reordered catalogue fails here and not in the timing
        // checks below.
        Assert.Equal(ArrowVolley.TripleDiscrete, BowCatalogue.Get(index).Volley);
        (TestFighter man, BowScript bow) = fx.Archer(new Vector2(-12f, SceneTuning.GroundY), true, index, 1);
        var arrows = new[] { bow.currentArrow!, bow.currentArrow1!, bow.currentArrow2! };
        var drag = new Vector2(-1.4f, -0.5f);
        bow.ContinueBowDraw(drag, false);
        bow.FireArrow(drag, false);
        float t0 = fx.F.Runtime.Time.Time;
        var launchedAt = new float[3];
        var launchPos = new Vector2[3];
        var launchSpeed = new Vector2[3];
        float canFireAt = -1f;
        // State is read before the frame is run, so the first arrow is seen at time zero. Forty
        // frames are about 0.67 seconds, well past the 0.3 seconds the volley takes.
        for (int frame = 0; frame < 40; frame++)
        {
            for (int i = 0; i < 3; i++)
            {
                // A zero launch speed marks an arrow not yet recorded, so its time, place and
                // velocity are kept from the first frame in which it is seen flying.
                if (launchSpeed[i] == Vector2.Zero && arrows[i].isFly)
                {
                    launchedAt[i] = fx.F.Runtime.Time.Time - t0;
                    launchPos[i] = arrows[i].Node.Position;
                    launchSpeed[i] = arrows[i].Velocity;
                }
            }

            if (canFireAt < 0f && man.canFire)
            {
                canFireAt = fx.F.Runtime.Time.Time - t0;
            }

            fx.F.Runner.Step(1 / 60f);
        }

        Assert.Equal(0f, launchedAt[0]);
        // Waits end on a frame boundary, so an arrow may be seen up to one frame late. The third
        // is measured from the second, as delays add up, and the fighter's release gets three
        // frames of slack for the same reason.
        Assert.InRange(launchedAt[1], 0.1f - 1e-4f, 0.1f + (1 / 60f) + 1e-4f);
        Assert.InRange(launchedAt[2], launchedAt[1] + 0.1f - 1e-4f, launchedAt[1] + 0.1f + (1 / 60f) + 1e-4f);
        Assert.InRange(canFireAt, 0.3f - 1e-4f, 0.3f + (3 / 60f) + 1e-4f);
        for (int i = 1; i < 3; i++)
        {
            Assert.True(Vector2.Distance(launchPos[0], launchPos[i]) < 1e-4f, $"arrow {i} left from {launchPos[i]}");
            Assert.Equal(launchSpeed[0], launchSpeed[i]);
        }

        // The next arrow is nocked once the volley ends.
        Assert.NotNull(bow.currentArrow);
        Assert.DoesNotContain(bow.currentArrow, arrows);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(20, 3)]
    [InlineData(13, 2)]
    public void Arrows_loosed_together_fan_by_the_vertical_offset(int index, int arrowsTogether)
    {
        var fx = new BowFixture();
        (_, BowScript bow) = fx.Archer(new Vector2(-12f, SceneTuning.GroundY), true, index, 1);
        Arrow?[] nocked = [bow.currentArrow, bow.currentArrow1, bow.currentArrow2];
        var drag = new Vector2(-1.2f, -0.4f);
        bow.ContinueBowDraw(drag, false);
        bow.FireArrow(drag, false);
        int flying = nocked.Count(a => a != null && a.isFly);
        Assert.Equal(arrowsTogether, flying);
        float vy = nocked[0]!.verticalSpeed;
        // Used here as a difference in vertical speed, whatever its name says. With vy 3 and an
        // offset of 1, three arrows leave at 3, 4 and 2, and two leave at 3 and 1.5.
        float off = bow.diffAngleToTrippleArrow;
        if (arrowsTogether == 3)
        {
            Assert.Equal(vy + off, nocked[1]!.verticalSpeed, 4);
            Assert.Equal(vy - off, nocked[2]!.verticalSpeed, 4);
        }
        else if (arrowsTogether == 2)
        {
            Assert.Equal(vy - (1.5f * off), nocked[1]!.verticalSpeed, 4);
        }
    }

    /// <summary>
    /// The kind is checked on both arrows of the double volley and on the art of the first, so
    /// logic and looks must agree.
    /// </summary>
    [Fact]
    public void Special_bows_mark_the_whole_volley_and_plain_bows_carry_no_extras()
    {
        var fx = new BowFixture();
        (_, BowScript plain) = fx.Archer(new Vector2(-12f, SceneTuning.GroundY), true, 0, 1);
        Assert.Null(plain.currentArrow1);
        Assert.Equal(ArrowKind.Normal, plain.currentArrow!.Kind);

        int fireDouble = 8;
        Assert.Equal(ArrowVolley.DoubleDiscrete, BowCatalogue.Get(fireDouble).Volley);
        (_, BowScript fire) = fx.Archer(new Vector2(-8f, SceneTuning.GroundY), true, fireDouble, 2);
        Assert.Equal(ArrowKind.Fire, fire.currentArrow!.Kind);
        Assert.Equal(ArrowKind.Fire, fire.currentArrow1!.Kind);
        Assert.Equal(ArrowKind.Fire, fire.currentArrow.art!.Kind);
    }

    [Fact]
    public void Death_while_drawing_drops_the_bow_and_its_arrows_after_a_tenth()
    {
        var fx = new BowFixture();
        (TestFighter man, BowScript bow) = fx.Archer(new Vector2(-12f, SceneTuning.GroundY), true, 0, 1);
        bow.ContinueBowDraw(new Vector2(-1f, 0f), false);
        // Set by hand so that the later check for false has something to detect.
        bow.drawingBow = true;
        Arrow nocked = bow.currentArrow!;
        man.GetHit(1000f, "Torso", 0f);
        // One frame after the death the arrow is still held, and 0.15 seconds later it is free,
        // which brackets the delay of a tenth.
        fx.F.Runner.Step(1 / 60f);
        Assert.False(nocked.isFree);
        fx.F.Seconds(0.15f);
        Assert.True(nocked.isFree);
        Assert.False(bow.drawingBow);
        Assert.Equal(Fletch.Engine.Physics.PhysicsBodyType.Dynamic, bow.rigid!.BodyType);
        float y = nocked.Node.Position.Y;
        fx.F.Seconds(0.3f);
        Assert.True(nocked.Node.Position.Y < y, "the dropped arrow falls");
    }

    [Fact]
    public void End_of_match_removes_nocked_arrows_but_not_flying_ones()
    {
        var fx = new BowFixture();
        (_, BowScript bow) = fx.Archer(new Vector2(-12f, SceneTuning.GroundY), true, 0, 1);
        Arrow flying = bow.currentArrow!;
        bow.ContinueBowDraw(new Vector2(-1f, 0f), false);
        bow.FireArrow(new Vector2(-1f, 0f), false);
        // Long enough for the next arrow to be nocked, so one arrow flies and another sits on the
        // bow when the match ends.
        fx.F.Seconds(0.2f);
        Arrow nocked = bow.currentArrow!;
        Assert.NotSame(flying, nocked);
        bow.OnEndGame();
        fx.Step();
        Assert.True(nocked.IsDestroyed);
        Assert.False(flying.IsDestroyed);
        Assert.Null(bow.currentArrow);
    }
}
