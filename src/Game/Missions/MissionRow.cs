namespace CityDrive.Game.Missions;

/// <summary>
/// One mission as the table states it. Places are named, not placed: a spawn point of the city
/// ("Player.0", "Motorbike.3"), a road node ("Node.12"), or one of the city's landmarks
/// (<see cref="MissionTable.Landmarks"/>); the builder finds them in the generated city.
/// </summary>
/// <param name="Id">Short unique key ("delivery").</param>
/// <param name="Name">Title shown on the offer panel.</param>
/// <param name="Spawn">Where the player's vehicle is put when the mission starts or on respawn.</param>
/// <param name="Marker">Where the offer marker stands in the city.</param>
/// <param name="Goal">Where the mission is completed.</param>
/// <param name="Objective">Objective text; never empty.</param>
/// <param name="Seconds">Countdown length; 0 = untimed.</param>
/// <param name="Reward">Base coin reward; 0 = the mission pays nothing.</param>
/// <param name="IsDrift">The car's driving switches to its drift preset for the mission.</param>
public sealed record MissionRow(string Id, string Name, string Spawn, string Marker, string Goal, string Objective,
    int Seconds, int Reward, bool IsDrift = false)
{
    public bool IsTimeBased => Seconds > 0;
    public bool IsRewardBased => Reward > 0;
}
