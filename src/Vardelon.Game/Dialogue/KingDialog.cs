using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Dialogue;

/// <summary>
/// The king in the castle hall (<see cref="imwizard"/> false) or the wizard at his tower (true). The king tells of the
/// stolen relics, opens the portal to the tower once all four are back (flag 10) and thanks the knight after the
/// sorcerer's fall (flag 15); the wizard gives advice and opens the potion shop at his last line.
/// </summary>
public class KingDialog : Behaviour
{
    public SceneObject? mensaje;
    public SceneObject? portal;
    public TextLabel? chat;
    public bool imwizard;
    public SceneObject? butonking;
    public SceneObject? butonwizy;
    public int num = -1;
    public SceneObject? potionstore;
    public SceneObject? mensaje1;
    public bool playerinfront;
    public bool yatiene3;
    public SaveManager? save;

    /// <summary>What both characters write first on entry, in either language.</summary>
    public const string Greeting = "Roldan";

    /// <summary>The wizard's line at which the potion shop opens.</summary>
    public const int ShopLine = 6;

    /// <summary>Gold below which the wizard shows his price notice.</summary>
    public const int ShopPrice = 100;

    /// <summary>The king's story (<see cref="ChangeMessage"/>).</summary>
    public static readonly Line[] Base =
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

    /// <summary>The king's words once the four relics are back (<see cref="ChangeMessage2"/>); the Spanish ends at line 5.</summary>
    public static readonly Line[] Relics =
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

    /// <summary>Both characters' words after the sorcerer's fall (<see cref="ChangeMessage3"/>); the Spanish ends at line 5.</summary>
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

    /// <summary>The wizard's advice (<see cref="ChangeMessagewizard"/>); line 6 opens the shop.</summary>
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

    public override void OnFirstRun()
    {
        save = FindByTag(Tags.GameController)!.Get<SaveManager>();
        if (HasAllRelics()) yatiene3 = true;
        if (save!.IsSet(Flags.PortalOpen) && !imwizard) portal!.Active = true;
    }

    /// <summary>Whether the shield, chalice, sword and mask are all back (flags 7, 8, 9 and 11).</summary>
    private bool HasAllRelics() =>
        save!.IsSet(Flags.ShieldRelic) && save.IsSet(Flags.ChaliceRelic) && save.IsSet(Flags.SwordRelic) && save.IsSet(Flags.MaskRelic);

    public override void OnVolumeEnter(Collider other)
    {
        playerinfront = true;
        if (other.Object.Tag != Tags.Player) return;
        chat!.Text = Greeting;
        butonking!.Active = true;
        if (imwizard)
        {
            mensaje1!.Active = save!.monedas < ShopPrice;
            ChangeMessagewizard();
            butonwizy!.Active = true;
            butonking.Active = false;
        }
        else if (HasAllRelics())
        {
            // The counter stays at -1, where the relic table has no line: the greeting stays until the first press.
            yatiene3 = true;
            ChangeMessage2();
        }
        else
        {
            ChangeMessage();
        }
        mensaje!.Active = true;
        if (!save!.IsSet(Flags.PortalOpen) && !imwizard && yatiene3)
        {
            portal!.Active = true;
            save.SetFlag(Flags.PortalOpen);
            save.Guardar();
        }
    }

    public override void OnVolumeLeave(Collider other)
    {
        playerinfront = false;
        if (other.Object.Tag != Tags.Player) return;
        num = -1;
        mensaje!.Active = false;
        if (!imwizard) return;
        butonwizy!.Active = false;
        potionstore!.Active = false;
        butonking!.Active = true;
    }

    /// <summary>The king's advance button: the next line of the story, overwritten by the relic and victory tables where they have one.</summary>
    public void ChangeMessage()
    {
        if (!playerinfront) return;
        num++;
        Write(Base);
        if (yatiene3) ChangeMessage2();
        if (save!.IsSet(Flags.SorcererDefeated)) ChangeMessage3();
    }

    /// <summary>The wizard's advance button: his next line; the shop opens at line 6.</summary>
    public void ChangeMessagewizard()
    {
        num++;
        Write(Wizard);
        if (num == ShopLine) potionstore!.Active = true;
        if (save!.IsSet(Flags.SorcererDefeated)) ChangeMessage3();
    }

    /// <summary>Writes the relic table's line for the counter as it stands.</summary>
    public void ChangeMessage2() => Write(Relics);

    /// <summary>Writes the victory table's line for the counter as it stands.</summary>
    public void ChangeMessage3() => Write(Victory);

    // A table without a line at the counter leaves the panel's text as it is.
    private void Write(Line[] table)
    {
        var line = Line.Of(table, num, Line.SpeaksSpanish(save!));
        if (line != null) chat!.Text = line;
    }
}
