using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;

namespace Zorbel.Progress;

/// <summary>
/// Saves records as indented JSON, DES-encrypted, in Base64 text with a byte-order mark, in the
/// private "/json/" folder, with the same text in the preferences store under the file's name.
/// A save is never lost: writes replace the file atomically; a complete temporary save that a kill
/// left behind is taken when it is newer than the file; a missing or unreadable file gives way to
/// the preferences copy; text that cannot be decoded is kept aside under a new name (the latest
/// five such files are kept) before the copy, and then a new record, are tried.
/// </summary>
public static class JsonDataTool
{
    /// <summary>How many undecodable saves are kept aside at most (older ones go unless they may hold newer progress).</summary>
    public const int KeptAsideLimit = 5;

    private const string AsideMark = ".corrupt-";

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, WriteIndented = true };

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Writes the record to the file and the preferences copy. Failures are logged, never thrown;
    /// the answer is true only when the save file was written.
    /// </summary>
    public static bool WriteJson(string path, IData jsonData)
    {
        var file = FilePath(path);
        string text;
        try
        {
            text = Encode(jsonData);
        }
        catch (Exception e) when (e is CryptographicException or NotSupportedException or ArgumentException)
        {
            // Nothing encrypted to store: the previous file and copy stay as they are.
            Log.Error($"the save {file} could not be encrypted: {e.Message}");
            return false;
        }
        var written = true;
        try
        {
            AtomicFile.WriteAllBytes(file, [.. ByteOrderMark, .. Encoding.UTF8.GetBytes(text)]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the save file could not be written {file}: {e.Message}");
            written = false;
        }
        StoreCopy(path, text);
        return written;
    }

    /// <summary>Loads the record saved under <paramref name="path"/> (see <see cref="ReadJson{T}(string, out bool)"/>).</summary>
    public static T ReadJson<T>(string path) where T : IData, new() => ReadJson<T>(path, out _);

    /// <summary>
    /// Loads the record saved under <paramref name="path"/>: the file, or a newer complete temporary
    /// save a kill left behind, or the preferences copy (file missing, unreadable or undecodable),
    /// or else a new record. Whatever is not already the file is written back at once;
    /// <paramref name="unsaved"/> tells that this write failed, so the record lives in memory only.
    /// </summary>
    public static T ReadJson<T>(string path, out bool unsaved) where T : IData, new()
    {
        var file = FilePath(path);
        var exists = File.Exists(file);
        var fileTime = exists ? File.GetLastWriteTimeUtc(file) : DateTime.MinValue;
        T? record = default;
        List<string> mended = [];
        if (exists)
        {
            if (!TryReadFile(file, out var text, out var failure))
            {
                Log.Warning($"the save file {file} could not be read ({failure}); the preferences copy is read instead");
            }
            else if (TryDecode(text, out T fromFile, out failure, mended))
            {
                record = fromFile;
            }
            else
            {
                Log.Error($"the save file {file} could not be decoded ({failure}); kept aside as {KeepFileAside(file)}");
            }
        }
        var fileIsGood = record != null;
        if (NewestCompleteTemp<T>(file, fileTime) is var (temp, tempRecord, tempMended))
        {
            Log.Warning($"a complete save {temp} that a write left behind is newer than {(exists ? "the save file " + file : "any save file")}; it is taken");
            record = tempRecord;
            mended = tempMended;
        }
        else if (fileIsGood)
        {
            Settle<T>(file, mended);
            unsaved = false;
            return record!;
        }
        record ??= FromCopy<T>(path, file, exists, out mended);
        if (!fileIsGood && File.Exists(file))
        {
            // An unreadable file may hold newer progress than anything else: it goes aside, never under.
            var aside = KeepFileAside(file);
            if (File.Exists(file))
            {
                Log.Error($"the save file {file} could not be kept aside ({aside}); progress is not saved over it");
                unsaved = true;
                return record;
            }
            Log.Warning($"the unreadable save file {file} was kept aside as {aside}");
        }
        unsaved = !WriteJson(path, record);
        if (!unsaved) Settle<T>(file, mended);
        return record;
    }

    /// <summary>The record as the save's Base64 text (without the byte-order mark).</summary>
    public static string Encode(IData jsonData) => GameTools.Encrypt(JsonSerializer.Serialize(jsonData, jsonData.GetType(), Options));

    /// <summary>
    /// Decodes the save's text: Base64, DES, UTF-8, JSON. Keys missing from the JSON keep a new
    /// record's defaults; unknown keys are ignored; a field of the wrong type takes its default
    /// while the others are kept. Fails with a description, never an exception.
    /// </summary>
    public static bool TryDecode<T>(string text, out T record, out string failure) where T : IData, new() =>
        TryDecode(text, out record, out failure, null);

    /// <summary>As <see cref="TryDecode{T}(string, out T, out string)"/>, naming in <paramref name="mended"/> each field that took its default.</summary>
    public static bool TryDecode<T>(string text, out T record, out string failure, List<string>? mended) where T : IData, new()
    {
        record = default!;
        string json;
        try
        {
            json = GameTools.Decrypt(text);
        }
        catch (FormatException)
        {
            failure = "not Base64";
            return false;
        }
        catch (CryptographicException e)
        {
            failure = "not encrypted with the save's key: " + e.Message;
            return false;
        }
        if (TryDeserialize(json, out record, out failure)) return true;
        // One field of the wrong type must not cost the others: drop what does not fit and try again.
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(json) as JsonObject;
        }
        catch (JsonException)
        {
            root = null;
        }
        if (root == null) return false;
        var dropped = new List<string>();
        Mend(root, typeof(T), "", dropped);
        if (dropped.Count == 0 || !TryDeserialize(root.ToJsonString(), out record, out _)) return false;
        mended?.AddRange(dropped);
        failure = "";
        return true;
    }

    private static bool TryDeserialize<T>(string json, out T record, out string failure)
    {
        record = default!;
        try
        {
            var value = JsonSerializer.Deserialize<T>(json, Options);
            if (value == null)
            {
                failure = "the JSON holds no record";
                return false;
            }
            record = value;
            failure = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            failure = "not a JSON record: " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// Removes from <paramref name="node"/> every value that does not fit its field: nested records
    /// are mended field by field, list entries that do not fit are dropped, array entries take their
    /// default (they are counted by position).
    /// </summary>
    private static void Mend(JsonObject node, Type type, string prefix, List<string> dropped)
    {
        foreach (var (name, value) in node.ToList())
        {
            var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null || Fits(value, field.FieldType)) continue;
            var where = prefix + name;
            if (value is JsonObject inner && IsRecord(field.FieldType))
            {
                Mend(inner, field.FieldType, where + ".", dropped);
                if (Fits(inner, field.FieldType)) continue;
            }
            else if (value is JsonArray items && ElementType(field.FieldType) is { } element)
            {
                for (var i = items.Count - 1; i >= 0; i--)
                {
                    if (Fits(items[i], element)) continue;
                    if (items[i] is JsonObject entry && IsRecord(element))
                    {
                        Mend(entry, element, $"{where}[{i}].", dropped);
                        if (Fits(entry, element)) continue;
                    }
                    if (field.FieldType.IsArray) items[i] = JsonSerializer.SerializeToNode(Activator.CreateInstance(element), element, Options);
                    else items.RemoveAt(i);
                    dropped.Add($"{where}[{i}]");
                }
                if (Fits(items, field.FieldType)) continue;
            }
            node.Remove(name);
            dropped.Add(where);
        }
    }

    private static bool Fits(JsonNode? value, Type type)
    {
        try
        {
            JsonSerializer.Deserialize(value, type, Options);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return false;
        }
    }

    private static bool IsRecord(Type type) => type.IsClass && type != typeof(string) && !type.IsArray && !type.IsGenericType;

    private static Type? ElementType(Type type) =>
        type.IsArray ? type.GetElementType() : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;

    private static string FilePath(string path) => AppConstant.JsonDataPath + path;

    /// <summary>The preferences copy, or a new record when it is empty or does not decode (then kept aside under a new key).</summary>
    private static T FromCopy<T>(string path, string file, bool fileExisted, out List<string> mended) where T : IData, new()
    {
        var prefs = World.Current!.Preferences;
        var copy = prefs.GetString(path);
        mended = [];
        if (TryDecode(copy, out T restored, out var copyFailure, mended))
        {
            Log.Warning($"the save {file} was restored from its preferences copy (key {path} of {prefs.FilePath})");
            return restored;
        }
        if (copy.Length == 0)
        {
            if (fileExisted) Log.Error($"the save {file} has no preferences copy in {prefs.FilePath}; a new record starts");
        }
        else
        {
            Log.Error($"the preferences copy of the save {file} (key {path} of {prefs.FilePath}) could not be decoded ({copyFailure}); kept aside under {KeepCopyAside<T>(path, copy)}; a new record starts");
        }
        return new T();
    }

    /// <summary>The newest temporary save newer than <paramref name="than"/> that decodes whole, or null.</summary>
    private static (string Path, T Record, List<string> Mended)? NewestCompleteTemp<T>(string file, DateTime than) where T : IData, new()
    {
        foreach (var temp in AtomicFile.LeftoverTemps(file))
        {
            if (temp.LastWriteTimeUtc <= than) break;
            List<string> mended = [];
            if (TryReadFile(temp.FullName, out var text, out _) && TryDecode(text, out T record, out _, mended)) return (temp.FullName, record, mended);
        }
        return null;
    }

    /// <summary>With a valid save in place: reports mended fields, removes leftover temporary saves and old kept-aside files.</summary>
    private static void Settle<T>(string file, List<string> mended) where T : IData, new()
    {
        foreach (var field in mended) Log.Warning($"the save {file}: the field {field} had the wrong type and takes its default");
        AtomicFile.DeleteLeftoverTemps(file);
        PruneKeptAside<T>(file);
    }

    /// <summary>
    /// Keeps the latest <see cref="KeptAsideLimit"/> kept-aside saves; an older one goes only when it
    /// is older than the save in place and does not decode under the current key (it cannot hold newer progress).
    /// </summary>
    private static void PruneKeptAside<T>(string file) where T : IData, new()
    {
        var folder = new DirectoryInfo(Path.GetDirectoryName(file)!);
        var saveTime = File.GetLastWriteTimeUtc(file);
        List<FileInfo> kept;
        try
        {
            kept = [.. folder.EnumerateFiles(Path.GetFileName(file) + AsideMark + "*").OrderByDescending(f => f.LastWriteTimeUtc)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var old in kept.Skip(KeptAsideLimit))
        {
            if (old.LastWriteTimeUtc > saveTime) continue;
            if (TryReadFile(old.FullName, out var text, out _) && TryDecode(text, out T _, out _)) continue;
            try
            {
                old.Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"the old kept-aside save {old.FullName} could not be removed: {e.Message}");
            }
        }
    }

    private static bool TryReadFile(string file, out string text, out string failure)
    {
        try
        {
            text = File.ReadAllText(file, Encoding.UTF8);
            failure = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            text = "";
            failure = e.Message;
            return false;
        }
    }

    private static void StoreCopy(string path, string text)
    {
        var prefs = World.Current!.Preferences;
        try
        {
            prefs.SetString(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the preferences copy of the save could not be written to {prefs.FilePath}: {e.Message}");
        }
    }

    /// <summary>Renames the file to a name not yet taken, so nothing ever overwrites what was kept; returns the name.</summary>
    private static string KeepFileAside(string file)
    {
        for (var attempt = 0; ; attempt++)
        {
            var aside = file + AsideMark + Guid.NewGuid().ToString("N")[..8];
            try
            {
                File.Move(file, aside, false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) && attempt < 8)
            {
                // That name was taken between the draw and the move: draw another.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return "nothing (it could not be renamed: " + e.Message + ")";
            }
        }
    }

    /// <summary>Keeps a broken copy under a new key; of such keys the latest <see cref="KeptAsideLimit"/> stay, older ones go unless they decode.</summary>
    private static string KeepCopyAside<T>(string path, string copy) where T : IData, new()
    {
        var prefs = World.Current!.Preferences;
        string key;
        do key = path + AsideMark + Guid.NewGuid().ToString("N")[..8];
        while (prefs.HasKey(key));
        try
        {
            prefs.SetString(key, copy);
            var kept = prefs.Keys.Where(k => k.StartsWith(path + AsideMark, StringComparison.Ordinal)).ToList();
            foreach (var old in kept.Take(Math.Max(0, kept.Count - KeptAsideLimit)))
            {
                if (!TryDecode(prefs.GetString(old), out T _, out _)) prefs.DeleteKey(old);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the broken preferences copy could not be kept aside in {prefs.FilePath}: {e.Message}");
        }
        return key;
    }
}
