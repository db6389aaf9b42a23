using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;

namespace CityDrive.Game.FlightLevels;

/// <summary>
/// The thirty flight levels. Each row is laid out once from a few figures (rings, how far, how much
/// the course bends, the clock): the course leaves the start runway, passes its rings in order and
/// ends over a boat or at a second island's runway lined up with the last leg. Courses on a clock are
/// shortened until the clock leaves a fair margin. <see cref="Check"/> proves every row playable.
/// </summary>
public static class FlightLevelTable
{
    public const int Count = 30;

    public const string Airport1 = "Airport1";
    public const string Airport2 = "Airport2";

    /// <summary>Height of the sea's surface.</summary>
    public const float SeaLevel = 0f;
    /// <summary>Height of every island's flat top, runways included.</summary>
    public const float IslandTop = 1.5f;
    /// <summary>The sea reaches this far from the start in x and z.</summary>
    public const float SeaHalfExtent = 6000f;
    /// <summary>Objectives keep this far from the edge of the sea.</summary>
    public const float SeaMargin = 500f;

    public const float AirportWidth = 150f, AirportLength = 720f;
    public const float RunwayMargin = 40f, RunwayWidth = 36f;
    /// <summary>How far up the runway from its threshold the airplane starts.</summary>
    public const float StartInset = 20f;

    /// <summary>Rings are at least this high over the sea, and at most <see cref="MaxRingHeight"/>.</summary>
    public const float MinRingHeight = 30f, MaxRingHeight = 260f;
    public const float RingRadius = 22f;
    /// <summary>The boat's volume reaches this high over the sea; a rescue flies through it at half that.</summary>
    public const float BoatReach = 30f, BoatPassHeight = 15f;

    /// <summary>The straight, level stretch before a runway: room to come down from the rings and line up.</summary>
    public const float Approach = 500f;
    /// <summary>Height at which the straight approach to a runway begins.</summary>
    public const float ApproachHeight = 60f;
    /// <summary>From the end of the start island to the first point of the course, climbing.</summary>
    public const float Climbout = 250f;

    /// <summary>A leg of the course turns at most this much from the one before.</summary>
    public const float MaxTurnPerLeg = 60f;
    /// <summary>
    /// Degrees a second a course may bend: the nose turns up to 25 a second, but the flight path follows
    /// it only a third of the difference a second, so a leg turns no more than this over its seconds at cruise.
    /// </summary>
    public const float TurnRate = 3f;
    /// <summary>A leg climbs or descends at most this much per metre (about 11°; the nose goes to 25°, the path follows it slowly).</summary>
    public const float MaxSlope = 0.2f;
    public const float MinLeg = 100f;
    /// <summary>
    /// How much the rings' heights change per metre between them: far gentler than a leg may climb,
    /// since the path follows the nose up or down as slowly as it does in a turn, and a ring missed
    /// by a few metres costs a whole circle back to it.
    /// </summary>
    public const float RingSlope = 0.05f;

    /// <summary>What a clock is judged against: a take-off run, a cruise well under top speed, and the landing roll.</summary>
    public const float TakeOffSeconds = 8f, CruiseSpeed = 55f, LandingSeconds = 12f, RescueSeconds = 2f;
    /// <summary>Share of a level's clock that its course may take at the judged pace.</summary>
    public const float ClockShare = 0.85f;

    private sealed record Plan(int Number, string Objective, int Rings, float Distance, float Turn, float Lift);

    private const string RescueBoat = "Rescue mission - Rescue the man on a boat";
    private const string Checkpoints = "Go through all the checkpoints to reach your destination in ";
    private const string CheckpointsRescue = "Go through all the checkpoints and rescue the drowning man in ";
    private const string Passengers = "Take the passengers to the other island in ";
    private const string RescueRings = "Rescue mission - Collect all red rings and rescue the man on a boat";

