using System.Text;
using Zorbel.Engine.Audio;

namespace Zorbel.Content;

/// <summary>
/// Turns downloaded bytes into the content type a load asked for: bytes, text, audio clips (the type
/// read from the address's extension, MP3 when it has none) and archives; tests may add others.
/// A decoder throws <see cref="InvalidDataException"/> for bytes it cannot read.
/// </summary>
public static class AssetDecoders
{
    private static readonly Dictionary<Type, Func<byte[], string, object>> Decoders = [];

    static AssetDecoders() => Clear();

    /// <summary>Sets how bytes fetched from an address become a T (bytes, address).</summary>
    public static void Register<T>(Func<byte[], string, T> decode) where T : class => Decoders[typeof(T)] = decode;

    public static bool CanDecode(Type type) => Decoders.ContainsKey(type);

    /// <summary>The content of <paramref name="type"/> made from the bytes; throws for an unknown type or unreadable bytes.</summary>
    public static object Decode(Type type, byte[] bytes, string address) =>
        Decoders.TryGetValue(type, out var decode)
            ? decode(bytes, address)
            : throw new InvalidDataException("the content type is not supported" + type.Name);

    /// <summary>Back to the built-in decoders only.</summary>
    public static void Clear()
    {
        Decoders.Clear();
        Decoders[typeof(byte[])] = static (bytes, _) => bytes;
        Decoders[typeof(string)] = static (bytes, _) => Encoding.UTF8.GetString(bytes);
        Decoders[typeof(AudioClip)] = static (bytes, address) => AudioClip.FromBytes(Path.GetFileNameWithoutExtension(NameOf(address)), bytes, AudioType(address));
        Decoders[typeof(AssetBundle)] = static (bytes, address) => AssetBundle.FromBytes(NameOf(address), bytes);
        Decoders[typeof(AssetBundleManifest)] = static (bytes, address) =>
            AssetBundle.FromBytes(NameOf(address), bytes).LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName)
            ?? throw new InvalidDataException("the archive holds no " + AssetBundleManifest.AssetName);
    }

    private static string AudioType(string address)
    {
        var extension = Path.GetExtension(NameOf(address.Split('?')[0]));
        return extension.Length > 0 ? extension : ".mp3";
    }

    private static string NameOf(string address)
    {
        var slash = address.LastIndexOfAny(['/', '\\']);
        return slash < 0 ? address : address[(slash + 1)..];
    }
}
