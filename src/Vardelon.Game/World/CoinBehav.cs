using System.Numerics;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>A spinning gold coin: the player's touch adds one gold, saved at once; the coin goes 2 s later, after its sound.</summary>
public class CoinBehav : Behaviour
{
    public Vector3 rotationAngle;
    public float rotationSpeed;
    public SceneObject coin = null!;
    public AudioSource audio1 = null!;
    public SaveManager save = null!;
    private SphereCollider m_collider = null!;

    public override void OnCreated()
    {
        save = FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        audio1 = Get<AudioSource>()!;
    }

    public override void OnFirstRun()
    {
        rotationAngle = new Vector3(0, 90, 0);
        rotationSpeed = 1f;
        m_collider = Get<SphereCollider>()!;
    }

    public override void OnFrame() => Transform.Rotate(rotationAngle * rotationSpeed * Time.Delta, Space.Self);

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        save.monedas += 1;
        save.Guardar();
        coin.Active = false;
        // So the coin cannot be taken twice.
        m_collider.Enabled = !m_collider.Enabled;
        audio1.Play();
        Destruir();
    }

    /// <summary>Destroys the coin's object 2 s from now.</summary>
    public void Destruir() => Destroy(Object, 2f);
}
