/// <summary>The tabs of the hunt's bottom navigation.</summary>
public enum Screens
{
    Camera = 0,
    Checkpoint = 1,
    Leaderboard = 2,
}
