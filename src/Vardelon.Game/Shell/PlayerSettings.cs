namespace Vardelon.Game.Shell;

/// <summary>How a setting is changed on the settings page: a level in steps, or a switch.</summary>
public enum SettingStyle
{
    /// <summary>0 to 100, changed ten at a time.</summary>
    Level,
    /// <summary>0 (off) or 1 (on).</summary>
    Switch,
}

/// <summary>One setting the player can change on the pause panel's settings page, named in both languages.</summary>
public sealed record PlayerSetting(string Key, SettingStyle Style, string English, string Spanish)
{
    /// <summary>The setting's name in the language asked for.</summary>
    public string Name(bool spanish) => spanish ? Spanish : English;
}

/// <summary>The settings the player can change in the game; a change applies at once and is kept.</summary>
public interface IPlayerSettings
{
    /// <summary>The settings, in the order the page lists them.</summary>
    IReadOnlyList<PlayerSetting> List { get; }

    /// <summary>A setting's value: 0 to 100 for a level, 0 or 1 for a switch.</summary>
    int Value(PlayerSetting setting);

    /// <summary>Changes a setting (kept in its range), applies it and keeps it.</summary>
    void Change(PlayerSetting setting, int value);
}
