using Vardelon.Game.Shell;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>
/// An entrance: the player walking in stores the build index it leads to as the entrance index, saves, and loads that
/// scene, whose spawn points put him at the matching place. With a key needed and not held, the notice shows instead.
/// Doors that are not house doors ask for an advert on every attempt.
/// </summary>
public class EntradaCode : Behaviour
{
    public SaveManager save = null!;
    public int puntoaguardar;
    public Admob admob = null!;
    public bool soycasa;
    public bool nedakey;
    public SceneObject aviso = null!;
    public int Keynum;
    public TextLabel chat = null!;

    public override void OnFirstRun()
    {
        save = FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        admob = FindByTag(Tags.Respawn)!.Get<Admob>()!;
    }

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        if (!nedakey || save.IsSet(Keynum))
        {
            // A way to a scene that is not built yet says so and stays put, leaving the saved entrance as it was.
            if (Runner.Catalog.ByIndex(puntoaguardar) == null)
            {
                chat.Text = save.IsSet(Flags.Spanish) ? "Este camino aun no esta abierto" : "This way is not open yet";
                aviso.Active = true;
                return;
            }
            save.puntoguardado = puntoaguardar;
            save.Guardar();
            Runner.LoadScene(puntoaguardar);
        }
        else
        {
            ChangeMessage();
            aviso.Active = true;
        }
        if (!soycasa) admob.GameOver();
    }

    public override void OnVolumeLeave(Collider other)
    {
        if (other.Object.Tag == Tags.Player) aviso.Active = false;
    }

    /// <summary>Writes the notice that a key is needed, in the language of the game.</summary>
    public void ChangeMessage() => chat.Text = save.IsSet(Flags.Spanish) ? "Necesitas una llave" : "You need a key";
}
