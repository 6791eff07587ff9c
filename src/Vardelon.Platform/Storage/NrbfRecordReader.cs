using System.Formats.Nrbf;

namespace Vardelon.Platform;

/// <summary>What reading a saved record gave: the record's values, or why the read failed.</summary>
public sealed class RecordReadResult
{
    private readonly object?[]? _values;

    private RecordReadResult(RecordLayout? layout, string? className, object?[]? values, string? error)
    {
        Layout = layout;
        ClassName = className;
        _values = values;
        Error = error;
    }

    /// <summary>Whether a record of an expected class was read.</summary>
    public bool Ok => Error == null;

    /// <summary>The layout that matched the stream's class, or null when the read failed.</summary>
    public RecordLayout? Layout { get; }

    /// <summary>The root class named in the stream, when the stream got that far.</summary>
    public string? ClassName { get; }

    /// <summary>The values in the layout's member order (arrays shared in the stream are one object here).</summary>
    public object?[] Values => _values ?? throw new InvalidOperationException("The read failed: " + Error);

    /// <summary>Why the read failed, or null.</summary>
    public string? Error { get; }

    /// <summary>The value of a member by name (the read must have succeeded).</summary>
    public object? this[string member]
    {
        get
        {
            int i = Layout?.IndexOf(member) ?? -1;
            if (i < 0) throw new KeyNotFoundException(member);
            return Values[i];
        }
    }

    internal static RecordReadResult Success(RecordLayout layout, object?[] values) => new(layout, layout.ClassName, values, null);

    internal static RecordReadResult Failure(string error, string? className = null) => new(null, className, null, error);

    /// <summary>A record that was decoded but that the one asking will not use, with the reason and the class it named.</summary>
    public static RecordReadResult Refused(string error, string className) => Failure(error, className);
}

/// <summary>Reads one record from an MS-NRBF stream without creating any type the stream names.</summary>
public static class NrbfRecordReader
{
    /// <summary>Decodes a stream and maps its root record onto the layout whose class it names; every failure is a result, never an exception.</summary>
    public static RecordReadResult Read(ReadOnlyMemory<byte> data, IReadOnlyList<RecordLayout> expected)
    {
        if (data.Length == 0) return RecordReadResult.Failure("the file is empty");
        try
        {
            return Decode(data, expected);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return RecordReadResult.Failure($"the stream cannot be decoded ({Describe(e)})");
        }
    }

    /// <summary>Reads a record of one expected class.</summary>
    public static RecordReadResult Read(ReadOnlyMemory<byte> data, RecordLayout expected) => Read(data, new[] { expected });

    private static RecordReadResult Decode(ReadOnlyMemory<byte> data, IReadOnlyList<RecordLayout> expected)
    {
        using var stream = AsStream(data);
        var root = NrbfDecoder.Decode(stream, options: null, leaveOpen: true);
        if (root is not ClassRecord record)
            return RecordReadResult.Failure($"the root is a {root.RecordType} record, not a class");
        string name = record.TypeName.FullName;
        RecordLayout? layout = null;
        foreach (var l in expected)
            if (l.ClassName == name) { layout = l; break; }
        if (layout == null)
            return RecordReadResult.Failure($"the record is a {name}, not {string.Join(" or ", expected.Select(l => l.ClassName))}", name);

        var members = layout.Members;
        var values = new object?[members.Count];
        // The same array record read twice becomes one array object.
        var arrays = new Dictionary<SerializationRecordId, Array>();
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            if (!record.HasMember(m.Name))
                return RecordReadResult.Failure($"member '{m.Name}' is missing", name);
            object? raw = record.GetRawValue(m.Name);
            if (raw is PrimitiveTypeRecord p) raw = p.Value;
            object? value;
            switch (m.Kind)
            {
                case MemberKind.Boolean when raw is bool b:
                    value = b;
                    break;
                case MemberKind.Int32 when raw is int n:
                    value = n;
                    break;
                case MemberKind.BooleanArray or MemberKind.Int32Array or MemberKind.DateTimeArray when raw is null:
                    value = null;
                    break;
                case MemberKind.BooleanArray when raw is SZArrayRecord<bool> a:
                    value = Shared(arrays, a, static r => r.GetArray());
                    break;
                case MemberKind.Int32Array when raw is SZArrayRecord<int> a:
                    value = Shared(arrays, a, static r => r.GetArray());
                    break;
                case MemberKind.DateTimeArray when raw is SZArrayRecord<DateTime> a:
                    value = Shared(arrays, a, static r => r.GetArray());
                    break;
                default:
                    return RecordReadResult.Failure($"member '{m.Name}' is not {m.KindWord}", name);
            }
            values[i] = value;
        }
        return RecordReadResult.Success(layout, values);
    }

    private static Array Shared<T>(Dictionary<SerializationRecordId, Array> arrays, SZArrayRecord<T> record, Func<SZArrayRecord<T>, T?[]> get)
    {
        if (arrays.TryGetValue(record.Id, out var a)) return a;
        // A copy, so that nothing the decoder keeps is handed out.
        var made = (T?[])get(record).Clone();
        arrays[record.Id] = made;
        return made;
    }

    private static MemoryStream AsStream(ReadOnlyMemory<byte> data)
    {
        if (System.Runtime.InteropServices.MemoryMarshal.TryGetArray(data, out var segment) && segment.Array != null)
            return new MemoryStream(segment.Array, segment.Offset, segment.Count, writable: false);
        return new MemoryStream(data.ToArray(), writable: false);
    }

    private static string Describe(Exception e)
    {
        var msg = e.Message;
        if (msg.Length > 160) msg = msg[..160] + "...";
        return $"{e.GetType().Name}: {msg}";
    }
}