    // Distance: metres of course from the first point to the last ring's leg; Turn: degrees the course
    // bends in all; Lift: how much the rings' heights vary, metres.
    private static readonly Plan[] Plans =
    {
        new(1, "Training - Take off and landing", 0, 700f, 0f, 0f),
        new(2, "Training - Take off and land carefully", 0, 1000f, 25f, 0f),
        new(3, "Training - Collect all red rings and land on the other airport", 3, 1500f, 30f, 20f),
        new(4, "First official flight - You now have passengers. carefully take them to the other island", 0, 2200f, 70f, 0f),
        new(5, RescueBoat, 0, 1400f, 40f, 0f),
        new(6, "Collect all red rings and go back to the island to complete your first outing as a pilot", 4, 2400f, 180f, 30f),
        new(7, "Rescue mission - Collect all red rings and rescue the man on a boat", 3, 1800f, 70f, 30f),
        new(8, RescueBoat + " in 90 seconds", 0, 2600f, 60f, 0f),
        new(9, Checkpoints + "150 seconds", 5, 3600f, 110f, 40f),
        new(10, CheckpointsRescue + "120 seconds", 5, 3600f, 120f, 40f),
        new(11, Passengers + "120 seconds", 0, 3600f, 80f, 0f),
        new(12, RescueRings + " in 100 seconds", 6, 3200f, 130f, 50f),
        new(13, Checkpoints + "100 seconds", 6, 3000f, 140f, 50f),
        new(14, CheckpointsRescue + "100 seconds", 7, 3200f, 150f, 55f),
        new(15, Checkpoints + "90 seconds", 7, 2800f, 160f, 60f),
        new(16, CheckpointsRescue + "90 seconds", 8, 3000f, 170f, 60f),
        new(17, Checkpoints + "90 seconds", 8, 2800f, 180f, 65f),
        new(18, CheckpointsRescue + "90 seconds", 8, 3000f, 190f, 70f),
        new(19, "Go through all the checkpoints and rescue the man on boat in 90 seconds", 9, 3000f, 200f, 70f),
        new(20, Checkpoints + "90 seconds", 9, 2800f, 210f, 75f),
        new(21, CheckpointsRescue + "75 seconds", 9, 2600f, 180f, 75f),
        new(22, Passengers + "75 seconds", 0, 2600f, 120f, 0f),
        new(23, RescueRings + " in 75 seconds", 10, 2600f, 200f, 80f),
        new(24, Checkpoints + "75 seconds", 10, 2400f, 210f, 80f),
        new(25, CheckpointsRescue + "75 seconds", 10, 2600f, 220f, 85f),
        new(26, Checkpoints + "75 seconds", 11, 2400f, 230f, 85f),
        new(27, CheckpointsRescue + "60 seconds", 11, 2200f, 200f, 90f),
        new(28, Checkpoints + "75 seconds", 12, 2400f, 240f, 90f),
        new(29, CheckpointsRescue + "60 seconds", 12, 2200f, 220f, 95f),
        new(30, CheckpointsRescue + "55 seconds", 12, 2000f, 230f, 100f),
    };

    private static readonly ImmutableArray<FlightLevelRow> All = Build();

    /// <summary>The thirty rows, level 1 first.</summary>
    public static ImmutableArray<FlightLevelRow> Rows => All;

    /// <summary>The row of level <paramref name="number"/> (1 … 30).</summary>
    public static FlightLevelRow Level(int number)
    {
        if (number < 1 || number > Count) throw new ArgumentOutOfRangeException(nameof(number), number, "There is no flight level of that number.");
        return All[number - 1];
    }

