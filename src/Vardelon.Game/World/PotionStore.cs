using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>The wizard's potion shop behind the three buttons of its panel: a plain potion for gold, a red or blue one for gold and five mushrooms of its colour.</summary>
public class PotionStore : Behaviour
{
    public SaveManager? save;
    public SavePotions? savepot;
    public AudioSource? aud;
    public TextLabel? msg;

    /// <summary>What the shop says when the gold or the mushrooms fall short, in either language.</summary>
    public const string NotEnough = "You need more gold or mushrooms";

    public const int PotionPrice = 50;
    public const int ColourPrice = 100;
    public const int MushroomsNeeded = 5;

    public override void OnFirstRun()
    {
        var gc = FindByTag(Tags.GameController)!;
        save = gc.Get<SaveManager>();
        savepot = gc.Get<SavePotions>();
        aud = Get<AudioSource>();
    }

    /// <summary>A plain potion for 50 gold.</summary>
    public void Buypotion()
    {
        if (save!.monedas < PotionPrice)
        {
            msg!.Text = NotEnough;
            return;
        }
        save.monedas -= PotionPrice;
        save.potions += 1;
        save.Guardar();
        aud!.Play();
    }

    /// <summary>A red potion for 100 gold and 5 red mushrooms.</summary>
    public void BuypRedotion()
    {
        if (save!.monedas < ColourPrice || savepot!.hongorojo < MushroomsNeeded)
        {
            msg!.Text = NotEnough;
            return;
        }
        save.monedas -= ColourPrice;
        savepot.pocionroja += 1;
        savepot.hongorojo -= MushroomsNeeded;
        save.Guardar();
        savepot.Guardar();
        aud!.Play();
    }

    /// <summary>A blue potion for 100 gold and 5 blue mushrooms.</summary>
    public void BuyBluepotion()
    {
        if (save!.monedas < ColourPrice || savepot!.hongoazul < MushroomsNeeded)
        {
            msg!.Text = NotEnough;
            return;
        }
        save.monedas -= ColourPrice;
        savepot.pocionazul += 1;
        savepot.hongoazul -= MushroomsNeeded;
        save.Guardar();
        savepot.Guardar();
        aud!.Play();
    }
}
