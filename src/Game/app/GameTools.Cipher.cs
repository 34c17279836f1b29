using System.Security.Cryptography;
using System.Text;
using Zorbel.Progress;

namespace Zorbel.App;

/// <summary>
/// Shared helpers of the game. This file: the save file's cipher, DES in CBC mode with PKCS#7
/// padding under the key and IV of <see cref="SaveSettings"/>, carried as standard Base64 text.
/// </summary>
public static partial class GameTools
{
    /// <summary>The UTF-8 bytes of <paramref name="str"/>, encrypted, as Base64 text.</summary>
    public static string Encrypt(string str)
    {
        using var des = CreateCipher(out var iv);
        return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(str), iv, PaddingMode.PKCS7));
    }

    /// <summary>
    /// The text encrypted in the Base64 <paramref name="str"/> (a leading byte-order mark is ignored).
    /// Fails with a format error for text that is not Base64 and a cryptographic error for bad padding.
    /// </summary>
    public static string Decrypt(string str)
    {
        var cipher = Convert.FromBase64String(str.TrimStart('\uFEFF'));
        using var des = CreateCipher(out var iv);
        return Encoding.UTF8.GetString(des.DecryptCbc(cipher, iv, PaddingMode.PKCS7));
    }

    private static DES CreateCipher(out byte[] iv)
    {
        var settings = SaveSettings.Current;
        iv = Encoding.UTF8.GetBytes(settings.IV);
        // The save format has always been DES; a stronger cipher would make every existing save unreadable.
        var des = DES.Create();
        des.Key = Encoding.UTF8.GetBytes(settings.Key);
        return des;
    }
}
