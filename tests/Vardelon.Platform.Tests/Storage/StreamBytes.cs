using System.Text;

namespace Vardelon.Platform.Tests.Storage;

/// <summary>Spells out an expected stream piece by piece, independently of the writer.</summary>
public sealed class StreamBytes
{
    private readonly List<byte> _bytes = new();

    public StreamBytes B(params int[] bytes)
    {
        foreach (var b in bytes) _bytes.Add(checked((byte)b));
        return this;
    }

    public StreamBytes I(int v)
    {
        _bytes.AddRange(BitConverter.GetBytes(v));
        return this;
    }

    public StreamBytes L(long v)
    {
        _bytes.AddRange(BitConverter.GetBytes(v));
        return this;
    }

    /// <summary>A length-prefixed string of fewer than 128 UTF-8 bytes (one length byte).</summary>
    public StreamBytes S(string s)
    {
        var utf8 = Encoding.UTF8.GetBytes(s);
        if (utf8.Length >= 128) throw new ArgumentException("keep test strings short");
        _bytes.Add((byte)utf8.Length);
        _bytes.AddRange(utf8);
        return this;
    }

    /// <summary>Header, library record (id 2) and the class record's head up to its member count.</summary>
    public static StreamBytes Start(string library, string className, params string[] members)
    {
        var s = new StreamBytes()
            .B(0).I(1).I(-1).I(1).I(0)
            .B(12).I(2).S(library)
            .B(5).I(1).S(className).I(members.Length);
        foreach (var m in members) s.S(m);
        return s;
    }

    public byte[] ToArray() => _bytes.ToArray();
}
