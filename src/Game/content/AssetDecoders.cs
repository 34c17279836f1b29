using System.Text;
using Zorbel.App;
using Zorbel.Engine.Audio;

namespace Zorbel.Content;

/// <summary>
/// Turns downloaded bytes into the content type a load asked for: bytes, text, audio clips (the type
/// read from the address's extension, MP3 when it has none) and archives; tests may add others.
/// A decoder throws <see cref="InvalidDataException"/> for bytes it cannot read.
/// </summary>
public static class AssetDecoders
{
    /// <summary>The game's decoders: the built-in ones and those its tests added.</summary>
    private static Dictionary<Type, Func<byte[], string, object>> Decoders => GameSession.Current.Get<GameDecoders>().ByType;

    /// <summary>Sets how bytes fetched from an address become a T (bytes, address).</summary>
    public static void Register<T>(Func<byte[], string, T> decode) where T : class => Decoders[typeof(T)] = decode;

    public static bool CanDecode(Type type) => Decoders.ContainsKey(type);

    /// <summary>The content of <paramref name="type"/> made from the bytes; throws for an unknown type or unreadable bytes.</summary>
    public static object Decode(Type type, byte[] bytes, string address) =>
        Decoders.TryGetValue(type, out var decode)
            ? decode(bytes, address)
            : throw new InvalidDataException("the content type is not supported" + type.Name);

    /// <summary>Back to the built-in decoders only.</summary>
    public static void Clear() => BuiltIn(Decoders);

    private static void BuiltIn(Dictionary<Type, Func<byte[], string, object>> decoders)
    {
        decoders.Clear();
        decoders[typeof(byte[])] = static (bytes, _) => bytes;
        decoders[typeof(string)] = static (bytes, _) => Encoding.UTF8.GetString(bytes);
        decoders[typeof(AudioClip)] = static (bytes, address) => AudioClip.FromBytes(Path.GetFileNameWithoutExtension(NameOf(address)), bytes, AudioType(address));
        decoders[typeof(AssetBundle)] = static (bytes, address) => AssetBundle.FromBytes(NameOf(address), bytes);
        decoders[typeof(AssetBundleManifest)] = static (bytes, address) =>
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

    private sealed class GameDecoders
    {
        public GameDecoders() => BuiltIn(ByType);

        public Dictionary<Type, Func<byte[], string, object>> ByType { get; } = [];
    }
}
