using Vardelon.Platform;

namespace Vardelon.Game.State;

/// <summary>A second flag store with five flag arrays over "/datos3.dat"; nothing in the game calls its save.</summary>
public class Save2 : Behaviour
{
    private string rutaarchivo = "";
    public bool[] meabrio = new bool[SaveManager.FlagCount];
    public bool[] meabrio1 = new bool[SaveManager.FlagCount];
    public bool[] meabrio2 = new bool[SaveManager.FlagCount];
    public bool[] meabrio3 = new bool[SaveManager.FlagCount];
    public bool[] meabrio4 = new bool[SaveManager.FlagCount];
    private Objetoguardado? objt;

    /// <summary>The record this store writes to "/datos3.dat".</summary>
    public sealed class Objetoguardado
    {
        public bool[] meabrio;
        public bool[] meabrio1;
        public bool[] meabrio2;
        public bool[] meabrio3;
        public bool[] meabrio4;

        public Objetoguardado(bool[] meabrio, bool[] meabrio1, bool[] meabrio2, bool[] meabrio3, bool[] meabrio4)
        {
            this.meabrio = meabrio;
            this.meabrio1 = meabrio1;
            this.meabrio2 = meabrio2;
            this.meabrio3 = meabrio3;
            this.meabrio4 = meabrio4;
        }
    }

    private string Path()
    {
        if (rutaarchivo.Length == 0) rutaarchivo = SaveRecords.PathFor(Runner, SaveRecords.InventoryFile);
        return rutaarchivo;
    }

    public override void OnCreated()
    {
        rutaarchivo = SaveRecords.PathFor(Runner, SaveRecords.InventoryFile);
        if (!SaveFile.Exists(rutaarchivo)) return;
        if (!Cargar()) return;
        meabrio = objt!.meabrio;
    }

    /// <summary>Reads the file into the last record; false when it cannot be read or holds another record.</summary>
    public bool Cargar()
    {
        var read = SaveRecords.ReadFlags(Path());
        if (read == null) return false;
        objt = read;
        return true;
    }

    /// <summary>Writes the five arrays to the file.</summary>
    public void Guardar()
    {
        objt = new Objetoguardado(meabrio, meabrio1, meabrio2, meabrio3, meabrio4);
        SaveRecords.Write(Path(), objt, Runner);
    }
}
