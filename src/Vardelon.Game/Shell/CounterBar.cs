using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Shell;

/// <summary>
/// Lays the interface's counters out in rows along the top: each an icon and its "x" number, the next one starting
/// where the number ends, so a long number (ten digits and more) pushes the rest along instead of running into them.
/// A row that would run past its right edge is drawn smaller until it fits. It lays out again whenever a number
/// changes its length.
/// </summary>
public sealed class CounterBar : Behaviour
{
    /// <summary>How wide a letter of a counter is at most, as a share of the letter height (digits and "x" of the interface's fonts).</summary>
    public const float LetterWidth = 0.66f;

    /// <summary>The counters' icons, one for each label.</summary>
    public ImageWidget[] icons = [];

    /// <summary>The counters' number labels.</summary>
    public TextLabel[] labels = [];

    /// <summary>The row of each counter (0 is the top one).</summary>
    public int[] rows = [];

    /// <summary>Where the rows start, from the left edge, in canvas units.</summary>
    public float left = 290f;

    /// <summary>Where the rows must end, from the left edge.</summary>
    public float right = 1190f;

    /// <summary>The first row's top, below the top edge (negative: down).</summary>
    public float top = -14f;

    /// <summary>From one row's top to the next.</summary>
    public float rowStep = -40f;

    /// <summary>The icons' side at full size.</summary>
    public float iconSize = 30f;

    /// <summary>The numbers' letter height at full size.</summary>
    public float fontSize = 21f;

    /// <summary>Between an icon and its number.</summary>
    public float gap = 4f;

    /// <summary>Between one counter's number and the next counter's icon.</summary>
    public float spacing = 16f;

    private int[] _lengths = [];

    /// <summary>How many times the counters were laid out.</summary>
    public int Layouts { get; private set; }

    public override void OnFirstRun() => Layout();

    public override void OnLateFrame()
    {
        if (_lengths.Length != labels.Length) { Layout(); return; }
        for (int i = 0; i < labels.Length; i++)
        {
            if ((labels[i]?.Text.Length ?? 0) == _lengths[i]) continue;
            Layout();
            return;
        }
    }

    /// <summary>Places every counter for the numbers they show now.</summary>
    public void Layout()
    {
        Layouts++;
        int n = Math.Min(labels.Length, Math.Min(icons.Length, rows.Length));
        if (_lengths.Length != labels.Length) _lengths = new int[labels.Length];
        for (int i = 0; i < labels.Length; i++) _lengths[i] = labels[i]?.Text.Length ?? 0;
        int rowCount = 0;
        for (int i = 0; i < n; i++) rowCount = Math.Max(rowCount, rows[i] + 1);
        for (int row = 0; row < rowCount; row++)
        {
            // The row at full size, then smaller when it would not fit.
            float width = 0f;
            int count = 0;
            for (int i = 0; i < n; i++)
            {
                if (rows[i] != row || labels[i] == null || icons[i] == null) continue;
                width += iconSize + gap + TextWidth(_lengths[i], fontSize) + spacing;
                count++;
            }
            if (count == 0) continue;
            width -= spacing;
            float k = width > right - left ? (right - left) / width : 1f;
            float icon = iconSize * k, font = fontSize * k;
            float x = left, y = top + row * rowStep - (iconSize - icon) / 2;
            for (int i = 0; i < n; i++)
            {
                if (rows[i] != row || labels[i] == null || icons[i] == null) continue;
                icons[i].Place(TopLeft, new Vector2(x, y), new Vector2(icon, icon));
                x += icon + gap * k;
                float w = TextWidth(_lengths[i], font);
                labels[i].FontSize = font;
                labels[i].Place(TopLeft, new Vector2(x, y), new Vector2(w, icon));
                x += w + spacing * k;
            }
        }
    }

    private static readonly Vector2 TopLeft = new(0, 1);

    /// <summary>The room a text of a number of letters takes at most at a letter height.</summary>
    public static float TextWidth(int letters, float size) => MathF.Ceiling(Math.Max(1, letters) * LetterWidth * size) + 2f;
}
