/*
 * Checks the AES-128 text encryption of CryptoManager and where its default password comes from.
 * Round trips, known answers and output lengths fix the cipher format, so a change of mode,
 * vector, padding or text encoding shows up as a failure. Other tests cover wrong keys, malformed
 * input and unusable passwords. The last two load GameSettings to follow the password from file or
 * environment into the cipher.
 */
using System.Security.Cryptography;

namespace Game.Tests;

public class CryptoManagerTests
{
    // a password of the tests' own; the deployment's lives in settings.json
    const string Password = "fixture-cipher-password-000030";
    /// <summary>
    /// Differs from Password within the first 16 characters. The key is cut from those, so two
    /// passwords that differ later on would encrypt alike.
    /// </summary>
    const string OtherPassword = "another-fixture-password-00030";

    /// <summary>
    /// Mixes scripts whose characters take several bytes, surrogate pairs, the empty string and a
    /// text of many blocks that ends in a multi-byte character. Both the round-trip and the
    /// wrong-key theory run over this list.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "사용자 아이디 12345",
        "user id : 12345",
        "用户编号 12345",
        "使用者編號 12345",
        "Benutzerkennung: äöüß 12345",
        "Identificación del usuario: ñáé 12345",
        "Идентификатор пользователя 12345",
        "ユーザーID 12345",
        "Identifiant de l'utilisateur : çàè 12345",
        "emoji and surrogates: 🎮🗡️",
        new string('x', 100_000) + "끝",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Every_text_comes_back_and_always_encrypts_the_same(string text)
    {
        // No random vector goes in, so the same text and password must give the same cipher text
        // on a second call.
        var cipher = CryptoManager.AESEncrypt128(text, Password);
        Assert.Equal(cipher, CryptoManager.AESEncrypt128(text, Password));
        Assert.Equal(text, CryptoManager.AESDecrypt128(cipher, Password));
        Assert.NotEqual(cipher, CryptoManager.AESEncrypt128(text, OtherPassword));
    }

    // known answers from an independent AES implementation (openssl enc -aes-128-cbc, key = iv = the first 16 characters)
    [Theory]
    [InlineData("", "1oTOo9cRmkqEoOVheu0vMw==")]
    [InlineData("user-1234567890", "7gDrB3M8KJ3WYVPH+6pZIw==")]
    [InlineData("0123456789abcdef", "nJeEajkt2G/LA/0ys8gFJkHSxvlgSL2xZfQU44CRJeg=")]
    [InlineData("한국어 계정", "JIEzpJS88a/ABbLqGRjDeQqRAhaJWzKqNwQbB9nAhb4=")]
    public void Output_is_standard_aes_cbc_with_the_key_as_vector(string text, string expected)
    {
        Assert.Equal(expected, CryptoManager.AESEncrypt128(text, Password));
        Assert.Equal(text, CryptoManager.AESDecrypt128(expected, Password));
    }

    /// <summary>
    /// Lengths are in Base64 characters. 0 or 15 bytes pad to one 16-byte block, which is 24
    /// characters; 16 bytes fill a block and take a second one of padding, so 32 bytes give 44.
    /// </summary>
    [Theory]
    [InlineData("", 24)]
    [InlineData("0123456789abcde", 24)]
    [InlineData("0123456789abcdef", 44)]
    public void Padding_always_adds_a_block_at_a_whole_one(string text, int length) =>
        Assert.Equal(length, CryptoManager.AESEncrypt128(text, Password).Length);

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_wrong_key_never_gives_the_text_back(string text)
    {
        var cipher = CryptoManager.AESEncrypt128(text, Password);
        // Stays null when decryption raises. A wrong key usually breaks the padding, but garbage
        // can end in valid padding by chance, so both an exception and a different text count as a
        // pass.
        string? decrypted = null;
        try { decrypted = CryptoManager.AESDecrypt128(cipher, OtherPassword); }
        catch (CryptographicException) { }
        Assert.NotEqual(text, decrypted);
    }

    [Fact]
    public void Input_that_is_not_whole_base64_blocks_fails_with_the_cipher_errors()
    {
        Assert.Throws<FormatException>(() => CryptoManager.AESDecrypt128("not base64!", Password));
        // Ten bytes are valid Base64 but not a multiple of the 16-byte block, so the error comes
        // from the cipher and not from the decoding.
        Assert.ThrowsAny<CryptographicException>(() => CryptoManager.AESDecrypt128(Convert.ToBase64String(new byte[10]), Password));
    }

    /// <summary>
    /// The first password has too few characters. The second has enough, but its first 16 take 17
    /// bytes in UTF-8 because of the ü.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("ünicode-password-000000000000")]
    public void A_password_that_cannot_make_a_16_byte_key_is_refused(string password) =>
        Assert.Throws<ArgumentException>(() => CryptoManager.AESEncrypt128("x", password));

    [Fact]
    public void The_deployment_password_comes_from_the_shipped_settings_file()
    {
        _ = new Engine.Hosting.HeadlessHost();           // a runtime of this thread's own, holding no settings of its own
        // The lookup that answers null stands for an empty environment, so the values come from
        // the file alone.
        var shipped = GameSettings.Load(Path.Combine(AppContext.BaseDirectory, "settings.json"), _ => null);
        Assert.Equal(30, shipped.CipherPassword?.Length);
        Assert.Equal(shipped.CipherPassword![..16], CryptoManager.KeyOf(shipped.CipherPassword));
        // The overload without a password must find the shipped one through the current settings,
        // so both calls have to agree.
        Assert.Equal(CryptoManager.AESEncrypt128("12345", shipped.CipherPassword), CryptoManager.AESEncrypt128("12345"));
    }

    [Fact]
    public void The_environment_overrides_the_file_and_no_file_means_no_password()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "settings.json");
        var env = new Dictionary<string, string> { ["GAME_CIPHER_PASSWORD"] = OtherPassword };
        Assert.Equal(OtherPassword, GameSettings.Load(file, k => env.GetValueOrDefault(k)).CipherPassword);
        // The new Guid names a file that does not exist. Load still returns settings, with a null
        // password, instead of raising.
        Assert.Null(GameSettings.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".json"), _ => null).CipherPassword);
    }
}
