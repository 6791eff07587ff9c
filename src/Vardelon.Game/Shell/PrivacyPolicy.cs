namespace Vardelon.Game.Shell;

/// <summary>
/// The game's privacy policy, as the start menu's policy panel shows it when no browser can open the page. The page
/// installed with the game (docs/privacy-policy.html) holds the same paragraphs.
/// </summary>
public static class PrivacyPolicy
{
    /// <summary>The page's file name beside the executable.</summary>
    public const string PageFile = "privacy-policy.html";

    /// <summary>The policy in English, a paragraph an entry.</summary>
    public static readonly IReadOnlyList<string> English =
    [
        "Vardelon keeps your progress on this device and sends nothing anywhere.",
        "What it keeps: four small save files, datos2.dat (gold, potions, health, keys and how far the quest has come), datos3.dat (mushrooms, potions, arrows and magic), datos4.dat (when each mushroom was picked) and datosPPV.dat (that you accepted this policy); your settings in vardelon.settings; and, when you start a new game, the old save files in a dated backup folder.",
        "Where: the save files in the game's data folder (~/.local/share/Vardelon on Linux, %APPDATA%\\Vardelon on Windows, ~/Library/Application Support/Vardelon on macOS, or the folder given with --data-dir or VARDELON_DATA_DIR); the settings in ~/.config/Vardelon, %APPDATA%\\Vardelon or ~/Library/Application Support/Vardelon, or next to the game.",
        "What it sends: nothing. The game does not go on the internet, has no accounts, collects no personal data and counts nothing about you. Its advertising cards are its own pictures, drawn on this device, and the settings can turn them off.",
        "Your choice: delete the files or the whole folder at any time, and the game starts afresh.",
    ];

    /// <summary>The policy in Spanish, a paragraph an entry.</summary>
    public static readonly IReadOnlyList<string> Spanish =
    [
        "Vardelon guarda tu progreso en este dispositivo y no envía nada a ninguna parte.",
        "Qué guarda: cuatro pequeños archivos, datos2.dat (oro, pociones, salud, llaves y lo avanzado de la misión), datos3.dat (hongos, pociones, flechas y magia), datos4.dat (cuándo se recogió cada hongo) y datosPPV.dat (que aceptaste esta política); tus ajustes en vardelon.settings; y, cuando empiezas una partida nueva, los archivos anteriores en una carpeta de copia con fecha.",
        "Dónde: los archivos de partida en la carpeta de datos del juego (~/.local/share/Vardelon en Linux, %APPDATA%\\Vardelon en Windows, ~/Library/Application Support/Vardelon en macOS, o la carpeta dada con --data-dir o VARDELON_DATA_DIR); los ajustes en ~/.config/Vardelon, %APPDATA%\\Vardelon o ~/Library/Application Support/Vardelon, o junto al juego.",
        "Qué envía: nada. El juego no se conecta a internet, no tiene cuentas, no recoge datos personales y no cuenta nada sobre ti. Sus anuncios son imágenes propias, dibujadas en este dispositivo, y los ajustes pueden apagarlos.",
        "Tú decides: borra los archivos o la carpeta entera cuando quieras y el juego empieza de nuevo.",
    ];

    /// <summary>The whole policy in one language, paragraphs separated by blank lines.</summary>
    public static string Text(bool spanish) => string.Join("\n\n", spanish ? Spanish : English);
}
