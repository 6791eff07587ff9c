/*
 * Serializes one flat record of booleans, 32-bit ints and arrays into a single MS-NRBF message,
 * going by a layout that gives the class name and the member order. The class record holds the
 * scalars inline and only references to the arrays, whose contents follow it. One entry point
 * writes to a caller's stream; another computes the exact size first and fills a byte array
 * through the same writing code. The size calculation repeats the writer's format decisions, so a
 * change to the bytes written must be made in both.
 */
using System.Text;

namespace Vardelon.Platform;

/// <summary>Writes one record as an MS-NRBF stream: header, library, class with members and types, values, arrays, end.</summary>
public static class NrbfRecordWriter
{
    private const byte HeaderKind = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte Library = 12;
    private const byte ArraySinglePrimitive = 15;
    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypePrimitiveArray = 7;
    /// <summary>
    /// Ids share one number space within the message: the header names the root by this id, and
    /// arrays count up from the third so they cannot collide with the record or the library.
    /// </summary>
    private const int RecordId = 1;
    private const int LibraryId = 2;
    private const int FirstArrayId = 3;

    /// <summary>Writes a record whose values match the layout; an array object referenced twice is written once.</summary>
    public static void Write(Stream stream, string libraryName, RecordLayout layout, IReadOnlyList<object?> values)
    {
        // Checked before the first byte goes out, so a mismatch leaves the stream untouched, and
        // the unboxing casts below rely on it.
        var problem = layout.Check(values);
        if (problem != null) throw new ArgumentException(problem, nameof(values));
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(HeaderKind);
        w.Write(RecordId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);

        w.Write(Library);
        w.Write(LibraryId);
        w.Write(libraryName);

        var members = layout.Members;
        w.Write(ClassWithMembersAndTypes);
        w.Write(RecordId);
        w.Write(layout.ClassName);
        w.Write(members.Count);
        for (int i = 0; i < members.Count; i++) w.Write(members[i].Name);
        // All type bytes come first, then all primitive codes, so these loops cannot be merged
        // into one pass per member.
        for (int i = 0; i < members.Count; i++) w.Write(members[i].IsArray ? BinaryTypePrimitiveArray : BinaryTypePrimitive);
        for (int i = 0; i < members.Count; i++) w.Write(members[i].PrimitiveCode);
        w.Write(LibraryId);

        // Arrays get ids in the order of their first reference; the same object keeps its id.
        var arrays = new List<Array>(members.Count);
        for (int i = 0; i < members.Count; i++)
        {
            var v = values[i];
            switch (members[i].Kind)
            {
                case MemberKind.Boolean:
                    w.Write((byte)((bool)v! ? 1 : 0));
                    break;
                case MemberKind.Int32:
                    w.Write((int)v!);
                    break;
                default:
                    if (v is not Array a)
                    {
                        w.Write(ObjectNull);
                        break;
                    }
                    // Two members holding the same array both refer to id 3 and it is written
                    // once; the next distinct array gets id 4.
                    int index = IndexByReference(arrays, a);
                    if (index < 0)
                    {
                        index = arrays.Count;
                        arrays.Add(a);
                    }
                    w.Write(MemberReference);
                    w.Write(FirstArrayId + index);
                    break;
            }
        }

        // List order gives the ids, so index i must match the reference written earlier as
        // FirstArrayId + i.
        for (int i = 0; i < arrays.Count; i++)
        {
            var a = arrays[i];
            w.Write(ArraySinglePrimitive);
            w.Write(FirstArrayId + i);
            w.Write(a.Length);
            switch (a)
            {
                case bool[] bools:
                    w.Write((byte)1);
                    foreach (var b in bools) w.Write((byte)(b ? 1 : 0));
                    break;
                case int[] ints:
                    w.Write((byte)8);
                    foreach (var n in ints) w.Write(n);
                    break;
                case DateTime[] dates:
                    w.Write((byte)13);
                    foreach (var d in dates) w.Write(DateTimeData(d));
                    break;
            }
        }

        w.Write(MessageEnd);
        w.Flush();
    }

    /// <summary>Writes a record into a new byte array.</summary>
    public static byte[] ToBytes(string libraryName, RecordLayout layout, IReadOnlyList<object?> values)
    {
        long size = SizeOf(libraryName, layout, values);
        var bytes = new byte[size];
        using var ms = new MemoryStream(bytes);
        Write(ms, libraryName, layout, values);
        // The buffer cannot grow, so writing more than the computed size would throw; writing less
        // returns a trimmed copy.
        return ms.Position == size ? bytes : bytes[..(int)ms.Position];
    }

    /// <summary>The number of bytes <see cref="Write"/> gives for a record whose values match the layout, found without writing.</summary>
    public static long SizeOf(string libraryName, RecordLayout layout, IReadOnlyList<object?> values)
    {
        var members = layout.Members;
        // Header 17, library record 5 and its name, class record 13, its name and member names, two type bytes a member.
        long size = 17 + 5 + StringSize(libraryName) + 13 + StringSize(layout.ClassName) + 2L * members.Count + 1;
        for (int i = 0; i < members.Count; i++) size += StringSize(members[i].Name);
        var arrays = new List<Array>(members.Count);
        for (int i = 0; i < members.Count; i++)
        {
            switch (members[i].Kind)
            {
                case MemberKind.Boolean: size += 1; break;
                case MemberKind.Int32: size += 4; break;
                default:
                    // A null array costs its marker byte alone; a reference costs 5, and a first
                    // reference adds a 10-byte array header plus the elements.
                    if (values[i] is not Array a) { size += 1; break; }
                    size += 5;
                    if (IndexByReference(arrays, a) >= 0) break;
                    arrays.Add(a);
                    size += 10 + (long)a.Length * (a is bool[] ? 1 : a is int[] ? 4 : 8);
                    break;
            }
        }
        return size;
    }

    /// <summary>
    /// BinaryWriter puts the UTF-8 byte count before the text, seven bits to a byte: 127 bytes take
    /// 128 in all, 200 take 202.
    /// </summary>
    private static long StringSize(string s)
    {
        long n = Encoding.UTF8.GetByteCount(s), prefix = 1;
        for (long v = n >> 7; v != 0; v >>= 7) prefix++;
        return prefix + n;
    }

    /// <summary>The MS-NRBF form of a date-time: ticks in the low 62 bits, the kind in the top two.</summary>
    public static long DateTimeData(DateTime d) => (long)((ulong)d.Ticks | ((ulong)d.Kind << 62));

    /// <summary>
    /// Compares identity, not contents, so equal but separate arrays stay separate when read back.
    /// </summary>
    private static int IndexByReference(List<Array> arrays, Array a)
    {
        for (int i = 0; i < arrays.Count; i++)
            if (ReferenceEquals(arrays[i], a)) return i;
        return -1;
    }
}
