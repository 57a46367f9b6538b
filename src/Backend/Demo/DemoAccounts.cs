using FanAR.Backend.Storage;

namespace FanAR.Backend.Demo;

/// <summary>
/// The two documented demo fans. Their passwords are public demo values (see the README); only salted
/// hashes reach the database, and a server started without demo accounts creates none.
/// </summary>
internal static class DemoAccounts
{
    public static readonly IReadOnlyList<NewFan> All =
    [
        new("fan1", "goteam1", "alex@example.org", "Alex", "Rivera", "OST-100001"),
        new("fan2", "goteam2", "sam@example.org", "Sam", "Okafor", "OST-100002"),
    ];
}
