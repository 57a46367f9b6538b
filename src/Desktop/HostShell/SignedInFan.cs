namespace FanAR.Desktop.HostShell;

/// <summary>A fan the back end signed in: the identity the host hands the module, and the ticket.</summary>
public sealed record SignedInFan(
    string Ticket,
    string Username,
    string Email,
    string FirstName,
    string LastName,
    string CorvelId
)
{
    /// <summary>"First Last", or the user name when the back end knows no name.</summary>
    public string DisplayName =>
        $"{FirstName} {LastName}".Trim() is { Length: > 0 } name ? name : Username;

    /// <summary>Leaves the ticket out, so a log line or a message never shows it.</summary>
    public override string ToString() => $"{Username} ({DisplayName})";
}
