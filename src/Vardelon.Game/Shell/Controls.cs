using Vardelon.Platform;

namespace Vardelon.Game.Shell;

/// <summary>One thing the player can do, the key that does it and the gamepad button that holds that key.</summary>
public readonly record struct Control(string English, string Spanish, Key Key, PadButton Pad)
{
    /// <summary>The action's name in the language asked for.</summary>
    public string Name(bool spanish) => spanish ? Spanish : English;
}

/// <summary>
/// The game's controls in one table: each action's key (the on-screen buttons carry the same keys) and the gamepad
/// button bound to it. The pause panel's controls page and the README show this table.
/// </summary>
public static class Controls
{
    /// <summary>The key that advances a dialogue panel's text.</summary>
    public const Key DialogueKey = Key.Enter;

    /// <summary>The key of the pause button.</summary>
    public const Key PauseKey = Key.Escape;

    /// <summary>Every action with a key and a gamepad button, in the order the controls page lists them.</summary>
    public static readonly IReadOnlyList<Control> Bound =
    [
        new("Jump", "Saltar", Key.Space, PadButton.South),
        new("Sword", "Espada", Key.J, PadButton.West),
        new("Raise the shield", "Subir el escudo", Key.K, PadButton.RightShoulder),
        new("Lower the shield", "Bajar el escudo", Key.L, PadButton.LeftShoulder),
        new("Shoot the bow", "Disparar el arco", Key.B, PadButton.East),
        new("Swap sword and bow", "Cambiar espada y arco", Key.Q, PadButton.North),
        new("Magic", "Magia", Key.M, PadButton.RightTrigger),
        new("Crouch (hold)", "Agacharse (mantener)", Key.C, PadButton.LeftTrigger),
        new("Healing potion", "Poción de salud", Key.D1, PadButton.DpadLeft),
        new("Red potion", "Poción roja", Key.D2, PadButton.DpadUp),
        new("Blue potion", "Poción azul", Key.D3, PadButton.DpadRight),
        new("Next line of a dialogue", "Siguiente línea del diálogo", DialogueKey, PadButton.DpadDown),
        new("Pause", "Pausa", PauseKey, PadButton.Start),
        new("Restart (game over)", "Reintentar (fin del juego)", Key.R, PadButton.Select),
        new("Back to town (game over)", "Al pueblo (fin del juego)", Key.T, PadButton.RightStick),
    ];

    /// <summary>Binds every action's gamepad button to its key.</summary>
    public static void BindPads(InputState input)
    {
        foreach (var c in Bound) input.BindPad(c.Pad, c.Key);
    }

    /// <summary>The walking line of the controls page: keys, then the stick.</summary>
    public static (string Action, string Keys, string Pad) Move(bool spanish) => spanish
        ? ("Caminar", "W A S D o flechas", "stick izquierdo")
        : ("Walk", "W A S D or arrows", "left stick");

    /// <summary>A key's name as the interface prints it ("J", "1", "Space" or "Espacio").</summary>
    public static string KeyName(Key key, bool spanish) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Space => spanish ? "Espacio" : "Space",
        Key.Enter => spanish ? "Intro" : "Enter",
        Key.Escape => "Esc",
        Key.Tab => spanish ? "Tabulador" : "Tab",
        Key.Backspace => spanish ? "Retroceso" : "Back",
        Key.LeftShift or Key.RightShift => spanish ? "Mayús" : "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.Insert => spanish ? "Insert" : "Ins",
        Key.Delete => spanish ? "Supr" : "Del",
        Key.Home => spanish ? "Inicio" : "Home",
        Key.End => spanish ? "Fin" : "End",
        Key.PageUp => spanish ? "RePág" : "PgUp",
        Key.PageDown => spanish ? "AvPág" : "PgDn",
        Key.None => "",
        _ => key.ToString(),
    };

    /// <summary>A gamepad button's name as the controls page prints it (the common layout: A at the bottom).</summary>
    public static string PadName(PadButton button, bool spanish) => button switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.Start => "Start",
        PadButton.Select => "Select",
        PadButton.DpadUp => spanish ? "cruceta ↑" : "D-pad ↑",
        PadButton.DpadDown => spanish ? "cruceta ↓" : "D-pad ↓",
        PadButton.DpadLeft => spanish ? "cruceta ←" : "D-pad ←",
        PadButton.DpadRight => spanish ? "cruceta →" : "D-pad →",
        PadButton.LeftStick => "L3",
        PadButton.RightStick => "R3",
        _ => "",
    };
}
