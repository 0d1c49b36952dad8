using System.Numerics;

namespace Broadside.Net;

/// <summary>The tagged encoding of property values, call arguments and state values.</summary>
public static class Values
{
    const byte Null = 0, False = 1, True = 2, Int = 3, Float = 4, String = 5, Vector = 6, Rotation = 7, Table = 8;

    /// <summary>Writes one value; throws ArgumentException for a type that cannot travel.</summary>
    public static void Write(WireWriter w, object? value)
    {
        switch (value)
        {
            case null: w.Byte(Null); break;
            case bool b: w.Byte(b ? True : False); break;
            case int i: w.Byte(Int); w.Int(i); break;
            case float f: w.Byte(Float); w.Float(f); break;
            case string s: w.Byte(String); w.String(s); break;
            case Vector3 v: w.Byte(Vector); w.Vector(v); break;
            case Quaternion q: w.Byte(Rotation); w.Rotation(q); break;
            case IReadOnlyDictionary<string, object?> t: w.Byte(Table); WriteTable(w, t); break;
            default: throw new ArgumentException($"a {value.GetType().Name} cannot be sent");
        }
    }

    /// <summary>Reads one value, nested tables to the limit's depth.</summary>
    public static object? Read(ref WireReader r, int depth = 0) => r.Byte() switch
    {
        Null => null,
        False => false,
        True => true,
        Int => r.Int(),
        Float => r.Float(),
        String => r.String(),
        Vector => r.Vector(),
        Rotation => r.Rotation(),
        Table when depth < r.Limits.MaxDepth => ReadTable(ref r, depth + 1),
        Table => throw new WireException("tables nested too deep"),
        var tag => throw new WireException($"unknown value tag {tag}"),
    };

    /// <summary>A table: count, then key and value of each entry.</summary>
    public static void WriteTable(WireWriter w, IReadOnlyDictionary<string, object?> table)
    {
        w.Count(table.Count);
        foreach (var (key, value) in table) { w.String(key); Write(w, value); }
    }

    public static Dictionary<string, object?> ReadTable(ref WireReader r, int depth = 0)
    {
        int n = r.Count(r.Limits.MaxTableEntries);
        var table = new Dictionary<string, object?>(n, StringComparer.Ordinal);
        for (int i = 0; i < n; i++)
        {
            string key = r.String();
            if (!table.TryAdd(key, Read(ref r, depth))) throw new WireException($"key '{key}' twice in a table");
        }
        return table;
    }

    /// <summary>A list of non-null values (call arguments, one object's state).</summary>
    public static void WriteList(WireWriter w, IReadOnlyList<object> values)
    {
        w.Count(values.Count);
        foreach (var v in values) Write(w, v ?? throw new ArgumentException("a null value cannot be sent in a list"));
    }

    public static object[] ReadList(ref WireReader r)
    {
        var values = new object[r.Count(r.Limits.MaxValues)];
        for (int i = 0; i < values.Length; i++) values[i] = Read(ref r) ?? throw new WireException("null in a value list");
        return values;
    }

    /// <summary>The encoded bytes of a value list (the state of one object).</summary>
    public static byte[] EncodeList(IReadOnlyList<object> values)
    {
        var w = new WireWriter();
        WriteList(w, values);
        return w.ToArray();
    }

    /// <summary>Decodes a value list; throws WireException when it does not decode whole.</summary>
    public static object[] DecodeList(ReadOnlySpan<byte> data, WireLimits limits)
    {
        var r = new WireReader(data, limits);
        var values = ReadList(ref r);
        r.End();
        return values;
    }
}
