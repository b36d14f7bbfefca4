using System.Security.Cryptography;
using System.Text;

namespace Splotchjar.Backend.Api;

/// <summary>
/// Custom ids and session tickets log a player in, so the database keeps only their SHA-256: a copy
/// of the file does not hand out anyone's account. Both are long random texts made by machines,
/// which is why a plain hash (and no slow password hash) is enough to keep them from being read back.
/// </summary>
public static class Credentials
{
    public static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The stored form of a custom id, which is unique per title only.</summary>
    public static string HashCustomId(string titleId, string customId) => Hash(titleId + "\n" + customId);
}
