/*
 * Derives a salted key from a password and checks a password by deriving it again. Hash returns
 * the salt and iteration count with the key, and all three must be stored, since Verify repeats
 * the derivation from them.
 */
using System.Security.Cryptography;
using System.Text;

namespace FanAR.Backend.Security;

/// <summary>Salted PBKDF2 (SHA-256) password hashes.</summary>
internal static class PasswordHasher
{
    /// <summary>
    /// Used for new hashes only; Verify takes the stored count, so changing this leaves existing
    /// accounts valid.
    /// </summary>
    public const int Iterations = 210_000;
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public static (byte[] Hash, byte[] Salt, int Iterations) Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return (Derive(password, salt, Iterations), salt, Iterations);
    }

    public static bool Verify(string password, byte[] hash, byte[] salt, int iterations) =>
        CryptographicOperations.FixedTimeEquals(Derive(password, salt, iterations), hash);

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes(password),
            salt,
            iterations,
            HashAlgorithmName.SHA256,
            HashBytes
        );
}
