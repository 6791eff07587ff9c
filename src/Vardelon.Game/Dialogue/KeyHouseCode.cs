using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Dialogue;

/// <summary>
/// A key lying in the world: taken, it vanishes, announces itself and sets its progress flag (<see cref="keynum"/>),
/// which gates and entrances test. A key whose flag is already set goes 3 s after its scene starts.
/// </summary>
public class KeyHouseCode : Behaviour
{
    public SaveManager? save;
    public int keynum;
    public SceneObject? mensaje;
    public TextLabel? chat;
    public SceneObject? efect;

    /// <summary>How long the notice shows.</summary>
    public const float NoticeTime = 2f;

    /// <summary>How long the key's object lasts once taken, or once found taken at the start.</summary>
    public const float GoneAfter = 3f;

    public static readonly Line Notice = new("You got a key", "Obtuviste una llave");

    private readonly List<Shape> _shapes = new();

    public override void OnFirstRun()
    {
        save = FindByTag(Tags.GameController)!.Get<SaveManager>();
        if (save!.IsSet(keynum)) Destroy(Object, GoneAfter);
    }

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        Get<AudioSource>()?.Play();
        // The key vanishes at once: its own collider and its drawing go off.
        var sphere = Get<SphereCollider>();
        if (sphere != null) sphere.Enabled = false;
        Object.GetAll(_shapes);
        foreach (var s in _shapes) s.Enabled = false;
        ChangeMessage();
        mensaje!.Active = true;
        efect!.Active = true;
        save!.SetFlag(keynum);
        save.Guardar();
        CallLater(nameof(Deact), NoticeTime);
        Destroy(Object, GoneAfter);
    }

    /// <summary>Writes the notice in the player's language.</summary>
    public void ChangeMessage() => chat!.Text = Notice.In(Line.SpeaksSpanish(save!))!;

    /// <summary>Hides the notice.</summary>
    public void Deact() => mensaje!.Active = false;
}
