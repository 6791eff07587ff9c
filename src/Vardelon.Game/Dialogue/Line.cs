using Vardelon.Game.State;

namespace Vardelon.Game.Dialogue;

/// <summary>One line of a character's table in both languages; null where that language has no line at this number.</summary>
public readonly record struct Line(string? English, string? Spanish)
{
    /// <summary>The line in the language the progress store holds (flag 19 set: Spanish), or null.</summary>
    public string? In(bool spanish) => spanish ? Spanish : English;

    /// <summary>Line n of a table in a language, or null when the table has none there.</summary>
    public static string? Of(Line[] table, int n, bool spanish) => (uint)n < (uint)table.Length ? table[n].In(spanish) : null;

    /// <summary>Whether the progress store holds Spanish (flag 19), read at the moment a line is written.</summary>
    public static bool SpeaksSpanish(SaveManager save) => save.IsSet(Flags.Spanish);
}
