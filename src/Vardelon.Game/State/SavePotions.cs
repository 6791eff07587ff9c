using Vardelon.Platform;

namespace Vardelon.Game.State;

/// <summary>The inventory store on the object tagged "GameController": mushrooms, potions, arrows and magic charges, in "/datos3.dat".</summary>
public class SavePotions : Behaviour
{
    /// <summary>Length of the amounts table.</summary>
    public const int AmountCount = 20;

    public TextLabel? hongorojotxt;
    public TextLabel? hongoazultxt;
    public TextLabel? pocionrojatxt;
    public TextLabel? pocionazultxt;
    public TextLabel? arrowstext;
    private string rutaarchivo = "";
    public int hongorojo;
    public int hongoazul;
    public int pocionroja;
    public int pocionazul;
    public int arrows;
    public int[] amounts = new int[AmountCount];
    private Objetoguardado2? objt;

    private string Path()
    {
        if (rutaarchivo.Length == 0) rutaarchivo = SaveRecords.PathFor(Runner, SaveRecords.InventoryFile);
        return rutaarchivo;
    }

    public override void OnCreated()
    {
        amounts = new int[AmountCount];
        rutaarchivo = SaveRecords.PathFor(Runner, SaveRecords.InventoryFile);
        if (!SaveFile.Exists(rutaarchivo))
        {
            amounts[0] = 0;
            return;
        }
        if (!Cargar()) return;
        var o = objt!;
        hongorojo = o.hongorojo;
        hongoazul = o.hongoazul;
        pocionroja = o.pocionroja;
        pocionazul = o.pocionazul;
        amounts[0] = o.amounts[0];
        amounts[1] = o.amounts[1];
        arrows = o.amounts[1];
        SaveRecords.Show(hongorojotxt, hongorojo);
        SaveRecords.Show(hongoazultxt, hongoazul);
        SaveRecords.Show(pocionrojatxt, pocionroja);
        SaveRecords.Show(pocionazultxt, pocionazul);
        SaveRecords.Show(arrowstext, arrows);
    }

    /// <summary>Reads the file into the last record; false when it cannot be read or lacks the first two amounts.</summary>
    public bool Cargar()
    {
        var read = SaveRecords.ReadInventory(Path());
        if (read == null) return false;
        objt = read;
        return true;
    }

    /// <summary>Writes the counters and the amounts table to the file at once, then refreshes the labels.</summary>
    public void Guardar()
    {
        objt = new Objetoguardado2(hongorojo, hongoazul, pocionroja, pocionazul, amounts);
        SaveRecords.Write(Path(), objt, Runner);
        Refresh();
    }

    /// <summary>Rewrites the five labels; the arrow counter shows element 1 of the amounts.</summary>
    public void Refresh()
    {
        SaveRecords.Show(hongorojotxt, hongorojo);
        SaveRecords.Show(hongoazultxt, hongoazul);
        SaveRecords.Show(pocionrojatxt, pocionroja);
        SaveRecords.Show(pocionazultxt, pocionazul);
        if (amounts != null && amounts.Length > 1) SaveRecords.Show(arrowstext, amounts[1]);
    }
}

/// <summary>The record written to "/datos3.dat" by the inventory store.</summary>
public sealed class Objetoguardado2
{
    public int hongorojo;
    public int hongoazul;
    public int pocionroja;
    public int pocionazul;
    public int[] amounts;

    public Objetoguardado2(int hongorojo, int hongoazul, int pocionroja, int pocionazul, int[] amounts)
    {
        this.hongorojo = hongorojo;
        this.hongoazul = hongoazul;
        this.pocionroja = pocionroja;
        this.pocionazul = pocionazul;
        this.amounts = amounts;
    }
}
