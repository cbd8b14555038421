using System.Security.Cryptography;
using System.Text;

namespace VornUtils.Data;

/// <summary>
/// The save-file cipher: DES in CBC mode with PKCS#7 padding, key and IV the same 8 bytes (the
/// ASCII codes of the key text of the build settings), cipher text as standard Base64.
/// </summary>
public sealed class Crypto
{
    private readonly byte[] key;

    /// <param name="keyText">Exactly 8 ASCII characters.</param>
    public Crypto(string keyText)
    {
        ArgumentNullException.ThrowIfNull(keyText);
        if (keyText.Length != 8 || keyText.Any(c => c > 0x7F))
            throw new ArgumentException("The save-file key text must be 8 ASCII characters.", nameof(keyText));
        key = Encoding.ASCII.GetBytes(keyText);
    }

    /// <summary>The cipher of the build settings of the running application.</summary>
    public static Crypto FromBuildSettings() => new(Common.BuildSettings.Current.SaveFileKey);

    private DES Create()
    {
        var des = DES.Create();
        des.Key = key;
        return des;
    }

    public string Encrypt(string text)
    {
        if (string.IsNullOrEmpty(text)) throw new ArgumentException("The string which needs to be encrypted can not be null.");
        using var des = Create();
        return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(text), key, PaddingMode.PKCS7));
    }

    /// <exception cref="FormatException">Malformed Base64.</exception>
    /// <exception cref="CryptographicException">Wrong length or padding.</exception>
    public string Decrypt(string text)
    {
        if (string.IsNullOrEmpty(text)) throw new ArgumentException("The string which needs to be decrypted can not be null.");
        var cipher = Convert.FromBase64String(text);
        using var des = Create();
        var plain = Encoding.UTF8.GetString(des.DecryptCbc(cipher, key, PaddingMode.PKCS7));
        return plain.Length > 0 && plain[0] == '\uFEFF' ? plain[1..] : plain;
    }
}
