using System.Security.Cryptography;
using System.Text;

namespace Switchback.Game.Progress;

/// <summary>
/// The save file's cipher: AES-256-CFB128 with PKCS#7 padding, key and IV from PBKDF2-HMAC-SHA1 (1000
/// iterations) over the SHA-256 of the pass phrase. The key and IV are fixed per build and there is no
/// MAC, so this hides the save from casual editing; it does not protect it.
/// </summary>
public static class Cipher
{
    private const int Iterations = 1000;
    private const int KeyBytes = 32;
    private const int IvBytes = 16;

    /// <summary>Base64 ciphertext of <paramref name="plainText"/> with the build's salt; null gives null.</summary>
    public static string? Encrypt(string? plainText, string? password) =>
        Encrypt(plainText, password, SaveCipherSettings.Current.salt);

    /// <summary>The text behind <paramref name="encryptedText"/>; throws <see cref="FormatException"/> or
    /// <see cref="CryptographicException"/> when it is not Base64 or not made with this pass phrase and salt.</summary>
    public static string? Decrypt(string? encryptedText, string? password) =>
        Decrypt(encryptedText, password, SaveCipherSettings.Current.salt);

    public static string? Encrypt(string? plainText, string? password, byte[] salt)
    {
        if (plainText is null) return null;
        var bytes = Encrypt(Encoding.UTF8.GetBytes(plainText), PasswordDigest(password), salt);
        return Convert.ToBase64String(bytes);
    }

    public static string? Decrypt(string? encryptedText, string? password, byte[] salt)
    {
        if (encryptedText is null) return null;
        var bytes = Decrypt(Convert.FromBase64String(encryptedText.Trim()), PasswordDigest(password), salt);
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
    }

    private static byte[] PasswordDigest(string? password) => SHA256.HashData(Encoding.UTF8.GetBytes(password ?? ""));

    private static byte[] Encrypt(byte[] bytesToBeEncrypted, byte[] passwordBytes, byte[] salt)
    {
        using var aes = CreateAes(passwordBytes, salt, out var iv);
        return aes.EncryptCfb(bytesToBeEncrypted, iv, PaddingMode.PKCS7, feedbackSizeInBits: 128);
    }

    private static byte[] Decrypt(byte[] bytesToBeDecrypted, byte[] passwordBytes, byte[] salt)
    {
        using var aes = CreateAes(passwordBytes, salt, out var iv);
        return aes.DecryptCfb(bytesToBeDecrypted, iv, PaddingMode.PKCS7, feedbackSizeInBits: 128);
    }

    private static Aes CreateAes(byte[] passwordBytes, byte[] salt, out byte[] iv)
    {
        var derived = Rfc2898DeriveBytes.Pbkdf2(passwordBytes, salt, Iterations, HashAlgorithmName.SHA1, KeyBytes + IvBytes);
        var aes = Aes.Create();
        aes.KeySize = 256;
        aes.BlockSize = 128;
        aes.Key = derived[..KeyBytes];
        iv = derived[KeyBytes..];
        return aes;
    }
}
