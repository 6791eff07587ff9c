using Vardelon.Platform;

namespace Vardelon.Game.State;

/// <summary>The mushroom store on the object tagged "GameController": when each mushroom was cut, in "/datos4.dat".</summary>
public class MushroomSystem : Behaviour
{
    /// <summary>Number of mushroom entries in a fresh table.</summary>
    public const int MushroomCount = 30;

    /// <summary>Whole days a cut mushroom takes to grow back.</summary>
    public const int RegrowDays = 2;

    private string rutaarchivo = "";
    public DateTime timeCurrent;
    public DateTime[] dateofharvest = new DateTime[MushroomCount];
    public int[] musrooms = new int[MushroomCount];
    private Objetoguardado3? objt;

    /// <summary>Whether a mushroom cut at one local time has grown back at another: two whole days or more.</summary>
    public static bool HasGrownBack(DateTime cutAt, DateTime now) => ClockMath.WholeDaysBetween(cutAt, now) >= RegrowDays;

    private string Path()
    {
        if (rutaarchivo.Length == 0) rutaarchivo = SaveRecords.PathFor(Runner, SaveRecords.HarvestFile);
        return rutaarchivo;
    }

    public override void OnCreated()
    {
        dateofharvest = new DateTime[MushroomCount];
        musrooms = new int[MushroomCount];
        rutaarchivo = SaveRecords.PathFor(Runner, SaveRecords.HarvestFile);
        if (SaveFile.Exists(rutaarchivo))
        {
            if (!Cargar()) return;
            dateofharvest = objt!.dateofharvest;
            // A longer stored table keeps an entry for each of its dates.
            if (dateofharvest.Length > musrooms.Length) musrooms = new int[dateofharvest.Length];
        }
        var clock = Runner.Services.Clock;
        for (int i = 0; i < dateofharvest.Length; i++)
        {
            timeCurrent = clock.Now;
            musrooms[i] = 1;
            if (HasGrownBack(dateofharvest[i], timeCurrent)) musrooms[i] = 0;
        }
    }

    /// <summary>Records that mushroom number quemush has just been cut, and saves.</summary>
    public void Savemush(int quemush)
    {
        if (quemush < 0) return;
        if (quemush >= dateofharvest.Length) Array.Resize(ref dateofharvest, quemush + 1);
        if (quemush >= musrooms.Length) Array.Resize(ref musrooms, quemush + 1);
        dateofharvest[quemush] = Runner.Services.Clock.Now;
        musrooms[quemush] = 1;
        Guardar();
    }

    /// <summary>Writes the harvest times to the file.</summary>
    public void Guardar()
    {
        objt = new Objetoguardado3(dateofharvest);
        SaveRecords.Write(Path(), objt, Runner);
    }

    /// <summary>Reads the file into the last record; false when it cannot be read or holds no dates.</summary>
    public bool Cargar()
    {
        var read = SaveRecords.ReadHarvest(Path());
        if (read == null) return false;
        objt = read;
        return true;
    }

    /// <summary>Does nothing: the table is evaluated only when a scene loads.</summary>
    public void Refresh()
    {
    }
}

/// <summary>The record written to "/datos4.dat".</summary>
public sealed class Objetoguardado3
{
    public DateTime[] dateofharvest;

    public Objetoguardado3(DateTime[] dateofharvest) => this.dateofharvest = dateofharvest;
}
