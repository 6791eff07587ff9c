using Vardelon.Platform;

namespace Vardelon.Game.State;

/// <summary>The progress store on the object tagged "GameController": gold, potions, health, entrance, keys and the progress flags, in "/datos2.dat".</summary>
public class SaveManager : Behaviour
{
    /// <summary>Length of a fresh flag array.</summary>
    public const int FlagCount = Flags.Count;

    public TextLabel? monedasnum;
    public TextLabel? potionnum;
    public TextLabel? keynum;
    public TextLabel? keynum2;
    public TextLabel? shield;
    public TextLabel? sword;
    public TextLabel? caliz;
    public TextLabel? mask;
    public TextLabel? bow;
    public bool estoyenmenu;
    private string rutaarchivo = "";
    public bool rate;
    public int monedas;
    public int potions;
    public int health = 10;
    public int puntoguardado;
    public int keys;
    public bool[] meabrio = new bool[FlagCount];
    public bool[] meabrio2 = new bool[FlagCount];
    private Objetoguardado? objt;

    /// <summary>The record written to "/datos2.dat".</summary>
    public sealed class Objetoguardado
    {
        public int monedas;
        public bool rate;
        public int potions;
        public int health;
        public int puntoguardado;
        public int keys;
        public bool[] meabrio;
        public bool[] meabrio2;

        public Objetoguardado(bool rate, int monedas, int potions, int health, int puntoguardado, int keys, bool[] meabrio, bool[] meabrio2)
        {
            this.monedas = monedas;
            this.rate = rate;
            this.potions = potions;
            this.health = health;
            this.puntoguardado = puntoguardado;
            this.keys = keys;
            this.meabrio = meabrio;
            this.meabrio2 = meabrio2;
        }
    }

    private string Path()
    {
        if (rutaarchivo.Length == 0) rutaarchivo = SaveRecords.PathFor(Runner, SaveRecords.ProgressFile);
        return rutaarchivo;
    }

    public override void OnCreated()
    {
        rutaarchivo = SaveRecords.PathFor(Runner, SaveRecords.ProgressFile);
        if (!SaveFile.Exists(rutaarchivo))
        {
            health = 10;
            return;
        }
        if (!Cargar()) return;
        var o = objt!;
        monedas = o.monedas;
        rate = o.rate;
        potions = o.potions;
        health = o.health;
        puntoguardado = o.puntoguardado;
        keys = o.keys;
        meabrio = o.meabrio;
        if (estoyenmenu) return;
        SaveRecords.Show(monedasnum, monedas);
        SaveRecords.Show(potionnum, potions);
        SaveRecords.Show(keynum, keys);
        ShowFlagLabels();
    }

    /// <summary>Reads the file into the last record; false when it cannot be read or holds no flags.</summary>
    public bool Cargar()
    {
        var read = SaveRecords.ReadProgress(Path());
        // A record without a flag array cannot be played from: it reads as null.
        if (read == null) return false;
        objt = read;
        return true;
    }

    /// <summary>Writes every value to the file at once, then refreshes the labels.</summary>
    public void Guardar()
    {
        objt = new Objetoguardado(rate, monedas, potions, health, puntoguardado, keys, meabrio, meabrio);
        SaveRecords.Write(Path(), objt, Runner);
        monedaschek();
        Refresh();
    }

    /// <summary>Rewrites the gold, potion and flag-driven labels (not the key counter).</summary>
    public void Refresh()
    {
        if (estoyenmenu) return;
        SaveRecords.Show(monedasnum, monedas);
        SaveRecords.Show(potionnum, potions);
        ShowFlagLabels();
    }

    /// <summary>Rewrites the gold label only.</summary>
    public void monedaschek()
    {
        if (!estoyenmenu) SaveRecords.Show(monedasnum, monedas);
    }

    /// <summary>Whether a progress flag is set; an index beyond a short stored array reads as clear.</summary>
    public bool IsSet(int flag) => meabrio != null && (uint)flag < (uint)meabrio.Length && meabrio[flag];

    /// <summary>What one sword stroke costs what it strikes: 1, and 2 once the sword relic is won.</summary>
    public int StrokeDamage => IsSet(Flags.SwordRelic) ? 2 : 1;

    /// <summary>Sets or clears a progress flag, growing a stored array too short for it first; the caller saves. An index below 0 or above <see cref="Flags.Highest"/> changes nothing.</summary>
    public void SetFlag(int flag, bool value = true)
    {
        // Beyond the highest index a scene may give, growing would make every later save too large to write.
        if (flag < 0 || flag > Flags.Highest) return;
        if (meabrio == null || meabrio.Length <= flag)
        {
            var grown = new bool[Math.Max(Flags.Count, flag + 1)];
            meabrio?.CopyTo(grown, 0);
            meabrio = grown;
        }
        meabrio[flag] = value;
    }

    private void ShowFlagLabels()
    {
        if (IsSet(Flags.LastKey)) SaveRecords.ShowHeld(keynum2);
        if (IsSet(Flags.FirstKey)) SaveRecords.ShowHeld(keynum);
        if (IsSet(Flags.ShieldRelic)) SaveRecords.ShowHeld(shield);
        if (IsSet(Flags.SwordRelic)) SaveRecords.ShowHeld(sword);
        if (IsSet(Flags.ChaliceRelic)) SaveRecords.ShowHeld(caliz);
        if (IsSet(Flags.MaskRelic)) SaveRecords.ShowHeld(mask);
        if (IsSet(Flags.BowWon)) SaveRecords.ShowHeld(bow);
    }
}
