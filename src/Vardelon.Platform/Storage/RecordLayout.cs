namespace Vardelon.Platform;

/// <summary>What a member of a saved record holds.</summary>
public enum MemberKind : byte
{
    /// <summary>One Boolean.</summary>
    Boolean,
    /// <summary>One 32-bit integer.</summary>
    Int32,
    /// <summary>An array of Booleans (may be null).</summary>
    BooleanArray,
    /// <summary>An array of 32-bit integers (may be null).</summary>
    Int32Array,
    /// <summary>An array of date-times (may be null).</summary>
    DateTimeArray,
}

/// <summary>One member of a saved record: its name and what it holds.</summary>
public readonly record struct RecordMember(string Name, MemberKind Kind)
{
    /// <summary>Whether the member is an array (written as a reference to an array record).</summary>
    public bool IsArray => Kind is MemberKind.BooleanArray or MemberKind.Int32Array or MemberKind.DateTimeArray;

    /// <summary>The primitive type code of the member or of its elements (1 Boolean, 8 Int32, 13 DateTime).</summary>
    public byte PrimitiveCode => Kind switch
    {
        MemberKind.Boolean or MemberKind.BooleanArray => 1,
        MemberKind.Int32 or MemberKind.Int32Array => 8,
        _ => 13,
    };

    /// <summary>Whether a value is of the member's kind (null fits only arrays).</summary>
    public bool Fits(object? value) => Kind switch
    {
        MemberKind.Boolean => value is bool,
        MemberKind.Int32 => value is int,
        MemberKind.BooleanArray => value is null or bool[],
        MemberKind.Int32Array => value is null or int[],
        MemberKind.DateTimeArray => value is null or DateTime[],
        _ => false,
    };

    /// <summary>A short word for the kind, for messages ("int", "bool", "bool[]", ...).</summary>
    public string KindWord => Kind switch
    {
        MemberKind.Boolean => "bool",
        MemberKind.Int32 => "int",
        MemberKind.BooleanArray => "bool[]",
        MemberKind.Int32Array => "int[]",
        _ => "DateTime[]",
    };
}

/// <summary>The shape of a saved record: the class name written in the stream and its members in order.</summary>
public sealed class RecordLayout
{
    private readonly RecordMember[] _members;

    /// <summary>Describes a record class by its stream name and members in declaration order.</summary>
    public RecordLayout(string className, params RecordMember[] members)
    {
        if (string.IsNullOrEmpty(className)) throw new ArgumentException("A record needs a class name.", nameof(className));
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in members)
            if (string.IsNullOrEmpty(m.Name) || !names.Add(m.Name))
                throw new ArgumentException($"Bad or repeated member name '{m.Name}' in {className}.", nameof(members));
        ClassName = className;
        _members = members;
    }

    /// <summary>The class name as written in the stream ("SaveManager+Objetoguardado").</summary>
    public string ClassName { get; }

    /// <summary>The members in stream order.</summary>
    public IReadOnlyList<RecordMember> Members => _members;

    /// <summary>The position of a member by name, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _members.Length; i++)
            if (_members[i].Name == name) return i;
        return -1;
    }

    /// <summary>Checks a set of values against the members; returns the first problem, or null when they fit.</summary>
    public string? Check(IReadOnlyList<object?> values)
    {
        if (values.Count != _members.Length)
            return $"{ClassName} has {_members.Length} members, got {values.Count} values";
        for (int i = 0; i < _members.Length; i++)
            if (!_members[i].Fits(values[i]))
                return $"member '{_members[i].Name}' of {ClassName} must be {_members[i].KindWord}";
        return null;
    }

    public override string ToString() => ClassName;
}
