using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zorbel.App;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;

namespace Zorbel.Progress;

/// <summary>
/// Saves records as indented JSON, DES-encrypted, in Base64 text with a byte-order mark, in the
/// private "/json/" folder, with the same text in the preferences store under the file's name.
/// A save is never lost: writes replace the file atomically, and text that cannot be decoded is
/// kept aside under a new name before the preferences copy, and then a new record, are tried.
/// </summary>
public static class JsonDataTool
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, WriteIndented = true };

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>Writes the record to the file and the preferences copy; failures are logged, never thrown.</summary>
    public static void WriteJson(string path, IData jsonData)
    {
        string text;
        try
        {
            text = Encode(jsonData);
        }
        catch (Exception e) when (e is CryptographicException or NotSupportedException or ArgumentException)
        {
            // Nothing encrypted to store: the previous file and copy stay as they are.
            Log.Error("the save could not be encrypted " + path + ": " + e.Message);
            return;
        }
        var file = FilePath(path);
        try
        {
            AtomicFile.WriteAllBytes(file, [.. ByteOrderMark, .. Encoding.UTF8.GetBytes(text)]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("the save file could not be written " + file + ": " + e.Message);
        }
        StoreCopy(path, text);
    }

    /// <summary>
    /// Loads the record saved under <paramref name="path"/>. No file: a new record is created and
    /// written. An unreadable file: the preferences copy is decoded instead. Text that does not
    /// decode is kept aside, then the preferences copy is tried, then a new record starts.
    /// </summary>
    public static T ReadJson<T>(string path) where T : IData, new()
    {
        var file = FilePath(path);
        if (!File.Exists(file)) return Fresh<T>(path);
        var prefs = World.Current!.Preferences;
        var fileKept = false;
        if (TryReadFile(file, out var text, out var failure))
        {
            if (TryDecode<T>(text, out var record, out failure)) return record;
            Log.Error($"the save file {file} could not be decoded ({failure}); kept aside as {KeepFileAside(file)}");
            fileKept = true;
        }
        else
        {
            Log.Warning(failure + " the preferences copy is read instead:\n" + prefs.GetString(path));
        }
        var copy = prefs.GetString(path);
        if (TryDecode<T>(copy, out var restored, out var copyFailure))
        {
            Log.Warning("the save was restored from the preferences copy " + path);
            WriteJson(path, restored);
            return restored;
        }
        if (copy.Length == 0) Log.Error("the save has no preferences copy; a new record starts");
        else if (copy == text) Log.Error("the preferences copy of the save could not be decoded either; a new record starts");
        else Log.Error($"the preferences copy of the save could not be decoded ({copyFailure}); kept aside under {KeepCopyAside(path, copy)}; a new record starts");
        // The new record must not replace a file that could not even be read.
        if (!fileKept) Log.Error($"the unreadable save file {file} was kept aside as {KeepFileAside(file)}");
        return Fresh<T>(path);
    }

    /// <summary>The record as the save's Base64 text (without the byte-order mark).</summary>
    public static string Encode(IData jsonData) => GameTools.Encrypt(JsonSerializer.Serialize(jsonData, jsonData.GetType(), Options));

    /// <summary>
    /// Decodes the save's text: Base64, DES, UTF-8, JSON. Keys missing from the JSON keep a new
    /// record's defaults; unknown keys are ignored. Fails with a description, never an exception.
    /// </summary>
    public static bool TryDecode<T>(string text, out T record, out string failure) where T : IData, new()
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

    private static string FilePath(string path) => AppConstant.JsonDataPath + path;

    private static T Fresh<T>(string path) where T : IData, new()
    {
        var record = new T();
        WriteJson(path, record);
        return record;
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
        try
        {
            World.Current!.Preferences.SetString(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("the preferences copy of the save could not be written: " + e.Message);
        }
    }

    /// <summary>Renames the file to a name not yet taken, so nothing ever overwrites what was kept; returns the name.</summary>
    private static string KeepFileAside(string file)
    {
        for (var attempt = 0; ; attempt++)
        {
            var aside = file + ".corrupt-" + Guid.NewGuid().ToString("N")[..8];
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

    private static string KeepCopyAside(string path, string copy)
    {
        var prefs = World.Current!.Preferences;
        string key;
        do key = path + ".corrupt-" + Guid.NewGuid().ToString("N")[..8];
        while (prefs.HasKey(key));
        try
        {
            prefs.SetString(key, copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("the broken preferences copy could not be kept aside: " + e.Message);
        }
        return key;
    }
}
