/*
 * Checks when MinimapRoute asks its provider for a path and what line it offers for drawing. Rig
 * builds a host with a start, a goal 300 m north and a route, then steps once, so a test begins
 * with one query already made. The tests move or replace the end points, step the host and compare
 * QueryCount, Points and DrawPoints. Recompute is the exception to stepping: its result is read
 * straight after the call.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Kits.Navigation;

namespace CityDrive.Kits.Tests.Navigation;

public sealed class MinimapRouteTests
{
    private sealed class Rig
    {
        public readonly EngineHost Host = new();
        public readonly Transform Start;
        public readonly Transform Goal;
        public readonly MinimapRoute Route;

        public Rig()
        {
            Start = Host.CreateObject("Start").Transform;
            Goal = Host.CreateObject("Goal").Transform;
            Goal.Position = new Vector3(0, 0, 300);
            Route = Host.CreateObject("Route").AddComponent<MinimapRoute>();
            Route.StartPoint = Start;
            Route.Destination = Goal;
            // A dog-leg along x = 0 then z = 300, as a road would run.
            Route.Provider = (from, to, into) =>
            {
                into.Add(from);
                into.Add(new Vector3(0, 0, from.Z));
                into.Add(new Vector3(0, 0, to.Z));
                into.Add(to);
                return true;
            };
            Host.Step();
        }
    }

    /// <summary>
    /// The last column is the total number of queries, including the one made by Rig. Height does
    /// not count: 14.9 m sideways with 30 m up is over 33 m in space, yet still gives no new query.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, int> Moves => new()
    {
        { "start moved 10 m", new Vector3(0, 0, 10), new Vector3(0, 0, 300), 1 },
        { "start moved 14.9 m sideways and 30 m up", new Vector3(14.9f, 30, 0), new Vector3(0, 0, 300), 1 },
        { "start moved 16 m", new Vector3(0, 0, 16), new Vector3(0, 0, 300), 2 },
        { "destination drifted 0.5 m", Vector3.Zero, new Vector3(0.5f, 0, 300), 1 },
        { "destination moved 20 m", Vector3.Zero, new Vector3(20, 0, 300), 2 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_route_is_asked_for_again_only_after_a_real_move(string why, Vector3 start, Vector3 goal, int queries)
    {
        var r = new Rig();
        Assert.Equal(1, r.Route.QueryCount);
        r.Start.Position = start;
        r.Goal.Position = goal;
        // Five frames rather than one, so a route that kept asking after a single move would show
        // more than 2 queries.
        r.Host.Step(5);
        Assert.True(queries == r.Route.QueryCount, why);
    }

    [Fact]
    public void Small_steps_add_up_and_a_new_destination_or_a_request_asks_at_once()
    {
        var r = new Rig();
        // The move is measured from where the route was last asked for, not from the previous
        // frame; otherwise these 1 m steps would never add up. At exactly 15 m the old route still
        // stands, and 15.5 m triggers the second query.
        for (int i = 1; i <= 15; i++)
        {
            r.Start.Position = new Vector3(0, 0, i);
            r.Host.Step();
        }
        Assert.Equal(1, r.Route.QueryCount);
        r.Start.Position = new Vector3(0, 0, 15.5f);
        r.Host.Step();
        Assert.Equal(2, r.Route.QueryCount);

        var other = r.Host.CreateObject("Other").Transform;
        other.Position = r.Goal.Position; // same place, another object: still a new destination
        r.Route.Destination = other;
        r.Host.Step();
        Assert.Equal(3, r.Route.QueryCount);

        r.Route.SetDestination(new Vector3(50, 0, 50));
        // No frame is stepped here: the new destination and the request together cost one query,
        // and Points is already up to date.
        r.Route.Recompute();
        Assert.Equal(4, r.Route.QueryCount);
        Assert.Equal(new Vector3(50, 0, 50), r.Route.Points[^1]);
    }

    [Fact]
    public void The_drawn_line_starts_at_the_live_start_and_joins_the_route_ahead()
    {
        var r = new Rig();
        r.Start.Position = new Vector3(0, 0, 12); // below the threshold: the old route is kept
        r.Host.Step();
        Assert.Equal(1, r.Route.QueryCount);
        var draw = r.Route.DrawPoints;
        Assert.Equal(new Vector3(0, 0, 12), draw[0]);
        // The second point is where the line meets the kept route. The start stands on that route,
        // so both points are (0, 0, 12), and the stretch already passed, from z = 0 to 12, is
        // gone.
        Assert.Equal(new Vector3(0, 0, 12), draw[1]);
        Assert.Equal(new Vector3(0, 0, 300), draw[^1]);
    }

    [Fact]
    public void No_start_no_destination_or_no_way_means_no_route()
    {
        var r = new Rig();
        Assert.True(r.Route.HasRoute);
        r.Route.ClearDestination();
        r.Host.Step();
        Assert.False(r.Route.HasRoute);
        Assert.Empty(r.Route.DrawPoints);

        r.Route.SetDestination(r.Goal);
        // A destination is set again, but a provider that returns false still leaves no route.
        r.Route.Provider = (_, _, _) => false;
        r.Host.Step();
        Assert.False(r.Route.HasRoute);

        r.Route.Provider = null; // a straight line
        r.Route.Recompute();
        Assert.Equal(2, r.Route.Points.Count);
        // StartPoint still refers to the destroyed object, which must count as having no start.
        r.Host.Destroy(r.Start.SceneObject);
        r.Host.Step(2);
        Assert.False(r.Route.HasRoute);
    }
}
