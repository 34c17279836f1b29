namespace Zorbel.Config;

/// <summary>A table of records of T read once from the resource folder and kept, in table order.</summary>
public abstract class CsvBaseMgr<T>
{
    /// <summary>The cached table; empty until first use.</summary>
    public Dictionary<int, T> Datas { get; private set; } = [];

    /// <summary>The resource path of the table.</summary>
    public abstract string filePath { get; }

    public T[] GetData()
    {
        Fill();
        return [.. Datas.Values];
    }

    /// <summary>The record with that key, or default when it is absent.</summary>
    public T? GetSingleData(int _id)
    {
        Fill();
        return Datas.TryGetValue(_id, out var record) ? record : default;
    }

    private void Fill()
    {
        if (Datas.Count == 0) Datas = CsvDataTools.ReadCsvData<T>(filePath);
    }
}
