using System.Buffers.Binary;
using System.Reflection.PortableExecutable;
using System.Text;

namespace Zorbel.Tests.Commands;

/// <summary>
/// What a Windows executable says of itself, read from the file: its subsystem and the resources of its resource
/// table (type, then name, then language; each leaf a block of bytes), as Explorer reads them for the icon and the
/// file's properties.
/// </summary>
internal sealed class WindowsResources
{
    public const int Icon = 3, GroupIcon = 14, Version = 16;

    private WindowsResources(Subsystem subsystem, Dictionary<int, List<byte[]>> byType)
    {
        Subsystem = subsystem;
        ByType = byType;
    }

    public Subsystem Subsystem { get; }

    /// <summary>The resources of each numbered type, every name and language of it.</summary>
    public IReadOnlyDictionary<int, List<byte[]>> ByType { get; }

    public static WindowsResources Read(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        var headers = pe.PEHeaders;
        var table = headers.PEHeader!.ResourceTableDirectory;
        var byType = new Dictionary<int, List<byte[]>>();
        if (table.Size > 0)
        {
            var block = pe.GetSectionData(table.RelativeVirtualAddress).GetContent().ToArray();
            byte[] Data(int entry)
            {
                var rva = BinaryPrimitives.ReadInt32LittleEndian(block.AsSpan(entry));
                var size = BinaryPrimitives.ReadInt32LittleEndian(block.AsSpan(entry + 4));
                return pe.GetSectionData(rva).GetContent(0, size).ToArray();
            }
            foreach (var (type, names) in Entries(block, 0))
            {
                var found = byType.TryGetValue(type, out var list) ? list : byType[type] = [];
                foreach (var (_, languages) in Entries(block, names))
                {
                    foreach (var (_, leaf) in Entries(block, languages)) found.Add(Data(leaf));
                }
            }
        }
        return new WindowsResources(headers.PEHeader.Subsystem, byType);
    }

    /// <summary>The entries of one resource directory: id (or -1 for a name) and where their subdirectory or leaf lies.</summary>
    private static IEnumerable<(int Id, int At)> Entries(byte[] block, int directory)
    {
        var count = BinaryPrimitives.ReadUInt16LittleEndian(block.AsSpan(directory + 12)) + BinaryPrimitives.ReadUInt16LittleEndian(block.AsSpan(directory + 14));
        for (var i = 0; i < count; i++)
        {
            var entry = directory + 16 + 8 * i;
            var name = BinaryPrimitives.ReadUInt32LittleEndian(block.AsSpan(entry));
            var offset = BinaryPrimitives.ReadUInt32LittleEndian(block.AsSpan(entry + 4));
            yield return ((name & 0x8000_0000) != 0 ? -1 : (int)name, (int)(offset & 0x7FFF_FFFF));
        }
    }

    /// <summary>The widths of the icon group's images (a width of 256 is stored as 0).</summary>
    public static List<int> GroupSizes(byte[] group)
    {
        var count = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4));
        return [.. Enumerable.Range(0, count).Select(i => group[6 + 14 * i] is var w && w == 0 ? 256 : (int)w)];
    }

    /// <summary>
    /// A string of the version resource's string table ("ProductName", "LegalCopyright", ...): UTF-16 keys and values,
    /// each ended by a zero, between binary headers and zero padding; the value is the first text after its key.
    /// </summary>
    public static string? VersionString(byte[] version, string key)
    {
        var texts = Encoding.Unicode.GetString(version).Split('\0');
        var at = Array.FindIndex(texts, t => t.EndsWith(key, StringComparison.Ordinal));
        return at < 0 ? null : texts.Skip(at + 1).FirstOrDefault(t => t.Length > 0);
    }
}