    /// <summary>Unit direction on the sea (x, z) of a heading in degrees: 0 along +z, 90 along +x.</summary>
    public static Vector2 Direction(float heading)
    {
        float r = heading * (MathF.PI / 180f);
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    /// <summary>The countdown a text names ("… in 90 seconds"), or 0 when it names none.</summary>
    public static int SecondsIn(string objective)
    {
        const string tail = " seconds";
        if (!objective.EndsWith(tail, StringComparison.Ordinal)) return 0;
        int end = objective.Length - tail.Length, start = objective.LastIndexOf(' ', end - 1) + 1;
        return int.TryParse(objective.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out int s) ? s : 0;
    }

    /// <summary>The course in flying order: the end of the start runway, the rings, then the boat or the touchdown point at "Airport2".</summary>
    public static List<Vector3> Course(FlightLevelRow row)
    {
        var course = new List<Vector3>(row.Rings.Length + 2);
        var start = row.AirportIsland(Airport1);
        if (start != null)
        {
            var end = start.Center + start.Along * (start.RunwayLength * 0.5f);
            course.Add(new Vector3(end.X, IslandTop, end.Y));
        }
        course.AddRange(row.Rings);
        var target = row.AirportIsland(Airport2);
        if (row.Boat is { } boat) course.Add(boat with { Y = boat.Y + BoatPassHeight });
        else if (target != null)
        {
            // Lined up with the runway a straight approach before its threshold.
            var touchdown = target.Center - target.Along * (target.RunwayLength * 0.5f);
            var final = touchdown - target.Along * Approach;
            course.Add(new Vector3(final.X, ApproachHeight, final.Y));
            course.Add(new Vector3(touchdown.X, IslandTop, touchdown.Y));
        }
        return course;
    }

    /// <summary>Seconds the course takes at the judged pace: take-off, the course at cruise, and the landing roll or the rescue.</summary>
    public static float JudgedSeconds(FlightLevelRow row)
    {
        var course = Course(row);
        float length = 0f;
        for (int i = 1; i < course.Count; i++) length += Vector3.Distance(course[i - 1], course[i]);
        return TakeOffSeconds + length / CruiseSpeed + (row.Rescue ? RescueSeconds : LandingSeconds);
    }

    /// <summary>Everything that would make a level unplayable; empty when every row holds.</summary>
    public static IReadOnlyList<string> Check() => Check(All);

    public static IReadOnlyList<string> Check(IReadOnlyList<FlightLevelRow> rows)
    {
        var problems = new List<string>();
        if (rows.Count != Count) problems.Add($"{rows.Count} levels instead of {Count}.");
        for (int i = 0; i < rows.Count; i++) CheckRow(rows[i], i + 1, problems);
        return problems;
    }

    /// <summary>Throws with every problem found; the game calls it before it offers the levels.</summary>
    public static void EnsureValid()
    {
        var problems = Check();
        if (problems.Count > 0) throw new InvalidOperationException("The flight level table is not playable:\n" + string.Join("\n", problems));
    }

    private static void CheckRow(FlightLevelRow row, int expected, List<string> problems)
    {
        string at = "Level " + row.Number.ToString(CultureInfo.InvariantCulture) + ": ";
        if (row.Number != expected) problems.Add(at + $"stands at place {expected}.");
        if (string.IsNullOrWhiteSpace(row.Objective)) problems.Add(at + "has no objective.");
        int named = SecondsIn(row.Objective);
        if (row.Timed != (named > 0) || (row.Timed && row.Seconds != named))
            problems.Add(at + $"its clock ({(row.Timed ? row.Seconds : 0)} s) is not the one its objective names ({named} s).");
        if (row.NumberOfRings != row.Rings.Length) problems.Add(at + $"counts {row.NumberOfRings} rings but places {row.Rings.Length}.");

        int firsts = 0, seconds = 0;
        foreach (var island in row.Islands)
        {
            if (island.Airport == Airport1) firsts++;
            if (island.Airport == Airport2) seconds++;
            if (island.Airport != null && island.RunwayLength < 400f) problems.Add(at + "has a runway too short to land on.");
            if (!InSea(island.Center, island.Reach)) problems.Add(at + "has an island beyond the sea.");
        }
        if (firsts != 1) problems.Add(at + $"has {firsts} start airports instead of one.");
        if (row.Rescue && seconds != 0) problems.Add(at + "is a rescue but has an \"Airport2\" to land at.");
        if (!row.Rescue && seconds != 1) problems.Add(at + $"lands at \"Airport2\" but has {seconds} of them.");
        if (row.Rescue != row.Boat.HasValue) problems.Add(at + (row.Rescue ? "is a rescue without a boat." : "has a boat but is no rescue."));
        for (int a = 0; a < row.Islands.Length; a++)
            for (int b = a + 1; b < row.Islands.Length; b++)
                if (Vector2.Distance(row.Islands[a].Center, row.Islands[b].Center) < row.Islands[a].Reach + row.Islands[b].Reach)
                    problems.Add(at + $"islands {a} and {b} overlap.");

        var start = row.AirportIsland(Airport1);
        if (start != null)
        {
            if (Vector3.Distance(row.Start, start.RunwayStart) > 1f) problems.Add(at + "the airplane does not start on the runway of \"Airport1\".");
            if (MathF.Abs(Normal(row.Heading - start.Heading)) > 1f) problems.Add(at + "the airplane does not face down its runway.");
        }

        foreach (var ring in row.Rings)
        {
            if (ring.Y < MinRingHeight || ring.Y > MaxRingHeight) problems.Add(at + $"a ring at {ring.Y:0} m is out of reach over the water.");
            if (!InSea(new Vector2(ring.X, ring.Z), RingRadius)) problems.Add(at + "a ring is beyond the sea.");
        }
        if (row.Boat is { } boat)
        {
            var p = new Vector2(boat.X, boat.Z);
            if (!InSea(p, 0f)) problems.Add(at + "the boat is beyond the sea.");
            if (boat.Y != SeaLevel) problems.Add(at + "the boat does not float on the sea.");
            foreach (var island in row.Islands)
                if (island.Covers(p, 40f)) problems.Add(at + "the boat is aground on an island.");
        }

        var course = Course(row);
        for (int i = 1; i < course.Count; i++)
        {
            var leg = Flat(course[i] - course[i - 1]);
            float length = leg.Length();
            if (length < MinLeg) problems.Add(at + $"leg {i} of the course is too short to fly.");
            if (MathF.Abs(course[i].Y - course[i - 1].Y) > MaxSlope * length + 0.5f) problems.Add(at + $"leg {i} of the course is too steep.");
            if (i >= 2)
            {
                float turn = AngleBetween(Flat(course[i - 1] - course[i - 2]), leg);
                float limit = MathF.Min(MaxTurnPerLeg, TurnRate * length / CruiseSpeed);
                if (turn > limit + 0.5f) problems.Add(at + $"the course turns {turn:0}° at point {i - 1}.");
            }
        }
        if (row.Timed && JudgedSeconds(row) > row.Seconds * ClockShare)
            problems.Add(at + $"the course takes {JudgedSeconds(row):0} s of a {row.Seconds} s clock.");
    }

    private static bool InSea(Vector2 p, float reach) =>
        MathF.Abs(p.X) + reach <= SeaHalfExtent - SeaMargin && MathF.Abs(p.Y) + reach <= SeaHalfExtent - SeaMargin;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float AngleBetween(Vector2 a, Vector2 b)
    {
        float d = Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b));
        return MathF.Acos(Math.Clamp(d, -1f, 1f)) * (180f / MathF.PI);
    }

    private static float Normal(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    // ---- laying the levels out -------------------------------------------------------------------

    private static ImmutableArray<FlightLevelRow> Build()
    {
        var rows = ImmutableArray.CreateBuilder<FlightLevelRow>(Plans.Length);
        foreach (var plan in Plans) rows.Add(LayOut(plan));
        return rows.MoveToImmutable();
    }

    private static FlightLevelRow LayOut(Plan plan)
    {
        int seconds = SecondsIn(plan.Objective);
        bool rescue = plan.Objective.Contains("rescue", StringComparison.OrdinalIgnoreCase);
        float distance = plan.Distance, turn = plan.Turn;
        FlightLevelRow row = Place(plan, distance, turn, rescue, seconds);
        // A course too long for its clock is shortened until the clock leaves its margin; one that
        // bends back onto its start island is bent less.
        for (int i = 0; i < 60; i++)
        {
            if (seconds > 0 && JudgedSeconds(row) > seconds * ClockShare) distance *= 0.95f;
            else if (row.Islands.Length > 1 && row.Islands[1].Airport != null
                && Vector2.Distance(row.Islands[0].Center, row.Islands[1].Center) < row.Islands[0].Reach + row.Islands[1].Reach + 200f) turn *= 0.9f;
            else break;
            row = Place(plan, distance, turn, rescue, seconds);
        }
        return row;
    }

    private static FlightLevelRow Place(Plan plan, float distance, float turn, bool rescue, int seconds)
    {
        var random = new Lcg((uint)(plan.Number * 7919 + 101));
        float heading = (plan.Number * 47) % 360;
        var home = new FlightIsland(Vector2.Zero, new Vector2(AirportWidth, AirportLength), heading, Airport1);
        var islands = new List<FlightIsland> { home };

        // The course: straight out of the climb, then evenly bent legs, rings at the ends of all but the last.
        int legs = plan.Rings + 1;
        float leg = distance / legs;
        float turnPerLeg = MathF.Min(turn / legs, 0.8f * TurnRate * leg / CruiseSpeed) * (random.Next(2) == 0 ? 1f : -1f);
        var point = home.Center + home.Along * (AirportLength * 0.5f + Climbout);
        float h = heading;
        var rings = ImmutableArray.CreateBuilder<Vector3>(plan.Rings);
        float height = 70f;
        for (int i = 0; i < plan.Rings; i++)
        {
            // The first ring straight ahead of the climb, the others each a bend further on.
            if (i > 0) h += turnPerLeg;
            point += Direction(h) * leg;
            float reach = i == 0 ? plan.Lift : MathF.Min(plan.Lift, RingSlope * leg);
            height = Math.Clamp(height + (random.NextFloat() * 2f - 1f) * reach, MinRingHeight + 5f, MaxRingHeight - 10f);
            rings.Add(new Vector3(point.X, height, point.Y));
        }
        h += turnPerLeg;
        Vector3? boat = null;
        if (rescue)
        {
            // Room to come down from the last ring to the boat.
            point += Direction(h) * MathF.Max(leg, 250f);
            boat = new Vector3(point.X, SeaLevel, point.Y);
        }
        else
        {
            point += Direction(h) * (leg + Approach);
            var centre = point + Direction(h) * (AirportLength * 0.5f - RunwayMargin);
            islands.Add(new FlightIsland(centre, new Vector2(AirportWidth, AirportLength), h, Airport2));
        }

        SmoothHeights(rings, home, rescue ? new Vector3(point.X, SeaLevel + BoatPassHeight, point.Y)
            : new Vector3(point.X - Direction(h).X * Approach, ApproachHeight, point.Y - Direction(h).Y * Approach));

        // Scenery: small islands off the course, never on it, never on each other.
        int scenery = 2 + plan.Number % 4;
        var course = new List<Vector2> { home.Center };
        foreach (var r in rings) course.Add(new Vector2(r.X, r.Z));
        course.Add(point);
        for (int i = 0, tries = 0; i < scenery && tries < 40; tries++)
        {
            var a = course[random.Next(course.Count)];
            var b = course[Math.Min(course.Count - 1, course.IndexOf(a) + 1)];
            var along = b - a;
            var mid = a + along * random.NextFloat();
            var side = along.LengthSquared() > 1f ? Vector2.Normalize(new Vector2(along.Y, -along.X)) : new Vector2(1f, 0f);
            float offset = (350f + 450f * random.NextFloat()) * (random.Next(2) == 0 ? 1f : -1f);
            var size = new Vector2(120f + 220f * random.NextFloat(), 160f + 300f * random.NextFloat());
            var island = new FlightIsland(mid + side * offset, size, random.NextFloat() * 180f);
            if (!Clear(island, islands, boat, course)) continue;
            islands.Add(island);
            i++;
        }

        return new FlightLevelRow(plan.Number, plan.Objective, seconds > 0, seconds, rescue, plan.Rings, rings.MoveToImmutable(),
            islands.ToImmutableArray(), home.RunwayStart, heading, boat);
    }

    /// <summary>Brings each ring within a gentle climb or descent of its neighbours and of the course's two ends.</summary>
    private static void SmoothHeights(ImmutableArray<Vector3>.Builder rings, FlightIsland home, Vector3 end)
    {
        var runwayEnd = home.Center + home.Along * (home.RunwayLength * 0.5f);
        var start = new Vector3(runwayEnd.X, IslandTop, runwayEnd.Y);
        const float slope = RingSlope;
        int n = rings.Count;
        if (n == 0) return;
        // Distances along the course from its start to each ring and from each ring to its end.
        var fromStart = new float[n];
        var toEnd = new float[n];
        for (int i = 0; i < n; i++) fromStart[i] = (i == 0 ? 0f : fromStart[i - 1]) + Flat(rings[i] - (i == 0 ? start : rings[i - 1])).Length();
        for (int i = n - 1; i >= 0; i--) toEnd[i] = (i == n - 1 ? 0f : toEnd[i + 1]) + Flat((i == n - 1 ? end : rings[i + 1]) - rings[i]).Length();
        for (int i = 0; i < n; i++)
        {
            float low = MathF.Max(MathF.Max(start.Y - slope * fromStart[i], end.Y - slope * toEnd[i]), MinRingHeight + 5f);
            float high = MathF.Min(MathF.Min(start.Y + slope * fromStart[i], end.Y + slope * toEnd[i]), MaxRingHeight - 10f);
            rings[i] = rings[i] with { Y = Math.Clamp(rings[i].Y, low, MathF.Max(low, high)) };
        }
        for (int i = 1; i < n; i++) rings[i] = Within(rings[i], rings[i - 1], slope);
        for (int i = n - 2; i >= 0; i--) rings[i] = Within(rings[i], rings[i + 1], slope);
    }

    private static Vector3 Within(Vector3 p, Vector3 neighbour, float slope)
    {
        float reach = slope * Flat(p - neighbour).Length();
        return p with { Y = Math.Clamp(p.Y, neighbour.Y - reach, neighbour.Y + reach) };
    }

    private static bool Clear(FlightIsland island, List<FlightIsland> islands, Vector3? boat, List<Vector2> course)
    {
        foreach (var other in islands)
            if (Vector2.Distance(island.Center, other.Center) < island.Reach + other.Reach + 60f) return false;
        if (boat is { } b && island.Covers(new Vector2(b.X, b.Z), 150f)) return false;
        foreach (var p in course)
            if (island.Covers(p, 120f)) return false;
        return MathF.Abs(island.Center.X) + island.Reach < SeaHalfExtent - SeaMargin && MathF.Abs(island.Center.Y) + island.Reach < SeaHalfExtent - SeaMargin;
    }

    /// <summary>A small fixed-sequence generator, so every run lays the levels out alike.</summary>
    private struct Lcg(uint seed)
    {
        private uint _state = seed;

        public int Next(int bound)
        {
            _state = _state * 1664525u + 1013904223u;
            return (int)((_state >> 8) % (uint)bound);
        }

        public float NextFloat() => Next(1 << 20) / (float)(1 << 20);
    }
}
