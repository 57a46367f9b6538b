namespace FanAR.Desktop.HostShell;

/// <summary>
/// The reference back end's demo fans, offered as one-tap sign-ins. Their passwords are public demo
/// values published with the back end (see the README), not secrets of any real account.
/// </summary>
public sealed record DemoAccount(string Username, string Password, string Name)
{
    public static readonly IReadOnlyList<DemoAccount> All =
    [
        new("fan1", "goteam1", "Alex Rivera"),
        new("fan2", "goteam2", "Sam Okafor"),
    ];

    /// <summary>The fan --scene signs in.</summary>
    public static DemoAccount Default => All[0];

    public override string ToString() => $"{Username} ({Name})";
}
