using Hangrail.Game.Track;
using Hangrail.Tooling.Autopilot;

namespace Hangrail.Game.Tests.Autopilot;

public sealed class LanePlannerTests
{
    private static readonly LanePlanner Planner = new();

    // A track 4 wide (-2..2); the runner stands at across `from`, along 0.
    private static float Lane(int carried, bool pay, params TrackPart[] parts) => LaneFrom(0f, carried, pay, parts);

    private static float LaneFrom(float from, int carried, bool pay, params TrackPart[] parts) =>
        Planner.ChooseLane(from, 0f, -2f, 2f, carried, pay, parts);

    private static TrackPart Pickup(float across, float along) => new(TrackPartKind.Pickup, across - 0.3f, across + 0.3f, along - 0.3f, along + 0.3f);
    private static TrackPart Obstacle(float left, float right, float along) => new(TrackPartKind.Obstacle, left, right, along - 0.5f, along + 0.5f);
    private static TrackPart Mannequin(float across, float along) => new(TrackPartKind.Mannequin, across - 0.5f, across + 0.5f, along - 0.5f, along + 0.5f);

    private static bool Touches(TrackPart part, float lane) => lane >= part.Left - Planner.RunnerRadius && lane <= part.Right + Planner.RunnerRadius;

    [Fact]
    public void With_nothing_ahead_the_runner_keeps_her_lane()
    {
        Assert.Equal(0f, Lane(0, false));
        // Parts behind her or past the horizon do not pull her either.
        Assert.Equal(0f, Lane(0, false, Pickup(1.5f, -3f), Pickup(-1.5f, 40f)));
    }

    [Fact]
    public void She_heads_for_a_pickup_she_can_reach_and_leaves_one_she_cannot()
    {
        Assert.InRange(Lane(0, false, Pickup(1.5f, 6f)), 1.2f, 1.65f);
        // 1.5 across within 0.6 along is out of reach at her sideways speed: no use swerving for it.
        Assert.Equal(0f, Lane(0, false, Pickup(1.5f, 0.6f)));
    }

    [Fact]
    public void Two_pickups_in_a_line_beat_one_nearer_alone()
    {
        var lane = Lane(0, false, Pickup(-1.2f, 5f), Pickup(1.2f, 6f), Pickup(1.2f, 9f));
        Assert.InRange(lane, 0.9f, 1.5f);
    }

    [Fact]
    public void She_takes_a_pickup_in_an_obstacles_lane_and_swerves_away_after_it()
    {
        var pickup = Pickup(1.2f, 6f);
        var obstacle = Obstacle(0.2f, 1.8f, 14f);
        Assert.True(Touches(pickup, LaneFrom(-0.8f, 1, false, pickup, obstacle)));
        // Once the pickup is behind her, the same obstacle sends her back out of its way.
        var after = Planner.ChooseLane(1.2f, 7f, -2f, 2f, 2, false, new[] { obstacle });
        Assert.True(after < 0.2f - Planner.RunnerRadius - Planner.ObstacleMargin, $"lane {after} runs into the obstacle");
    }

    [Fact]
    public void She_goes_around_an_obstacle_even_for_a_pickup_right_behind_it()
    {
        var lane = Lane(2, false, Obstacle(-2f, 0.8f, 6f), Pickup(0f, 7.5f));
        Assert.True(lane > 0.8f + Planner.RunnerRadius + Planner.ObstacleMargin, $"lane {lane} runs into the obstacle");
    }

    [Fact]
    public void The_lane_stays_inside_the_limits_given()
    {
        var lane = Planner.ChooseLane(0f, 0f, -1f, 1f, 0, false, new[] { Pickup(1.8f, 8f) });
        Assert.InRange(lane, -1f + Planner.RunnerRadius, 1f - Planner.RunnerRadius);
    }

    [Theory]
    // from, carried, pay: whether she runs into the mannequin at across 1.6
    [InlineData(0f, 4, true, true)]
    // Not paying, she steers away from one she would otherwise brush.
    [InlineData(0.9f, 4, false, false)]
    // With nothing on the rail a mannequin neither pays nor takes anything: not worth a swerve.
    [InlineData(0f, 0, true, false)]
    public void A_mannequin_is_run_into_only_when_paying_it(float from, int carried, bool pay, bool meets)
    {
        var mannequin = Mannequin(1.6f, 7f);
        Assert.Equal(meets, Touches(mannequin, LaneFrom(from, carried, pay, mannequin)));
    }

    [Theory]
    // carried, pickups ahead, PayAt 3, RefillAhead 3
    [InlineData(3, 3, true)]
    [InlineData(5, 8, true)]
    [InlineData(2, 8, false)]   // too little to pay
    [InlineData(4, 2, false)]   // too few pickups left to fill the rail again: keep them for the finish row
    [InlineData(0, 9, false)]
    public void The_mannequin_rule_pays_a_full_enough_rail_with_pickups_left(int carried, int ahead, bool pays) =>
        Assert.Equal(pays, new MannequinRule(3, 3).ShouldPay(carried, ahead));
}
