using System.Security.Cryptography;
using System.Text;

namespace Game;

/// <summary>
/// The display cipher: AES-128 in CBC mode with PKCS#7 padding, written as standard Base64. The key is the first 16
/// characters of the password setting (<see cref="GameSettings.CipherPassword"/>) and the initialisation vector is
/// the same bytes, so one text always gives the same output.
/// <para>
/// It only disguises what the options screen shows (the account id after "user id : "): with a fixed key and vector
/// it protects nothing secret, and nothing secret may be given to it. Passwords, tokens and device ids are never
/// passed through it.
/// </para>
/// </summary>
public static class CryptoManager
{
    /// <summary>Bytes (and one-byte characters) of the key.</summary>
    public const int KeyLength = 16;

    /// <summary>The cipher password of this deployment; refused when the setting is missing.</summary>
    public static string password => GameSettings.Current.CipherPassword is { Length: > 0 } p
        ? p
        : throw new InvalidOperationException("the cipher password is not set: add \"CipherPassword\" to settings.json or set GAME_CIPHER_PASSWORD");

    /// <summary>The first 16 characters of <see cref="password"/>.</summary>
    public static string key => KeyOf(password);

    /// <summary>Encrypts the UTF-8 bytes of <paramref name="text"/> with the deployment's key and returns Base64.</summary>
    public static string AESEncrypt128(string text) => AESEncrypt128(text, password);

    /// <summary>The inverse of <see cref="AESEncrypt128(string)"/>; a text that is not Base64 of whole blocks, or was made with another key, fails with the cipher's error.</summary>
    public static string AESDecrypt128(string text) => AESDecrypt128(text, password);

    /// <summary>Encrypts with the key taken from <paramref name="cipherPassword"/>.</summary>
    public static string AESEncrypt128(string text, string cipherPassword)
    {
        using var aes = Make(cipherPassword, out var iv);
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(text), iv, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>Decrypts with the key taken from <paramref name="cipherPassword"/>.</summary>
    public static string AESDecrypt128(string text, string cipherPassword)
    {
        using var aes = Make(cipherPassword, out var iv);
        var plain = aes.DecryptCbc(Convert.FromBase64String(text), iv, PaddingMode.PKCS7);
        return Encoding.UTF8.GetString(plain);
    }

    /// <summary>The key of a password: its first 16 characters, which must be one byte each in UTF-8 (ASCII).</summary>
    public static string KeyOf(string cipherPassword)
    {
        if (cipherPassword.Length < KeyLength)
            throw new ArgumentException($"the cipher password needs at least {KeyLength} characters", nameof(cipherPassword));
        var k = cipherPassword[..KeyLength];
        if (Encoding.UTF8.GetByteCount(k) != KeyLength)
            throw new ArgumentException($"the first {KeyLength} characters of the cipher password must be ASCII", nameof(cipherPassword));
        return k;
    }

    static Aes Make(string cipherPassword, out byte[] iv)
    {
        var keyBytes = Encoding.UTF8.GetBytes(KeyOf(cipherPassword));
        var aes = Aes.Create();
        aes.Key = keyBytes;
        iv = keyBytes;
        return aes;
    }
}
