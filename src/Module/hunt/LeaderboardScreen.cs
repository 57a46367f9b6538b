/// <summary>The leaderboard tab; its content is laid out in the scene.</summary>
public sealed class LeaderboardScreen : GameScreen;
