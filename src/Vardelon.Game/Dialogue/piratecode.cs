using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Dialogue;

// The scene contract names this component in lower case.
#pragma warning disable CS8981
/// <summary>A speaker with one line in each language, which the scene gives.</summary>
public class piratecode : Behaviour
{
    public SceneObject? mensaje;
    public TextLabel? chat;
    public SaveManager? save;
    public string com1 = "";
    public string com2 = "";

    public override void OnFirstRun() => save = FindByTag(Tags.GameController)!.Get<SaveManager>();

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        mensaje!.Active = true;
        chat!.Text = Line.SpeaksSpanish(save!) ? com2 : com1;
    }

    public override void OnVolumeLeave(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        mensaje!.Active = false;
    }
}
#pragma warning restore CS8981
