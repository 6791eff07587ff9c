using Vardelon.Game.Dialogue;

namespace Vardelon.Game.Tests.Dialogue;

/// <summary>
/// The characters' words as the game's script has them, letter for letter, kept here apart from the game's own tables
/// so that a slip in a line there shows: blanks at either end, missing accents and the odd spellings belong to the
/// texts. Null where a table has no line at that number (the text on the panel then stays).
/// </summary>
public static class Written
{
    /// <summary>The king's story.</summary>
    public static readonly Line[] KingBase =
    [
        new("Ah! Galahad, is that you!", "¡Ah! Roldan, eres tu"),
        new("The evil sorcerer Grunholdt stole the relics of balance", "El malvado hechicero Grunholdt robo las reliquias del equilibrio"),
        new(" and has released the forces of evil", " y ha liberado las fuerzas del mal"),
        new(" You must find the relics in the dungeons of the kingdom", " Debes buscar las reliquias en los calabozos del reino"),
        new(" and bring them back to the castle", " y traerlas de vuelta al castillo"),
        new("And thus be able to defeat Grunholdt", "Y vencer a Grunholdt"),
        new("Only in this way can peace be restored", "Solo asi se podra restablecer la paz"),
        new("Good luck brave knight", "Buena suerte valiente y esforzado caballero"),
    ];

    /// <summary>The king's words once the four relics are back.</summary>
    public static readonly Line[] KingRelics =
    [
        new("I see you got the relics", "Veo que conseguiste las reliquias"),
        new("Now the portal must be open", "Ahora el portal debe estar abierto"),
        new(" Seek it by crossing it will take you to the tower of Grunholdt", " Buscalo al atravesarlo te llevara a la torre de Grunholdt"),
        new("Be very careful, he is very powerful ", "Ten mucho cuidado es muy poderoso"),
        new(" Good luck in battle", "Buena suerte en la batalla"),
        new("May the spirit of Gaia be with you", "Que el espiritu de Gaia te acompañe"),
        new("Only in this way can peace be restored", null),
        new("Good luck brave knight", null),
    ];

    /// <summary>The king's and the wizard's words after the sorcerer's fall.</summary>
    public static readonly Line[] Victory =
    [
        new("Congratulations", "Felicidades Roldan "),
        new("You defeated Grunholdt", "Lograste vencer a Grunholdt"),
        new("Thank you to save the kingdoom", " Gracias por salvar el reino"),
        new("Now the peace is restored ", "Has recobrado la paz"),
        new("Now the peace is restored", "Has recobrado la paz"),
        new("Now the peace is restored", "Has recobrado la paz"),
        new("Now the peace is restored", null),
        new("Now the peace is restored", null),
    ];

    /// <summary>The wizard's advice; line 6 opens the potion shop.</summary>
    public static readonly Line[] Wizard =
    [
        new("Ah! Galahad, is that you!", "Roldan, ¿que te trae por aqui? "),
        new("If you have undertaken the search for the relics.", "Si has emprendido la busqueda de las reliquias"),
        new(" you are going to need my wise advice", " vas a necesitar de mis sabios concejos"),
        new(" Find 1 of my books in the dungeons to use magic", "Busca uno de mis libros en los calabozos para usar magia"),
        new("You will need my potions to restore health & mana ", "necesitaras de mis pócimas para restaurar la salud y el mana"),
        new("For the price of 100 coins", "Por el modico precio de 100 monedas"),
        new("hahaha", "Jajaja"),
    ];

    /// <summary>The miner's greeting and his three warnings.</summary>
    public static readonly Line MinerGreeting = new("The dwarves dug deep, found things down there not so good.", "Los enanos escarvaron muy profundo, encontraron cosas ahi abajo no tan buenas.");
    public static readonly Line[] Miner =
    [
        new("If you intend to enter, you should take a compass with you or you could get lost down there.", "Si pretendes entrar dberias llevar contigo una brujula o podrias perderte ahi abajo. "),
        new("Many dangers await you, if you manage to overcome them you will find the camera of the runes.", " Muchos peligros te esperan, si logras superarlos encontraras la camara de las runas. "),
        new("If you put them in the right way you will get the last key.", "Si las colocas de la forma correcta obtendras la ultima llave. "),
    ];

    /// <summary>The welcome notice and the letter at home.</summary>
    public static readonly Line Welcome = new(
        "Welcome to the kingdom of Vardelon, land of knights, magic and honor.\nYou can travel the kingdom with total freedom, explore every corner,\nyou never know what you can find, maybe valuable items.",
        "Bienvenido al reino de Vardelon, tierra de caballeros, magia y honor. \nPuedes recorrer el reino con total libertad, explora cada rincon,\nnunca se sabe que puedes encontrar, tal vez objetos valiosos. ");

    public static readonly Line Letter = new(
        "My dear son, I wish to see you become a great knight,\nI have been waiting for your return since you left for your training,\nI hope everything goes well.",
        "Mi querido hijo, deseo verte convertido en un gran caballero,\nhe estado esperando tu regreso desde que partiste a tu entrenamiento,\nespero todo vaya bien.");

    /// <summary>
    /// What the panel shows after each of a run of line numbers, from <paramref name="first"/> on, when the tables are
    /// written in this order over one another: the last table with a line at a number wins, and where none has one the
    /// text already on the panel stays.
    /// </summary>
    public static List<string?> Shown(bool spanish, int first, int count, string? before, params Line[][] tables)
    {
        var shown = new List<string?>();
        string? text = before;
        for (int n = first; n < first + count; n++)
        {
            foreach (var t in tables)
                if (n < t.Length && t[n].In(spanish) is { } line) text = line;
            shown.Add(text);
        }
        return shown;
    }
}
