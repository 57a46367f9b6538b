/// <summary>The analytics vocabulary shared by the senders. Each value is its own name, except BLANK.</summary>
public static class AnalyticsResources
{
    /// <summary>
    /// Values for the first argument of the bridge's TrackCustom and TrackCustomWithResource. The
    /// bridge passes them to the host's factory as plain strings without checking them, so changing
    /// a value changes what the host receives.
    /// </summary>
    public static class TypeMajor
    {
        public const string V = "V";
        public const string BUTTON_CLICK = "BUTTON_CLICK";
        public const string GAME_IMP = "GAME_IMP";
        public const string GAME_25 = "GAME_25";
        public const string GAME_50 = "GAME_50";
        public const string GAME_75 = "GAME_75";
        public const string GAME_100 = "GAME_100";
        public const string BLANK = "";
    }

    /// <summary>
    /// Second argument of the same two calls. Nothing ties a minor to a major here, so the caller
    /// has to pick a fitting pair.
    /// </summary>
    public static class TypeMinor
    {
        public const string ENTER = "ENTER";
        public const string LEADERBOARD = "LEADERBOARD";
        public const string EXIT = "EXIT";
        public const string WEEKLY_PRIZE = "WEEKLY_PRIZE";
        public const string PLAY_AGAIN = "PLAY_AGAIN";
        public const string BLANK = "";
        public const string FACEPAINT_ID = "FACEPAINT_ID";
    }

    /// <summary>
    /// Goes third to TrackCustomWithResource but first to PageStart. LEADERBOARD has the same text
    /// in TypeMinor, so only the argument's position tells them apart.
    /// </summary>
    public static class ResourceMajor
    {
        public const string AR_LANDING = "AR_LANDING";
        public const string AR_FACEPAINT = "AR_FACEPAINT";
        public const string AR_GAME_ONBOARDING = "AR_GAME_ONBOARDING";
        public const string AR_ONBOARDING = "AR_ONBOARDING";
        public const string UNITY_AR_CAMERA = "UNITY_AR_CAMERA";
        public const string UNITY_AR_GAME = "UNITY_AR_GAME";
        public const string WEEKLY_PRIZES = "WEEKLY_PRIZES";
        public const string LEADERBOARD = "LEADERBOARD";
        public const string FACEPAINT_SHR = "FACEPAINT_SHR";
        public const string BLANK = "";
    }

    /// <summary>
    /// Fills the last argument of PageStart and TrackCustomWithResource, which both require one.
    /// </summary>
    public static class ResourceMinor
    {
        public const string BLANK = "";
    }
}
