using System.Text;

namespace Zorbel.Content;

/// <summary>
/// Turns downloaded bytes into the content type a load asked for. Bytes and text are built in;
/// the host adds the rest (the audio clip decoder of the audio backend) before the first load.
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
        Decoders[typeof(AssetBundle)] = static (bytes, address) => AssetBundle.FromBytes(NameOf(address), bytes);
        Decoders[typeof(AssetBundleManifest)] = static (bytes, address) =>
            AssetBundle.FromBytes(NameOf(address), bytes).LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName)
            ?? throw new InvalidDataException("the archive holds no " + AssetBundleManifest.AssetName);
    }

    private static string NameOf(string address)
    {
        var slash = address.LastIndexOfAny(['/', '\\']);
        return slash < 0 ? address : address[(slash + 1)..];
    }
}
